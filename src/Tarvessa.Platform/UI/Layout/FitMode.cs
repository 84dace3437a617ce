/*
 * Tells ContentSizeFitter, per axis, which measured size to apply, if any.
 */
namespace Tarvessa.Platform.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
