/*
 * Plays the ads facade in the menu and drive scenes on the scripted ads service, where the test
 * itself fills loads and opens, rewards and closes the ads. Menu prepares a home scene with a
 * started manager, Fill answers a pending load and Watch plays an ad through. Frames run between
 * these steps because the service's callbacks are queued and take effect later. Payments are read
 * from the stored money, the vehicle's fuel or a counter in the preferences, and several tests
 * report a reward twice or late to show that it pays at most once.
 */
using Tarvessa.Game.Ads;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Menus;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.Ads;

/// <summary>The facade in the real scenes: each rewarded path pays once, and only after an ad.</summary>
public class GoogleAdMobControllerTests
{
    /// <summary>
    /// The caller disposes the returned menu, which owns the host. setUp writes preferences such as
    /// the player level before the ads module is added, and the method returns only once the
    /// manager has started, so loads can be filled right away.
    /// </summary>
    internal static (MenuScene Menu, ScriptedAds Ads) Menu(Action<KeyStore>? setUp = null)
    {
        var m = new MenuScene(setUp);
        m.Host.Engine.AddModule(new AdsModule());
        var ads = (ScriptedAds)m.Host.Engine.Ads;
        Assert.True(m.Host.RunUntil(() => AdMobManager.Instance!.IsInitialized, 30));
        m.Host.Frame();
        return (m, ads);
    }

    /// <summary>
    /// A load of this format has to be pending, otherwise the call throws. The two frames let the
    /// queued load callback reach the manager, so the ad is ready to show on return.
    /// </summary>
    internal static ScriptedFullScreenAd Fill(HeadlessHost host, ScriptedAds ads, AdFormat format)
    {
        var ad = (ScriptedFullScreenAd)ads.Pending(format)!.Fill();
        host.Frames(2);
        return ad;
    }

    /// <summary>
    /// The order matters: rewards are reported and delivered before the close, since a reward that
    /// comes after the close is not paid. A rewardReports of 2 imitates a service that reports the
    /// same view twice.
    /// </summary>
    internal static void Watch(HeadlessHost host, ScriptedFullScreenAd ad, int rewardReports = 1)
    {
        ad.Open();
        for (int i = 0; i < rewardReports; i++) ad.Reward();
        host.Frames(2);
        ad.Close();
        host.Frames(2);
    }

    /// <summary>
    /// Invokes the click handlers directly and finds inactive objects too. It therefore skips the
    /// checks a real click passes through, such as whether the button is interactable or covered.
    /// </summary>
    private static void Press(string name) =>
        Objects.FindIncludingInactive(name)!.GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void The_menu_wants_a_banner_and_names_its_interstitial_after_the_scene()
    {
        var (m, ads) = Menu();
        using var _ = m;
        Assert.True(AdMobManager.Instance!.bannerDesired);
        // Single also checks that the menu asked for exactly one banner.
        var banner = ads.Banners.Single();
        banner.Fill();
        m.Host.Frames(2);
        Assert.True(banner.Shown);
        // The placement is the scene's name, an underscore and the given kind: Home and
        // Interstitial give Home_Interstitial.
        Assert.Equal("Home_Interstitial", GoogleAdMobController.GetPlacement("Interstitial"));
        Fill(m.Host, ads, AdFormat.Interstitial);
        Objects.FindObjectOfType<GoogleAdMobController>()!.ShowInterstitialAd();
        Assert.Equal("Home_Interstitial", AdMobManager.Instance.showingInterstitialPlacement);
    }

