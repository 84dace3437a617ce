using System.Globalization;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>
/// The cap on free-money grants: two in a row, then a 600 s cooldown on the UTC clock during
/// which every free-money grant of the menu is refused.
/// </summary>
public static class FreeMoneyOffer
{
    public const string CountKey = Keys.FreeMoneyOfferWatchedAds;
    public const string UntilKey = Keys.FreeMoneyOfferCooldownUntilUtc;
    public const int Limit = 2;
    public const int CooldownSeconds = 600;

    /// <summary>Seconds left of the cooldown; 0 when none runs (an ended cooldown resets the count).</summary>
    public static int RemainingSeconds
    {
        get
        {
            // The key file is the player's to edit: text that is not a number counts as no cooldown.
            if (!long.TryParse(Prefs.GetString(UntilKey, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long until))
                until = 0;
            long now = NowUnixSeconds();
            if (now < until) return (int)Math.Min(until - now, int.MaxValue);
            if (until != 0)
            {
                Prefs.SetInt(CountKey, 0);
                Prefs.DeleteKey(UntilKey);
                Prefs.Save();
            }
            return 0;
        }
    }

    public static int RemainingAds => RemainingSeconds > 0 ? 0 : Math.Clamp(Limit - Prefs.GetInt(CountKey), 0, Limit);

    /// <summary>True when a grant may be paid now; counts it, and the second one starts the cooldown.</summary>
    public static bool TryConsumeReward()
    {
        if (RemainingSeconds > 0) return false;
        int old = Prefs.GetInt(CountKey);
        Prefs.SetInt(CountKey, Math.Min(Math.Max(old, 0), Limit) + 1);
        if (old >= 1)
            Prefs.SetString(UntilKey, (NowUnixSeconds() + CooldownSeconds).ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private static long NowUnixSeconds() => new DateTimeOffset(DateTime.SpecifyKind(WallClock.UtcNow, DateTimeKind.Utc)).ToUnixTimeSeconds();
}
