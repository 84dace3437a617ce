namespace Tarvessa.Platform;

/// <summary>
/// Sizes its own rect to what its content wants, e.g. a scroll view's content that grows with
/// the rows of its vertical layout group, or a label's box around its text.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set { if (!EqualityComparer<FitMode>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = FitMode.Unconstrained;
    public FitMode VerticalFit { get; set { if (!EqualityComparer<FitMode>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = FitMode.Unconstrained;

    internal void Fit(RectTransform rt, Rect parentRect)
    {
        if (HorizontalFit != FitMode.Unconstrained)
        {
            float want = HorizontalFit == FitMode.MinSize ? LayoutUtility.MinSize(rt.GameObject, 0) : LayoutUtility.PreferredSize(rt.GameObject, 0);
            rt.SizeDelta = rt.SizeDelta with { X = want - (rt.AnchorMax.X - rt.AnchorMin.X) * parentRect.Width };
        }
        if (VerticalFit != FitMode.Unconstrained)
        {
            float want = VerticalFit == FitMode.MinSize ? LayoutUtility.MinSize(rt.GameObject, 1) : LayoutUtility.PreferredSize(rt.GameObject, 1);
            rt.SizeDelta = rt.SizeDelta with { Y = want - (rt.AnchorMax.Y - rt.AnchorMin.Y) * parentRect.Height };
        }
    }
}
