using Tarvessa.Platform;

namespace Tarvessa.Game.Startup;

/// <summary>
/// Every credit and charge of "PlayerMoney". The balance may go below 0 where the game charges
/// without asking, but it stops at the ends of the int range instead of wrapping round.
/// </summary>
public static class Money
{
    /// <summary>Adds <paramref name="change"/> (negative for a charge) and returns the new balance.</summary>
    public static int Add(int change)
    {
        int money = Saturating.Add(Prefs.GetInt(Keys.PlayerMoney), change);
        Prefs.SetInt(Keys.PlayerMoney, money);
        return money;
    }
}
