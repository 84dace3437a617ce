namespace Tarvessa.Platform;

public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>The pointer came over this object or one below it.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
