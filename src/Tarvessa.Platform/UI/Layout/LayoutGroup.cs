using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Places its active children inside its rect (less the padding) every time the canvas
/// updates; a placed child is anchored to the group's top-left corner. A child with a
/// <see cref="LayoutElement"/> that ignores layout is left where it is.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> children = new();

    public Padding Padding { get; set { if (!EqualityComparer<Padding>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } }
    public TextAnchor ChildAlignment { get; set { if (!EqualityComparer<TextAnchor>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = TextAnchor.UpperLeft;

    internal abstract void Arrange(Rect rect);
    internal abstract float Preferred(int axis);
    internal abstract float Minimum(int axis);

    /// <summary>The children that take part, in sibling order (the list is reused).</summary>
    protected List<RectTransform> LayoutChildren()
    {
        children.Clear();
        var all = Transform.Children;
        for (int i = 0; i < all.Count; i++)
            if (LayoutUtility.Participates(all[i].GameObject) && all[i].GameObject.GetComponent<RectTransform>() is { } rt) children.Add(rt);
        return children;
    }

    protected Rect OwnRect => GetComponent<RectTransform>()?.Rect ?? default;

    protected static float Pad(Padding p, int axis) => axis == 0 ? p.Horizontal : p.Vertical;

    protected static float PadStart(Padding p, int axis) => axis == 0 ? p.Left : p.Top;

    /// <summary>How far along the spare room a child sits: 0 left or top, 0.5 centre, 1 right or bottom.</summary>
    protected float AlignFraction(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>The child's size by its own anchors and size delta inside <paramref name="rect"/>.</summary>
    protected static Vector2 CurrentSize(RectTransform child, Rect rect)
    {
        RectTransform.Place(child, rect, out var r, out _);
        return r.Size;
    }

    /// <summary>Places a child at (x, y) from the group's top-left corner (y down) with that size.</summary>
    protected static void SetChild(RectTransform child, float x, float y, float width, float height)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(x + child.Pivot.X * width, -(y + (1 - child.Pivot.Y) * height));
    }
}
