namespace Tarvessa.Platform;

public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>The mouse wheel turned over this object (ScrollDelta in notches).</summary>
    void OnScroll(PointerEventData eventData);
}
