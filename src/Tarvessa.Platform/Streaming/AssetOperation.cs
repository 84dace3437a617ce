/*
 * Keeps the state of one load behind the handles given to callers. AssetCatalog.Load creates it,
 * Finish records the outcome and calls the subscribers, and Release ends it, whether before or
 * after Finish.
 */
namespace Tarvessa.Platform;

/// <summary>One load of a catalogue entry: built on a worker, finished on the main thread.</summary>
internal sealed class AssetOperation(AssetCatalog catalog, string key)
{
    private readonly List<Action<AsyncOperationHandle>> completed = new();

    public string Key { get; } = key;
    public int Version { get; private set; } = 1;
    public bool Released { get; private set; }
    public bool IsDone { get; private set; }
    public AsyncOperationStatus Status { get; private set; }
    public Prefab? Result { get; private set; }
    public Exception? Error { get; private set; }

    public void Subscribe(Action<AsyncOperationHandle> handler, AsyncOperationHandle handle)
    {
        if (Released) return;
        // A late handler runs at once, outside the catch in Finish, so its exception reaches the
        // subscriber.
        if (IsDone) { handler(handle); return; }
        completed.Add(handler);
    }

    public void Unsubscribe(Action<AsyncOperationHandle> handler) => completed.Remove(handler);

    /// <summary>Main thread. A load released before it finished drops what came back and tells nobody.</summary>
    public void Finish(Prefab? result, Exception? error)
    {
        if (Released) return;
        IsDone = true;
        Result = error is null ? result : null;
        Error = error;
        // A null result without an error still counts as Failed, with Error left null.
        Status = error is null && result is not null ? AsyncOperationStatus.Succeeded : AsyncOperationStatus.Failed;
        if (Status == AsyncOperationStatus.Succeeded) catalog.live++;
        var handle = new AsyncOperationHandle(this, Version);
        // Looping over a copy lets a handler release the load without changing the list being
        // enumerated.
        var handlers = completed.ToArray();
        completed.Clear();
        foreach (var h in handlers)
        {
            try { h(handle); }
            catch (Exception e) { catalog.Log($"Completion of '{Key}' failed: {e.Message}", e); }
        }
    }

    public void Release()
    {
        if (Released) return;
        // Only a success raised the count, so releasing a pending or failed load leaves it alone.
        if (Status == AsyncOperationStatus.Succeeded) catalog.live--;
        Released = true;
        Version++;
        Result = null;
        completed.Clear();
    }
}
