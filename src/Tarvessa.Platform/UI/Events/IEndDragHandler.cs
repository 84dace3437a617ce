namespace Tarvessa.Platform;

public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The dragged pointer was released.</summary>
    void OnEndDrag(PointerEventData eventData);
}
