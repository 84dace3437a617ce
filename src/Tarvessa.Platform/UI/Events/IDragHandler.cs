namespace Tarvessa.Platform;

public interface IDragHandler : IEventSystemHandler
{
    /// <summary>The dragged pointer moved this frame.</summary>
    void OnDrag(PointerEventData eventData);
}
