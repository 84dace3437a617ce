namespace Tarvessa.Platform;

/// <summary>Where <see cref="AtlasPacker"/> put each rectangle, and the atlas size that holds them all.</summary>
public sealed record AtlasLayout(int Width, int Height, (int X, int Y)[] Positions);

/// <summary>
/// Packs rectangles (a font's glyphs) into one atlas no bigger than they need: shelves of the
/// tallest first across a width near the square root of their area, the height cut at the last
/// shelf. A power-of-two atlas can be twice that, and the software renderer keeps every texel
/// in the process's memory. Each rectangle has <c>padding</c> clear texels round it, so
/// filtering at its edge never reaches a neighbour; an empty one still gets a clear cell.
/// </summary>
public static class AtlasPacker
{
    public static AtlasLayout Pack(ReadOnlySpan<(int Width, int Height)> sizes, int padding)
    {
        padding = Math.Max(0, padding);
        int n = sizes.Length;
        var cells = new (int W, int H)[n];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < n; i++)
        {
            cells[i] = (Math.Max(1, sizes[i].Width) + 2 * padding, Math.Max(1, sizes[i].Height) + 2 * padding);
            area += (long)cells[i].W * cells[i].H;
            widest = Math.Max(widest, cells[i].W);
        }
        // Rows of four bytes whatever the texel size: the upload's default alignment.
        int width = RoundUp(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))), 4);

        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        // Tallest first, so a shelf wastes little above its shorter cells; ties keep their order.
        Array.Sort(order, (a, b) => cells[b].H != cells[a].H ? cells[b].H.CompareTo(cells[a].H) : a.CompareTo(b));

        var positions = new (int X, int Y)[n];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            if (x + cells[i].W > width)
            {
                y += shelf;
                x = shelf = 0;
            }
            positions[i] = (x + padding, y + padding);
            x += cells[i].W;
            shelf = Math.Max(shelf, cells[i].H);
        }
        return new AtlasLayout(width, Math.Max(1, y + shelf), positions);
    }

    private static int RoundUp(int value, int step) => (value + step - 1) / step * step;
}
