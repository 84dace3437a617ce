using System.Globalization;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>The driving HUD's money, level and experience labels, rewritten only when a value changes.</summary>
public sealed class DriveStatusText : Component
{
    public Text? moneyText;
    public Text? levelText;
    public Text? xpText;

    private int money = int.MinValue, level = int.MinValue, xp = int.MinValue;

    protected override void Update()
    {
        int m = Prefs.GetInt(Keys.PlayerMoney);
        int l = Prefs.GetInt(Keys.PlayerLevel);
        int x = Prefs.GetInt(Keys.PlayerXP);
        if (m != money && moneyText.IsAlive()) moneyText.Value = MoneyText.Format(m);
        if ((l != level || x != xp) && levelText.IsAlive()) levelText.Value = "Level " + l.ToString(CultureInfo.InvariantCulture);
        if ((l != level || x != xp) && xpText.IsAlive())
            xpText.Value = x.ToString(CultureInfo.InvariantCulture) + " / " + Saturating.Multiply(l, 100).ToString(CultureInfo.InvariantCulture) + " XP";
        money = m;
        level = l;
        xp = x;
    }
}
