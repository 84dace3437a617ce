namespace Tarvessa.Platform.UI;

/// <summary>
/// Overrides the sizes a layout group or a content size fitter reads for this object, or takes
/// it out of the layout. A negative value means "not set".
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout;
    public float MinWidth = -1;
    public float MinHeight = -1;
    public float PreferredWidth = -1;
    public float PreferredHeight = -1;

    /// <summary>Share of the spare room a controlling group hands this child.</summary>
    public float FlexibleWidth = -1;
    public float FlexibleHeight = -1;
}
