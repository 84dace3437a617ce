/*
 * Turns each pointer event sent to this object into a call of Run. Run walks one shared list and
 * calls the callbacks added under that event's type. While active, this component counts as a
 * handler for presses, drags and scrolls even with no entries, so the event system's search
 * upwards stops here and parents do not get them.
 */
namespace Tarvessa.Platform;

/// <summary>
/// Calls code for pointer events on this object without writing a component for it, e.g. a
/// steering wheel picture that another component turns: entries run in the order added.
/// </summary>
public sealed class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private readonly List<(EventTriggerType type, Action<PointerEventData> callback)> entries = new();

    public int EntryCount => entries.Count;

    public void Add(EventTriggerType type, Action<PointerEventData> callback) => entries.Add((type, callback));

    public void RemoveAll(EventTriggerType type) => entries.RemoveAll(e => e.type == type);

    public void Clear() => entries.Clear();

    public void OnPointerEnter(PointerEventData e) => Run(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Run(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Run(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Run(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Run(EventTriggerType.PointerClick, e);
    public void OnBeginDrag(PointerEventData e) => Run(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Run(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Run(EventTriggerType.EndDrag, e);
    public void OnScroll(PointerEventData e) => Run(EventTriggerType.Scroll, e);

    private void Run(EventTriggerType type, PointerEventData e)
    {
        // Reads the live list by index, so a callback may change it: an entry of the same type
        // added during the pass still runs in it.
        for (int i = 0; i < entries.Count; i++)
        {
            var (t, callback) = entries[i];
            if (t != type) continue;
            // A logged failure lets later entries run; with RethrowExceptions set the filter is
            // false and the exception leaves Run.
            try { callback(e); }
            catch (Exception ex) when (UiEventFailure.ShouldLog) { UiEventFailure.Report(ex, callback.Method.Name); }
        }
    }
}
