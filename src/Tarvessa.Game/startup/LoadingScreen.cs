using System.Collections;
using Tarvessa.Platform;

namespace Tarvessa.Game.Startup;

/// <summary>
/// Slides the bus and the driver into place each time the loading screen shows. Their X is in
/// the loading canvas's own space, centred on the screen.
/// </summary>
public sealed class LoadingScreen : Component
{
    public RectTransform? Truck;
    public RectTransform? Driver;
    public Ease ease = Ease.OutBack;

    protected override void OnEnable() => StartRoutine(GameIntro());

    protected override void Start() => SlideTruck();

    private IEnumerator GameIntro()
    {
        SlideTruck();
        yield return new WaitForSeconds(0.25f);
        if (Driver.IsAlive()) Driver.TweenAnchorPosX(145f, 0.5f).SetEase(ease);
    }

    private void SlideTruck()
    {
        if (Truck.IsAlive()) Truck.TweenAnchorPosX(-145f, 0.5f).SetEase(ease);
    }
}
