using System.Numerics;

namespace Tarvessa.Platform.UI;

/// <summary>
/// Layout of a UI object inside its parent's rect, in reference-resolution units (1920x1080,
/// y up from the bottom-left). Scale and rotation are the object's <see cref="Transform"/>'s.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
}
