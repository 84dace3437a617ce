namespace Tarvessa.Platform;

/// <summary>
/// An opened slot, or one version of it in a conflict: the slot's name, the version the open
/// found (the base a commit expects to replace) and, once read, that version's bytes.
/// </summary>
public sealed class SavedGameSlot
{
    public SavedGameSlot(string name, long version, string description, byte[] data)
    {
        Name = name;
        Version = version;
        Description = description;
        Data = data;
    }

    public string Name { get; }

    /// <summary>0 for a slot that was never written.</summary>
    public long Version { get; }

    public string Description { get; }

    internal byte[] Data { get; }

    /// <summary>Slot names become folder names, so only letters, digits and '_' are taken.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 100) return false;
        foreach (char c in name)
            if (!(c is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' or '_')) return false;
        return true;
    }
}
