namespace Tarvessa.Platform.UI;

/// <summary>
/// A list of callbacks a control calls, such as a button's click. A failing listener is logged
/// and the others still run; listeners added or removed while it runs take effect next time.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action listener) => dirty |= listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    public void Invoke()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var l in snapshot)
        {
            try { l(); }
            catch (Exception e) when (UiEventFailure.ShouldLog) { UiEventFailure.Report(e, l.Method.Name); }
        }
    }
}
