using System.Text;

namespace Tarvessa.Platform;

public static class DataFolder
{
    /// <summary>The user's data folder for the game: $XDG_DATA_HOME/Tarvessa, else ~/.local/share/Tarvessa.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Tarvessa");
    }

    /// <summary>
    /// Makes sure the game can keep the player's progress in <paramref name="dir"/>: creates it,
    /// then creates and removes a probe file. A folder that fails this would lose the whole
    /// session quietly, so the caller stops with <paramref name="problem"/> instead.
    /// </summary>
    public static bool TryPrepare(string dir, out string problem)
    {
        problem = "";
        var probe = Path.Combine(dir, $".write-probe-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(dir);
            // Created empty: a full disk still takes a new name, and a full disk is no reason not to play.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            string why = File.Exists(dir) ? "it is a file, not a folder" : e.Message;
            problem = $"The data folder '{dir}' cannot be written ({why}); the game cannot keep your progress there. Give a folder you can write to with --data-dir.";
            return false;
        }
    }

    /// <summary>Held open, unshared, by the copy of the game that uses the folder; it holds that copy's process id.</summary>
    public const string LockFileName = "instance.lock";

    /// <summary>
    /// Takes the folder for this process: two copies on one folder would overwrite each other's
    /// progress. Returns the held lock file (keep it open until exit), or null with
    /// <paramref name="problem"/> naming the process that has the folder.
    /// </summary>
    public static FileStream? TryLock(string dir, out string problem)
    {
        problem = "";
        var path = Path.Combine(dir, LockFileName);
        try
        {
            // A pipe under the name would hang the open; a link would lock something else.
            if (GameFiles.Taken(path) && (GameFiles.IsLink(path) || GameFiles.TypeOf(path, followLinks: false) != EntryType.File))
                GameFiles.SetAside(path, DateTime.UtcNow, out _);
            var held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
            held.SetLength(0);
            held.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            held.Flush(flushToDisk: true);
            return held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var pid = GameFiles.ReadLocked(path, 32) is { } text && int.TryParse(text.Trim(), out int id) ? $" (process {id})" : "";
            problem = GameFiles.Taken(path) && !e.Message.Contains("denied", StringComparison.OrdinalIgnoreCase)
                ? $"The data folder '{dir}' is in use by another copy of the game{pid}; close it first, or give another folder with --data-dir."
                : $"The data folder '{dir}' cannot be locked for this copy of the game ({e.Message}).";
            return null;
        }
    }
}
