using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>
/// The daily-reward calendar as far as the menu reaches it: doubling repeats the last claim
/// through the menu. The calendar's claims are not in the game yet, so there is no claim to
/// double and doubling credits nothing.
/// </summary>
public sealed class DailyRewardsWindow : Component
{
    public MenuManager? menu;
    public GameObject? DoubleRewardBtn;

    /// <summary>The amount of the last claim of this scene; 0 while nothing was claimed.</summary>
    public int lastRewardedAmount;

    /// <summary>Called by the menu when a rewarded ad for doubling pays out.</summary>
    public void DoubleReward()
    {
        if (DoubleRewardBtn.IsAlive()) DoubleRewardBtn.SetActive(false);
        if (lastRewardedAmount <= 0 || !menu.IsAlive()) return;
        menu.DailyRewardMoney(lastRewardedAmount);
    }
}
