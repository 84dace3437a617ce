using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Sizes a canvas for the window. By default the canvas is laid out at 1920x1080 and scaled to
/// the window with width and height weighted equally (a landscape phone game's canvas): the
/// scale is the geometric mean of the width and height ratios, so a window of another shape
/// gains room on one axis and loses it on the other.
/// </summary>
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode ScaleMode { get; set { if (!EqualityComparer<CanvasScaleMode>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set { if (!EqualityComparer<Vector2>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = new(1920, 1080);

    /// <summary>0 fits the width, 1 the height, values between blend them.</summary>
    public float MatchWidthOrHeight { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = 0.5f;

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = 1f;

    /// <summary>Pixels per canvas unit for a window of that size.</summary>
    public float Evaluate(int screenWidth, int screenHeight)
    {
        float scale;
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) scale = ScaleFactor;
        else if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) scale = 1f;
        else
        {
            float match = MathUtil.Clamp01(MatchWidthOrHeight);
            float logW = MathF.Log2(screenWidth / ReferenceResolution.X);
            float logH = MathF.Log2(screenHeight / ReferenceResolution.Y);
            scale = MathF.Pow(2f, MathUtil.Lerp(logW, logH, match));
        }
        return float.IsFinite(scale) && scale > 1e-4f ? scale : 1f;
    }
}
