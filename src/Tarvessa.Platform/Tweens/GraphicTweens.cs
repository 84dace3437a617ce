using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>Colour and fade tweens of UI graphics; each dies with the graphic.</summary>
public static class GraphicTweens
{
    /// <summary>To an RGBA colour (alpha included).</summary>
    public static Tween TweenColor(this Graphic graphic, Vector4 end, float duration) =>
        Tweens.Track(graphic, TweenChannels.Color,
            new Vector4Tween(() => graphic.Color, c => graphic.Color = c, end, duration), nameof(TweenColor));

    /// <summary>To an alpha, leaving the colour.</summary>
    public static Tween TweenFade(this Graphic graphic, float endAlpha, float duration) =>
        Tweens.Track(graphic, TweenChannels.Alpha,
            new FloatTween(() => graphic.Alpha, a => graphic.Alpha = a, endAlpha, duration), nameof(TweenFade));
}
