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
}
