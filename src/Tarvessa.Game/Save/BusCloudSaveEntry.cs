namespace Tarvessa.Game.Save;

/// <summary>One stored value of a cloud record: the key as stored, its cloud type and its value as text.</summary>
public sealed class BusCloudSaveEntry
{
    public const string IntType = "i";
    public const string FloatType = "f";
    public const string StringType = "s";

    /// <summary>The persisted key, case-sensitive.</summary>
    public string? key;

    /// <summary>"i" 32-bit integer, "f" 32-bit float, "s" text.</summary>
    public string? type;

    public string? value;

    public BusCloudSaveEntry() { }

    public BusCloudSaveEntry(string key, string type, string value)
    {
        this.key = key;
        this.type = type;
        this.value = value;
    }
}
