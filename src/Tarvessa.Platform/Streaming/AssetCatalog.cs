using System.Runtime.CompilerServices;

namespace Tarvessa.Platform;

/// <summary>
/// The engine's streamed assets by key: each entry is a template built on a worker thread when
/// loaded, and handed back on the main thread. <see cref="FailNextLoads"/> and
/// <see cref="ThrowOnNextStarts"/> make loads fail on purpose, so the recovery paths can be tried.
/// </summary>
public sealed class AssetCatalog
{
    private static readonly ConditionalWeakTable<Engine, AssetCatalog> catalogs = new();
    private readonly Dictionary<string, Func<Prefab>> entries = new();
    private readonly Engine engine;
    internal int live;

    private AssetCatalog(Engine engine) => this.engine = engine;

    public static AssetCatalog Of(Engine engine) => catalogs.GetValue(engine, e => new AssetCatalog(e));

    public static AssetCatalog Current => Of(Engine.Require());

    /// <summary>The next this many loads end failed, whatever they would have built.</summary>
    public int FailNextLoads { get; set; }

    /// <summary>The next this many loads throw as they are started.</summary>
    public int ThrowOnNextStarts { get; set; }

    /// <summary>Loads that succeeded and have not been released.</summary>
    public int LiveLoads => live;

    /// <summary>Loads started so far, for checking who asked for what.</summary>
    public int StartedLoads { get; private set; }

    public void Register(string key, Func<Prefab> build) => entries[key] = build;

    /// <summary>Registers unless the key is taken already (a test's own entry stays).</summary>
    public bool TryRegister(string key, Func<Prefab> build) => entries.TryAdd(key, build);

    public bool Contains(string? key) => key is not null && entries.ContainsKey(key);

    internal AsyncOperationHandle Load(string key)
    {
        if (!entries.TryGetValue(key, out var build)) throw new KeyNotFoundException($"No streamed asset '{key}'.");
        if (ThrowOnNextStarts > 0)
        {
            ThrowOnNextStarts--;
            throw new InvalidOperationException($"Loading '{key}' could not start.");
        }
        StartedLoads++;
        var op = new AssetOperation(this, key);
        bool fail = FailNextLoads > 0;
        if (fail) FailNextLoads--;
        var handle = new AsyncOperationHandle(op, op.Version);
        engine.RunInBackground(() =>
        {
            try
            {
                if (fail) throw new IOException($"'{key}' could not be read.");
                return (result: build(), error: (Exception?)null);
            }
            catch (Exception e) { return (result: (Prefab?)null, error: e); }
        }, done => op.Finish(done.result, done.error));
        return handle;
    }

    internal void Log(string message, Exception e) => engine.Logger.Error(message, e.StackTrace);
}
