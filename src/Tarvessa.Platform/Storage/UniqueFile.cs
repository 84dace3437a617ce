namespace Tarvessa.Platform;

/// <summary>
/// Writes a new file that never replaces another: the name is tried as given, then with "_1",
/// "_2"... before the extension (a name held by anything, even a link to nothing, is taken).
/// The bytes go to a temporary file that is flushed to the disk and then renamed, so a crash
/// leaves no half-written file under the final name.
/// </summary>
public static class UniqueFile
{
    /// <returns>The path written.</returns>
    public static string Write(string directory, string stem, string extension, byte[] bytes)
    {
        Directory.CreateDirectory(directory);
        var tmp = Path.Combine(directory, stem + extension + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            for (int n = 0; ; n++)
            {
                var path = Path.Combine(directory, (n == 0 ? stem : stem + "_" + n) + extension);
                if (GameFiles.Taken(path)) continue;
                try
                {
                    // Without overwrite the move fails if another writer took the name meanwhile.
                    File.Move(tmp, path, overwrite: false);
                    return path;
                }
                catch (IOException) when (GameFiles.Taken(path) && n < 10_000)
                {
                }
            }
        }
        finally
        {
            GameFiles.TryDelete(tmp);
        }
    }
}
