using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>The on-foot look area: a drag over it turns the walker's head; the walker takes the movement each frame.</summary>
public sealed class OnFootLookArea : Component, IPointerDownHandler, IDragHandler
{
    private Vector2 pending;

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) => pending += eventData.Delta;

    /// <summary>Screen pixels dragged since the last call.</summary>
    public Vector2 TakeDelta()
    {
        var d = pending;
        pending = Vector2.Zero;
        return d;
    }
}
