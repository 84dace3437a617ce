using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>The menu's free-bus promotion: its popup opens on request while bus 1 is not owned.</summary>
public sealed class PromotionManager : Component
{
    public GameObject? UnlockBusFreePanel;

    public void OpenFreeBusUnlockPopup()
    {
        if (Prefs.GetInt(Keys.Vehicle(1)) != KeyFlags.OwnedBus) UnlockBusFreePanel.SetShown(true);
    }
}
