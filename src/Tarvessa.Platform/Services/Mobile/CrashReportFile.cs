using System.Text.Json;

namespace Tarvessa.Platform;

/// <summary>
/// Fatal reports of the exceptions the engine catches, one JSON object a line in
/// crash-reports.jsonl of the data folder. A report holds the exception, where it happened and
/// the scene; paths under the data folder or the home folder are cut, so no player data goes in.
/// </summary>
public sealed class CrashReportFile(string? filePath, IWallClock clock, Logger log)
{
    public const string FileName = "crash-reports.jsonl";

    /// <summary>The same fault again within this many seconds is counted, not written again.</summary>
    public const double RepeatWindowSeconds = 10;

    /// <summary>A message or stack longer than this is cut: a line must stay readable.</summary>
    private const int MaxFieldChars = 4000;

    private readonly object gate = new();
    private readonly JsonLinesFile? file = filePath is null ? null : new JsonLinesFile(filePath, log, () => clock.UtcNow);
    private readonly Dictionary<string, (DateTime Written, int Repeats)> recent = new(StringComparer.Ordinal);

    public string? FilePath { get; } = filePath;

    public void ReportFatal(Exception e, string where, string scene)
    {
        if (file is null) return;
        int repeats;
        lock (gate)
        {
            // A fault thrown every frame is written once, then once per window with how often it came.
            var key = $"{e.GetType().FullName}|{where}|{e.Message}";
            var now = clock.UtcNow;
            if (recent.TryGetValue(key, out var seen) && (now - seen.Written).TotalSeconds < RepeatWindowSeconds)
            {
                recent[key] = (seen.Written, seen.Repeats + 1);
                return;
            }
            repeats = seen.Repeats;
            if (recent.Count >= 256) recent.Clear();
            recent[key] = (now, 0);
        }
        var record = new Dictionary<string, object>
        {
            ["time"] = clock.UtcNow.ToString("o"),
            ["fatal"] = true,
            ["type"] = e.GetType().FullName ?? e.GetType().Name,
            ["message"] = Cut(Scrub(e.Message)),
            ["where"] = where,
            ["scene"] = scene,
            ["stack"] = Cut(Scrub(StackTraceText.WithoutFolders(e.StackTrace ?? ""))),
        };
        if (repeats > 0) record["repeatsBefore"] = repeats;
        try
        {
            file.Append(JsonSerializer.Serialize(record, StoredJson.Default.DictionaryStringObject));
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Crash report not written: {io.Message}");
        }
    }

    private static string Cut(string text) => text.Length <= MaxFieldChars ? text : text[..MaxFieldChars] + "...";

    private string Scrub(string text)
    {
        var dir = FilePath is null ? null : Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) text = text.Replace(dir, "<data>");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1) text = text.Replace(home, "~");
        return text;
    }
}
