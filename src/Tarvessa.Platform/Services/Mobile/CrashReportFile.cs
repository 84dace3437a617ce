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

    private readonly object gate = new();

    public string? FilePath { get; } = filePath;

    public void ReportFatal(Exception e, string where, string scene)
    {
        if (FilePath is null) return;
        var record = new Dictionary<string, object>
        {
            ["time"] = clock.UtcNow.ToString("o"),
            ["fatal"] = true,
            ["type"] = e.GetType().FullName ?? e.GetType().Name,
            ["message"] = Scrub(e.Message),
            ["where"] = where,
            ["scene"] = scene,
            ["stack"] = Scrub(StackTraceText.WithoutFolders(e.StackTrace ?? "")),
        };
        try
        {
            lock (gate) File.AppendAllText(FilePath, JsonSerializer.Serialize(record) + "\n");
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Crash report not written: {io.Message}");
        }
    }

    private string Scrub(string text)
    {
        var dir = FilePath is null ? null : Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir)) text = text.Replace(dir, "<data>");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1) text = text.Replace(home, "~");
        return text;
    }
}
