namespace Tarvessa.Platform;

public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>The pointer was pressed and released over this object without turning into a drag.</summary>
    void OnPointerClick(PointerEventData eventData);
}
