using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Flat colours of many materials as texels of one small texture, so meshes that differ only in
/// colour can be merged and drawn in one call: each vertex's UV picks its material's colour.
/// Every colour fills a block of <see cref="Texels"/> texels and is sampled at the block's middle,
/// so filtering never reaches a neighbour.
/// </summary>
public sealed class ColourPalette
{
    public const int Texels = 4;

    private readonly List<(Material Material, Color Colour, bool Unlit, float Glossiness)> entries = new();
    private readonly Dictionary<Material, int> index = new(ReferenceEqualityComparer.Instance);
    private Texture? texture;

    /// <summary>The most colours one palette holds (a texture row of 4,096 texels).</summary>
    public const int MaxColours = 1024;

    public int Count => entries.Count;

    /// <summary>A material whose look is its flat colour alone: opaque, untextured, every channel within 0 to 1.</summary>
    public static bool Fits(Material m) =>
        m.Texture is null && m.Color.A >= 0.999f && In01(m.Color.R) && In01(m.Color.G) && In01(m.Color.B);

    private static bool In01(float v) => v >= 0f && v <= 1f;

    /// <summary>The entry of a material, added when new; -1 when the palette is full.</summary>
    public int IndexOf(Material m)
    {
        if (index.TryGetValue(m, out int i)) return i;
        if (entries.Count >= MaxColours) return -1;
        index[m] = i = entries.Count;
        entries.Add((m, m.Color, m.Unlit, m.Glossiness));
        return i;
    }

    /// <summary>Where a vertex samples entry <paramref name="i"/>.</summary>
    public Vector2 UvOf(int i) => new((i * Texels + Texels / 2f) / (Math.Max(1, entries.Count) * Texels), 0.5f);

    /// <summary>The texture, made once every entry is in (UVs depend on the final count).</summary>
    public Texture Texture => texture ??= new Texture("Palette", Math.Max(1, entries.Count) * Texels, 1, Pixels());

    /// <summary>
    /// Takes the colours the materials have now into the texture. False when a material no
    /// longer fits (it took a texture or transparency) or its lighting changed: the merged
    /// meshes must be rebuilt.
    /// </summary>
    public bool Refresh()
    {
        bool changed = false;
        for (int i = 0; i < entries.Count; i++)
        {
            var (m, colour, unlit, glossiness) = entries[i];
            if (!Fits(m) || m.Unlit != unlit || m.Glossiness != glossiness) return false;
            if (m.Color == colour) continue;
            entries[i] = (m, m.Color, unlit, glossiness);
            changed = true;
        }
        if (changed && texture is not null)
        {
            Write(texture.Pixels);
            texture.MarkChanged();
        }
        return true;
    }

    private byte[] Pixels()
    {
        var pixels = new byte[Math.Max(1, entries.Count) * Texels * 4];
        Write(pixels);
        return pixels;
    }

    private void Write(byte[] pixels)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var c = entries[i].Colour;
            for (int t = 0; t < Texels; t++)
            {
                int p = (i * Texels + t) * 4;
                pixels[p] = Byte(c.R);
                pixels[p + 1] = Byte(c.G);
                pixels[p + 2] = Byte(c.B);
                pixels[p + 3] = 255;
            }
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
