using System.Text;

namespace Tarvessa.Platform;

/// <summary>
/// A file the game appends one JSON object a line to (analytics, crash reports), kept bounded:
/// past <see cref="MaxBytes"/> it is rotated to name.1, name.1 to name.2 and so on up to
/// <see cref="Keep"/>, the oldest dropped. Appends never go through a link, a pipe or a folder:
/// such an entry is set aside and a new file started.
/// </summary>
public sealed class JsonLinesFile(string path, Logger log, Func<DateTime> utcNow, long maxBytes = GameFiles.JsonLinesMaxBytes, int keep = 3)
{
    private readonly object gate = new();

    public string FilePath { get; } = path;
    public long MaxBytes { get; } = maxBytes;
    public int Keep { get; } = keep;

    /// <summary>Appends one line; throws IOException or UnauthorizedAccessException when it cannot be written.</summary>
    public void Append(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json + "\n");
        if (bytes.Length > GameFiles.JsonLineMaxBytes)
            throw new IOException($"the line is {bytes.Length} bytes, over the {GameFiles.JsonLineMaxBytes / 1024} KiB a line may hold");
        lock (gate)
        {
            if (GameFiles.IsLink(FilePath) || GameFiles.TypeOf(FilePath, followLinks: false) is not (EntryType.Missing or EntryType.File))
                new GameFile(FilePath, MaxBytes, log, utcNow).SetAside("it is not a plain file", "a new one is started");
            var length = GameFiles.TypeOf(FilePath, followLinks: false) == EntryType.File ? new FileInfo(FilePath).Length : 0;
            if (length > 0 && length + bytes.Length > MaxBytes) Rotate();
            using var fs = GameFiles.OpenAppend(FilePath);
            fs.Write(bytes);
        }
    }

    // name.2 -> name.3, name.1 -> name.2, name -> name.1: renames, so a link among them is replaced, never followed.
    private void Rotate()
    {
        for (int n = Keep; n >= 1; n--)
        {
            var from = n == 1 ? FilePath : $"{FilePath}.{n - 1}";
            var to = $"{FilePath}.{n}";
            if (!GameFiles.Taken(from)) continue;
            if (Directory.Exists(to) && !GameFiles.IsLink(to))
                new GameFile(to, MaxBytes, log, utcNow).SetAside("it is a folder", "the rotation goes on without it");
            File.Move(from, to, overwrite: true);
        }
    }
}
