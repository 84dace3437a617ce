namespace Tarvessa.Platform;

/// <summary>A rectangle of screen pixels, X and Y from the bottom-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public float Aspect => Height > 0 ? (float)Width / Height : 1f;
}
