using System.Text.Json.Serialization.Metadata;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>The highway mission list: a settings asset holding the records in authored order.</summary>
public sealed class gameMissions : IJsonAsset<gameMissions>
{
    public static JsonTypeInfo<gameMissions> JsonType => AssetJson.Rules.gameMissions;

    public const string AssetName = "gameMissions";

    public data[] missionData = [];

    /// <summary>The first route's record: mission 0 of the highway list, or none when the asset lacks it.</summary>
    public static data? FirstRoute() =>
        Tarvessa.Platform.Assets.Load<gameMissions>(AssetName)?.missionData.FirstOrDefault(m => m.missionsID == 0);
}
