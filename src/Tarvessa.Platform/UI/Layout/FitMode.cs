/*
 * Tells ContentSizeFitter, per axis, which measured size to apply, if any.
 */
namespace Tarvessa.Platform;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
