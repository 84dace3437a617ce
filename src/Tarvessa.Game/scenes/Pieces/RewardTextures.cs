using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>Pictures of the reward screens, drawn in code.</summary>
public static class RewardTextures
{
    private static readonly (byte r, byte g, byte b)[] SectorColours =
    [
        (232, 76, 61), (241, 196, 15), (46, 204, 113), (52, 152, 219), (155, 89, 182), (230, 126, 34), (26, 188, 156), (236, 100, 165),
    ];

    private static Texture? pointer, disc;

    /// <summary>
    /// The wheel of <paramref name="sectors"/> coloured sectors with a rim and a hub. Sector i is
    /// centred (i + 1) sector widths clockwise from the top, where the wheel's turn brings it under the pointer.
    /// </summary>
    public static Texture Wheel(int sectors, int size = 384)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) / 2f, step = 360f / sectors;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy) / c;
                int i = (y * size + x) * 4;
                if (r > 1f) { Set(px, i, 0, 0, 0, 0); continue; }
                if (r > 0.93f) { Set(px, i, 250, 214, 90, 255); continue; }
                if (r < 0.16f) { Set(px, i, 40, 44, 52, 255); continue; }
                // Clockwise from the top; y grows downwards in the picture.
                float phi = MathF.Atan2(dx, -dy) * 180f / MathF.PI;
                if (phi < 0) phi += 360f;
                float u = phi / step - 0.5f;
                int sector = ((int)MathF.Floor(u) % sectors + sectors) % sectors;
                float edge = MathF.Abs(u - MathF.Round(u)) * step * r * c * MathF.PI / 180f;
                var (cr, cg, cb) = SectorColours[sector % SectorColours.Length];
                if (edge < 1.5f) Set(px, i, 255, 255, 255, 255);
                else Set(px, i, cr, cg, cb, 255);
            }
        return new Texture("FortuneWheel" + sectors, size, size, px);
    }

    /// <summary>A round disc, for coins and hubs.</summary>
    public static Texture Disc => LazyInitializer.EnsureInitialized(ref disc, static () => DrawDisc(64));

    /// <summary>A downward arrow that points at the wheel's top.</summary>
    public static Texture Pointer => LazyInitializer.EnsureInitialized(ref pointer, static () => DrawPointer(64));

    private static Texture DrawDisc(int size)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                Set(px, (y * size + x) * 4, 255, 255, 255, r <= 1f ? (byte)255 : (byte)0);
            }
        return new Texture("Disc", size, size, px);
    }

    private static Texture DrawPointer(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float half = (size - y) / 2f;
                bool inside = MathF.Abs(x - size / 2f) <= half;
                Set(px, (y * size + x) * 4, 255, 255, 255, inside ? (byte)255 : (byte)0);
            }
        return new Texture("Pointer", size, size, px);
    }

    private static void Set(byte[] px, int i, byte r, byte g, byte b, byte a)
    {
        px[i] = r;
        px[i + 1] = g;
        px[i + 2] = b;
        px[i + 3] = a;
    }
}
