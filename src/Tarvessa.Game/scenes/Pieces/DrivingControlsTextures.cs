using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>Pictures of the driving controls, drawn in code.</summary>
public static class DrivingControlsTextures
{
    private static Texture? wheel;

    /// <summary>A steering wheel seen from the seat: rim, hub and three spokes on a clear background.</summary>
    public static Texture Wheel => LazyInitializer.EnsureInitialized(ref wheel, static () => DrawWheel(128));

    private static Texture DrawWheel(int size)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                bool rim = r is > 0.82f and < 1f;
                bool hub = r < 0.22f;
                // Spokes left, right and down (y grows downwards in the picture).
                bool spoke = r < 0.85f && ((MathF.Abs(dy) < size * 0.045f && MathF.Abs(dx) > 0) || (dy > 0 && MathF.Abs(dx) < size * 0.045f));
                bool marker = rim && dy < 0 && MathF.Abs(dx) < size * 0.04f;
                int i = (y * size + x) * 4;
                if (marker) Set(px, i, 230, 60, 40, 255);
                else if (rim || hub || spoke) Set(px, i, 30, 32, 36, 235);
                else Set(px, i, 0, 0, 0, 0);
            }
        return new Texture("SteeringWheel", size, size, px);
    }

    private static void Set(byte[] px, int i, byte r, byte g, byte b, byte a)
    {
        px[i] = r;
        px[i + 1] = g;
        px[i + 2] = b;
        px[i + 3] = a;
    }
}
