using System.Collections;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// The city stop's passengers: one per template, waiting from the start; they walk to the bus
/// once it has stood at the pickup stop and its door is open, and the last one aboard hands back
/// to the city manager. The door button is never locked.
/// </summary>
public sealed class NpcManagerCity : Component
{
    public Prefab[] npcPrefab = [];
    public Transform[] spawnPoints = [];
    public List<NPCController> NPC = new();
    public GameObject? target;
    public int TotalPassengers;
    public bool isPassengerSeated;
    public bool isDoorOpened;
    public bool isBusParked;
    public bool isEngineStart;
    public GameManagerCity? gameManagerCity;

    /// <summary>The boarding zone of the bus, to clear its seated figures when a trip ends.</summary>
    public NpcActionsCity? boardingZone;

    private static Notifier? Prompts => Notifier.notifier.IsAlive() ? Notifier.notifier : null;

    /// <summary>Nobody can board: the run started seated, or there are no passengers to spawn.</summary>
    public bool NothingToBoard => isPassengerSeated || npcPrefab.Length == 0;

    protected override void Start()
    {
        if (Prefs.GetInt(Keys.Checkpoint) == KeyFlags.Done)
        {
            isPassengerSeated = true;
            return;
        }
        Spawn();
    }

    private void Spawn()
    {
        for (int i = 0; i < npcPrefab.Length; i++)
        {
            var point = i < spawnPoints.Length ? spawnPoints[i] : null;
            var go = npcPrefab[i].Instantiate(parent: point);
            var passenger = go.GetComponent<NPCController>();
            if (passenger is null) continue;
            passenger.isCityArea = true;
            NPC.Add(passenger);
            passenger.npcManagerCity = this;
            passenger.target = target;
        }
    }

    /// <summary>True when the door is open and the bus counts as parked at the pickup stop.</summary>
    public bool isBusParkedSuccess() => isDoorOpened && isBusParked;

    public IEnumerator Initialize()
    {
        yield return new WaitForSeconds(1f);
        if (!isDoorOpened) Prompts?.ShowNotifier(Notifier.OpenDoor);
        isBusParked = true;
    }

    public void InitializeNpcActions() => StartRoutine(Initialize());

    /// <summary>The door button, after the door itself took the press.</summary>
    public void NpcAction()
    {
        if (isPassengerSeated) return;
        if (isDoorOpened)
        {
            Prompts?.CloseNotifier(Notifier.WaitForPassengers);
            Prompts?.ShowNotifier(Notifier.OpenDoor);
        }
        else
        {
            StartRoutine(BoardingPrompt());
        }
        isDoorOpened = !isDoorOpened;
    }

    private IEnumerator BoardingPrompt()
    {
        yield return new WaitForSecondsRealtime(0.25f);
        Prompts?.CloseNotifier(Notifier.OpenDoor);
        yield return new WaitForSecondsRealtime(0.5f);
        Prompts?.ShowNotifier(Notifier.WaitForPassengers);
    }

    public void PassengerSeated()
    {
        TotalPassengers++;
        if (TotalPassengers != npcPrefab.Length) return;
        Prompts?.CloseNotifier(Notifier.OpenDoor);
        Prompts?.CloseNotifier(Notifier.WaitForPassengers);
        isPassengerSeated = true;
        if (gameManagerCity.IsAlive()) gameManagerCity.PassengersPickupSuccess();
    }

    public void EngineStarted()
    {
        if (isEngineStart) return;
        Prompts?.CloseNotifier(Notifier.StartEngine);
        isEngineStart = true;
    }

    /// <summary>
    /// After a drop-off: the passengers aboard get off and a new group waits at the pickup stop.
    /// The door keeps the state it has.
    /// </summary>
    public void NextGroup()
    {
        foreach (var p in NPC)
            if (p.IsAlive()) Objects.Destroy(p.GameObject);
        NPC.Clear();
        if (boardingZone.IsAlive()) boardingZone.ClearSeats();
        TotalPassengers = 0;
        isPassengerSeated = false;
        isBusParked = false;
        Spawn();
    }
}