    [Fact]
    public void A_level_two_player_gets_the_timed_menu_interstitial_and_the_mission_load_one_after_the_cooldown()
    {
        var (m, ads) = Menu(p => p.SetInt(Keys.PlayerLevel, 2));
        using var _ = m;
        var manager = AdMobManager.Instance!;
        var first = Fill(m.Host, ads, AdFormat.Interstitial);
        // The limit is in frames, so at 60 frames a second the timed ad has 200 s to appear.
        Assert.True(m.Host.RunUntil(() => first.Shows == 1, 60 * 200), "no timed interstitial");
        Assert.Contains("showing Timed ad on menu", m.Info);
        Assert.Equal("Home_Interstitial", manager.showingInterstitialPlacement);
        m.Wait(5);
        first.Close();
        m.Host.Frames(2);
        var second = Fill(m.Host, ads, AdFormat.Interstitial);

        // The interstitial is still refused 179 s after the close. The first ad was showing for 5
        // s, so a cooldown counted from its show would already stand at 184 s and let this one
        // through; zero shows means the count starts at the close.
        m.Wait(179);
        Objects.FindObjectOfType<GoogleAdMobController>()!.ShowInterstitialAd();
        Assert.Equal(0, second.Shows);
        // 179 + 1.1 = 180.1 s, just past the 180 s cooldown, so loading the level may now show the
        // ad that was refused above.
        m.Wait(1.1);
        m.Menu.LoadLevel();
        Assert.Contains("showing ad on level Load", m.Info);
        Assert.Equal(1, second.Shows);
        Assert.Equal("Home_Interstitial", manager.showingInterstitialPlacement);
    }

    [Fact]
    public void A_menu_rewarded_ad_reported_twice_pays_its_bonus_once()
    {
        var (m, ads) = Menu();
        using var _ = m;
        // The rewarded ad is filled before the clicks, because the watch button pays nothing when
        // no ad is ready.
        var ad = Fill(m.Host, ads, AdFormat.Rewarded);
        int before = m.Money;
        m.Click("EarnMoneybtn");
        m.Wait(0.5);
        m.Click("BonusBtn");
        m.Wait(0.5);
        m.Click("BonusWatch");
        Assert.Equal("FreeMoney", AdMobManager.Instance!.showingRewardedPlacement);
        // Both reports arrive before the close. Paying each would add 6000 in place of the 3000
        // expected below.
        Watch(m.Host, ad, rewardReports: 2);
        m.Wait(1);
        Assert.Equal(before + 3000, m.Money);
    }

    [Fact]
    public void The_one_time_bonus_greys_its_button_once_paid_and_its_dialog_stays_open()
    {
        var (m, ads) = Menu();
        using var _ = m;
        int before = m.Money;
        m.Click("EarnMoneybtn");
        m.Wait(0.5);
        m.Click("BonusBtn");
        m.Wait(0.5);
        var watch = m.Find("BonusWatch").GetComponent<Button>()!;
        // The player presses WATCH AD again and again without closing the dialog, an ad ready each time.
        for (int round = 0; round < 3; round++)
        {
            // A round fills a load only if one is pending, since an ad that was loaded and not
            // shown is still held by the manager. The variable may therefore be null, and it is
            // used only in round 0, where the first load is waiting.
            var ad = ads.Pending(AdFormat.Rewarded) is { } load ? (ScriptedFullScreenAd)load.Fill() : null;
            m.Host.Frames(2);
            if (round == 0)
            {
                Assert.True(watch.Interactable);
                m.Click("BonusWatch");
                Watch(m.Host, ad!);
                m.Wait(0.6);
            }
            else Assert.False(m.Ui.Click("BonusWatch"), "the used bonus button still takes clicks");
            // Checked after every round, so a newly loaded ad must not make the paid button
            // pressable again.
            Assert.False(watch.Interactable, $"round {round}: the paid bonus button is not greyed");
            Assert.True(m.Find("BonusDialog").ActiveInHierarchy);
            Assert.Equal(before + 3000, m.Money);
        }
    }

    [Fact]
    public void Without_an_ad_the_menu_pays_nothing_and_says_why()
    {
        var (m, ads) = Menu();
        using var _ = m;
        ads.Pending(AdFormat.Rewarded)!.Fail("No fill.");
        m.Host.Frames(2);
        int before = m.Money;
        m.Wait(2); // the offer slides in
        m.Click("FreeMoneyWatch");
        m.Wait(2);
        Assert.Equal(before, m.Money);
        Assert.Contains("[AdMobManager] Rewarded load failed: No fill.", m.Info);
        Assert.False(AdMobManager.Instance!.IsFullScreenAdShowing);
    }

