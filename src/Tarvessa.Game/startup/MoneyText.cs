using System.Globalization;

namespace Tarvessa.Game.Startup;

/// <summary>Money as the player sees it: "$" and the whole number, no group separators, in every culture.</summary>
public static class MoneyText
{
    public static string Format(int amount) => "$" + amount.ToString(CultureInfo.InvariantCulture);
}
