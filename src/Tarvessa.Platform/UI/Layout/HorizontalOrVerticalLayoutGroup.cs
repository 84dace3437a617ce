/*
 * Measures and places children along a main axis that the subclass picks (0 is width, 1 is
 * height); the other axis is the cross axis. Arrange first totals sizes and flexible shares, then
 * walks the children again to place them. Preferred and Minimum run the same per-child sizing
 * through Measure, which lets nested groups and size fitters ask for this group's size.
 */
namespace Tarvessa.Platform;

/// <summary>
/// Lines children up in a row or a column with <see cref="Spacing"/> between them. Children
/// keep their own size unless the group controls it (then they take their preferred size); a
/// forced expansion hands the spare room out to the children (or their slots, when the group
/// does not control their size). Without spare room handed out, the line as a whole sits where
/// <see cref="LayoutGroup.ChildAlignment"/> says.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } }
    public bool ChildControlWidth { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } }
    public bool ChildControlHeight { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } }
    public bool ChildForceExpandWidth { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } }
    public bool ChildForceExpandHeight { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } }
    public bool ReverseArrangement { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } }

    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>
    /// The minimum flag matters only on a controlled axis. Otherwise the child's current size
    /// counts, and since SetChild collapses the anchors to one point, that size is afterwards just
    /// its size delta.
    /// </summary>
    private float ChildSize(RectTransform child, Rect rect, int axis, bool minimum) =>
        Controls(axis)
            ? minimum ? LayoutUtility.MinSize(child.GameObject, axis) : LayoutUtility.PreferredSize(child.GameObject, axis)
            : axis == 0 ? CurrentSize(child, rect).X : CurrentSize(child, rect).Y;

    internal override void Arrange(Rect rect)
    {
        var children = LayoutChildren();
        int n = children.Count;
        if (n == 0) return;
        int main = MainAxis, cross = 1 - main;
        float available = (main == 0 ? rect.Width : rect.Height) - Pad(Padding, main);
        float availableCross = (cross == 0 ? rect.Width : rect.Height) - Pad(Padding, cross);

        float total = Spacing * (n - 1), flexTotal = 0;
        foreach (var c in children)
        {
            total += ChildSize(c, rect, main, false);
            flexTotal += Flex(c, main);
        }
        float surplus = available - total;
        // Only positive room is shared. When children need more than is available they keep their
        // sizes and the line overflows, shifted by the alignment.
        bool share = flexTotal > 0 && surplus > 0;
        float pos = PadStart(Padding, main) + (share ? 0 : surplus * AlignFraction(main));

        for (int k = 0; k < n; k++)
        {
            // Reversing changes only the order of the walk; positions still grow from the left or
            // top.
            var c = children[ReverseArrangement ? n - 1 - k : k];
            float size = ChildSize(c, rect, main, false);
            // With 90 spare and shares of 1 and 2, two children of 100 get slots of 130 and 160.
            // An uncontrolled child keeps its size and is aligned inside its slot.
            float slot = size + (share ? surplus * Flex(c, main) / flexTotal : 0);
            float mainSize = Controls(main) ? slot : size;
            float mainPos = pos + (slot - mainSize) * AlignFraction(main);

            // Filling the cross axis needs both control and forced expansion; flexible sizes are
            // not consulted there.
            float crossSize = Controls(cross) && Expands(cross) ? availableCross : ChildSize(c, rect, cross, false);
            float crossPos = PadStart(Padding, cross) + (availableCross - crossSize) * AlignFraction(cross);

            if (main == 0) SetChild(c, mainPos, crossPos, mainSize, crossSize);
            else SetChild(c, crossPos, mainPos, crossSize, mainSize);
            pos += slot + Spacing;
        }
    }

    private float Flex(RectTransform child, int axis)
    {
        float flex = Controls(axis) ? LayoutUtility.FlexibleSize(child.GameObject, axis) : 0;
        // Forced expansion raises a share to at least 1, so an unset child still gets room while a
        // share of 3 stays 3.
        return Expands(axis) ? MathF.Max(flex, 1f) : flex;
    }

    internal override float Preferred(int axis) => Measure(axis, minimum: false);

    internal override float Minimum(int axis) => Measure(axis, minimum: true);

    private float Measure(int axis, bool minimum)
    {
        var rect = OwnRect;
        var children = LayoutChildren();
        float size = 0;
        foreach (var c in children)
        {
            float s = ChildSize(c, rect, axis, minimum);
            // Sizes add up along the line, but across it the largest child decides.
            size = axis == MainAxis ? size + s : MathF.Max(size, s);
        }
        // The count check keeps an empty group from subtracting a spacing.
        if (axis == MainAxis && children.Count > 1) size += Spacing * (children.Count - 1);
        return size + Pad(Padding, axis);
    }
}
