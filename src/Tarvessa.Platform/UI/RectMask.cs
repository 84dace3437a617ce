namespace Tarvessa.Platform;

/// <summary>
/// Clips everything below this object to its rect on screen (axis-aligned), for drawing and for
/// the pointer alike: a scroll view's viewport.
/// </summary>
public sealed class RectMask : Component
{
}