    [Fact]
    public void The_garage_free_bus_ad_goes_to_the_garage_even_though_the_close_clears_the_deal()
    {
        var (m, ads) = Menu();
        using var _ = m;
        var facade = Objects.FindObjectOfType<GoogleAdMobController>()!;
        var ad = Fill(m.Host, ads, AdFormat.Rewarded);
        Press("FreeBusWatch");
        Assert.Equal("FreeBusUnlock", AdMobManager.Instance!.showingRewardedPlacement);
        // The close comes before the reward here, the reverse of Watch. All three calls are made
        // before any frame runs, so the manager handles their queued callbacks together.
        ad.Open();
        ad.Close();
        ad.Reward(); // reported after the close: announced, not paid
        m.Host.Frames(3);
        Assert.False(facade.isFreeUnlockDeal);
        Assert.Equal(0, m.Prefs.GetInt(Keys.FreeBusUnlockAdsShown));

        // The same button with the reward ahead of the close: this view is counted, so the counter
        // goes from 0 to 1, and the deal flag is cleared again for whatever ad comes next.
        var second = Fill(m.Host, ads, AdFormat.Rewarded);
        Press("FreeBusWatch");
        Watch(m.Host, second);
        Assert.Equal(1, m.Prefs.GetInt(Keys.FreeBusUnlockAdsShown));
        Assert.False(facade.isFreeUnlockDeal);
    }

    [Fact]
    public void A_free_bus_ad_that_cannot_show_leaves_the_next_ad_to_the_menu()
    {
        var (m, _) = Menu();
        using var __ = m;
        var facade = Objects.FindObjectOfType<GoogleAdMobController>()!;
        // This marks the next rewarded ad as the free bus deal. The show then fails for want of an
        // ad and has to clear the mark, or a later menu ad would be credited to the bus.
        facade.FreeUnlockBus();
        facade.ShowRewardedAd(); // the first rewarded ad is still loading
        Assert.False(facade.isFreeUnlockDeal);
    }

