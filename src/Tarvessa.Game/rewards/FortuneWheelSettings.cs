/*
 * Supplies the fortune wheel's content from a JSON asset, with a compiled-in wheel to fall back
 * on. Load passes the asset loader's result to Checked, which asks Fault for the first broken rule
 * and returns either the loaded object or a fresh built-in one. The two are not merged, so one bad
 * field discards the whole asset.
 */
using System.Text.Json.Serialization.Metadata;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>The fortune wheel's content: its sectors in wheel order, the paid turn's cost and the free-turn interval.</summary>
public sealed class FortuneWheelSettings : IJsonAsset<FortuneWheelSettings>
{
    public static JsonTypeInfo<FortuneWheelSettings> JsonType => AssetJson.Rules.FortuneWheelSettings;

    public const string AssetName = "FortuneWheel";

    public sealed class Prize
    {
        public int RewardValue = 100;
        public int Probability = 100;
    }

    /// <summary>
    /// BuiltIn sets only Sectors, so these initialisers are also the built-in wheel's cost and its
    /// two-hour interval.
    /// </summary>
    public int TurnCost = 300;
    public int TimerMaxHours = 2;
    public int TimerMaxMinutes;
    public int TimerMaxSeconds;
    public List<Prize> Sectors = new();

    /// <summary>
    /// The weights add up to 1000, so a weight reads as tenths of a percent: 20 gives the 5000
    /// prize a 2% chance.
    /// </summary>
    public static FortuneWheelSettings BuiltIn() => new()
    {
        Sectors =
        [
            new() { RewardValue = 500, Probability = 180 },
            new() { RewardValue = 100, Probability = 220 },
            new() { RewardValue = 1000, Probability = 110 },
            new() { RewardValue = 250, Probability = 200 },
            new() { RewardValue = 2500, Probability = 50 },
            new() { RewardValue = 750, Probability = 140 },
            new() { RewardValue = 5000, Probability = 20 },
            new() { RewardValue = 1500, Probability = 80 },
        ],
    };

    /// <summary>The asset when it holds a usable wheel; otherwise the fault is reported and the built-in wheel used.</summary>
    public static FortuneWheelSettings Load() => Checked(Assets.Load<FortuneWheelSettings>(AssetName));

    public static FortuneWheelSettings Checked(FortuneWheelSettings? loaded)
    {
        if (loaded is null) return BuiltIn();
        string? fault = Fault(loaded);
        if (fault is null) return loaded;
        Log.Error($"The fortune wheel settings cannot be used ({fault}); the built-in wheel is used.");
        return BuiltIn();
    }

    private static string? Fault(FortuneWheelSettings s)
    {
        if (s.Sectors is null || s.Sectors.Count is < 2 or > 16) return "a wheel has 2 to 16 sectors";
        // A long, because up to 16 int weights can add up past int.MaxValue.
        long total = 0;
        for (int i = 0; i < s.Sectors.Count; i++)
        {
            if (s.Sectors[i] is not { } p) return $"sector {i} is empty";
            if (p.Probability < 0) return $"sector {i} has the weight {p.Probability}";
            if (p.RewardValue < 0) return $"sector {i} pays {p.RewardValue}";
            total += p.Probability;
        }
        // FortuneWheelManager.Draw has the same bounds: it casts the total to int and adds 1 for
        // the exclusive end of its range.
        if (total < 1 || total >= int.MaxValue) return $"the weights add up to {total}";
        if (s.TurnCost < 0) return "the turn costs less than nothing";
        // The countdown shows hours, minutes and seconds only, so the interval stays within a day.
        long seconds = (s.TimerMaxHours * 60L + s.TimerMaxMinutes) * 60L + s.TimerMaxSeconds;
        // Each part is tested for its sign as well as the sum: 1 hour and -30 minutes would
        // otherwise pass as 1800 seconds.
        if (s.TimerMaxHours < 0 || s.TimerMaxMinutes < 0 || s.TimerMaxSeconds < 0 || seconds < 1 || seconds > 24 * 3600)
            return "the free-turn interval is not between a second and a day";
        return null;
    }
}
