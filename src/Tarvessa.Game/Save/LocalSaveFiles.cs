using System.Globalization;
using Tarvessa.Platform;

namespace Tarvessa.Game.Save;

/// <summary>
/// The cloud save's own files in the data folder: local backups before a restore and the losing
/// version of a conflict. Neither kind is ever deleted, and a name that exists already gets
/// "_1", "_2"... so two in one millisecond both survive.
/// </summary>
public static class LocalSaveFiles
{
    public const string LocalBackupPrefix = "BusCloudLocalBackup_";
    public const string ConflictPrefix = "BusCloudConflict_";
    public const string TimeFormat = "yyyyMMdd_HHmmssfff";

    /// <summary>Writes prefix + the UTC time + ".json" and returns its path; throws when there is no data folder or the write fails.</summary>
    public static string Write(string prefix, byte[] bytes)
    {
        var folder = Engine.Require().Options.DataDirectory
            ?? throw new InvalidOperationException("there is no data folder to keep the file in");
        var stem = prefix + WallClock.UtcNow.ToString(TimeFormat, CultureInfo.InvariantCulture);
        return UniqueFile.Write(folder, stem, ".json", bytes);
    }
}
