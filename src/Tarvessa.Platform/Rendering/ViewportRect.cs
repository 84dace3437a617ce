namespace Tarvessa.Platform;

/// <summary>Part of the screen a camera draws into, 0 to 1 from the bottom-left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);

    public bool IsFull => X <= 0 && Y <= 0 && X + Width >= 1 && Y + Height >= 1;

    /// <summary>The rect clipped to the screen, in whole pixels.</summary>
    public PixelRect ToPixels(int screenWidth, int screenHeight)
    {
        float x0 = Math.Clamp(X, 0, 1), y0 = Math.Clamp(Y, 0, 1);
        float x1 = Math.Clamp(X + Width, 0, 1), y1 = Math.Clamp(Y + Height, 0, 1);
        int px = (int)MathF.Round(x0 * screenWidth), py = (int)MathF.Round(y0 * screenHeight);
        return new PixelRect(px, py,
            Math.Max(0, (int)MathF.Round(x1 * screenWidth) - px),
            Math.Max(0, (int)MathF.Round(y1 * screenHeight) - py));
    }
}
