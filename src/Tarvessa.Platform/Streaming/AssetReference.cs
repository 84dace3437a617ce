namespace Tarvessa.Platform;

/// <summary>A scene's reference to a streamed asset by key: load it, then release what it loaded.</summary>
public sealed class AssetReference(string key)
{
    public string RuntimeKey { get; } = key;

    /// <summary>The last load started through this reference (empty before one, or after a release).</summary>
    public AsyncOperationHandle OperationHandle { get; private set; }

    public bool RuntimeKeyIsValid() => Engine.Current is Engine e && AssetCatalog.Of(e).Contains(RuntimeKey);

    /// <summary>Starts the load; throws when the key is unknown, a load is still held, or the start fails.</summary>
    public AsyncOperationHandle LoadAssetAsync()
    {
        if (OperationHandle.IsValid()) throw new InvalidOperationException($"'{RuntimeKey}' is loaded already; release it first.");
        OperationHandle = AssetCatalog.Current.Load(RuntimeKey);
        return OperationHandle;
    }

    public void ReleaseAsset()
    {
        OperationHandle.Release();
        OperationHandle = default;
    }

    public override string ToString() => RuntimeKey;
}
