namespace Tarvessa.Platform;

/// <summary>
/// Remote configuration: defaults set by the game, values fetched from the remote source and
/// made active by <see cref="ActivateAsync"/>. Reads answer the active value, else the default.
/// </summary>
public interface IRemoteConfig
{
    Task SetDefaultsAsync(IDictionary<string, object> defaults);

    /// <summary>Fetches unless a fetch younger than <paramref name="cacheExpiration"/> already succeeded.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values active; true when that changed anything.</summary>
    Task<bool> ActivateAsync();

    RemoteConfigFetchInfo Info { get; }

    RemoteConfigValue GetValue(string key);
}
