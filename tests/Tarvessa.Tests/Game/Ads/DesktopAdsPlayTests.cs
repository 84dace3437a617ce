/*
 * Runs the desktop ads service, its consent form and its drawn ads inside a booted menu, with
 * every action made as a click or key press. Each test passes Start a JSON configuration that sets
 * delays, failures or reward timing; Start writes it to a temporary folder and boots a host on
 * that folder. Because the service answers later, Until runs frames until a condition holds.
 * Results are then read from the UI, the stored money, the log and the consent file.
 */
using System.Diagnostics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Ads;

/// <summary>The desktop's drawn ads in the menu, as a player meets them: callbacks on worker threads, answers through the UI.</summary>
public sealed class DesktopAdsPlayTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-ads-");
    private string dir => temp.Path;

    /// <summary>
    /// File.WriteAllText does not create folders, so the directory has to exist before Start writes
    /// into it.
    /// </summary>
    public DesktopAdsPlayTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        temp.Dispose();
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it. With answered true a consent file
    /// that allows ads is already on disk, so a test can go straight to the menu; with false it has
    /// to accept the form before any ad is loaded.
    /// </summary>
    private (HeadlessHost Host, UiTestDriver Ui) Start(string adsJson, bool answered)
    {
        File.WriteAllText(Path.Combine(dir, AdsConfig.FileName), adsJson);
        if (answered) File.WriteAllText(Path.Combine(dir, DesktopConsent.FileName), "{\"answered\":true,\"allowAds\":true}");
        // The ads and consent services of the desktop composition stay in place. The network,
        // mobile services and clock are replaced, so a run does not depend on the machine's
        // connection or date.
        var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, RethrowExceptions = true }, DesktopServices.Compose() with
        {
            Network = _ => new ScriptedNetwork(true),
            MobileServices = _ => new ScriptedMobileServices(),
            WallClock = _ => new ManualWallClock(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc)),
        });
        StandardModules.AddHeadless(host.Engine);
        Tarvessa.Game.TarvessaGame.Install(host.Engine);
        PersistedDefaults.Apply(host.Engine.Prefs, host.Engine.WallClock.Now);
        // Written after the defaults are applied, so the menu boots with this value whatever the
        // defaults put there.
        host.Engine.Prefs.SetInt(Keys.GameUserDetails, KeyFlags.Done);
        var ui = new UiTestDriver(host);
        host.Boot(GameScenes.Home);
        return (host, ui);
    }

    // The service answers from its own thread, on the frames its latencies come due: 10 s of the game's clock at most.
    private static void Until(HeadlessHost host, Func<bool> condition, string what) => Assert.True(host.RunUntil(condition, 600), what);

    private static int Money => Prefs.GetInt(Keys.PlayerMoney);

    [Fact]
    public void The_first_start_asks_for_consent_and_a_watched_rewarded_ad_pays_once_when_its_countdown_ends()
    {
        var (host, ui) = Start("{ \"loadDelaySeconds\": 0, \"initializeDelaySeconds\": 0, \"adSeconds\": 2, \"rewardTiming\": \"twice\" }", answered: false);
        // The host is disposed when the test method ends, which is before Dispose on the class
        // removes the folder the host works in.
        using var _ = host;
        Until(host, () => UiTestDriver.FindUi(DesktopConsent.AcceptButton) is not null, "no consent form");
        Assert.True(ui.Click(DesktopConsent.AcceptButton), ui.LastFailure);
        Until(host, () => AdMobManager.Instance!.rewardedAd is not null && AdMobManager.Instance.bannerView is not null, "no ads loaded");
        Assert.Contains("\"allowAds\":true", File.ReadAllText(Path.Combine(dir, DesktopConsent.FileName)));
        Until(host, () => UiTestDriver.FindUi(DesktopAds.BannerName) is not null, "no banner on screen");

        int before = Money;
        Assert.True(ui.Click("EarnMoneybtn"), ui.LastFailure);
        host.RunSeconds(0.5);
        Assert.True(ui.Click("BonusBtn"), ui.LastFailure);
        host.RunSeconds(0.5);
        Assert.True(ui.Click("BonusWatch"), ui.LastFailure);
        Until(host, () => UiTestDriver.FindUi(DesktopAds.FullScreenName) is not null, "no ad on screen");
        // The ad covers the game: its buttons cannot be pressed and its keys read as up.
        Assert.False(ui.Click("StartBtn"));
        ui.Input.PressKey(KeyCode.W);
        host.Frame();
        Assert.False(Input.GetKey(KeyCode.W));
        var countdown = Objects.FindIncludingInactive("FullScreenAdCountdown")!.GetComponent<Text>()!;
        Assert.Equal("Reward in 2", countdown.Value);
        // adSeconds is 2, so 2.1 s of game time takes the countdown just past its end.
        host.RunSeconds(2.1);
        Assert.StartsWith("Reward earned", countdown.Value);
        Assert.True(ui.Click(DesktopAds.CloseButtonName), ui.LastFailure);
        Until(host, () => !AdMobManager.Instance!.IsFullScreenAdShowing, "the ad did not close");
        host.Frame();
        // W was pressed under the ad and not released since. It reads as down again because the ad
        // only masked the key and did not drop its state.
        Assert.True(Input.GetKey(KeyCode.W));
        ui.Input.ReleaseKey(KeyCode.W);
        host.RunSeconds(1);
        // The reward timing is set to twice, so paying each report would add 6000. The second of
        // waiting before this gives a late second payment time to show up.
        Assert.Equal(before + 3000, Money);
        Until(host, () => AdMobManager.Instance!.rewardedAd is not null, "the next ad did not load");
    }

    [Fact]
    public void With_every_load_failing_the_menu_goes_on_says_why_and_pays_nothing()
    {
        var (host, ui) = Start("{ \"loadDelaySeconds\": 0, \"initializeDelaySeconds\": 0, \"failAllLoads\": true, \"loadError\": \"No fill (ads.json).\" }", answered: true);
        using var _ = host;
        // The log line is awaited first, so the clicks below happen when the rewarded load is
        // known to have failed and not merely to be running.
        Until(host, () => host.Lines(LogType.Info).Contains("[AdMobManager] Rewarded load failed: No fill (ads.json)."), "no failure in the log");
        int before = Money;
        Assert.True(ui.Click("EarnMoneybtn"), ui.LastFailure);
        host.RunSeconds(0.5);
        Assert.True(ui.Click("BonusBtn"), ui.LastFailure);
        host.RunSeconds(0.5);
        Assert.True(ui.Click("BonusWatch"), ui.LastFailure);
        host.Frame();
        // The notice is read one frame after the click. The 2 s that follow leave room for an ad
        // or a payment that would arrive late.
        Assert.Equal(AdMobManager.NoAdNotice, AdNotice.Showing);
        host.RunSeconds(2);
        Assert.Null(UiTestDriver.FindUi(DesktopAds.FullScreenName));
        Assert.Equal(before, Money);
        // No banner, no strip: the screens use the whole window.
        Assert.Equal(0, ScreenInsets.Top);
        Assert.Contains("[AdMobManager] Banner load failed: No fill (ads.json).", host.Lines(LogType.Info));
        // The dialogs are closed in the reverse of the order they were opened. StartBtn must then
        // take a click, which shows that the failed ad left nothing lying over the menu.
        Assert.True(ui.Click("BonusClose"), ui.LastFailure);
        host.RunSeconds(0.5);
        Assert.True(ui.Click("EarnClose"), ui.LastFailure);
        Assert.True(ui.Click("StartBtn"), ui.LastFailure);
    }

    [Fact]
    public void Declining_in_the_privacy_options_takes_the_banner_off_the_screen()
    {
        var (host, ui) = Start("{ \"loadDelaySeconds\": 0, \"initializeDelaySeconds\": 0 }", answered: true);
        using var _ = host;
        Until(host, () => UiTestDriver.FindUi(DesktopAds.BannerName) is not null, "no banner on screen");
        // The drawn banner keeps its strip clear, so the settings' PRIVACY button is pressed below it.
        Assert.Equal(BannerStrip.Size(host.Engine.Ads.DeviceScale).Y, ScreenInsets.Top, 1);
        Assert.True(ui.Click("SettingsBtn"), ui.LastFailure);
        Assert.True(ui.Click("PrivacyButton"), ui.LastFailure);
        Until(host, () => UiTestDriver.FindUi(DesktopConsent.PrivacyDenyButton) is not null, "no privacy options");
        Assert.True(ui.Click(DesktopConsent.PrivacyDenyButton), ui.LastFailure);
        // The manager's cached answer changes first; the two frames after it let the banner be
        // taken down before the screen is checked.
        Until(host, () => !AdMobManager.Instance!.cachedCanRequestAds, "consent still allows ads");
        host.Frames(2);
        Assert.Null(UiTestDriver.FindUi(DesktopAds.BannerName));
        Assert.Equal(0, ScreenInsets.Top);
        Assert.Contains("\"allowAds\":false", File.ReadAllText(Path.Combine(dir, DesktopConsent.FileName)));
    }

    [Fact]
    public void The_ad_inspector_lists_the_requests_and_a_failed_show_still_ends_the_show()
    {
        // One failed load followed by good ones puts both kinds of row in the inspector, and
        // failShow makes the later show fail although its ad did load.
        var (host, ui) = Start("{ \"loadDelaySeconds\": 0, \"initializeDelaySeconds\": 0, \"failShow\": true, \"failNextLoads\": 1 }", answered: true);
        using var _ = host;
        // Either format will do here, because the single failure may have hit the interstitial or
        // the rewarded load.
        Until(host, () => AdMobManager.Instance!.interstitialAd is not null || AdMobManager.Instance.rewardedAd is not null, "no ads loaded");
        AdMobManager.Instance!.OpenAdInspector();
        Until(host, () => UiTestDriver.FindUi("AdInspector") is not null, "no inspector");
        var rows = Objects.FindIncludingInactive("AdInspectorRequests")!.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();
        Assert.Contains(rows, r => r.Contains("failed: No fill."));
        Assert.Contains(rows, r => r.Contains("filled"));
        Assert.True(ui.Click("AdInspectorClose"), ui.LastFailure);
        Assert.Null(UiTestDriver.FindUi("AdInspector"));

        // If the rewarded load was the one that failed, its ad comes only with a later load, so it
        // is awaited separately before the show.
        Until(host, () => AdMobManager.Instance.rewardedAd is not null, "no rewarded ad");
        int rewards = 0, closes = 0;
        // ShowRewarded returns true because the show was accepted; the failure is reported
        // afterwards. The close callback must still run once, or a caller that waits for it would
        // never go on, while the reward callback must not run.
        Assert.True(AdMobManager.Instance.ShowRewarded("DebugConsole", () => rewards++, () => closes++));
        Until(host, () => closes == 1, "the failed show did not end");
        Assert.Equal(0, rewards);
        Assert.False(AdMobManager.Instance.IsFullScreenAdShowing);
        Assert.Null(UiTestDriver.FindUi(DesktopAds.FullScreenName));
    }
}
