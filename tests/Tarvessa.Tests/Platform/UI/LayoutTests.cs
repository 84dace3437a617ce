/*
 * Checks how layout groups and the size fitter place and size rects, by reading back the resulting
 * bounds. Each test opens its own UiFixture at 1920x1080, where the canvas scale is 1, so screen
 * pixels and canvas units are the same number. It then adds a group or fitter, sets it up, gives
 * it children and calls Canvas.ForceUpdateCanvases before reading positions. Screen Y grows
 * upwards, so distances from the top are taken as the group's YMax minus the child's.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.UI;

public class LayoutTests
{
    /// <summary>
    /// The children start centred on the parent and on top of each other, so a child that a layout
    /// group leaves alone can be told apart by its unchanged place.
    /// </summary>
    private static List<RectTransform> Children(Transform parent, int count, Vector2 size)
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < count; i++) list.Add(UiFactory.Rect(parent, $"C{i}", Anchors.Center, Vector2.Zero, size));
        return list;
    }

    // Left edge and width of each child, from the left of the group, in canvas units.
    private static (float x, float w)[] Columns(RectTransform group, List<RectTransform> children)
    {
        // Layout has to run before any bounds are read; the bounds are then made relative to the
        // group's left edge, so the expected numbers do not depend on where the group sits in the
        // window.
        Canvas.ForceUpdateCanvases();
        float left = group.ScreenBounds.XMin;
        return children.Select(c => (MathF.Round(c.ScreenBounds.XMin - left, 2), MathF.Round(c.ScreenBounds.Width, 2))).ToArray();
    }

    /// <summary>
    /// Columns are alignment, control width, force expand width, left edges, widths. The inner
    /// width is 1000 - 20 - 30 = 950 and the children with two gaps take 450 + 20 = 470, leaving
    /// 480 spare. Left alignment starts at 20, centre at 20 + 240 = 260, right at 20 + 480 = 500.
    /// With expansion each slot gains 160, so the slots start at 20, 290 and 610, and a centred
    /// child sits 80 further in.
    /// </summary>
    public static TheoryData<TextAnchor, bool, bool, float[], float[]> HorizontalCases => new()
    {
        // Own sizes 100, 150, 200 in a 1000-wide group, padding left 20 right 30, spacing 10.
        { TextAnchor.UpperLeft, false, false, [20, 130, 290], [100, 150, 200] },
        { TextAnchor.MiddleCenter, false, false, [260, 370, 530], [100, 150, 200] },
        { TextAnchor.UpperRight, false, false, [500, 610, 770], [100, 150, 200] },
        // Expanding slots share the 480 spare units; children keep their size, centred in their slot.
        { TextAnchor.MiddleCenter, false, true, [100, 370, 690], [100, 150, 200] },
        // Controlled and expanded: the children take the slots.
        { TextAnchor.UpperLeft, true, true, [20, 290, 610], [260, 310, 360] },
    };

    [Theory, MemberData(nameof(HorizontalCases))]
    public void A_horizontal_group_lines_children_up_by_padding_spacing_and_alignment(
        TextAnchor alignment, bool control, bool expand, float[] xs, float[] widths)
    {
        using var ui = new UiFixture(1920, 1080);
        var row = UiFactory.Rect(ui.Root, "Row", Anchors.Center, Vector2.Zero, new Vector2(1000, 200));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(20, 30, 5, 5);
        group.Spacing = 10;
        group.ChildAlignment = alignment;
        group.ChildControlWidth = control;
        group.ChildForceExpandWidth = expand;
        var kids = new List<RectTransform>();
        float[] own = [100, 150, 200];
        for (int i = 0; i < 3; i++)
        {
            var c = UiFactory.Rect(row.Transform, $"C{i}", Anchors.Center, Vector2.Zero, new Vector2(own[i], 50));
            // Controlled children take their preferred width, here the same as their own.
            c.GameObject.AddComponent<LayoutElement>().PreferredWidth = own[i];
            kids.Add(c);
        }
        // Columns runs the layout pass itself, so the group and its children must be fully set up
        // by this point.
        var got = Columns(row, kids);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(xs[i], got[i].x, 1);
            Assert.Equal(widths[i], got[i].w, 1);
        }
    }

    [Fact]
    public void A_vertical_group_stacks_from_the_top_and_skips_inactive_and_ignored_children()
    {
        using var ui = new UiFixture(1920, 1080);
        var column = UiFactory.Rect(ui.Root, "Column", Anchors.Center, Vector2.Zero, new Vector2(400, 1000));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10);
        group.Spacing = 5;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        var kids = Children(column.Transform, 4, new Vector2(50, 100));
        // Child 1 is inactive and child 2 is ignored, so only children 0 and 3 take up room in the
        // stack, and just one gap of 5 lies between them.
        kids[1].GameObject.SetActive(false);
        kids[2].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        Canvas.ForceUpdateCanvases();

        float top = column.ScreenBounds.YMax;
        // Child 0 starts at the top padding of 10. Child 3 follows at 10 + 100 + 5 = 115; had
        // either skipped child kept its slot, it would lie at 220 or lower.
        Assert.Equal(10, top - kids[0].ScreenBounds.YMax, 2);
        Assert.Equal(115, top - kids[3].ScreenBounds.YMax, 2);
        // The width is controlled and expanded, giving 400 - 2 x 10 = 380, while the height is not
        // controlled and stays at the child's own 100.
        Assert.Equal(380, kids[0].ScreenBounds.Width, 2);
        Assert.Equal(100, kids[3].ScreenBounds.Height, 2);
        // The ignored child keeps the centred place it was created with.
        Assert.Equal(column.ScreenBounds.Center, kids[2].ScreenBounds.Center);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_and_a_fitter_grows_its_rect_to_them()
    {
        using var ui = new UiFixture(1920, 1080);
        // The height of 10 is deliberately far too small for the cells, so the height of 330
        // checked below can only come from the fitter.
        var grid = UiFactory.Rect(ui.Root, "Grid", Anchors.TopLeft, Vector2.Zero, new Vector2(1000, 10));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(200, 100);
        layout.Spacing = new Vector2(20, 10);
        layout.Padding = new Padding(5);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // Seven cells in three columns make rows of 3, 3 and 1. Their own size of 10x10 is
        // replaced by the cell size.
        var cells = Children(grid.Transform, 7, new Vector2(10, 10));
        Canvas.ForceUpdateCanvases();

        // Three rows: 5 + 3 x 100 + 2 x 10 + 5.
        Assert.Equal(330, grid.Rect.Height, 2);
        var origin = new Vector2(grid.ScreenBounds.XMin, grid.ScreenBounds.YMax);
        // Distance right and down from the grid's top-left corner. The origin is captured once,
        // which holds for the second layout too because the grid is anchored at its top left.
        Vector2 TopLeftOf(RectTransform c) => new(c.ScreenBounds.XMin - origin.X, origin.Y - c.ScreenBounds.YMax);
        // A column step is 200 + 20 = 220 and a row step is 100 + 10 = 110. Cell 2 is therefore at
        // 5 + 2 x 220 = 445, cell 3 opens the second row at 115, and cell 6 is alone in the third
        // at 225.
        Assert.Equal(new Vector2(5, 5), TopLeftOf(cells[0]));
        Assert.Equal(new Vector2(445, 5), TopLeftOf(cells[2]));
        Assert.Equal(new Vector2(5, 115), TopLeftOf(cells[3]));
        Assert.Equal(new Vector2(5, 225), TopLeftOf(cells[6]));
        Assert.Equal(new Vector2(200, 100), cells[6].Rect.Size);

        // Filling now runs down each column first. The grid still has three rows, so cell 1 drops
        // below cell 0 and cell 3 begins the second column at 5 + 220 = 225.
        layout.StartAxis = GridAxis.Vertical;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector2(5, 115), TopLeftOf(cells[1]));
        Assert.Equal(new Vector2(225, 5), TopLeftOf(cells[3]));
    }

    [Fact]
    public void A_fitter_sizes_a_label_to_its_text()
    {
        using var ui = new UiFixture(1920, 1080);
        var label = UiFactory.Text(ui.Root, "Money", "$5000", 40, Anchors.TopLeft, Vector2.Zero, new Vector2(10, 10));
        // With overflow the text is not wrapped to the 10-unit starting width, so the preferred
        // size is that of one line: the measured width and a single line height.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(TextLayout.MeasureWidth("$5000", 40), label.RectTransform.Rect.Width, 2);
        Assert.Equal(40 * TextLayout.LineHeightEm, label.RectTransform.Rect.Height, 2);
    }
}
