namespace Tarvessa.Platform.UI;

public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The dragged pointer was released.</summary>
    void OnEndDrag(PointerEventData eventData);
}
