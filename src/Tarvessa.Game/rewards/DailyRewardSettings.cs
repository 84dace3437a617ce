using System.Text.Json.Serialization.Metadata;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>The calendar's days as the asset holds them: amounts for days 1, 2, 3 and on.</summary>
public sealed class DailyRewardSettings : IJsonAsset<DailyRewardSettings>
{
    public static JsonTypeInfo<DailyRewardSettings> JsonType => AssetJson.Rules.DailyRewardSettings;

    public const string AssetName = "DailyRewards";

    public List<DailyRewardsWindow.RewardData> Rewards = new();

    /// <summary>Four weeks, each ending on a big day.</summary>
    public static DailyRewardsWindow.RewardData[] BuiltIn()
    {
        int[] week = [500, 750, 1000, 1250, 1500, 2000, 5000];
        var days = new DailyRewardsWindow.RewardData[28];
        for (int i = 0; i < days.Length; i++)
            days[i] = new DailyRewardsWindow.RewardData { day = i + 1, count = week[i % 7] + i / 7 * 250 };
        return days;
    }

    public static DailyRewardsWindow.RewardData[] Load() =>
        DailyRewardsWindow.CheckedRewards(Assets.Load<DailyRewardSettings>(AssetName)?.Rewards, BuiltIn());
}
