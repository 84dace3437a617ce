
namespace Tarvessa.Platform;

/// <summary>Fades of a UI <see cref="CanvasGroup"/>; each dies with the group.</summary>
public static class CanvasGroupTweens
{
    public static Tween TweenFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.Track(group, TweenChannels.Alpha,
            new FloatTween(() => group.Alpha, a => group.Alpha = a, endAlpha, duration), nameof(TweenFade));
}
