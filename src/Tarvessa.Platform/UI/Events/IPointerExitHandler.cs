namespace Tarvessa.Platform;

public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>The pointer left this object and everything below it.</summary>
    void OnPointerExit(PointerEventData eventData);
}
