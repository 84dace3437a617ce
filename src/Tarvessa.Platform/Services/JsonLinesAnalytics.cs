using System.Text.Json;

namespace Tarvessa.Platform;

/// <summary>Analytics kept on this machine: one JSON object per line in analytics.jsonl of the data folder, rotated past 5 MB.</summary>
public sealed class JsonLinesAnalytics(string? filePath, IWallClock clock, Logger log) : IAnalyticsSink
{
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
            file.Append(JsonSerializer.Serialize(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics event '{name}' not written: {e.Message}");
        }
    }
}
