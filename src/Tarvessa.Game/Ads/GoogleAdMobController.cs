using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Ads;

/// <summary>
/// The scene's ad facade: the entry points the scene's buttons and managers call. It hands
/// requests to <see cref="AdMobManager"/>, which has no ads to show yet.
/// </summary>
public sealed class GoogleAdMobController : Component
{
    public bool isGame;
    public bool isFreeUnlockDeal;
    public AdMobManager? adMobManager;

    /// <summary>Reward target in the main menu.</summary>
    public MenuManager? MenuManager;

    /// <summary>Reward target of the free-bus offer.</summary>
    public GarageManager? garage;

    protected override void Awake() => adMobManager = AdMobManager.EnsureInstance();

    private AdMobManager Manager => adMobManager.IsAlive() ? adMobManager : adMobManager = AdMobManager.EnsureInstance();

    public static string GetPlacement(string adType) => SceneManager.GetActiveScene().Name + "_" + adType;

    public void ShowInterstitialAd() => Manager.ShowInterstitial(GetPlacement("Interstitial"), null);

    public void FreeUnlockBus() => isFreeUnlockDeal = true;

    /// <summary>No ad means no reward.</summary>
    public void ShowRewardedAd()
    {
        bool freeDeal = isFreeUnlockDeal;
        string placement = isGame ? "GameplayReward" : freeDeal ? "FreeBusUnlock" : "FreeMoney";
        bool shown = Manager.ShowRewarded(placement, isGame ? null : () => GrantMenuReward(freeDeal), () => isFreeUnlockDeal = false);
        if (!shown) isFreeUnlockDeal = false;
    }

    // Runs only from a rewarded ad's reward callback, which no ad calls yet.
    private void GrantMenuReward(bool freeDeal)
    {
        if (freeDeal)
        {
            if (garage.IsAlive()) garage.FreeBusUnlock();
            else Log.Error("[GoogleAdMobController] GarageManager is missing; the rewarded ad cannot grant the free bus progress.");
            return;
        }
        if (MenuManager.IsAlive()) MenuManager.FreeRewardEarned(5000);
        else Log.Error("[GoogleAdMobController] MenuManager is missing; the rewarded ad cannot grant money.");
    }
}
