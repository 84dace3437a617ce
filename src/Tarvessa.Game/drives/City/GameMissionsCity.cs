namespace Tarvessa.Game.Drives;

/// <summary>The city mission list: a settings asset of the same records as the highway list.</summary>
public sealed class GameMissionsCity
{
    public const string AssetName = "GameMissionsCity";

    public data[] missionData = [];
}
