using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>The on-foot walking stick: drag from its middle; <see cref="Value"/> is -1..1 each way, 0 when let go.</summary>
public sealed class OnFootStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? Knob;

    /// <summary>How far the knob travels, in the stick's own units.</summary>
    public float Radius = 110f;

    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Follow(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Follow(eventData.Position);

    public void OnPointerUp(PointerEventData eventData)
    {
        Value = Vector2.Zero;
        if (Knob.IsAlive()) Knob.AnchoredPosition = Vector2.Zero;
    }

    private void Follow(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null || !Matrix3x2.Invert(rt.LocalToScreen, out var toLocal)) return;
        var offset = Vector2.Transform(screen, toLocal) - rt.Rect.Center;
        if (offset.Length() > Radius) offset = Vector2.Normalize(offset) * Radius;
        // Screen y grows downwards; pushing the stick up walks forward.
        Value = new Vector2(offset.X / Radius, -offset.Y / Radius);
        if (Knob.IsAlive()) Knob.AnchoredPosition = new Vector2(offset.X, -offset.Y);
    }

    protected override void OnDisable() => OnPointerUp(null!);
}
