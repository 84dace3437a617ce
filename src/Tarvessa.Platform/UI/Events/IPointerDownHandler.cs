namespace Tarvessa.Platform;

public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>The pointer was pressed over this object (the nearest handler above the touched graphic gets it).</summary>
    void OnPointerDown(PointerEventData eventData);
}
