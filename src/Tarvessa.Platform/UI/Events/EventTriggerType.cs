/*
 * Keys EventTrigger's entries, one value per handler method there.
 */
namespace Tarvessa.Platform;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}
