using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tarvessa.Platform;

/// <summary>Analytics kept on this machine: one JSON object per line in analytics.jsonl of the data folder, rotated past 5 MB.</summary>
public sealed class JsonLinesAnalytics(string? filePath, IWallClock clock, Logger log) : IAnalyticsSink
{
    // Values of a kind the generated code does not know (the game sends numbers and texts) are
    // written as the run-time serialiser writes them, built only then: looking at types at run
    // time costs the start-up tens of milliseconds.
    private static readonly Lazy<JsonSerializerOptions> AnyValue = new(() => new JsonSerializerOptions { TypeInfoResolver = new DefaultJsonTypeInfoResolver() });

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
            file.Append(Serialize(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics event '{name}' not written: {e.Message}");
        }
    }

    private static string Serialize(Dictionary<string, object> record)
    {
        try
        {
            return JsonSerializer.Serialize(record, StoredJson.Default.DictionaryStringObject);
        }
        catch (NotSupportedException)
        {
            return JsonSerializer.Serialize(record, AnyValue.Value);
        }
    }
}
