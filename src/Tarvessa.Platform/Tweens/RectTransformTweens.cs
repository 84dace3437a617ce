using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Tweens of a UI <see cref="RectTransform"/>'s layout; each dies with the rect. Its scale and
/// rotation are its object's <see cref="Transform"/>: tween those with <see cref="TransformTweens"/>.
/// </summary>
public static class RectTransformTweens
{
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.Track(rect, TweenChannels.Anchor,
            new Vector2Tween(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration), nameof(TweenAnchorPos));

    public static Tween TweenAnchorPosX(this RectTransform rect, float end, float duration) =>
        Tweens.Track(rect, TweenChannels.AnchorX,
            new FloatTween(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, end, duration), nameof(TweenAnchorPosX));

    public static Tween TweenAnchorPosY(this RectTransform rect, float end, float duration) =>
        Tweens.Track(rect, TweenChannels.AnchorY,
            new FloatTween(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, end, duration), nameof(TweenAnchorPosY));

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.Track(rect, TweenChannels.Size,
            new Vector2Tween(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration), nameof(TweenSizeDelta));
}
