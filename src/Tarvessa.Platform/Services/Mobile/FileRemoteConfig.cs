/*
 * Holds parameter values in three layers: defaults set by the game, values fetched but not yet in
 * use, and active values. A fetch only fills the middle layer; ActivateAsync then moves it into
 * the active one, and GetValue looks in the active layer before the defaults. Fetching, activating
 * and setting defaults run as background work, and one lock guards the layers, the fetch history
 * and the status that Info returns.
 */
using System.Text.Json;

namespace Tarvessa.Platform;

/// <summary>
/// Remote configuration on this machine: a fetch reads remote-config.json of the data folder (one
/// JSON object, parameter name to a string, number or boolean). A missing or unreadable file is a
/// fetch that ends with the failure status, so the defaults stay in force. Like a real service it
/// refuses more than <see cref="MaxFetchesPerWindow"/> fetches a minute (throttled).
/// </summary>
public sealed class FileRemoteConfig(string? filePath, IWallClock clock, Logger log, IBackgroundWork background) : IRemoteConfig
{
    public const string FileName = "remote-config.json";
    public const int MaxFetchesPerWindow = 5;
    public static readonly TimeSpan ThrottleWindow = TimeSpan.FromMinutes(1);

    private readonly object gate = new();
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Start times of the fetches let through, oldest first, so expired ones are dropped from the
    /// front.
    /// </summary>
    private readonly Queue<DateTime> recentFetchesUtc = new();
    private Dictionary<string, string>? fetched;
    private DateTime? lastSuccessUtc;
    private RemoteConfigFetchInfo info = new(LastFetchStatus.Success, FetchFailureReason.None, default, default);

    public string? FilePath { get; } = filePath;

    public RemoteConfigFetchInfo Info { get { lock (gate) return info; } }

    public Task SetDefaultsAsync(IDictionary<string, object> values)
    {
        // Converted to text before the background work starts, so the caller may change its
        // dictionary afterwards. The new set replaces the earlier defaults entirely.
        var copy = values.ToDictionary(p => p.Key, p => RemoteConfigValue.TextOf(p.Value), StringComparer.Ordinal);
        return background.Run(() =>
        {
            lock (gate)
            {
                defaults.Clear();
                foreach (var (k, v) in copy) defaults[k] = v;
            }
        });
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => background.Run(() =>
    {
        var nowUtc = clock.UtcNow;
        lock (gate)
        {
            // A recent enough success ends the fetch here without touching Info or using up the
            // quota. An expiration of zero or less skips this check.
            if (lastSuccessUtc is DateTime last && cacheExpiration > TimeSpan.Zero && nowUtc - last < cacheExpiration) return;
            while (recentFetchesUtc.Count > 0 && nowUtc - recentFetchesUtc.Peek() >= ThrottleWindow) recentFetchesUtc.Dequeue();
            // With fetches at 0, 10, 20, 30 and 40 seconds, one at 50 is refused with an end time
            // of 60. At 60 the first entry has aged out and a fetch goes through.
            if (recentFetchesUtc.Count >= MaxFetchesPerWindow)
            {
                var endUtc = recentFetchesUtc.Peek() + ThrottleWindow;
                info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = ToLocal(endUtc) };
                return;
            }
            // Counted before the file is read, so failed fetches use the quota as well.
            recentFetchesUtc.Enqueue(nowUtc);
            info = info with { LastFetchStatus = LastFetchStatus.Pending };
        }
        // Read outside the lock, so GetValue and Info do not wait for the disk.
        var values = ReadFile();
        lock (gate)
        {
            if (values is null)
            {
                // Values fetched or activated earlier stay, and the last success time does not
                // move.
                info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                return;
            }
            fetched = values;
            lastSuccessUtc = nowUtc;
            info = info with { LastFetchStatus = LastFetchStatus.Success, LastFetchFailureReason = FetchFailureReason.None, FetchTime = ToLocal(nowUtc) };
        }
    });

    public Task<bool> ActivateAsync() => background.Run(() =>
    {
        lock (gate)
        {
            if (fetched is null) return false;
            // Equal counts plus a match for each fetched pair mean the sets are the same. Active
            // {a:1, b:2} against fetched {a:1, c:2} has equal counts, but c is missing, so this is
            // a change.
            bool changed = fetched.Count != active.Count || fetched.Any(p => !active.TryGetValue(p.Key, out var v) || v != p.Value);
            active.Clear();
            foreach (var (k, v) in fetched) active[k] = v;
            // Each fetch is activated once; calling again without a new fetch returns false.
            fetched = null;
            return changed;
        }
    });

    public RemoteConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var v)) return new RemoteConfigValue(v, RemoteConfigValueSource.Remote);
            if (defaults.TryGetValue(key, out v)) return new RemoteConfigValue(v, RemoteConfigValueSource.Default);
            // A key unknown to both layers yields empty text marked Static, not an exception.
            return new RemoteConfigValue("", RemoteConfigValueSource.Static);
        }
    }

    /// <summary>
    /// Takes the offset from the injected clock, not the system time zone. If Now is two hours
    /// ahead of UtcNow, 10:00 becomes 12:00.
    /// </summary>
    private DateTime ToLocal(DateTime utc) => DateTime.SpecifyKind(utc + (clock.Now - clock.UtcNow), DateTimeKind.Local);

    private Dictionary<string, string>? ReadFile()
    {
        const string instead = "the fetch finds no remote values";
        var file = FilePath is null ? null : new GameFile(FilePath, GameFiles.SettingsMaxBytes, log, () => clock.UtcNow);
        var text = file?.ReadText(instead);
        if (text is null)
        {
            if (file is not null && !GameFiles.Taken(file.FilePath)) log.Info($"No {FileName} in the data folder: {instead}.");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"{FileName} is not one JSON object of parameter names and values; it is ignored.");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Values are stored as text: a number keeps its spelling, so 1.50 stays "1.50".
                // Null, arrays and nested objects are skipped one by one and the other parameters
                // still count.
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: values[p.Name] = "true"; break;
                    case JsonValueKind.False: values[p.Name] = "false"; break;
                    default: log.Warning($"{FileName}: \"{p.Name}\" is not a string, number or boolean; it is ignored."); break;
                }
            }
            return values;
        }
        catch (JsonException e)
        {
            // The file cannot be null here, since the text being parsed came from it.
            file!.SetAside(e.Message, instead);
            return null;
        }
    }
}
