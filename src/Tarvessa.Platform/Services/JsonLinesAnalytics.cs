using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tarvessa.Platform;

/// <summary>Analytics kept on this machine: one JSON object per line in analytics.jsonl of the data folder, rotated past 5 MB.</summary>
public sealed class JsonLinesAnalytics(string? filePath, IWallClock clock, Logger log) : IAnalyticsSink
{
    // The game's values are plain ones, written by generated code; a value of another kind still goes in, as the run-time serialiser writes it.
    private static readonly JsonSerializerOptions Json = new()
    {
        TypeInfoResolver = JsonTypeInfoResolver.Combine(StoredJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    private readonly JsonLinesFile? file = filePath is null ? null : new JsonLinesFile(filePath, log, () => clock.UtcNow);

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        if (file is null) return;
        var record = new Dictionary<string, object>
        {
            ["time"] = clock.UtcNow.ToString("o"),
            ["event"] = name,
            ["params"] = parameters,
        };
        try
        {
            file.Append(JsonSerializer.Serialize(record, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics event '{name}' not written: {e.Message}");
        }
    }
}
