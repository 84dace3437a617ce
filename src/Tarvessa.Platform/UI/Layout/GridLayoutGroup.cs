/*
 * Lays participating children out in a uniform grid, overriding their own sizes. Shape turns a
 * child count and a width into columns and rows; Arrange places cells by it and Preferred reports
 * the block plus padding from it, so both follow one rule. Setters notify the canvas only when the
 * value really changes.
 */
using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Children in equal cells from the top-left corner, row by row (or column by column); the
/// block of cells as a whole sits where <see cref="LayoutGroup.ChildAlignment"/> says.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set { if (!EqualityComparer<Vector2>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = new(100, 100);
    public Vector2 Spacing { get; set { if (!EqualityComparer<Vector2>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } }
    public GridAxis StartAxis { get; set { if (!EqualityComparer<GridAxis>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set { if (!EqualityComparer<GridConstraint>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = GridConstraint.Flexible;
    /// <summary>
    /// Read only under a fixed constraint, where Shape raises values below 1 to 1.
    /// </summary>
    public int ConstraintCount { get; set { if (!EqualityComparer<int>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = 2;

    internal override void Arrange(Rect rect)
    {
        var children = LayoutChildren();
        int n = children.Count;
        if (n == 0) return;
        var (cols, rows) = Shape(n, rect.Width);
        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // The alignment fraction scales the spare room: a 320 block centred in an unpadded 400
        // rect starts at 40. Spare room turns negative when the block is too large, so it then
        // overhangs unless aligned to the start.
        float x0 = Padding.Left + (rect.Width - Padding.Horizontal - blockW) * AlignFraction(0);
        float y0 = Padding.Top + (rect.Height - Padding.Vertical - blockH) * AlignFraction(1);
        for (int i = 0; i < n; i++)
        {
            int col = StartAxis == GridAxis.Horizontal ? i % cols : i / rows;
            int row = StartAxis == GridAxis.Horizontal ? i / cols : i % rows;
            SetChild(children[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }

    /// <summary>Columns and rows for n cells in a rect of that width.</summary>
    public (int columns, int rows) Shape(int n, float width)
    {
        if (n <= 0) return (1, 0);
        int count = Math.Max(1, ConstraintCount);
        // The flexible case adds one spacing because no gap follows the last column: width 320,
        // cells 100 and spacing 10 give 330 / 110 = 3. The tiny addend keeps rounding from
        // dropping a column that just fits.
        int cols = Constraint switch
        {
            GridConstraint.FixedColumnCount => count,
            GridConstraint.FixedRowCount => (n + count - 1) / count,
            _ => Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X))),
        };
        cols = Math.Min(cols, n);
        int rows = Constraint == GridConstraint.FixedRowCount ? Math.Min(count, n) : (n + cols - 1) / cols;
        if (Constraint == GridConstraint.FixedRowCount) cols = (n + rows - 1) / rows;
        return (cols, rows);
    }

    internal override float Preferred(int axis)
    {
        int n = LayoutChildren().Count;
        if (n == 0) return axis == 0 ? Padding.Horizontal : Padding.Vertical;
        // Flexible columns come from the rect's current width, so the preferred height changes
        // with it.
        var (cols, rows) = Shape(n, OwnRect.Width);
        return axis == 0
            ? Padding.Horizontal + cols * CellSize.X + (cols - 1) * Spacing.X
            : Padding.Vertical + rows * CellSize.Y + (rows - 1) * Spacing.Y;
    }

    internal override float Minimum(int axis) => Preferred(axis);
}
