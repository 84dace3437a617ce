using System.Collections;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// The city loop: drive to the pickup stop and stand in its four zones for 2 s, the passengers
/// board, drive to the drop-off stop and stand in its four zones for 2 s, then a new group waits
/// at the pickup stop. No money, no results, no save point.
/// </summary>
public sealed class GameManagerCity : Component
{
    public const float StopDwell = 2f;

    public bool[] pickupTriggers = new bool[4];
    public bool[] parkingTriggers = new bool[4];
    public MeshRenderer? pickupMarkerRenderer;
    public MeshRenderer? parkingMarkerRenderer;
    public MeshRenderer? parkingRendererHover;
    public List<Color> ParkingRendererColor = new();
    public bool isParked;
    public bool isPassengerPickedUp;
    public GameObject? PlayerControls;
    public GameObject? SpeedoMeter;
    public GameObject? PickupMarker;
    public GameObject? ParkingMarker;
    public NpcManagerCity? NpcManagerCity;

    private Routine? dwell;
    private bool dwellForPickup;

    protected override void Update()
    {
        bool pickupPhase = !isPassengerPickedUp;
        var flags = pickupPhase ? pickupTriggers : parkingTriggers;
        var marker = pickupPhase ? pickupMarkerRenderer : parkingMarkerRenderer;
        if (flags.Length > 0 && flags.All(f => f))
        {
            // A dwell started for the other stop does not count for this one.
            if (dwell is not null && dwellForPickup != pickupPhase) CancelDwell();
            if (dwell is null)
            {
                dwellForPickup = pickupPhase;
                dwell = StartRoutine(Dwell(pickupPhase));
            }
            isParked = true;
            Tint(marker, GameManager.Parked);
        }
        else
        {
            CancelDwell();
            isParked = false;
            Tint(marker, GameManager.NotParked);
        }
    }

    private void CancelDwell()
    {
        if (dwell is null) return;
        StopRoutine(dwell);
        dwell = null;
    }

    private static void Tint(MeshRenderer? renderer, Color color)
    {
        if (!renderer.IsAlive()) return;
        var m = renderer.Material;
        if (m is not null && m.Color != color) m.Color = color;
    }

    private IEnumerator Dwell(bool pickup)
    {
        yield return new WaitForSeconds(StopDwell);
        dwell = null;
        if (pickup) PickupReached();
        else DropOffReached();
    }

    private void PickupReached()
    {
        if (isPassengerPickedUp) return;
        Log.Info("pickup the passengers");
        isPassengerPickedUp = true;
        PlayerControls.SetShown(false);
        SpeedoMeter.SetShown(false);
        // Nobody left to board (a resumed start, no templates): the controls would never come back.
        if (!NpcManagerCity.IsAlive() || NpcManagerCity.NothingToBoard)
        {
            PassengersPickupSuccess();
            return;
        }
        NpcManagerCity.InitializeNpcActions();
    }

    public void PassengersPickupSuccess()
    {
        if (Notifier.notifier.IsAlive()) Notifier.notifier.ShowNotifier(Notifier.GoToDestination);
        Array.Fill(pickupTriggers, false);
        PickupMarker.SetShown(false);
        ParkingMarker.SetShown(true);
        PlayerControls.SetShown(true);
        SpeedoMeter.SetShown(true);
    }

    private void DropOffReached()
    {
        if (!isPassengerPickedUp) return;
        Log.Info("Passenger dropoff success");
        Array.Fill(parkingTriggers, false);
        isPassengerPickedUp = false;
        // The loop goes on: the passengers get off, a new group waits at the pickup stop.
        ParkingMarker.SetShown(false);
        PickupMarker.SetShown(true);
        if (NpcManagerCity.IsAlive()) NpcManagerCity.NextGroup();
    }

}
