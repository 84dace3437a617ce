/*
 * Keeps defaults, fetched texts and active texts in separate dictionaries, which a read searches
 * as active first, then default. A fetch moves no values: the test fills Fetched itself, and a
 * succeeding activation makes them active. Steps scripted to do anything but succeed leave the
 * dictionaries as they were.
 */
namespace Tarvessa.Platform;

/// <summary>
/// Remote configuration for tests: <see cref="Values"/> are the active remote texts, a successful
/// activation copies <see cref="Fetched"/> into them; each step and the fetch status are scripted.
/// </summary>
public sealed class ScriptedRemoteConfig : IRemoteConfig
{
    public ScriptedStep SetDefaults { get; set; }
    public ScriptedStep Fetch { get; set; }
    public ScriptedStep Activate { get; set; }
    public bool InfoThrows { get; set; }
    public RemoteConfigFetchInfo FetchInfo { get; set; } =
        new(LastFetchStatus.Success, FetchFailureReason.None, default, new DateTime(2026, 12, 27, 12, 0, 0));

    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Fetched { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Defaults { get; } = new(StringComparer.Ordinal);
    public HashSet<string> ReadThrows { get; } = new(StringComparer.Ordinal);
    public List<TimeSpan> FetchCacheAges { get; } = new();

    public Task SetDefaultsAsync(IDictionary<string, object> defaults) => ScriptedTasks.Run(SetDefaults, "set defaults", () =>
    {
        // Stored as text, so true becomes "true" and 5 becomes "5"; defaults set earlier under
        // other keys stay.
        foreach (var (k, v) in defaults) Defaults[k] = RemoteConfigValue.TextOf(v);
    });

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        FetchCacheAges.Add(cacheExpiration);
        return ScriptedTasks.Run(Fetch, "fetch");
    }

    public Task<bool> ActivateAsync() => ScriptedTasks.Run(Activate, "activate", () =>
    {
        // Merges into the active values and leaves Fetched filled, so a second activation returns
        // true again.
        foreach (var (k, v) in Fetched) Values[k] = v;
        return Fetched.Count > 0;
    });

    public RemoteConfigFetchInfo Info => InfoThrows ? throw new InvalidOperationException("scripted: no fetch info") : FetchInfo;

    public RemoteConfigValue GetValue(string key)
    {
        // Checked first, so a key listed here throws even when it has a value.
        if (ReadThrows.Contains(key)) throw new InvalidOperationException($"scripted: {key} cannot be read");
        if (Values.TryGetValue(key, out var v)) return new RemoteConfigValue(v, RemoteConfigValueSource.Remote);
        if (Defaults.TryGetValue(key, out v)) return new RemoteConfigValue(v, RemoteConfigValueSource.Default);
        // An unknown key is no error; the Static source tells the caller that neither dictionary
        // had it.
        return new RemoteConfigValue("", RemoteConfigValueSource.Static);
    }
}
