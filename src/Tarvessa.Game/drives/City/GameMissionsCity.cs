using System.Text.Json.Serialization.Metadata;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>The city mission list: a settings asset of the same records as the highway list.</summary>
public sealed class GameMissionsCity : IJsonAsset<GameMissionsCity>
{
    public static JsonTypeInfo<GameMissionsCity> JsonType => AssetJson.Rules.GameMissionsCity;

    public const string AssetName = "GameMissionsCity";

    public data[] missionData = [];
}
