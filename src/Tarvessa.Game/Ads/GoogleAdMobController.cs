/*
 * Passes a scene's ad calls to the AdMobManager that EnsureInstance returns and brings its results
 * back to the scene. Awake fetches the manager and, in a drive with a native panel, adds a
 * NativeOverlayPlacement; OnEnable subscribes to the manager's events, and Start states the banner
 * wish and starts initialization. A rewarded ad returns through GrantLegacyReward, which picks its
 * target from isGame and from the free-bus choice as it stood at the press. OnDisable drops the
 * subscriptions and switches the placement off.
 */
using Tarvessa.Game.Drives;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Ads;

/// <summary>
/// The scene's ad facade: the entry points the scene's buttons and managers call. It tells the
/// ad manager whether the scene wants a banner (menus do, drives do not), names the scene's
/// interstitial placement, routes a rewarded ad's reward to the drive, the garage or the menu,
/// re-raises the manager's events for the scene and, in a drive, places the native overlay.
/// </summary>
public sealed class GoogleAdMobController : Component
{
    /// <summary>
    /// Cast to int when granted, so a fractional part would be cut off.
    /// </summary>
    public const float MenuRewardAmount = 5000;

    public GameObject? NativeAdPanel;
    public Image? adIcon, adChoiceIcon;
    public Text? adTitle, adAvertiser, adCallToAction;

    /// <summary>Reward target in the main menu.</summary>
    public MenuManager? MenuManager;

    /// <summary>Reward target in a drive.</summary>
    public GameManager? gameManger;

    /// <summary>Reward target of the free-bus offer.</summary>
    public GarageManager? garage;

    /// <summary>
    /// Outranks isFreeUnlockDeal: in a drive the reward goes to gameManger whatever that flag says.
    /// </summary>
    public bool isGame;
    public bool isFreeUnlockDeal;

    public UiEvent? OnAdLoadedEvent, OnAdFailedToLoadEvent, OnAdOpeningEvent, OnAdFailedToShowEvent,
        OnUserEarnedRewardEvent, OnAdClosedEvent, OnAdLeavingApplicationEvent;

    public AdMobManager? adMobManager;
    public NativeOverlayPlacement? nativePlacement;

    private bool attached;

    /// <summary>
    /// Reuses the cached manager while it is alive, else asks EnsureInstance and caches the answer,
    /// so a later Detach finds the same object that Attach subscribed to.
    /// </summary>
    private AdMobManager Manager => adMobManager.IsAlive() ? adMobManager : adMobManager = AdMobManager.EnsureInstance();

    protected override void Awake()
    {
        adMobManager = AdMobManager.EnsureInstance();
        if (isGame && NativeAdPanel.IsAlive())
        {
            nativePlacement = GameObject.AddComponent<NativeOverlayPlacement>();
            nativePlacement.Configure(NativeAdPanel, adMobManager);
        }
    }

    protected override void OnEnable()
    {
        // Detaching first keeps each handler subscribed once; a second subscription would raise
        // every scene event twice. Removing a handler that is not there does nothing.
        Detach();
        Attach();
        if (nativePlacement.IsAlive()) nativePlacement.Enabled = true;
    }

    protected override void Start()
    {
        var manager = Manager;
        // The banner wish goes in before Initialize, so it is already known when initialization
        // starts.
        manager.SetBannerDesired(!isGame);
        manager.Initialize();
        if (isGame && nativePlacement.IsAlive()) nativePlacement.RequestAd();
    }

    protected override void OnDisable()
    {
        Detach();
        if (nativePlacement.IsAlive()) nativePlacement.Enabled = false;
    }

    protected override void OnDestroy()
    {
        // The placement is a separate component on the same object, so destroying just this
        // controller would otherwise leave it behind.
        if (nativePlacement.IsAlive()) Objects.Destroy(nativePlacement);
    }

    /// <summary>
    /// Joins the active scene's name and the ad type: a scene named "Menu" gives
    /// "Menu_Interstitial".
    /// </summary>
    public static string GetPlacement(string adType) => SceneManager.GetActiveScene().Name + "_" + adType;

    // ---- entry points ---------------------------------------------------------------------

    public void ShowInterstitialAd() => Manager.ShowInterstitial(GetPlacement("Interstitial"), null);

    /// <summary>
    /// Shows nothing itself; it marks the next ShowRewardedAd as the free-bus offer.
    /// </summary>
    public void FreeUnlockBus() => isFreeUnlockDeal = true;

    /// <summary>A rewarded ad whose reward goes where this scene's buttons chose; no ad, no reward.</summary>
    public void ShowRewardedAd()
    {
        var manager = Manager;
        // Copied now because the other callback clears the field; the reward callback then does
        // not depend on which of the two runs first.
        bool freeDeal = isFreeUnlockDeal;
        string placement = isGame ? "GameplayReward" : freeDeal ? "FreeBusUnlock" : "FreeMoney";
        bool shown = manager.ShowRewarded(placement, () => GrantLegacyReward(freeDeal), () => isFreeUnlockDeal = false);
        // A refused ad must also drop the choice. Otherwise the next press meant for money would
        // still count as "FreeBusUnlock".
        if (!shown) isFreeUnlockDeal = false;
    }

