/*
 * Starts one routine on Start that, after timed waits, slides each live shine to X 500.
 */
using System.Collections;
using Tarvessa.Platform;

namespace Tarvessa.Game.Startup;

/// <summary>Sweeps two shines across the start-up splash.</summary>
public sealed class SplashScreen : Component
{
    public RectTransform? Shine1;
    public RectTransform? Shine2;

    protected override void Start() => StartRoutine(GameIntro());

    private IEnumerator GameIntro()
    {
        yield return new WaitForSeconds(1f);
        if (Shine1.IsAlive()) Shine1.TweenAnchorPosX(500f, 2f).SetEase(Ease.InCirc);
        // Shorter than the first 2 s tween, so the second sweep starts about 0.4 s before it ends.
        yield return new WaitForSeconds(1.6f);
        if (Shine2.IsAlive()) Shine2.TweenAnchorPosX(500f, 1f).SetEase(Ease.InCirc);
    }
}