    [Fact]
    public void A_facade_enabled_twice_hears_each_manager_event_once()
    {
        var (m, ads) = Menu();
        using var _ = m;
        var facade = Objects.FindObjectOfType<GoogleAdMobController>()!;
        int loaded = 0;
        // A new event object holds only the listener added below, so the count comes from the
        // facade raising it and from nothing set up in the scene.
        facade.OnAdLoadedEvent = new UiEvent();
        facade.OnAdLoadedEvent.AddListener(() => loaded++);
        // The facade is enabled already when this begins. If disabling left its handlers
        // subscribed, the two further enables would make three subscriptions and one fill would
        // count 3.
        facade.Enabled = false;
        facade.Enabled = true;
        facade.Enabled = false;
        facade.Enabled = true;
        Fill(m.Host, ads, AdFormat.Interstitial);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void A_drive_removes_the_banner_and_the_menu_brings_a_fresh_one()
    {
        var (m, ads) = Menu();
        using var _ = m;
        var first = ads.Banners.Single();
        SceneManager.LoadScene(GameScenes.Highway);
        m.Host.Frames(3);
        Assert.True(first.Destroyed);
        Assert.False(AdMobManager.Instance!.bannerDesired);
        // The manager outlives the scene change: asking for an instance during the drive gives
        // back the one from the menu.
        Assert.Same(AdMobManager.Instance, AdMobManager.EnsureInstance());
        SceneManager.LoadScene(GameScenes.Home);
        m.Host.Frames(3);
        // The list keeps destroyed banners, so 2 means the menu's first one and its replacement.
        Assert.Equal(2, ads.Banners.Count);
        Assert.False(ads.Banners[1].Destroyed);
    }

    // The panel's button is given what to do by the drive that built it, in every drive scene.
    [Theory]
    [InlineData(GameScenes.Highway)]
    [InlineData(GameScenes.City)]
    [InlineData(GameScenes.Cargo)]
    public void The_out_of_fuel_panels_free_fill_fills_the_tank_after_its_ad(int scene)
    {
        using var host = DriveHost.Create();
        PersistedDefaults.Apply(host.Engine.Prefs, host.Engine.WallClock.Now);
        // The defaults must be in place first, because the key for the fuel is built from the
        // current vehicle's id, which is read from the preferences. A fuel of 10 is low enough for
        // a refill to be plain.
        host.Engine.Prefs.SetFloat(Keys.VehicleFuel(host.Engine.Prefs.GetInt(Keys.CurrentVehicleID)), 10f);
        host.Boot(scene);
        host.Frames(3);
        DriveScenes.WaitForSurroundings(host);
        var ads = (ScriptedAds)host.Engine.Ads;
        Assert.True(host.RunUntil(() => AdMobManager.Instance!.IsInitialized, 30));
        host.Frame();
        var fuel = Objects.FindObjectOfType<BusSpawner>()!.GetSpawnedVehicle()!.GetComponent<VehicleAudio>()!;
        // Confirms that the tank started from the stored 10, without which the check for a full
        // tank at the end would prove nothing.
        Assert.True(fuel.vehicleFuel < 11f, $"the tank holds {fuel.vehicleFuel}");
        var panel = Objects.FindObjectOfType<FuelManager>(includeInactive: true)!.OOFPanel!;
        panel.SetActive(true);
        var watch = panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "FreeFuelButton");

        var ad = Fill(host, ads, AdFormat.Rewarded);
        // The handler is invoked while the ad is already loaded, so the show starts at once and
        // Watch can play it.
        watch.OnClick.Invoke();
        Watch(host, ad, rewardReports: 2);
        // The bound is a little under full, leaving room for fuel burnt in the frames that Watch
        // runs.
        Assert.True(fuel.vehicleFuel > 99f, $"the tank holds {fuel.vehicleFuel}");
    }

    [Fact]
    public void In_a_drive_the_free_fuel_and_the_doubled_reward_each_pay_once_after_their_ad()
    {
        using var host = DriveScenes.OpenHighway(0, p =>
        {
            // Known starting values: the money sums below build on 1000, and the fuel is stored
            // under vehicle 4, the one this drive spawns.
            p.SetInt(Keys.PlayerMoney, 1000);
            p.SetFloat(Keys.VehicleFuel(4), 10f);
        });
        var ads = (ScriptedAds)host.Engine.Ads;
        Assert.True(host.RunUntil(() => AdMobManager.Instance!.IsInitialized, 30));
        host.Frame();
        var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        var fuel = PlayerSpawner.Instance!.GetSpawnedVehicle()!.GetComponent<VehicleAudio>()!;
        Assert.InRange(fuel.vehicleFuel, 9f, 10f);

        // No ad loaded yet: the button gives nothing.
        Press("FreeFuelButton");
        host.Frames(3);
        Assert.InRange(fuel.vehicleFuel, 9f, 10f);

        var ad = Fill(host, ads, AdFormat.Rewarded);
        Press("FreeFuelButton");
        // Free fuel runs under the drive's general reward placement, so the name alone does not
        // tell which reward is due.
        Assert.Equal("GameplayReward", AdMobManager.Instance!.showingRewardedPlacement);
        Watch(host, ad, rewardReports: 2);
        Assert.True(fuel.vehicleFuel > 99f, $"the tank holds {fuel.vehicleFuel}");

        game.skipParkingFinished();
        host.RunSeconds(3);
        int paid = Prefs.GetInt(Keys.PlayerMoney);
        // Finishing pays 5000 on top of the starting 1000. Doubling then pays the same 5000 once
        // more, so the money goes from 6000 to 11000.
        Assert.Equal(1000 + 5000, paid);
        var doubling = Fill(host, ads, AdFormat.Rewarded);
        Press("DoubleRewardButton");
        Watch(host, doubling);
        Assert.Equal(paid + 5000, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Empty(host.Lines(LogType.Error));
    }
}
