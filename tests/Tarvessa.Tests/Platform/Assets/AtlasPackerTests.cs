using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Assets;

/// <summary>The glyph atlas packing: every glyph inside, clear of its neighbours, and the atlas no bigger than the glyphs need.</summary>
public sealed class AtlasPackerTests
{
    // Glyph boxes as a font at that pixel size gives them: most about half as wide as tall, a few
    // blank (the spaces), a few wide (the dashes, the W).
    private static (int, int)[] Glyphs(int pixels, int count, int seed)
    {
        var random = new Random(seed);
        var sizes = new (int, int)[count];
        for (int i = 0; i < count; i++)
            sizes[i] = i % 50 == 0 ? (0, 0) : (random.Next(1, pixels), random.Next(pixels / 4, pixels + pixels / 4));
        return sizes;
    }

    public static TheoryData<string, (int, int)[], int> Sets => new()
    {
        { "a small font", Glyphs(12, 337, 1), 2 },
        { "a title font", Glyphs(128, 337, 2), 2 },
        { "no padding", Glyphs(40, 337, 3), 0 },
        { "one glyph wider than the rest together", [(3000, 10), (5, 5), (5, 5)], 2 },
        { "nothing but blanks", [(0, 0), (0, 0), (0, 0)], 4 },
        { "one glyph", [(7, 9)], 1 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_glyph_lies_inside_with_its_padding_clear_of_every_other(string what, (int, int)[] sizes, int padding)
    {
        var atlas = AtlasPacker.Pack(sizes, padding);

        Assert.Equal(sizes.Length, atlas.Positions.Length);
        Assert.True(atlas.Width % 4 == 0, $"{what}: a row of {atlas.Width} texels");
        var cells = new (int X0, int Y0, int X1, int Y1)[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            var (x, y) = atlas.Positions[i];
            var (w, h) = sizes[i];
            // A blank glyph still gets a texel of its own, clear like the rest.
            cells[i] = (x - padding, y - padding, x + Math.Max(1, w) + padding, y + Math.Max(1, h) + padding);
            Assert.True(cells[i].X0 >= 0 && cells[i].Y0 >= 0 && cells[i].X1 <= atlas.Width && cells[i].Y1 <= atlas.Height,
                $"{what}: glyph {i} at {x},{y} ({w}x{h}) outside {atlas.Width}x{atlas.Height}");
        }
        for (int i = 0; i < cells.Length; i++)
            for (int j = i + 1; j < cells.Length; j++)
            {
                var a = cells[i];
                var b = cells[j];
                bool apart = a.X1 <= b.X0 || b.X1 <= a.X0 || a.Y1 <= b.Y0 || b.Y1 <= a.Y0;
                Assert.True(apart, $"{what}: glyphs {i} and {j} (with padding) overlap");
            }
    }

    [Theory]
    [InlineData(12, 11)]
    [InlineData(24, 12)]
    [InlineData(64, 13)]
    [InlineData(128, 14)]
    public void A_font_s_atlas_is_little_bigger_than_its_glyphs(int pixels, int seed)
    {
        const int padding = 2;
        var sizes = Glyphs(pixels, 337, seed);
        var atlas = AtlasPacker.Pack(sizes, padding);

        long needed = sizes.Sum(s => (long)(Math.Max(1, s.Item1) + 2 * padding) * (Math.Max(1, s.Item2) + 2 * padding));
        double used = (double)atlas.Width * atlas.Height / needed;
        // A power-of-two atlas is up to twice what the glyphs need.
        Assert.True(used < 1.2, $"{pixels} px: {atlas.Width}x{atlas.Height} is {used:0.00} times the glyphs' area");
        Assert.True(atlas.Height < atlas.Width * 1.5 && atlas.Width < atlas.Height * 1.5, $"{pixels} px: {atlas.Width}x{atlas.Height} is not near square");
    }
}
