/*
 * Adding or removing changes only the list and sets dirty; the next Invoke copies the list to a
 * snapshot and walks that, so a listener may change the list while it runs.
 */
namespace Tarvessa.Platform;

/// <summary>A list of callbacks that take the control's new value (a toggle's state, a slider's value...).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool dirty;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener);
        dirty = true;
    }

    /// <summary>
    /// Removes the first equal delegate only; |= keeps an earlier change pending when none is
    /// found.
    /// </summary>
    public void RemoveListener(Action<T> listener) => dirty |= listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    public void Invoke(T value)
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var l in snapshot)
        {
            try { l(value); }
            catch (Exception e) when (UiEventFailure.ShouldLog) { UiEventFailure.Report(e, l.Method.Name); }
        }
    }
}
