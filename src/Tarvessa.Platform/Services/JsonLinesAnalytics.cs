/*
 * Stamps each event with the UTC time and appends it to a file as one line of JSON. Without a path
 * events are dropped, and a failed write becomes a warning, so the caller carries on.
 */
using System.Text.Json;

namespace Tarvessa.Platform;

/// <summary>Analytics kept on this machine: one JSON object per line in analytics.jsonl of the data folder.</summary>
public sealed class JsonLinesAnalytics(string? filePath, IWallClock clock, Logger log) : IAnalyticsSink
{
    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        if (filePath is null) return;
        var record = new Dictionary<string, object>
        {
            ["time"] = clock.UtcNow.ToString("o"),
            ["event"] = name,
            ["params"] = parameters,
        };
        try
        {
            // The serializer escapes line breaks inside strings, so the added one ends the record.
            File.AppendAllText(filePath, JsonSerializer.Serialize(record) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics event '{name}' not written: {e.Message}");
        }
    }
}
