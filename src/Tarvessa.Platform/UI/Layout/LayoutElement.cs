namespace Tarvessa.Platform;

/// <summary>
/// Overrides the sizes a layout group or a content size fitter reads for this object, or takes
/// it out of the layout. A negative value means "not set".
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set { if (!EqualityComparer<bool>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } }
    public float MinWidth { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = -1;
    public float MinHeight { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = -1;
    public float PreferredWidth { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = -1;
    public float PreferredHeight { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = -1;

    /// <summary>Share of the spare room a controlling group hands this child.</summary>
    public float FlexibleWidth { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = -1;
    public float FlexibleHeight { get; set { if (!EqualityComparer<float>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = -1;
}
