using System.Collections;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// The cargo bay: when the trailer has stood in all four corners for 3 s of game time, the screen
/// fades to black, the load goes on the trailer (shown, and the trailer made heavy), the way goes on
/// to the next waypoint and the trailer HUD takes its loaded form, and the screen fades back. The fade
/// and its waits run in real time. Loading happens once.
/// </summary>
public sealed class PickupMission : Component
{
    public const float LoadingDwell = 3f;
    public const float LoadedMass = 13500f;

    public GameObject? wayPointCurr;
    public GameObject? wayPoint;
    public GameObject? FadeScreen;
    public GameObject? TrailerUI;
    public GameObject? FinalTrailerUI;
    public GameObject? Cargo;
    public GameManager? manager;
    public bool t1, t2, t3, t4;
    public MeshRenderer? ParkingRenderer;
    public bool isParked;
    public bool isCargoLoaded;
    public TrailerController? trailerController;

    private Routine? loading;

    protected override void Start() => Tint(GameManager.NotParked);

    protected override void Update()
    {
        if (isParked) return;
        if (t1 && t2 && t3 && t4)
        {
            loading ??= StartRoutine(Loading());
            isCargoLoaded = true;
            Tint(GameManager.Parked);
        }
        else
        {
            if (loading is not null)
            {
                StopRoutine(loading);
                loading = null;
            }
            isCargoLoaded = false;
            Tint(GameManager.NotParked);
        }
    }

    private void Tint(Color color)
    {
        if (!ParkingRenderer.IsAlive()) return;
        var m = ParkingRenderer.Material;
        if (m is not null && m.Color != color) m.Color = color;
    }

    private IEnumerator Loading()
    {
        yield return new WaitForSeconds(LoadingDwell);
        loading = null;
        if (isParked || !isCargoLoaded) yield break;
        isParked = true;
        var fade = FadeScreen.IsAlive() ? FadeScreen.GetComponent<Image>() : null;
        FadeScreen.SetShown(true);
        fade?.TweenFade(1f, 1.5f).SetUpdate(true);
        yield return new WaitForSecondsRealtime(2.5f);

        wayPointCurr.SetShown(false);
        wayPoint.SetShown(true);
        Cargo.SetShown(true);
        TrailerUI.SetShown(false);
        FinalTrailerUI.SetShown(true);
        if (trailerController.IsAlive() && trailerController.Rigidbody is { } body) body.Mass = LoadedMass;
        yield return new WaitForSecondsRealtime(3f);

        fade?.TweenFade(0f, 1.5f).SetUpdate(true);
        yield return new WaitForSecondsRealtime(3f);
        FadeScreen.SetShown(false);
    }

}
