namespace Tarvessa.Platform;

/// <summary>
/// A list of callbacks a control calls, such as a button's click. A failing listener is logged
/// and the others still run; listeners added or removed while it runs take effect next time.
/// Each callback is kept as a <see cref="UiListener"/> named by its method, so a component can
/// find the scene's wiring by name (a wrapped call such as <c>() => menu.SetRewardId(0)</c> is
/// given its name with <see cref="AddListener(string, object?, Action)"/>).
/// </summary>
public sealed class UiEvent
{
    private readonly List<UiListener> listeners = new();
    private UiListener[] snapshot = Array.Empty<UiListener>();
    private bool dirty;

    public int ListenerCount => listeners.Count;

    /// <summary>The listeners in the order they were added, switched-off ones included.</summary>
    public IReadOnlyList<UiListener> Listeners => listeners;

    public void AddListener(Action listener) => AddListener(listener.Method.Name, listener.Target, listener);

    /// <summary>Adds a call under the name of the method it stands for and that method's object.</summary>
    public void AddListener(string methodName, object? target, Action listener)
    {
        listeners.Add(new UiListener(listener, methodName, target));
        dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        int i = listeners.FindIndex(l => l.Call == listener);
        if (i < 0) return;
        listeners.RemoveAt(i);
        dirty = true;
    }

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
            if (!l.Enabled) continue;
            try { l.Call(); }
            catch (Exception e) when (UiEventFailure.ShouldLog) { UiEventFailure.Report(e, l.MethodName); }
        }
    }
}
