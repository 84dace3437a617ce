namespace Tarvessa.Platform;

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>A press landed on this drag handler; set UseDragThreshold false to follow the pointer from the first pixel.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
