namespace Tarvessa.Platform;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels, whatever the window size.</summary>
    ConstantPixelSize,
    /// <summary>The reference resolution is fitted to the window, matching width and height as weighted.</summary>
    ScaleWithScreenSize,
}