    public void ShowRewardedInterstitialAd() => ShowRewardedAd();

    public void ShowPrivacyOptions() => Manager.ShowPrivacyOptions();

    public void OpenAdInspector() => Manager.OpenAdInspector();

    public void CreateBannerView() => Manager.SetBannerDesired(true);

    public void LoadBannerAd()
    {
        var manager = Manager;
        manager.SetBannerDesired(true);
        manager.LoadBanner();
    }

    public void RequestBannerAd() => LoadBannerAd();

    public void ShowBannerAd()
    {
        // Tests the field instead of using Manager, so showing a banner never creates a manager
        // just for that.
        if (adMobManager.IsAlive()) adMobManager.ShowBanner();
    }

    public void DestroyBannerAd()
    {
        var manager = Manager;
        manager.bannerDesired = false;
        manager.DestroyBanner();
    }

    public void LoadInterstitialAd() => Manager.LoadInterstitial();

    public void RequestAndLoadInterstitialAd() => Manager.LoadInterstitial();

    public void DestroyInterstitialAd()
    {
        if (adMobManager.IsAlive()) adMobManager.DestroyInterstitialAd();
    }

    public void LoadRewardedAd() => Manager.LoadRewarded();

    public void RequestAndLoadRewardedAd() => Manager.LoadRewarded();

    public void RequestAndLoadRewardedInterstitialAd() => Manager.LoadRewarded();

    public void RequestAndLoadAppOpenAd() => Platform.Log.Info("[GoogleAdMobController] App-open ads are not configured for this game.");

    // ---- reward routing -------------------------------------------------------------------

    // Called at most once per show, by the manager.
    private void GrantLegacyReward(bool freeDeal)
    {
        // The drive is tested first and each branch returns, so one ad pays one target. If that
        // target is gone, the reward is logged as an error and not passed to another.
        if (isGame)
        {
            if (gameManger.IsAlive()) gameManger.AdRewards();
            else Platform.Log.Error("[GoogleAdMobController] GameManager is missing; the rewarded ad cannot grant its gameplay reward.");
            return;
        }
        if (freeDeal)
        {
            if (garage.IsAlive()) garage.FreeBusUnlock();
            else Platform.Log.Error("[GoogleAdMobController] GarageManager is missing; the rewarded ad cannot grant the free bus progress.");
            return;
        }
        if (MenuManager.IsAlive()) MenuManager.FreeRewardEarned((int)MenuRewardAmount);
        else Platform.Log.Error("[GoogleAdMobController] MenuManager is missing; the rewarded ad cannot grant money.");
    }

    // ---- event forwarding -----------------------------------------------------------------

    private void Attach()
    {
        var m = Manager;
        m.OnAdLoaded += Loaded;
        m.OnAdLoadFailed += LoadFailed;
        m.OnAdOpened += Opened;
        m.OnAdClosed += Closed;
        m.OnAdShowFailed += ShowFailed;
        m.OnRewardEarned += Rewarded;
        m.OnInitialized += Initialized;
        attached = true;
    }

    private void Detach()
    {
        // With the manager gone there is nothing left to unsubscribe from, so just the flag is
        // reset.
        if (!adMobManager.IsAlive()) { attached = false; return; }
        var m = adMobManager;
        m.OnAdLoaded -= Loaded;
        m.OnAdLoadFailed -= LoadFailed;
        m.OnAdOpened -= Opened;
        m.OnAdClosed -= Closed;
        m.OnAdShowFailed -= ShowFailed;
        m.OnRewardEarned -= Rewarded;
        m.OnInitialized -= Initialized;
        attached = false;
    }

    internal bool IsAttached => attached;

    /// <summary>
    /// These forwarders drop the ad type, placement and message; scene listeners learn that
    /// something happened, not to which ad.
    /// </summary>
    private void Loaded(string adType) => OnAdLoadedEvent?.Invoke();
    private void LoadFailed(string adType, string message) => OnAdFailedToLoadEvent?.Invoke();
    private void Opened(string placement) => OnAdOpeningEvent?.Invoke();
    private void Closed(string placement) => OnAdClosedEvent?.Invoke();
    private void ShowFailed(string placement, string message) => OnAdFailedToShowEvent?.Invoke();
    private void Rewarded(string placement) => OnUserEarnedRewardEvent?.Invoke();

    private void Initialized()
    {
        // Asks again in case the request in Start came too early. If that one is loading or has
        // delivered, RequestAd returns without starting another.
        if (isGame && nativePlacement.IsAlive()) nativePlacement.RequestAd();
    }
}
