using System.Text;

namespace Tarvessa.Platform;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content:
/// write a temporary file beside it, flush it to the disk, then rename it over the old one.
/// The temporary file's name cannot be guessed and is created exclusively, so no planted link
/// or pipe is ever written through; the rename replaces a link itself, never its target.
/// </summary>
public static class AtomicFile
{
    public enum Stage { TempOpened, TempHalfWritten, TempWritten, TempFlushed, Renamed }

    /// <param name="onStage">Called at each stage; tests throw from it to simulate a crash there.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action<Stage>? onStage = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = TempName(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                onStage?.Invoke(Stage.TempOpened);
                int half = bytes.Length / 2;
                fs.Write(bytes[..half]);
                onStage?.Invoke(Stage.TempHalfWritten);
                fs.Write(bytes[half..]);
                onStage?.Invoke(Stage.TempWritten);
                fs.Flush(flushToDisk: true);
                onStage?.Invoke(Stage.TempFlushed);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file on a full disk only takes the space the next try needs.
            GameFiles.TryDelete(tmp);
            throw;
        }
        onStage?.Invoke(Stage.Renamed);
        RemoveLeftovers(path);
    }

    public static void WriteAllText(string path, string content, Action<Stage>? onStage = null) =>
        WriteAllBytes(path, Encoding.UTF8.GetBytes(content), onStage);

    /// <summary>True for a name <see cref="TempName"/> gives: name.&lt;32 hex digits&gt;.tmp.</summary>
    public static bool IsTempName(string name) =>
        name.EndsWith(".tmp", StringComparison.Ordinal) && name.Length > 37 && name[^37] == '.'
        && !name.AsSpan(name.Length - 36, 32).ContainsAnyExcept("0123456789abcdef");

    /// <summary>prefs.json.3f2a...c1.tmp: unique to this write.</summary>
    public static string TempName(string path) => $"{path}.{Guid.NewGuid():N}.tmp";

    private static readonly HashSet<string> cleaned = new(StringComparer.Ordinal);

    /// <summary>A temporary file untouched this long belongs to a write that was killed.</summary>
    public static readonly TimeSpan LeftoverAge = TimeSpan.FromMinutes(1);

    // A kill between creating and renaming leaves a temporary file; the first write of a run
    // removes those of earlier writers. Only old ones: in a folder two machines share, a
    // young one may be another writer's, about to be renamed.
    private static void RemoveLeftovers(string path)
    {
        lock (cleaned)
            if (!cleaned.Add(Path.GetFullPath(path))) return;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var name = Path.GetFileName(path);
            foreach (var leftover in Directory.EnumerateFileSystemEntries(dir, name + ".*.tmp"))
            {
                if (IsTempName(Path.GetFileName(leftover)) && Path.GetFileName(leftover).Length == name.Length + 37 && !Directory.Exists(leftover)
                    && DateTime.UtcNow - File.GetLastWriteTimeUtc(leftover) > LeftoverAge)
                    GameFiles.TryDelete(leftover);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
