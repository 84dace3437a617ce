/*
 * Supplies source-generated JSON metadata for the settings types listed on the context, shared
 * through one static instance.
 */
using System.Text.Json.Serialization;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Rewards;
using Tarvessa.Game.Services;
using Tarvessa.Platform;

namespace Tarvessa.Game;

/// <summary>The game's settings assets, read by generated code with the asset store's rules.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LocalNotificationSettings))]
[JsonSerializable(typeof(AdMobSettingsSO))]
[JsonSerializable(typeof(FortuneWheelSettings))]
[JsonSerializable(typeof(DailyRewardSettings))]
[JsonSerializable(typeof(EarnMoneyLinks))]
[JsonSerializable(typeof(gameMissions))]
[JsonSerializable(typeof(GameMissionsCity))]
internal sealed partial class AssetJson : JsonSerializerContext
{
    /// <summary>
    /// Options passed to the constructor govern this instance; those in the attribute apply to the
    /// generated Default, so reading through Default can follow different rules.
    /// </summary>
    public static AssetJson Rules { get; } = new(AssetStore.ReadRules());
}
