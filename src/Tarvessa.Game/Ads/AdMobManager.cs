/*
 * Runs ads in stages, each opening the next: Initialize asks for consent, FinishConsentFlow reads
 * the answer, InitializeMobileAds starts the service, and only then do the load methods get past
 * Gate. A load asked for too early is not queued; it starts the flow and returns, and the start
 * callback loads the formats itself when autoLoadOnStart is set. A full-screen ad goes round a
 * loop of load, show, ended, destroy and load again, with the showing placement string marking
 * that one is on screen. Service callbacks may arrive late, so they are queued to the main thread
 * and first check that this component is alive, and where it matters that their ad or view is
 * still the current one.
 */
using System.Collections;
using Tarvessa.Platform;

namespace Tarvessa.Game.Ads;

/// <summary>
/// The one component that talks to the ads service and its consent platform. It exists once
/// per process (created by whoever first needs it), runs the consent flow before any ad is
/// asked for, starts the service once, keeps at most one banner, one interstitial and one
/// rewarded ad, and hands every result back through the per-show callbacks and its events.
/// Every service callback is brought to the main thread through <see cref="ExecuteOnMainThread"/>.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class AdMobManager : Component
{
    /// <summary>
    /// Awake loads the settings from here only when none were assigned beforehand.
    /// </summary>
    public const string SettingsResourcePath = "AdMobSettings";

    // The ads network's published test units.
    public const string TestAndroidBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestAndroidInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestAndroidRewardedId = "ca-app-pub-3940256099942544/5224354917";
    public const string TestAndroidNativeId = "ca-app-pub-3940256099942544/2247696110";
    public const string TestIosBannerId = "ca-app-pub-3940256099942544/2934735716";
    public const string TestIosInterstitialId = "ca-app-pub-3940256099942544/4411468910";
    public const string TestIosRewardedId = "ca-app-pub-3940256099942544/1712485313";
    public const string TestIosNativeId = "ca-app-pub-3940256099942544/3986624511";

    /// <summary>The one keyword of every banner, interstitial and rewarded request.</summary>
    public const string RequestKeyword = "tarvessa-engine-desktop-ads";

    /// <summary>
    /// Sent as the message of OnAdShowFailed when a show finds no usable ad; the Rewarded text
    /// below serves the same way.
    /// </summary>
    public const string InterstitialNotReady = "Interstitial ad is not ready.";
    public const string RewardedNotReady = "Rewarded ad is not ready.";

    /// <summary>What a reward button says when it gets no ad, on screen (<see cref="AdNotice"/>).</summary>
    public const string AdsOffNotice = "Ads are off — Settings, Privacy";
    public const string NoAdNotice = "No ad available, try again later";

    /// <summary>
    /// Returned by reference so that Awake and OnDestroy can assign the slot through the property.
    /// It may hold a destroyed component, so test it with IsAlive and not just for null.
    /// </summary>
    public static ref AdMobManager? Instance => ref instanceSlot.Value;
    private static readonly EngineLocal<AdMobManager?> instanceSlot = new();

    /// <summary>
    /// Raised through the Raise overloads, one listener at a time. For the load events the first
    /// string is the format name (Banner, Interstitial or Rewarded); for the opened, closed,
    /// show-failed and reward events it is the placement given to the show call.
    /// </summary>
    public event Action? OnInitialized;
    public event Action<string>? OnAdLoaded;
    public event Action<string, string>? OnAdLoadFailed;
    public event Action<string>? OnAdOpened;
    public event Action<string>? OnAdClosed;
    public event Action<string, string>? OnAdShowFailed;
    public event Action<string>? OnRewardEarned;

    public AdMobSettingsSO? settings;
    /// <summary>
    /// Set on the first Initialize and not cleared again, so the consent flow runs once for this
    /// component even if it ends in an error.
    /// </summary>
    public bool consentFlowStarted;
    public bool consentFlowComplete;
    /// <summary>
    /// A copy of the service's last answer, refreshed when the flow finishes and after the privacy
    /// options form closes. Code that decides on ad requests reads this copy and does not ask the
    /// service again.
    /// </summary>
    public bool cachedCanRequestAds;
    public bool cachedPrivacyOptionsRequired;
    public bool mobileAdsInitializationStarted;
    public bool mobileAdsInitialized;
    /// <summary>
    /// What the scene wants, kept apart from whether a view exists: withdrawn consent destroys the
    /// view but leaves this true, so the banner can return when consent does.
    /// </summary>
    public bool bannerDesired;
    public Action? pendingInterstitialClosed;
    public Action? pendingRewardEarned;
    public Action? pendingRewardClosed;
    /// <summary>
    /// Empty means no interstitial is on screen. ShowInterstitial fills a blank placement with a
    /// default name, so a running show has a non-empty value here.
    /// </summary>
    public string showingInterstitialPlacement = "";
    public string showingRewardedPlacement = "";
    public bool rewardGranted;
    /// <summary>
    /// Measured on the realtime-since-startup clock in seconds, so it compares only with
    /// Time.RealtimeSinceStartupAsDouble.
    /// </summary>
    public double nextInterstitialAllowedTime;
    public IBannerView? bannerView;
    public IInterstitialAd? interstitialAd;
    public IRewardedAd? rewardedAd;
    public bool interstitialLoading;
    public bool rewardedLoading;

    // Each rewarded show keeps its own granted flag, so a late report can never pay a later show.
    private RewardedShow? rewardedShow;
    /// <summary>
    /// True only for the component that won in Awake. It keeps a duplicate's OnDestroy from running
    /// the teardown.
    /// </summary>
    private bool registered;

    /// <summary>
    /// One object per rewarded show, captured by that show's reward callback. Closed and Granted
    /// are checked on this object, so a report that comes after a newer show has begun still refers
    /// to its own show.
    /// </summary>
    private sealed class RewardedShow(string placement, Action? onReward)
    {
        public readonly string Placement = placement;
        public Action? OnReward = onReward;
        public bool Granted;
        public bool Closed;
    }

    public bool IsInitialized => mobileAdsInitialized;
    public bool IsConsentFlowComplete => consentFlowComplete;
    /// <summary>
    /// False until the flow has finished, even if the cached answer is already true, which can
    /// happen when the privacy options were opened first.
    /// </summary>
    public bool CanRequestAds => consentFlowComplete && cachedCanRequestAds;
    public bool IsPrivacyOptionsRequired => consentFlowComplete && cachedPrivacyOptionsRequired;
    public bool IsFullScreenAdShowing => showingInterstitialPlacement.Length > 0 || showingRewardedPlacement.Length > 0;
    /// <summary>
    /// Never negative: with an allowed time of 130 and a clock at 100 it gives 30, and at 140 it
    /// gives 0.
    /// </summary>
    public double InterstitialCooldownRemainingSeconds => Math.Max(0, nextInterstitialAllowedTime - Time.RealtimeSinceStartupAsDouble);

    private IAdsService Service => Engine.Ads;

    /// <summary>
    /// Tries the registered instance, then a search for a component that exists but is not
    /// registered, and creates a new object only when both fail. The search matters when another
    /// Awake asks before this component's own has run.
    /// </summary>
    public static AdMobManager EnsureInstance()
    {
        if (Instance.IsAlive()) return Instance;
        var found = Objects.FindObjectOfType<AdMobManager>();
        if (found.IsAlive()) return found;
        return new GameObject("AdMobManager").AddComponent<AdMobManager>();
    }

    // ---- creation and consent -------------------------------------------------------------

    protected override void Awake()
    {
        // A second copy destroys its whole GameObject and returns before registering, so it loads
        // no settings and leaves the first copy's ads alone.
        if (Instance.IsAlive() && Instance != this)
        {
            Engine.Destroy(GameObject);
            return;
        }
        Instance = this;
        registered = true;
        SceneManager.DontDestroyOnLoad(GameObject);
        settings ??= Assets.Load<AdMobSettingsSO>(SettingsResourcePath);
        if (settings is null)
        {
            // Later code dereferences settings without a null check, so a missing asset is
            // replaced by an object here. Test ads are switched on because no production ids are
            // known.
            settings = new AdMobSettingsSO { useTestAds = true, enableDebugLogs = true, autoLoadOnStart = true };
            Platform.Log.Warning("[AdMobManager] Resources/AdMobSettings is missing. Test ad IDs will be used.");
        }
    }

    /// <summary>
    /// Releases the ads this component owns, then empties the slot only if it still points here, so
    /// a newer instance is not unregistered by an older one going away.
    /// </summary>
    protected override void OnDestroy()
    {
        if (!registered) return;
        registered = false;
        DestroyBanner();
        DestroyInterstitialAd();
        DestroyRewardedAd();
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the consent flow once; later calls do nothing.</summary>
    public void Initialize()
    {
        if (mobileAdsInitialized || mobileAdsInitializationStarted || consentFlowStarted) return;
        consentFlowStarted = true;
        // Set before the first consent request and before the service starts, so both are in place
        // when callbacks begin to arrive. The executor must be initialized before
        // ExecuteOnMainThread has anything to queue.
        Service.RaiseAdEventsOnMainThread = true;
        Service.Executor.Initialize();
        Service.Consent.RequestConsentInfoUpdate(false, error => ExecuteOnMainThread(() =>
        {
            // The component may have been destroyed between the request and this queued body, so
            // state is left untouched in that case.
            if (!this.IsAlive()) return;
            if (error is not null)
            {
                Platform.Log.Warning("[AdMobManager] Consent information update failed: " + error.Message);
                // A failed update still completes the flow: the consent platform is asked whether
                // ads are allowed with what it already knows, and a yes starts the service.
                FinishConsentFlow();
                return;
            }
            StartRoutine(ConsentForm());
        }));
    }

    /// <summary>
    /// Waits frame by frame until the application has focus before asking for the form. The flow
    /// finishes whether or not the form reports an error, since otherwise CanRequestAds would stay
    /// false for good.
    /// </summary>
    private IEnumerator ConsentForm()
    {
        while (!Application.IsFocused) yield return null;
        Service.Consent.LoadAndShowConsentFormIfRequired(error => ExecuteOnMainThread(() =>
        {
            if (!this.IsAlive()) return;
            if (error is not null) Platform.Log.Warning("[AdMobManager] Consent form failed: " + error.Message);
            FinishConsentFlow();
        }));
    }

    /// <summary>
    /// The one place that marks the flow complete. The refresh has to come before the test, which
    /// reads the cached answer; a no leaves the service unstarted until ShowPrivacyOptions finds
    /// that consent has changed.
    /// </summary>
    private void FinishConsentFlow()
    {
        consentFlowComplete = true;
        RefreshConsent();
        if (cachedCanRequestAds) InitializeMobileAds();
        else Platform.Log.Warning("[AdMobManager] Consent does not currently allow ad requests.");
    }

    private void RefreshConsent()
    {
        cachedCanRequestAds = Service.Consent.CanRequestAds();
        cachedPrivacyOptionsRequired = Service.Consent.PrivacyOptionsRequirementStatus == PrivacyOptionsRequirementStatus.Required;
    }

    private void InitializeMobileAds()
    {
        // Both a finished flow and a changed privacy choice can lead here, so a start that is
        // pending or done is not repeated.
        if (mobileAdsInitializationStarted || mobileAdsInitialized) return;
        mobileAdsInitializationStarted = true;
        Service.Initialize(() => ExecuteOnMainThread(() =>
        {
            if (!this.IsAlive()) return;
            // Must be set before the loads below, because Gate turns them away while it is false.
            mobileAdsInitialized = true;
            Log("Mobile Ads initialized.");
            Raise(OnInitialized, nameof(OnInitialized));
            if (settings!.autoLoadOnStart)
            {
                // SetBannerDesired could only record the wish before the service started, so the
                // banner is created now if one was asked for.
                if (bannerDesired) LoadBanner();
                LoadInterstitial();
                LoadRewarded();
            }
        }));
    }

    /// <summary>Opens the consent platform's privacy options, whatever the flow's state.</summary>
    public void ShowPrivacyOptions()
    {
        Service.Consent.ShowPrivacyOptionsForm(error => ExecuteOnMainThread(() =>
        {
            if (!this.IsAlive()) return;
            if (error is not null) Platform.Log.Warning("[AdMobManager] Privacy options form failed: " + error.Message);
            RefreshConsent();
            // Before the flow has finished only the cached answers are updated; FinishConsentFlow
            // will refresh them and decide on the start itself.
            if (!consentFlowComplete) return;
            if (!cachedCanRequestAds)
            {
                // Withdrawn consent takes the banner off the screen; the scene still wants one.
                DestroyBanner();
                return;
            }
            // Consent given for the first time starts the service, whose callback does the
            // automatic loading. If it is already running, only a wanted banner with no view is
            // brought back, so an existing one is not rebuilt.
            if (!mobileAdsInitialized) InitializeMobileAds();
            else if (bannerDesired && bannerView is null) LoadBanner();
        }));
    }

    public void OpenAdInspector()
    {
        if (!mobileAdsInitialized)
        {
            Platform.Log.Info("Ad Inspector is unavailable until Mobile Ads initializes.");
            return;
        }
        Service.OpenAdInspector(error =>
        {
            if (error is null) return;
            ExecuteOnMainThread(() => Platform.Log.Warning("[AdMobManager] Ad Inspector closed with an error: " + error.Message));
        });
    }

    /// <summary>Queues a body for the main thread's next ads update; what it throws is logged and goes no further.</summary>
    internal void ExecuteOnMainThread(Action? callback)
    {
        if (callback is null) return;
        // Taken now, so the logging below does not have to go through the component, which may be
        // destroyed by the time the body runs.
        var engine = Engine;
        Service.Executor.RunOnMainThread(() =>
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                engine.Logger.Error($"[AdMobManager] {e.GetType().Name} in an ads callback: {e.Message}", e.StackTrace);
            }
        });
    }

    internal void Log(string message)
    {
        if (settings is { enableDebugLogs: true }) Platform.Log.Info("[AdMobManager] " + message);
    }

    // A listener that throws must not cut the rest of a callback short: each is called on its own.
    private void Raise(Action? handlers, string name)
    {
        // A multicast delegate stops at the first listener that throws, so the list is walked by
        // hand and each failure is logged under the event's name. Code after a Raise, such as the
        // cleanup when an ad ends, can therefore count on running.
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { ListenerFailed(name, e); }
        }
    }

    private void Raise(Action<string>? handlers, string name, string a)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<string>)d)(a); }
            catch (Exception e) { ListenerFailed(name, e); }
        }
    }

    private void Raise(Action<string, string>? handlers, string name, string a, string b)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<string, string>)d)(a, b); }
            catch (Exception e) { ListenerFailed(name, e); }
        }
    }

    /// <summary>
    /// Gives a caller's own callback the same protection as an event listener, so the destroy and
    /// reload that follow a close still happen if it throws.
    /// </summary>
    private void CallBack(Action? callback, string name)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { ListenerFailed(name, e); }
    }

    private void ListenerFailed(string name, Exception e) =>
        Engine.Logger.Error($"[AdMobManager] A listener of {name} failed: {e.GetType().Name}: {e.Message}", e.StackTrace);

    // ---- unit ids and the gate ------------------------------------------------------------

    // A development build always asks for test ads; the host says which build it is.
    private bool UseTestIds => settings is null || settings.useTestAds || Engine.Options.DevelopmentBuild;

    private static bool IsIPhone => OperatingSystem.IsIOS();

    /// <summary>
    /// In test mode iOS gets its own test unit and every other platform, desktop included, gets the
    /// Android one. Otherwise the production id is returned as it stands.
    /// </summary>
    private string UnitId(string testAndroid, string testIos, string production) =>
        UseTestIds ? (IsIPhone ? testIos : testAndroid) : production;

    private string BannerId => UnitId(TestAndroidBannerId, TestIosBannerId, settings!.androidBannerId);
    private string InterstitialId => UnitId(TestAndroidInterstitialId, TestIosInterstitialId, settings!.androidInterstitialId);
    private string RewardedId => UnitId(TestAndroidRewardedId, TestIosRewardedId, settings!.androidRewardedId);

    /// <summary>
    /// Missing settings force test ids, so the empty fallback only keeps the argument from failing
    /// and is not returned.
    /// </summary>
    public string GetNativeAdUnitId() => UnitId(TestAndroidNativeId, TestIosNativeId, settings?.androidNativeId ?? "");

    /// <summary>
    /// Unlike Gate, this only answers the question: it does not start the consent flow when the
    /// service is not ready.
    /// </summary>
    public bool CanLoadNativeAd() => mobileAdsInitialized && consentFlowComplete && cachedCanRequestAds && settings is { nativeEnabled: true };

    private static AdRequest NewRequest() => new AdRequest().AddKeyword(RequestKeyword);

    /// <summary>The service has started, consent allows requests and the format is on; before the start it starts the flow.</summary>
    private bool Gate(bool formatEnabled)
    {
        if (!mobileAdsInitialized)
        {
            // Returns false even though the flow has just begun, because the start finishes in a
            // later callback. The caller's request is dropped, not remembered.
            Initialize();
            return false;
        }
        return consentFlowComplete && cachedCanRequestAds && formatEnabled;
    }

    // ---- banner ---------------------------------------------------------------------------

    public void SetBannerDesired(bool desired)
    {
        if (!desired)
        {
            bannerDesired = false;
            DestroyBanner();
            return;
        }
        // Recorded before Initialize because the start callback reads it to decide whether to load
        // a banner. If the service is already running Initialize does nothing, and the load below
        // does the work.
        bannerDesired = true;
        Initialize();
        if (mobileAdsInitialized) LoadBanner();
    }

    public void LoadBanner()
    {
        if (!Gate(settings!.bannerEnabled) || !bannerDesired) return;
        // A new load replaces the old view, which keeps to one banner. Since bannerView then
        // changes, late callbacks from the old view fail their comparison and are ignored.
        DestroyBanner();
        int position = (int)settings.bannerPosition;
        // The settings value is cast by number, so the two enums must keep the same numbering. 5
        // is passed on as it is, while 0 and out-of-range values such as 9 become Top.
        var view = Service.CreateBanner(BannerId, position is >= 1 and <= 6 ? (AdPosition)position : AdPosition.Top);
        bannerView = view;
        // The handlers are attached before Load so that a quick result is not missed. They compare
        // the captured view with the field, because another load may have replaced it in the
        // meantime.
        view.Loaded += () => ExecuteOnMainThread(() =>
        {
            if (!this.IsAlive() || view != bannerView) return;
            view.Show();
            Raise(OnAdLoaded, nameof(OnAdLoaded), "Banner");
            Log("Banner loaded.");
        });
        view.LoadFailed += error => ExecuteOnMainThread(() =>
        {
            if (!this.IsAlive() || view != bannerView) return;
            string message = ErrorText(error, "Banner load failed.");
            Raise(OnAdLoadFailed, nameof(OnAdLoadFailed), "Banner", message);
            Log("Banner load failed: " + message);
        });
        view.Load(NewRequest());
    }

    public void ShowBanner()
    {
        // A view destroyed for lack of consent is not recreated here; this only shows one that
        // exists and is still wanted.
        if (bannerView is not null && bannerDesired) bannerView.Show();
    }

    public void HideBanner() => bannerView?.Hide();

    public void DestroyBanner()
    {
        if (bannerView is null) return;
        bannerView.Destroy();
        bannerView = null;
    }

    // ---- interstitial ---------------------------------------------------------------------

    public void LoadInterstitial()
    {
        // Asks for an ad only when none is loading, ready or on screen. What DestroyInterstitialAd
        // then removes is a handle that can no longer be shown.
        if (!Gate(settings!.interstitialEnabled) || interstitialLoading) return;
        if (interstitialAd is not null && interstitialAd.CanShowAd()) return;
        // The ad on screen is this format's only handle: its close loads the next one.
        if (showingInterstitialPlacement.Length > 0) return;
        DestroyInterstitialAd();
        // Set before the call so that a second request is refused while this one is in flight. The
        // callback clears it before looking at the result, so a failed load does not block later
        // ones.
        interstitialLoading = true;
        Service.LoadInterstitial(InterstitialId, NewRequest(), (ad, error) => ExecuteOnMainThread(() =>
        {
            // The ad arrived after this component had gone, so nothing else holds it and it must
            // be destroyed here.
            if (!this.IsAlive())
            {
                ad?.Destroy();
                return;
            }
            interstitialLoading = false;
            // A failure is reported but not retried at once; the next load call, or a show that
            // finds nothing ready, asks again.
            if (error is not null || ad is null)
            {
                ad?.Destroy();
                string message = ErrorText(error, "Interstitial load failed.");
                Raise(OnAdLoadFailed, nameof(OnAdLoadFailed), "Interstitial", message);
                Log("Interstitial load failed: " + message);
                return;
            }
            interstitialAd = ad;
            // The placement is read when the event is handled, not when the ad loads, since the ad
            // is loaded before anyone has named a placement for it.
            ad.Opened += () => ExecuteOnMainThread(() => Raise(OnAdOpened, nameof(OnAdOpened), InterstitialPlacement));
            ad.Closed += () => ExecuteOnMainThread(() => InterstitialEnded(ad, null));
            ad.FailedToShow += e => ExecuteOnMainThread(() => InterstitialEnded(ad, ErrorText(e, "Interstitial failed to show.")));
            Raise(OnAdLoaded, nameof(OnAdLoaded), "Interstitial");
            Log("Interstitial loaded.");
        }));
    }

    private string InterstitialPlacement => string.IsNullOrWhiteSpace(showingInterstitialPlacement) ? "Interstitial" : showingInterstitialPlacement;

    /// <summary>Shows the loaded interstitial; false (and onClosed never called) when refused or not ready.</summary>
    public bool ShowInterstitial(string placement, Action? onClosed)
    {
        // This refusal is only logged: no OnAdShowFailed is raised and no load is started. A
        // rewarded ad on screen blocks an interstitial too.
        if (IsFullScreenAdShowing || InterstitialCooldownRemainingSeconds > 0)
        {
            Log("Interstitial skipped: a full-screen ad is showing or the cooldown is active.");
            return false;
        }
        if (string.IsNullOrWhiteSpace(placement)) placement = "Interstitial";
        if (Gate(settings!.interstitialEnabled) && interstitialAd is not null && interstitialAd.CanShowAd())
        {
            // Placement and callback are stored before Show, because the end handler ignores a
            // close that arrives while the placement is empty.
            showingInterstitialPlacement = placement;
            pendingInterstitialClosed = onClosed;
            interstitialAd.Show();
            return true;
        }
        Raise(OnAdShowFailed, nameof(OnAdShowFailed), placement, InterstitialNotReady);
        LoadInterstitial();
        return false;
    }

    /// <summary>
    /// Common end for a close and a failed show. The first report clears the placement and drops
    /// the ad, so a second report for the same ad stops at the guard and the caller is not called
    /// back twice.
    /// </summary>
    private void InterstitialEnded(IInterstitialAd ad, string? failure)
    {
        if (!this.IsAlive() || ad != interstitialAd || showingInterstitialPlacement.Length == 0) return;
        string placement = InterstitialPlacement;
        if (failure is null)
        {
            // Only an ad that was really closed starts the cooldown; a failed show does not.
            // Closed at 200 with a setting of 60, the next is allowed from 260, and a negative
            // setting counts as 0.
            nextInterstitialAllowedTime = Time.RealtimeSinceStartupAsDouble + Math.Max(0f, settings!.interstitialCooldownSeconds);
            Raise(OnAdClosed, nameof(OnAdClosed), placement);
        }
        else
        {
            Raise(OnAdShowFailed, nameof(OnAdShowFailed), placement, failure);
        }
        // The callback is copied out and the showing state cleared before it is called, so the
        // caller sees IsFullScreenAdShowing as false and can ask for another ad from inside it.
        // Listeners of the events above still see it as true.
        var closed = pendingInterstitialClosed;
        pendingInterstitialClosed = null;
        showingInterstitialPlacement = "";
        CallBack(closed, "the interstitial's close callback");
        // Must come before the load, which would otherwise keep the spent handle if it still
        // claimed to be showable.
        DestroyInterstitialAd();
        LoadInterstitial();
    }

    public void DestroyInterstitialAd()
    {
        if (interstitialAd is null) return;
        interstitialAd.Destroy();
        interstitialAd = null;
    }

    // ---- rewarded -------------------------------------------------------------------------

    public void LoadRewarded()
    {
        // The same guards as for the interstitial, with this format's own loading flag, handle and
        // placement, so one format's load does not hold up the other's.
        if (!Gate(settings!.rewardedEnabled) || rewardedLoading) return;
        if (rewardedAd is not null && rewardedAd.CanShowAd()) return;
        if (showingRewardedPlacement.Length > 0) return;
        DestroyRewardedAd();
        rewardedLoading = true;
        Service.LoadRewarded(RewardedId, NewRequest(), (ad, error) => ExecuteOnMainThread(() =>
        {
            // Destroyed for want of an owner, as a late interstitial is.
            if (!this.IsAlive())
            {
                ad?.Destroy();
                return;
            }
            rewardedLoading = false;
            if (error is not null || ad is null)
            {
                ad?.Destroy();
                string message = ErrorText(error, "Rewarded load failed.");
                Raise(OnAdLoadFailed, nameof(OnAdLoadFailed), "Rewarded", message);
                Log("Rewarded load failed: " + message);
                return;
            }
            rewardedAd = ad;
            ad.Opened += () => ExecuteOnMainThread(() => Raise(OnAdOpened, nameof(OnAdOpened), RewardedPlacement));
            ad.Closed += () => ExecuteOnMainThread(() => RewardedEnded(ad, null));
            ad.FailedToShow += e => ExecuteOnMainThread(() => RewardedEnded(ad, ErrorText(e, "Rewarded ad failed to show.")));
            Raise(OnAdLoaded, nameof(OnAdLoaded), "Rewarded");
            Log("Rewarded loaded.");
        }));
    }

    private string RewardedPlacement => string.IsNullOrWhiteSpace(showingRewardedPlacement) ? "Rewarded" : showingRewardedPlacement;

    /// <summary>
    /// Shows the loaded rewarded ad: <paramref name="onRewardEarned"/> at most once, while the
    /// show is on; <paramref name="onClosed"/> when it ends. False (neither called) when not ready.
    /// </summary>
    public bool ShowRewarded(string placement, Action? onRewardEarned, Action? onClosed)
    {
        if (string.IsNullOrWhiteSpace(placement)) placement = "Rewarded";
        if (Gate(settings!.rewardedEnabled) && rewardedAd is not null && rewardedAd.CanShowAd())
        {
            showingRewardedPlacement = placement;
            pendingRewardEarned = onRewardEarned;
            pendingRewardClosed = onClosed;
            rewardGranted = false;
            // The local is captured by the reward callback while the field moves on to later
            // shows, which ties each report to the show that earned it.
            var show = rewardedShow = new RewardedShow(placement, onRewardEarned);
            rewardedAd.Show(_ => ExecuteOnMainThread(() => Reward(show)));
            return true;
        }
        Raise(OnAdShowFailed, nameof(OnAdShowFailed), placement, RewardedNotReady);
        // Every reward button comes here, so each tells the player why in the same words.
        AdNotice.Show(RewardedUnavailableNotice);
        LoadRewarded();
        return false;
    }

    /// <summary>Why a rewarded ad cannot show now, in the player's words: the answer to the consent form, or no ad to hand.</summary>
    public string RewardedUnavailableNotice => consentFlowComplete && !cachedCanRequestAds ? AdsOffNotice : NoAdNotice;

    /// <summary>
    /// Granted is set before anything is raised, so a repeated report for the same show ends at the
    /// guard and pays nothing more.
    /// </summary>
    private void Reward(RewardedShow show)
    {
        if (!this.IsAlive() || show.Granted) return;
        show.Granted = true;
        // The public flag describes the current show only; a late report for an earlier show must
        // not mark the new one as paid.
        if (show == rewardedShow) rewardGranted = true;
        Raise(OnRewardEarned, nameof(OnRewardEarned), show.Placement);
        // A reward reported after its show closed is announced, but the caller has gone.
        if (!show.Closed) CallBack(show.OnReward, "the rewarded ad's reward callback");
    }

    /// <summary>
    /// Ends a rewarded show for a close or a failure, once per ad by the same guard as
    /// InterstitialEnded. It starts no cooldown, and closing without a reward still runs the close
    /// callback.
    /// </summary>
    private void RewardedEnded(IRewardedAd ad, string? failure)
    {
        if (!this.IsAlive() || ad != rewardedAd || showingRewardedPlacement.Length == 0) return;
        string placement = RewardedPlacement;
        if (failure is null) Raise(OnAdClosed, nameof(OnAdClosed), placement);
        else Raise(OnAdShowFailed, nameof(OnAdShowFailed), placement, failure);
        var closed = pendingRewardClosed;
        pendingRewardEarned = null;
        pendingRewardClosed = null;
        showingRewardedPlacement = "";
        rewardGranted = false;
        // Marks the show's own object, which a queued reward callback may still hold. A reward
        // handled after this point finds Closed set and raises only the event.
        if (rewardedShow is not null)
        {
            rewardedShow.Closed = true;
            rewardedShow.OnReward = null;
        }
        rewardedShow = null;
        // Runs after the show has been detached and its placement cleared, so the caller may act
        // as if no rewarded ad is showing. The old handle is then dropped and the next ad
        // requested.
        CallBack(closed, "the rewarded ad's close callback");
        DestroyRewardedAd();
        LoadRewarded();
    }

    public void DestroyRewardedAd()
    {
        if (rewardedAd is null) return;
        rewardedAd.Destroy();
        rewardedAd = null;
    }

    /// <summary>
    /// Uses the fallback when there is no error object or its message is empty, so listeners of the
    /// failure events get readable text.
    /// </summary>
    private static string ErrorText(AdError? error, string fallback) =>
        error is not null && !string.IsNullOrEmpty(error.Message) ? error.Message : fallback;
}
