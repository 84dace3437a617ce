namespace Tarvessa.Game.Drives;

/// <summary>The highway mission list: a settings asset holding the records in authored order.</summary>
public sealed class gameMissions
{
    public const string AssetName = "gameMissions";

    public data[] missionData = [];
}
