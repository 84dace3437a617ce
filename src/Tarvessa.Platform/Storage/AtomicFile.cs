using System.Text;

namespace Tarvessa.Platform;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content:
/// write a temporary file beside it, flush it to the disk, then rename it over the old one.
/// </summary>
public static class AtomicFile
{
    public enum Stage { TempOpened, TempHalfWritten, TempWritten, TempFlushed, Renamed }

    /// <param name="onStage">Called at each stage; tests throw from it to simulate a crash there.</param>
    public static void WriteAllText(string path, string content, Action<Stage>? onStage = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        var bytes = Encoding.UTF8.GetBytes(content);
        try
        {
            using var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
            onStage?.Invoke(Stage.TempOpened);
            int half = bytes.Length / 2;
            fs.Write(bytes, 0, half);
            onStage?.Invoke(Stage.TempHalfWritten);
            fs.Write(bytes, half, bytes.Length - half);
            onStage?.Invoke(Stage.TempWritten);
            fs.Flush(flushToDisk: true);
            onStage?.Invoke(Stage.TempFlushed);
        }
        catch (IOException)
        {
            // A half-written temporary file on a full disk only takes the space the next try needs.
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        File.Move(tmp, path, overwrite: true);
        onStage?.Invoke(Stage.Renamed);
    }
}
