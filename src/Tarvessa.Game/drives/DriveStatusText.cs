/*
 * Polls the saved money, level and XP every frame and rewrites a label only when its number
 * differs from the last one seen.
 */
using System.Globalization;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>The driving HUD's money, level and experience labels, rewritten only when a value changes.</summary>
public sealed class DriveStatusText : Component
{
    public Text? MoneyText;
    public Text? LevelText;
    public Text? XpText;

    /// <summary>
    /// Starting at int.MinValue makes the first Update see ordinary saved values, zero included, as
    /// changed, so the labels fill at once.
    /// </summary>
    private int money = int.MinValue, level = int.MinValue, xp = int.MinValue;

    protected override void Update()
    {
        int m = Prefs.GetInt(Keys.PlayerMoney);
        int l = Prefs.GetInt(Keys.PlayerLevel);
        int x = Prefs.GetInt(Keys.PlayerXP);
        if (m != money && MoneyText.IsAlive()) MoneyText.Value = Startup.MoneyText.Format(m);
        if ((l != level || x != xp) && LevelText.IsAlive()) LevelText.Value = "Level " + l.ToString(CultureInfo.InvariantCulture);
        // The target is 100 XP per level, so level 3 with 250 XP reads "250 / 300 XP".
        if ((l != level || x != xp) && XpText.IsAlive())
            XpText.Value = x.ToString(CultureInfo.InvariantCulture) + " / " + Saturating.Multiply(l, 100).ToString(CultureInfo.InvariantCulture) + " XP";
        money = m;
        level = l;
        xp = x;
    }
}
