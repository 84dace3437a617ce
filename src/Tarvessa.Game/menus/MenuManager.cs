/*
 * Keeps the menu in step with the stored Prefs keys and turns button presses into panel slides,
 * scene loads and reward payouts. Money and level are polled from Prefs every frame, so currMoney
 * and PlayerLevel are copies that the stored values overwrite. Awake reads the level before Start
 * launches the popup routine, which compares it with unlock thresholds. Mission starts settle the
 * Checkpoint key, show the loading screen, pass a scene index to the loader and then perhaps
 * request an interstitial. Rewards arrive with an id that picks the payout, and balance changes
 * pass through AddMoney.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Rewards;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>
/// The main menu of the Home scene: money and level, continue or abandon a run, the first-route
/// shortcut and mission loading, the garage and shop slides, the timed popups, and the one place
/// where every reward of the menu scene is credited.
/// </summary>
public sealed class MenuManager : Component
{
    /// <summary>
    /// The scene references below may be unset or already destroyed: the methods reach them through
    /// SetActive, SetText, the slide helpers or an IsAlive test, so an absent one skips its own
    /// step and the rest still runs.
    /// </summary>
    public GameObject? SettingPanel, SettingsBtn;
    public GameObject? JobPanel;
    /// <summary>Builds <see cref="JobPanel"/> the first time it opens; until then it is null.</summary>
    public LazyPanel? JobPanelOnDemand;
    public GameObject? LowerPanel, GarageBtn, CustomizeBtn, StartBtn;
    public GameObject? EarnMoney;
    public GameObject? GameAdbtn;
    public GameObject? EarnMoneybtn;
    public GameObject? CreditsPanel, UserPanel, EditUserPanel;
    public GameObject? SucessfullMoneyEarnedPanel;
    public GameObject? EarnMoneyPanel;
    public GameObject? EarnMoneyPanel2;
    public GameObject? Garage;
    public GameObject? PriceDialog, PrevButton, NextButton;
    public GameObject? FreeRoamPanel;
    public GameObject? Customize;
    public GameObject? ItemsSelecterPanel, CartPanel;
    public Text? playerMoney;
    /// <summary>
    /// A copy of the stored balance. ShowMoney reloads it from Keys.PlayerMoney each frame, so
    /// assigning it alone lasts only until the next Update; a real change must go through AddMoney.
    /// </summary>
    public int currMoney;
    public GameObject? LoadingScreen;
    public LoadingScreenController? loadingScreenBarSystem;
    public UISound? sound;
    public GameObject? continuePanel;
    /// <summary>
    /// Replaced by the stored level as soon as Awake calls ShowLevel; the popup and ad thresholds
    /// are compared with this copy.
    /// </summary>
    public int PlayerLevel = 1;
    public Text? LevelText, levelInfoText, LevelTextProfile;
    public GameObject? LevelBadge, LevelInfoBadge;
    public bool isLevelBadgePressed;
    public GameObject? FreeBusDealUnlockUI;
    public GameObject? FreeMoneyDialog;
    public Animator? FreeMoneyDialogAnim;
    public GameObject? ConnectivityCheckerPanel;
    /// <summary>
    /// Set through SetRewardId before an ad is shown and read when it pays out, by the one-argument
    /// FreeRewardEarned.
    /// </summary>
    public int currentRewardId;
    public CustomizationManager? customizationManager;
    public GoogleAdMobController? ads;
    public FortuneWheelManager? fortuneWheelManager;
    public GameObject? GameControlStartup;
    public DailyRewardsWindow? dailyRewardsWindow;

    /// <summary>The first route's gameplay scene; the Start button goes straight there on a fresh install.</summary>
    public const string FirstMissionScenePath = GameScenes.HighwayPath;

    /// <summary>
    /// Used when no UnlockManager is alive or its level is not above zero. With both fallbacks the
    /// free bus offer spans 3 &lt;= level &lt; 4, so it appears at level 3 alone.
    /// </summary>
    public const long FreeDealUnlockFallbackLevel = 3;
    public const long UltimateDealUnlockFallbackLevel = 4;

    /// <summary>The privacy page, the maker's photo page and the cross-promoted game's store page.</summary>
    public string PrivacyPolicyUrl = "https://tarvessa.example/privacy";
    public string InstagramUrl = "https://photos.example/korvalyn";
    public string AdGameUrl = "https://store.example/korvalyn/coach-tours";

    /// <summary>
    /// Slightly longer than the 0.25 s waits in the open and close routines, so the next step
    /// begins just before a slide has finished.
    /// </summary>
    private const float SlideTime = 0.3f;
    /// <summary>
    /// A starting value that differs from an ordinary balance, so the first ShowMoney writes the
    /// label even when the player has 0.
    /// </summary>
    private int shownMoney = int.MinValue;
    /// <summary>
    /// Null until the first ShowLevel, so a stored level of 0 still counts as a change and is
    /// written.
    /// </summary>
    private int? shownLevel;

    protected override void Awake()
    {
        // Restores normal speed before the routines start; their WaitForSeconds steps, unlike
        // WaitForSecondsRealtime, depend on the time scale.
        Time.TimeScale = 1f;
        RandomBanner();
        // Must come before Start: Popups and the ad test compare PlayerLevel, which holds only its
        // initial 1 until this call.
        ShowLevel();
        // A set checkpoint means a run can be resumed. The panel shown here also holds back the
        // bus offer in Popups until it is closed.
        if (Prefs.GetInt(Keys.Checkpoint) == KeyFlags.Done) SetActive(continuePanel, true);
        // Runs once per key file, with IsWorld3 as the marker. The count of 1 makes JobSystem
        // unlock the first world 3 job; on later visits the player's progress is left alone.
        if (Prefs.GetInt(Keys.IsWorld3) != KeyFlags.Done)
        {
            Prefs.SetInt(Keys.GameLevels3, 1);
            Prefs.SetInt(Keys.IsWorld3, KeyFlags.Done);
        }
        StartRoutine(FreeMoneyDialogIntro());
        ShowMoney();
        // The marker is written as the panel is shown, not when it is completed, so the panel
        // appears on one visit only.
        if (Prefs.GetInt(Keys.GameUserDetails) != KeyFlags.Done)
        {
            SetActive(GameControlStartup, true);
            Prefs.SetInt(Keys.GameUserDetails, KeyFlags.Done);
        }
    }

    protected override void Start()
    {
        Application.TargetFrameRate = 60;
        StartRoutine(Popups());
    }

    /// <summary>
    /// Polling catches changes made by other classes without any notification; both calls return
    /// early when the value has not moved.
    /// </summary>
    protected override void Update()
    {
        ShowMoney();
        ShowLevel();
    }

    // ---- start-up popups --------------------------------------------------------------------

    private IEnumerator FreeMoneyDialogIntro()
    {
        yield return new WaitForSeconds(1f);
        if (FreeMoneyDialog.IsAlive() && FreeMoneyDialog.GetComponent<RectTransform>() is { } rect)
            rect.TweenAnchorPosX(-50f, 0.25f);
        // Lets the 0.25 s slide finish before the first trigger. The dialog animates about 2 s and
        // again about 6 s after Awake.
        yield return new WaitForSeconds(1f);
        Animate();
        yield return new WaitForSeconds(4f);
        Animate();
    }

    private void Animate()
    {
        if (FreeMoneyDialogAnim.IsAlive()) FreeMoneyDialogAnim.SetTrigger("animate");
    }

    /// <summary>
    /// Runs the timed ad and the bus offer independently: the ad gets its own routine, so its long
    /// delay does not hold up the offer.
    /// </summary>
    private IEnumerator Popups()
    {
        yield return new WaitForSeconds(2f);
        // The level is tested here, before the delay; TimedInterstitial does not test it again
        // when the ad comes due.
        if (ForcedAdAllowed(out long threshold))
        {
            StartRoutine(TimedInterstitial());
            Log.Info("showing Timed ad on menu");
        }
        else if (threshold >= 0)
        {
            Log.Info("not showing Timed ad on menu" + threshold + " Current PlayerLevel " + PlayerLevel);
        }
        // Leaves early for low levels so the routine does not sit polling the continue panel for
        // an offer that cannot open.
        if (PlayerLevel < GetFreeDealUnlockLevel()) yield break;
        // One popup at a time: the offer waits until the continue panel has been answered.
        while (continuePanel.IsAlive() && continuePanel.ActiveSelf) yield return null;
        // Repeats the level test and adds the ownership test, because both may have changed while
        // the continue panel was open.
        OpenFreeBusUnlockPopup();
    }

    private IEnumerator TimedInterstitial()
    {
        // Waits a random time between 90 and 180 seconds, so the ad comes only to a player who
        // stays in the menu that long.
        int seconds = GameRandom.Range(90, 180);
        yield return new WaitForSeconds(seconds);
        if (ads.IsAlive()) ads.ShowInterstitialAd();
        // Cleared once the delay has run out, even if no ads controller was alive to show
        // anything.
        Prefs.SetInt(Keys.CanShowInterstitial, 0);
    }

    public void OpenFreeBusUnlockPopup()
    {
        // The offer needs three things: vehicle 1 not yet owned, a level at or above the free
        // deal's, and a level still below the ultimate deal's.
        if (Prefs.GetInt(Keys.Vehicle(1)) == KeyFlags.OwnedBus || PlayerLevel < GetFreeDealUnlockLevel()) return;
        if (PlayerLevel < GetUltimateDealUnlockLevel()) SetActive(FreeBusDealUnlockUI, true);
    }

    private static long GetFreeDealUnlockLevel() =>
        UnlockManager.Instance.IsAlive() && UnlockManager.Instance.freeItemLevel > 0 ? UnlockManager.Instance.freeItemLevel : FreeDealUnlockFallbackLevel;

    private static long GetUltimateDealUnlockLevel() =>
        UnlockManager.Instance.IsAlive() && UnlockManager.Instance.dealRevealLevel > 0 ? UnlockManager.Instance.dealRevealLevel : UltimateDealUnlockFallbackLevel;

    /// <summary>
    /// The level test of every forced interstitial of the menu scene. <paramref name="threshold"/>
    /// is -1 when no <see cref="UnlockManager"/> exists, in which case no ad and no line follow.
    /// </summary>
    internal bool ForcedAdAllowed(out long threshold) => ForcedAdAllowed(PlayerLevel, out threshold);

    /// <summary>
    /// Takes the level as an argument so the test can be made without a MenuManager. With a
    /// threshold of 5, level 4 is refused and level 5 is allowed.
    /// </summary>
    internal static bool ForcedAdAllowed(int level, out long threshold)
    {
        var unlock = UnlockManager.Instance;
        if (!unlock.IsAlive())
        {
            // Callers log a refusal only for thresholds of 0 or more, so -1 keeps them silent.
            threshold = -1;
            return false;
        }
        threshold = unlock.adUnlockLevel;
        return level >= threshold;
    }

    // ---- starting a run ---------------------------------------------------------------------

    public void LoadLevel()
    {
        var mission = MissionInstance.instance;
        if (!mission.IsAlive())
        {
            Log.Error("Cannot load the selected mission because MissionInstance is unavailable.");
            return;
        }
        // Resolved before anything is changed: with a bad path the checkpoint survives and the
        // loading screen stays hidden, leaving the menu usable.
        if (!TryGetMissionSceneBuildIndex(mission.currentMissionID, mission.currentMissionScenePath, out int scene)) return;
        // A newly chosen mission replaces any resumable run, so the old save point must not be
        // offered again.
        Prefs.SetInt(Keys.Checkpoint, 0);
        SetActive(LoadingScreen, true);
        LoadThroughLoader(scene);
        LoadInterstitial("showing ad on level Load", "not showing ad on level Load! ShowAdLevel ");
    }

    /// <summary>The city panel's Play: city missions carry no scene path, so the city map loads by its number.</summary>
    public void LoadCityLevel()
    {
        Prefs.SetInt(Keys.Checkpoint, 0);
        SetActive(LoadingScreen, true);
        LoadThroughLoader(GameScenes.City);
        LoadInterstitial("showing ad on level Load", "not showing ad on level Load! ShowAdLevel ");
    }

    /// <summary>
    /// Always has a scene to load: when the save point fails the test, ResumableScene supplies a
    /// replacement, and clearing the checkpoint makes the mission begin afresh.
    /// </summary>
    public void ContinueMission()
    {
        SetActive(continuePanel, false);
        if (!ResumableScene(out int scene)) Prefs.SetInt(Keys.Checkpoint, 0);
        SetActive(LoadingScreen, true);
        LoadThroughLoader(scene);
        LoadInterstitial("showing ad on level Load", "not showing ad on level Load! ShowAdLevel ");
    }

    /// <summary>
    /// The key file is the player's to edit: a save point whose scene or mission names nothing
    /// cannot be resumed, so the mission starts from its start instead, in its own scene.
    /// </summary>
    private bool ResumableScene(out int scene)
    {
        scene = Prefs.GetInt(Keys.SaveScene);
        var path = MissionInstance.instance.IsAlive() ? MissionInstance.instance.currentMissionScenePath : "";
        // The number must lie above the Home scene and be known to the engine; a missing or edited
        // key would otherwise send the loader back to the menu or nowhere.
        bool sceneOk = scene > GameScenes.Home && Engine.Scenes.TryGet(scene, out _);
        int missionScene = string.IsNullOrWhiteSpace(path) ? -1 : SceneManager.GetBuildIndexByScenePath(path);
        // An empty path is accepted, since city missions carry none. A path of only spaces is not
        // empty and resolves to -1, so it is rejected.
        bool pathOk = string.IsNullOrEmpty(path) || missionScene > GameScenes.Home;
        if (sceneOk && pathOk) return true;
        string what = sceneOk
            ? $"its mission's scene \"{path}\" is not a scene"
            : $"\"{Keys.SaveScene}\" {scene} is not a gameplay scene";
        // Replaces only a bad scene number: the mission's own scene if its path resolved,
        // otherwise the first route. When the path alone is bad, the saved scene is kept.
        if (!sceneOk) scene = pathOk && missionScene > GameScenes.Home ? missionScene : GameScenes.FirstRoute;
        Log.Warning($"The save point cannot be resumed ({what}); the mission starts from its start.");
        return false;
    }

    public void AbortMission()
    {
        SetActive(continuePanel, false);
        Prefs.SetInt(Keys.Checkpoint, 0);
    }

    public void LoadLevelRandom(int level1)
    {
        SetActive(LoadingScreen, true);
        // Only a draw of 1 loads the scene passed in; the other draws load the fallback.
        int scene = GameRandom.Range(0, 3) == 1 ? level1 : GameScenes.RandomLevelFallback;
        // Takes the loader from the loading screen object itself, not from loadingScreenBarSystem,
        // and does nothing more if there is none.
        var loader = LoadingScreen.IsAlive() ? LoadingScreen.GetComponent<LoadingScreenController>() : null;
        if (loader.IsAlive()) loader.LoadScene(scene);
    }

    public void ShowJobsPanel(bool isOpened)
    {
        // Comes before any panel work: while the first-route key is set, the request starts the
        // mission and no job panel is built.
        if (StartFirstMissionRoute()) return;
        // Builds only on an opening request; closing a panel that was never opened leaves it
        // unbuilt. Afterwards the field holds the panel and the lazy builder is not asked again.
        if (isOpened && JobPanel is null) JobPanel = JobPanelOnDemand?.Panel;
        SetActive(JobPanel, isOpened);
    }

    /// <summary>
    /// Returns true only when it has taken over the request. The key is cleared after the scene has
    /// resolved, so a failed lookup returns false, keeps the key and lets the job panel open.
    /// </summary>
    private bool StartFirstMissionRoute()
    {
        if (Prefs.GetInt(Keys.StartFirstMissionRoute) != KeyFlags.Done) return false;
        if (!TryGetMissionSceneBuildIndex(0, FirstMissionScenePath, out int scene)) return false;
        Prefs.SetInt(Keys.Checkpoint, 0);
        SetActive(LoadingScreen, true);
        Prefs.SetInt(Keys.StartFirstMissionRoute, 0);
        // Must precede the load, so that the mission holder already describes this route when the
        // gameplay scene starts.
        HandOverFirstRoute();
        LoadThroughLoader(scene);
        LoadInterstitial("showing ad on first level Load", "not showing ad on first level Load! ShowAdLevel ");
        return true;
    }

    // The route is handed to the holder as a card's Play would, so its keys are there when the run is resumed.
    private static void HandOverFirstRoute()
    {
        var first = gameMissions.FirstRoute();
        if (!MissionInstance.instance.IsAlive() || first is null) return;
        MissionInstance.instance.SelectMission(0, first.missionReward, first.missionXP, MissionWeather.Sunny, first.AreaCode, FirstMissionScenePath);
    }

    /// <summary>
    /// Gives -1 for a blank path without asking the scene list, and logs an error for any negative
    /// index. Index 0 passes here, whereas ResumableScene demands one above Home.
    /// </summary>
    private static bool TryGetMissionSceneBuildIndex(int missionId, string scenePath, out int buildIndex)
    {
        buildIndex = string.IsNullOrWhiteSpace(scenePath) ? -1 : SceneManager.GetBuildIndexByScenePath(scenePath);
        if (buildIndex >= 0) return true;
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            "Mission {0} has an empty or invalid gameplay scene path '{1}'. Add a valid scene path to its mission data and ensure that scene is enabled in Build Settings.",
            missionId, scenePath));
        return false;
    }

    private void LoadThroughLoader(int scene)
    {
        if (loadingScreenBarSystem.IsAlive()) loadingScreenBarSystem.LoadScene(scene);
        else Log.Error("The menu has no loading screen; the scene cannot load.");
    }

    /// <summary>
    /// Call it after the load has been requested. The refusal text is joined directly to the
    /// threshold, so it should end with a space.
    /// </summary>
    private void LoadInterstitial(string shown, string notShown)
    {
        if (ForcedAdAllowed(out long threshold))
        {
            if (ads.IsAlive()) ads.ShowInterstitialAd();
            Log.Info(shown);
        }
        else if (threshold >= 0)
        {
            Log.Info(notShown + threshold + " Current PlayerLevel " + PlayerLevel);
        }
    }

    // ---- panels -----------------------------------------------------------------------------

    public void OpenSettings(bool isOpened) => SetActive(SettingPanel, isOpened);
    public void ShowEarnMoney(bool isOpened) => SetActive(EarnMoney, isOpened);
    public void ShowEarnMoneyPanel(bool isOpened) => SetActive(EarnMoneyPanel2, isOpened);
    public void OpenFreeRoamPanel() => SetActive(FreeRoamPanel, true);
    public void OpenCreditsPanel() => SetActive(CreditsPanel, true);
    public void OpenUserPanel() => SetActive(UserPanel, true);
    public void OpenEditUserPanel() => SetActive(EditUserPanel, true);

    public void RandomBanner()
    {
        SetActive(EarnMoneybtn, true);
        SetActive(GameAdbtn, true);
    }

    public void ShowGarage(bool open) => ShowView(open ? OpenGarage() : CloseGarage(), open);

    public void ShowCustomize(bool open) => ShowView(open ? OpenCustomize() : CloseCustomize(), open);

    /// <summary>
    /// The routine passed in is an iterator, so none of its steps run before StartRoutine. Both ad
    /// buttons are hidden when closing too; the close routine brings them back through RandomBanner
    /// once the lower bar returns.
    /// </summary>
    private void ShowView(IEnumerator routine, bool open)
    {
        StartRoutine(routine);
        SetActive(LevelBadge, !open);
        SetActive(SettingsBtn, !open);
        SetActive(EarnMoneybtn, false);
        SetActive(GameAdbtn, false);
    }

    private IEnumerator OpenGarage()
    {
        HideLowerBar();
        // Gives the lower bar time to leave before the garage appears. Real time keeps the pause
        // the same at any time scale.
        yield return new WaitForSecondsRealtime(0.25f);
        SetActive(Garage, true);
        SlideY(PriceDialog, 150f);
        SlideX(PrevButton, 200f);
        SlideX(NextButton, -200f);
    }

    /// <summary>
    /// Mirrors OpenGarage: the controls slide out first, and the garage is hidden only after the
    /// wait, since hiding it at once would cut the slide off.
    /// </summary>
    private IEnumerator CloseGarage()
    {
        SlideY(PriceDialog, -200f);
        SlideX(PrevButton, -200f);
        SlideX(NextButton, 200f);
        yield return new WaitForSecondsRealtime(0.25f);
        SetActive(Garage, false);
        ShowLowerBar();
        RandomBanner();
    }

    private IEnumerator OpenCustomize()
    {
        HideLowerBar();
        yield return new WaitForSecondsRealtime(0.25f);
        SetActive(Customize, true);
        SlideX(ItemsSelecterPanel, 250f);
        SlideX(CartPanel, -250f);
    }

    private IEnumerator CloseCustomize()
    {
        SlideX(ItemsSelecterPanel, -500f);
        SlideX(CartPanel, 500f);
        yield return new WaitForSecondsRealtime(0.25f);
        SetActive(Customize, false);
        ShowLowerBar();
        RandomBanner();
    }

    private void HideLowerBar()
    {
        SlideY(LowerPanel, -200f);
        SlideY(GarageBtn, -200f);
        SlideY(CustomizeBtn, -200f);
        SlideY(StartBtn, -200f);
    }

    /// <summary>
    /// The values are target positions, not offsets, so they must match the layout's resting
    /// places: 45 for the panel and 50 for the buttons.
    /// </summary>
    private void ShowLowerBar()
    {
        SlideY(LowerPanel, 45f);
        SlideY(GarageBtn, 50f);
        SlideY(CustomizeBtn, 50f);
        SlideY(StartBtn, 50f);
    }

    private static void SlideX(GameObject? go, float x)
    {
        if (go.IsAlive() && go.GetComponent<RectTransform>() is { } rect) rect.TweenAnchorPosX(x, SlideTime);
    }

    private static void SlideY(GameObject? go, float y)
    {
        if (go.IsAlive() && go.GetComponent<RectTransform>() is { } rect) rect.TweenAnchorPosY(y, SlideTime);
    }

    // ---- money ------------------------------------------------------------------------------

    /// <summary>Charges the garage's and the shop's purchases; the callers check the balance first.</summary>
    public void updateMoneyCount(int moneyUtilized) => currMoney = AddMoney(-moneyUtilized);

    /// <summary>
    /// Credits first, then refreshes the label at once instead of waiting for the next Update.
    /// </summary>
    public void FreeAdReward()
    {
        currMoney = AddMoney(2500);
        ShowMoney();
        if (sound.IsAlive()) sound.PurchaseSound();
        SetActive(EarnMoneyPanel, false);
    }

    public void FortuneWheelMoneyCredit(int amount)
    {
        currMoney = AddMoney(amount);
        ShowMoney();
        if (sound.IsAlive()) sound.RewardSound();
    }

    public void DailyRewardMoney(int amount)
    {
        currMoney = AddMoney(amount);
        ShowMoney();
    }

    public void SetRewardId(int id) => currentRewardId = id;

    /// <summary>A menu rewarded ad paid out; the amount is not used, the current reward id decides.</summary>
    public void FreeRewardEarned(int amount) => FreeRewardEarned(amount, currentRewardId);

    /// <summary>
    /// Id 0 is paid immediately and only if the offer can still be consumed, so a repeated callback
    /// without an offer adds nothing. Other ids go through DispatchReward after a short wait.
    /// </summary>
    public void FreeRewardEarned(int amount, int rewardId)
    {
        if (rewardId == 0)
        {
            if (!FreeMoneyOffer.TryConsumeReward()) return;
            currMoney = AddMoney(3000);
            // Writes the spent offer and the credited money out together, straight after both have
            // changed.
            Prefs.Save();
            ShowMoney();
            if (sound.IsAlive()) sound.PurchaseSound();
            return;
        }
        // The id travels as an argument, so a later SetRewardId cannot change what this payout
        // gives.
        StartRoutine(DispatchReward(rewardId));
    }

    /// <summary>
    /// Ids 1 to 4 each have a payout; any other id ends after the wait with no effect. Only case 1
    /// credits money here, while the others hand over to the manager that owns the reward.
    /// </summary>
    private IEnumerator DispatchReward(int rewardId)
    {
        yield return new WaitForSecondsRealtime(0.5f);
        switch (rewardId)
        {
            case 1:
                SetActive(SucessfullMoneyEarnedPanel, true);
                currMoney = AddMoney(3000);
                ShowMoney();
                if (sound.IsAlive()) sound.PurchaseSound();
                Prefs.SetInt(Keys.IsFreeMoney2, KeyFlags.Done);
                break;
            case 2:
                if (customizationManager.IsAlive()) customizationManager.CheckoutDiscounted();
                break;
            case 3:
                if (fortuneWheelManager.IsAlive()) fortuneWheelManager.TurnWheelButtonClick();
                break;
            case 4:
                if (dailyRewardsWindow.IsAlive()) dailyRewardsWindow.DoubleReward();
                break;
        }
    }

    private static int AddMoney(int change) => Money.Add(change);

    /// <summary>The level labels follow the stored level (the console adds levels in the menu); rewritten only when it changed.</summary>
    private void ShowLevel()
    {
        int stored = Prefs.GetInt(Keys.PlayerLevel);
        if (stored == shownLevel) return;
        // Updates the public copy and the remembered value together, so the thresholds and the
        // labels rest on the same level.
        shownLevel = PlayerLevel = stored;
        string level = PlayerLevel.ToString(CultureInfo.InvariantCulture);
        SetText(LevelTextProfile, "Level " + level);
        SetText(levelInfoText, "Level " + level);
        SetText(LevelText, level);
    }

    /// <summary>Rewrites the label only when the balance changed, so a frame allocates nothing.</summary>
    private void ShowMoney()
    {
        currMoney = Prefs.GetInt(Keys.PlayerMoney);
        // With no live label it returns before recording the balance, so the text is still written
        // once a label exists.
        if (currMoney == shownMoney || !playerMoney.IsAlive()) return;
        shownMoney = currMoney;
        playerMoney.Value = MoneyText.Format(currMoney);
    }

    // ---- badge, connectivity, links -----------------------------------------------------------

    public void OnLevelBadgePressed()
    {
        // Ignores presses until the routine resets the flag about 2.2 s later. Overlapping shakes
        // would take a displaced position as home and leave the badge off its place.
        if (isLevelBadgePressed) return;
        isLevelBadgePressed = true;
        StartRoutine(LevelBadgeAnimation());
    }

    private IEnumerator LevelBadgeAnimation()
    {
        if (LevelBadge.IsAlive() && LevelBadge.GetComponent<RectTransform>() is { } badge) Shake(badge, 0.5f, 6f);
        yield return new WaitForSeconds(0.2f);
        if (LevelInfoBadge.IsAlive())
        {
            LevelInfoBadge.SetActive(true);
            LevelInfoBadge.Transform.TweenPunchScale(new Vector3(0.1f), 0.5f, 10, 1f);
        }
        yield return new WaitForSeconds(2f);
        SetActive(LevelInfoBadge, false);
        isLevelBadgePressed = false;
    }

    // A rect moves by its anchored position, so the shake is written there and fades out to where it began.
    private static void Shake(RectTransform rect, float duration, float strength)
    {
        // Captured before the tween moves anything; the offsets are added to this fixed point, so
        // they do not build up from frame to frame.
        var home = rect.AnchoredPosition;
        Tweens.To(() => 0f, p =>
            {
                // With strength 6 the shake starts at offset (0, 6), has a reach of 3 per axis
                // halfway through and reaches 0 at p = 1. Linear easing makes it fade evenly.
                float fade = strength * (1f - p);
                rect.AnchoredPosition = home + new Vector2(MathF.Sin(p * 62.8f), MathF.Cos(p * 47.1f)) * fade;
            }, 1f, duration)
            .SetEase(Ease.Linear)
            .SetTarget(rect)
            .OnComplete(() => rect.AnchoredPosition = home);
    }

    /// <summary>
    /// The panel shows the opposite of the connection state; a null or empty message changes the
    /// panel without logging a warning.
    /// </summary>
    public void OnConnectivityChange(bool isConnected, string errorMsg)
    {
        Log.Info("Connectivity Changed ");
        SetActive(ConnectivityCheckerPanel, !isConnected);
        if (!string.IsNullOrEmpty(errorMsg)) Log.Warning(errorMsg);
    }

    public void OpenPrivacyPolicy() => OpenUrl(PrivacyPolicyUrl);
    public void FollowInstgram() => OpenUrl(InstagramUrl);
    public void OpenAdGame() => OpenUrl(AdGameUrl);

    // No URL opener is part of the game yet: the request is logged so it can be seen and tested.
    private static void OpenUrl(string url) => Application.OpenURL(url);

    /// <summary>
    /// Lets callers pass unset or destroyed objects freely, which is why the panel methods carry no
    /// checks of their own.
    /// </summary>
    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }

    private static void SetText(Text? label, string value)
    {
        if (label.IsAlive()) label.Value = value;
    }
}
