namespace Tarvessa.Platform;

/// <summary>
/// A load in progress or done. The default handle is empty; a released handle is no longer valid,
/// and neither is any copy of it.
/// </summary>
public readonly struct AsyncOperationHandle
{
    private readonly AssetOperation? op;
    private readonly int version;

    internal AsyncOperationHandle(AssetOperation op, int version)
    {
        this.op = op;
        this.version = version;
    }

    public bool IsValid() => op is not null && !op.Released && op.Version == version;

    public bool IsDone => IsValid() && op!.IsDone;
    public AsyncOperationStatus Status => IsValid() ? op!.Status : AsyncOperationStatus.None;
    public Prefab? Result => IsValid() ? op!.Result : null;
    public Exception? OperationException => IsValid() ? op!.Error : null;
    public string? Key => op?.Key;

    /// <summary>Called on the main thread when the load ends (at once when it already has); never after a release.</summary>
    public event Action<AsyncOperationHandle> Completed
    {
        add { if (IsValid() && value is not null) op!.Subscribe(value, this); }
        remove { if (op is not null && value is not null) op.Unsubscribe(value); }
    }

    public void Release()
    {
        if (IsValid()) op!.Release();
    }
}
