using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// A label. <see cref="FontSize"/> is in canvas units (reference pixels), so text keeps its
/// size relative to the layout at every window size. Labels do not catch the pointer unless
/// <see cref="Graphic.RaycastTarget"/> is set, so a button's label never hides the button.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout layout = new();
    private readonly List<TextLine> preferredScratch = new();
    private Key cachedKey;
    private bool cached;

    public string Value { get; set { if (!EqualityComparer<string>.Default.Equals(field, value)) { field = value; SizeChanged(); } } } = "";
    public float FontSize { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; SizeChanged(); } } } = 36f;
    public FontStyle FontStyle { get; set { if (!EqualityComparer<FontStyle>.Default.Equals(field, value)) { field = value; SizeChanged(); } } } = FontStyle.Normal;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Picks the largest whole size from <see cref="MinSize"/> to <see cref="MaxSize"/> that fits the rect.</summary>
    public bool BestFit { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; SizeChanged(); } } }
    public int MinSize { get; set { if (!EqualityComparer<int>.Default.Equals(field, value)) { field = value; SizeChanged(); } } } = 10;
    public int MaxSize { get; set { if (!EqualityComparer<int>.Default.Equals(field, value)) { field = value; SizeChanged(); } } } = 60;

    /// <summary>
    /// One line that never runs past its rect: a text still too wide (after best fit, when set)
    /// is cut at the last character that fits and ends in "...".
    /// </summary>
    public bool Elide { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; SizeChanged(); } } }

    public HorizontalWrapMode HorizontalOverflow { get; set { if (!EqualityComparer<HorizontalWrapMode>.Default.Equals(field, value)) { field = value; SizeChanged(); } } } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set { if (!EqualityComparer<VerticalWrapMode>.Default.Equals(field, value)) { field = value; SizeChanged(); } } } = VerticalWrapMode.Overflow;
    public float LineSpacing { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; SizeChanged(); } } } = 1f;

    public Text() => RaycastTarget = false;

    /// <summary>
    /// The fit rule for names in fixed boxes: one line at the font size, shrunk down to
    /// <paramref name="minSize"/> when too wide, and cut short with "..." when even that is too wide.
    /// </summary>
    public void ShrinkOrElide(int minSize)
    {
        BestFit = true;
        MaxSize = Math.Max(1, (int)MathF.Floor(FontSize));
        MinSize = Math.Clamp(minSize, 1, MaxSize);
        HorizontalOverflow = HorizontalWrapMode.Overflow;
        Elide = true;
    }

    // Text is laid out where it is drawn; only a fitter or a layout group sizes a rect by it.
    private void SizeChanged()
    {
        if (IsDestroyed) return; // not attached yet: adding it marks the layout
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<ContentSizeFitter>() is not null || t.GameObject.GetComponent<LayoutGroup>() is not null)
            {
                Canvas.LayoutChanged(this);
                return;
            }
    }

    /// <summary>The lines for the current rect; laid out again only when something they depend on changed.</summary>
    public TextLayout Layout => GetLayout(RectTransform.Rect.Size);

    public TextLayout GetLayout(Vector2 size)
    {
        var key = new Key(Value ?? "", size, FontSize, FontStyle, Alignment, BestFit, MinSize, MaxSize,
            HorizontalOverflow, VerticalOverflow, LineSpacing, TextLayout.MeasurerVersion, Elide);
        if (!cached || !key.Equals(cachedKey))
        {
            layout.Build(this, size);
            cachedKey = key;
            cached = true;
        }
        return layout;
    }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth => TextLayout.Preferred(this, float.PositiveInfinity, preferredScratch).X;

    /// <summary>Height of all lines when wrapped at the current width (or not wrapped, by the overflow setting).</summary>
    public float PreferredHeight => PreferredHeightAt(RectTransform.Rect.Width);

    public float PreferredHeightAt(float width) =>
        TextLayout.Preferred(this, HorizontalOverflow == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity, preferredScratch).Y;

    // String equality is by reference first, so a label rewritten every frame with the same text costs a compare, not a layout.
    private readonly record struct Key(string Value, Vector2 Size, float FontSize, FontStyle Style, TextAnchor Alignment, bool BestFit,
        int Min, int Max, HorizontalWrapMode H, VerticalWrapMode V, float Spacing, int MeasurerVersion, bool Elide);
}
