using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.UI;

public class DrawingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// every case, theory rows included, starts with an empty screen.
    /// </summary>
    private readonly UiFixture ui = new(1920, 1080);

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Adds up triangle areas as half the cross product of two edges. The absolute value makes the
    /// winding direction irrelevant. Overlapping triangles count twice, so they would show up as
    /// too large an area. The list must hold whole triples of vertices.
    /// </summary>
    private static float Area(List<UiVertex> tris)
    {
        float a = 0;
        for (int i = 0; i < tris.Count; i += 3)
        {
            var (p, q, r) = (tris[i].Position, tris[i + 1].Position, tris[i + 2].Position);
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }

    /// <summary>
    /// Rows mix straight and radial fills. For the radial ones, 0.125 is an exact eighth, 0.4 falls
    /// between eighths, and 1 and 0 test the full and the empty image.
    /// </summary>
    public static TheoryData<FillMethod, FillOrigin, float> Fills => new()
    {
        { FillMethod.Horizontal, FillOrigin.Default, 0.3f },
        { FillMethod.Horizontal, FillOrigin.Right, 0.3f },
        { FillMethod.Vertical, FillOrigin.Top, 0.75f },
        { FillMethod.Radial360, FillOrigin.Default, 0.125f },
        { FillMethod.Radial360, FillOrigin.Default, 0.4f },
        { FillMethod.Radial360, FillOrigin.Bottom, 1f },
        { FillMethod.Radial360, FillOrigin.Left, 0f },
    };

    [Theory, MemberData(nameof(Fills))]
    public void A_filled_image_covers_its_fill_fraction_of_the_rect(FillMethod method, FillOrigin origin, float fill)
    {
        var image = UiFactory.Image(ui.Root, "Gauge", Vector4.One, Anchors.Center, Vector2.Zero, new Vector2(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = fill;
        var tris = new List<UiVertex>();
        // The rect is 200 by 100, so a full fill covers 20000. For 0.4 the product 0.4 * 8 leaves
        // a remainder, which selects the looser check of 8000 give or take 2000.
        ImageGeometry.Build(image, new Rect(0, 0, 200, 100), tris);
        // Radial fills measure angle as if the rect were square, so areas match only at eighths and quarters.
        if (method != FillMethod.Radial360 || fill * 8 % 1 == 0) Assert.Equal(20000 * fill, Area(tris), 1);
        else Assert.InRange(Area(tris), 20000 * fill - 2000, 20000 * fill + 2000);
        // Texture coordinates must follow position, with V running downwards from the top edge. A
        // partial fill thus cuts the picture off instead of squeezing it into the filled part.
        foreach (var v in tris)
        {
            Assert.InRange(v.Position.X, -0.001f, 200.001f);
            Assert.InRange(v.Position.Y, -0.001f, 100.001f);
            Assert.Equal(v.Position.X / 200, v.Uv.X, 3);
            Assert.Equal(1 - v.Position.Y / 100, v.Uv.Y, 3);
        }
    }

    /// <summary>
    /// Relies on the default origin and direction for the first half, then flips only the
    /// direction.
    /// </summary>
    [Fact]
    public void A_radial_fill_starts_at_twelve_and_sweeps_clockwise()
    {
        var image = UiFactory.Image(ui.Root, "Timer", Vector4.One, Anchors.Center, Vector2.Zero, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.25f;
        var tris = new List<UiVertex>();
        ImageGeometry.Build(image, new Rect(0, 0, 100, 100), tris);
        // A quarter clockwise from the top is the top-right quadrant.
        Assert.All(tris, v => Assert.True(v.Position.X >= 49.99f && v.Position.Y >= 49.99f));
        image.FillClockwise = false;
        // The same list is passed again. The check below holds only if Build clears it first,
        // because the earlier triangles reach right of the centre.
        ImageGeometry.Build(image, new Rect(0, 0, 100, 100), tris);
        Assert.All(tris, v => Assert.True(v.Position.X <= 50.01f && v.Position.Y >= 49.99f));
    }

    [Fact]
    public void Preserve_aspect_centres_the_texture_at_its_own_shape()
    {
        var image = UiFactory.Image(ui.Root, "Logo", Vector4.One, Anchors.Center, Vector2.Zero, new Vector2(400, 100));
        // The texture is 2 by 1 pixels at four bytes each, so its shape is twice as wide as high.
        image.Texture = new Texture("logo", 2, 1, new byte[8]);
        Assert.Equal(new Rect(0, 0, 400, 100), image.DrawnRect(new Rect(0, 0, 400, 100)));
        image.PreserveAspect = true;
        // The height of 100 is the tighter limit, giving a width of 200. The 200 units left over
        // are split evenly, hence the left edge at 100.
        Assert.Equal(new Rect(100, 0, 200, 100), image.DrawnRect(new Rect(0, 0, 400, 100)));
    }

    /// <summary>
    /// Builds an upper-left label, so lines start at (0, 0) unless a test changes the alignment.
    /// </summary>
    private Text Label(string value, Vector2 size, float fontSize = 10)
    {
        var t = UiFactory.Text(ui.Root, "Label", value, fontSize, Anchors.Center, Vector2.Zero, size, TextAnchor.UpperLeft);
        return t;
    }

    /// <summary>
    /// Cuts the laid-out lines from the text by start and length. This suits wrapped text, whose
    /// characters are those of Value; shortened text has to be read from the layout's own source
    /// instead.
    /// </summary>
    private static string[] Lines(Text t)
    {
        var layout = t.Layout;
        return layout.Lines.ToArray().Select(l => t.Value.Substring(l.Start, l.Length)).ToArray();
    }

    [Fact]
    public void Text_wraps_at_spaces_breaks_long_words_and_keeps_line_feeds()
    {
        // Lower-case letters are 0.55 em: 10 letters of size 10 fill 55 units.
        var t = Label("aaaa bbbb cccc\ndddddddddddddddd", new Vector2(55, 500));
        // The space where a line wraps belongs to neither line. The run of 16 letters is 88 units
        // wide, so it breaks after the ten that fill 55 exactly and leaves six.
        Assert.Equal(["aaaa bbbb", "cccc", "dddddddddd", "dddddd"], Lines(t));
        // With overflow allowed, the line feed is the one break that remains.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(["aaaa bbbb cccc", "dddddddddddddddd"], Lines(t));
    }

    /// <summary>
    /// Five letters are 27.5 wide and 12 high, which leaves 72.5 by 88 spare in a box of 100.
    /// Centring takes half of each, lower right takes it all, and Y counts down from the top.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> Alignments => new()
    {
        { TextAnchor.UpperLeft, 0, 0 },
        { TextAnchor.MiddleCenter, 36.25f, 44 },
        { TextAnchor.LowerRight, 72.5f, 88 },
    };

    [Theory, MemberData(nameof(Alignments))]
    public void Lines_sit_where_the_alignment_says(TextAnchor alignment, float x, float y)
    {
        var t = Label("aaaaa", new Vector2(100, 100));
        t.Alignment = alignment;
        var line = t.Layout.Lines[0];
        Assert.Equal(x, line.X, 2);
        Assert.Equal(y, line.Y, 2);
    }

    /// <summary>
    /// First searches for a size between MinSize and MaxSize, then turns that off and checks
    /// cutting by height at a fixed size.
    /// </summary>
    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_and_truncation_drops_lines()
    {
        var t = Label("aaaa aaaa aaaa aaaa", new Vector2(110, 100), fontSize: 10);
        t.BestFit = true;
        t.MinSize = 5;
        t.MaxSize = 80;
        // At 23 two words fit a line (108.1 units wide, two lines 55.2 tall); at 24 they do not,
        // and four lines of one word need 115.2 units.
        Assert.Equal(23, t.Layout.FontSize);
        Assert.Equal(2, t.Layout.Lines.Length);

        t.BestFit = false;
        // At 30 one word is 66 wide and two are 141, so the text needs four lines of 36. Only two
        // of them fit in a height of 100.
        t.FontSize = 30;
        t.VerticalOverflow = VerticalWrapMode.Truncate;
        Assert.Equal(2, t.Layout.Lines.Length);
        // Extent still measures all four lines, 144 / 36, although two were dropped.
        Assert.Equal(4, t.Layout.Extent.Y / t.Layout.LineHeight, 3);
    }

    // Default measurer: an "a" is 0.55 em wide, a dot 0.3.
    [Theory]
    [InlineData("aaaa", 100f, 20f, "aaaa")]                                // 44 wide at 20: fits as it is
    [InlineData("aaaaaaaaaaa", 100f, 16f, "aaaaaaaaaaa")]                   // 121 at 20, so it shrinks: 96.8 at 16
    [InlineData("aaaaaaaaaaaaaaaa", 100f, 12f, "aaaaaaaaaaaaa...")]         // still 105.6 at 12: cut, with the dots
    [InlineData("ab\ncd", 100f, 20f, "ab")]        // one line only
    public void The_fit_rule_shrinks_a_name_to_its_box_and_then_cuts_it_short(string value, float width, float size, string shown)
    {
        var t = Label(value, new Vector2(width, 40), fontSize: 20);
        // The argument is the smallest size allowed. In the cut case 13 letters and three dots
        // take 85.8 + 10.8 = 96.6 units at size 12, and a fourteenth letter would pass 100.
        t.ShrinkOrElide(12);
        var layout = t.Layout;
        Assert.Equal(size, layout.FontSize);
        Assert.Single(layout.Lines.ToArray());
        var line = layout.Lines[0];
        // The dots are part of the layout's source, so the shown text is read from there and not
        // from Value.
        Assert.Equal(shown, layout.Source.Substring(line.Start, line.Length));
        Assert.True(line.Width <= width + 0.001f, $"{line.Width} wide in {width}");
    }

    /// <summary>
    /// Maps in both directions. Index 2 lies after "ab", at 2 * 5.5 = 11.
    /// </summary>
    [Fact]
    public void The_caret_maps_to_and_from_character_positions()
    {
        var t = Label("ab cd", new Vector2(200, 100));
        var layout = t.Layout;
        Assert.Equal(new Vector2(0, 0), layout.CaretPosition(0));
        Assert.Equal(11, layout.CaretPosition(2).X, 3);
        // X 10 is closer to the boundary at 11 than to the one at 5.5, so it gives index 2. A
        // point far past the end gives the text length, 5.
        Assert.Equal(2, layout.IndexAt(new Vector2(10, 5)));
        Assert.Equal(5, layout.IndexAt(new Vector2(500, 5)));
    }

    /// <summary>
    /// Writes an equal value, a longer value and a new size in turn. The last two must show in the
    /// next read of Layout.
    /// </summary>
    [Fact]
    public void The_layout_is_cached_until_something_it_depends_on_changes()
    {
        var t = Label("aaaa", new Vector2(200, 100));
        var first = t.Layout.Lines[0];
        t.Value = "aaaa";
        Assert.Equal(first, t.Layout.Lines[0]);
        t.Value = "aaaaaa";
        Assert.Equal(6, t.Layout.Lines[0].Length);
        // Three letters, 16.5 units, fit in a width of 20, so the six letters now need more than
        // one line.
        t.RectTransform.SizeDelta = new Vector2(20, 100);
        Assert.True(t.Layout.Lines.Length > 1);
    }

    [Fact]
    public void A_destroyed_graphic_says_so_when_asked_for_its_rect_and_gets_no_new_one()
    {
        var label = UiFactory.Text(ui.Root, "Label", "BAY", 30, Anchors.Center, Vector2.Zero, new Vector2(200, 40));
        // The object is taken while the label is still alive, so its components can be inspected
        // after the destruction.
        var go = label.GameObject;
        ui.Host.Engine.DestroyImmediate(go);
        var error = Assert.Throws<InvalidOperationException>(() => label.RectTransform);
        Assert.Equal("The Text on 'Label' is destroyed: it has no RectTransform.", error.Message);
        // Asking for the rect must not add a fresh RectTransform to the dead object, so no live
        // component may be left on it.
        Assert.DoesNotContain(go.Components, c => !c.IsDestroyed);
    }
}
