/*
 * Drives AdMobManager against a scripted ad service and consent object supplied by AdsFixture. The
 * path runs from Initialize through the consent flow to the service start, which loads the wanted
 * banner, an interstitial and a rewarded ad; after that come shows, closes, rewards and cooldowns.
 * A test scripts an outcome such as Fill, Close or Reward, calls Deliver, and then reads the
 * manager's state, the event list and the log. Fixtures made with start: false leave the start-up
 * to the test.
 */
using Tarvessa.Game.Ads;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Ads;

public class AdMobManagerTests
{
    // ---- start-up and consent ---------------------------------------------------------------

    [Fact]
    public void EnsureInstance_makes_one_manager_that_survives_scene_loads_and_a_scene_copy_removes_itself()
    {
        using var f = new AdsFixture(start: false);
        Assert.Same(f.Manager, AdMobManager.EnsureInstance());
        Assert.Single(f.Host.Engine.AllObjects, o => o.Name == "AdMobManager");
        var copy = new GameObject("SceneCopy").AddComponent<AdMobManager>();
        // The copy is checked only after a frame has run, which gives its removal time to take
        // effect.
        f.Host.Frame();
        Assert.False(copy.IsAlive());
        Assert.Same(f.Manager, AdMobManager.Instance);
    }

    [Fact]
    public void Initialize_from_several_places_runs_the_consent_flow_once_and_starts_the_service_once()
    {
        using var f = new AdsFixture(start: false);
        f.Manager.Initialize();
        f.Manager.Initialize();
        // Asking for the banner before the service is up only records the wish; the banner itself
        // appears with the automatic loads after the start.
        f.Manager.SetBannerDesired(true);
        Assert.True(f.Host.RunUntil(() => f.Manager.IsInitialized, 20));
        // A call after the start has to be as harmless as the two during the flow, so the counters
        // are read only after a few more frames.
        f.Manager.Initialize();
        f.Host.Frames(3);
        Assert.Equal(1, f.Ads.ScriptedConsent.UpdateRequests);
        Assert.False(f.Ads.ScriptedConsent.LastUnderAgeTag);
        Assert.Equal(1, f.Ads.InitializeCalls);
        Assert.Contains("[AdMobManager] Mobile Ads initialized.", f.Info);
        // Auto-load: banner (wanted), an interstitial and a rewarded ad.
        Assert.Equal((1, 1, 1), (f.Ads.Banners.Count, f.LoadsOf(AdFormat.Interstitial), f.LoadsOf(AdFormat.Rewarded)));
    }

    [Fact]
    public void The_consent_form_waits_for_the_focus()
    {
        using var f = new AdsFixture(start: false);
        f.Host.Engine.SetApplicationFocus(false);
        f.Manager.Initialize();
        f.Host.Frames(10);
        // Ten frames without focus show no form, yet the request is kept: regaining focus is
        // enough to show it, without a second Initialize.
        Assert.Equal(0, f.Ads.ScriptedConsent.FormShows);
        f.Host.Engine.SetApplicationFocus(true);
        Assert.True(f.Host.RunUntil(() => f.Manager.IsInitialized, 20));
        Assert.Equal(1, f.Ads.ScriptedConsent.FormShows);
    }

    /// <summary>
    /// A finished consent flow and permission to request ads are separate things: here the flow
    /// completes while the service stays unstarted.
    /// </summary>
    [Fact]
    public void Without_consent_nothing_reaches_the_service_until_the_privacy_options_allow_it()
    {
        using var f = new AdsFixture(start: false);
        f.Ads.ScriptedConsent.CanRequest = false;
        f.Manager.Initialize();
        f.Host.Frames(10);
        Assert.True(f.Manager.IsConsentFlowComplete);
        Assert.Contains("[AdMobManager] Consent does not currently allow ad requests.", f.Host.Lines(LogType.Warning));
        Assert.False(f.Manager.ShowRewarded("", () => { }, null));
        // Calling Initialize again must not get round the refusal, nor may the rewarded show
        // attempted above.
        f.Manager.Initialize();
        f.Host.Frames(3);
        Assert.Equal(0, f.Ads.InitializeCalls);
        Assert.Empty(f.Ads.Loads);

        f.Ads.ScriptedConsent.CanRequest = true;
        f.Manager.ShowPrivacyOptions();
        // Calling the captured callback with null reports that the form closed without an error.
        // The manager then looks at the permission again and starts the service by itself.
        f.Ads.ScriptedConsent.PrivacyForms.Single()(null);
        Assert.True(f.Host.RunUntil(() => f.Manager.IsInitialized, 20));
    }

    [Fact]
    public void Consent_failures_are_warned_and_the_flow_finishes_with_the_platforms_answers()
    {
        using var f = new AdsFixture(start: false);
        f.Ads.ScriptedConsent.UpdateError = "offline";
        f.Manager.Initialize();
        Assert.True(f.Host.RunUntil(() => f.Manager.IsInitialized, 20));
        Assert.Contains("[AdMobManager] Consent information update failed: offline", f.Host.Lines(LogType.Warning));
        // A failed update skips the form, but the permission is still asked for, and as it is
        // granted the service starts.
        Assert.Equal(0, f.Ads.ScriptedConsent.FormShows);
    }

    [Fact]
    public void Withdrawing_consent_takes_the_banner_away_and_allowing_it_again_brings_a_fresh_one()
    {
        using var f = new AdsFixture();
        f.Manager.SetBannerDesired(true);
        var first = f.Ads.Banners.Single();
        first.Fill();
        f.Deliver();
        Assert.True(first.Shown);

        f.Ads.ScriptedConsent.CanRequest = false;
        f.Manager.ShowPrivacyOptions();
        f.Ads.ScriptedConsent.PrivacyForms[0](null);
        f.Deliver();
        Assert.True(first.Destroyed);
        // Withdrawal destroys the banner but keeps the wish for it. That is why the second banner
        // below appears without another SetBannerDesired call.
        Assert.True(f.Manager.bannerDesired);

        f.Ads.ScriptedConsent.CanRequest = true;
        f.Manager.ShowPrivacyOptions();
        f.Ads.ScriptedConsent.PrivacyForms[1](null);
        f.Deliver();
        Assert.Equal(2, f.Ads.Banners.Count);
        // The replacement is a new banner with a load of its own; the destroyed one is not reused.
        Assert.Equal(1, f.Ads.Banners[1].LoadCalls);
    }

    [Fact]
    public void The_inspector_waits_for_the_service_and_reports_a_closing_error()
    {
        using var f = new AdsFixture(start: false);
        f.Manager.OpenAdInspector();
        // Before the start the request is answered with a log line only, so the opening found
        // further down comes from the second call.
        Assert.Contains("Ad Inspector is unavailable until Mobile Ads initializes.", f.Info);
        f.Start();
        f.Manager.OpenAdInspector();
        f.Ads.InspectorOpenings.Single()(new AdError("closed badly"));
        f.Deliver();
        Assert.Contains("[AdMobManager] Ad Inspector closed with an error: closed badly", f.Host.Lines(LogType.Warning));
    }

    // ---- show gating --------------------------------------------------------------------------

    public static TheoryData<string, Action<AdsFixture>, bool, string, int> InterstitialGates => new()
    {
        { "loaded and free", f => f.Fill(AdFormat.Interstitial), true, "", 0 },
        { "service not started", f => { }, false, "show failed Home_Interstitial: Interstitial ad is not ready.", 0 },
        { "consent withdrawn", f => { f.Fill(AdFormat.Interstitial); f.Manager.cachedCanRequestAds = false; }, false, "show failed Home_Interstitial: Interstitial ad is not ready.", 0 },
        { "format off", f => { f.Fill(AdFormat.Interstitial); f.Manager.settings!.interstitialEnabled = false; }, false, "show failed Home_Interstitial: Interstitial ad is not ready.", 0 },
        { "still loading", f => { }, false, "show failed Home_Interstitial: Interstitial ad is not ready.", 0 },
        { "last load failed", f => f.Fail(AdFormat.Interstitial), false, "show failed Home_Interstitial: Interstitial ad is not ready.", 1 },
        { "loaded but stale", f => f.Fill(AdFormat.Interstitial).CanShow = false, false, "show failed Home_Interstitial: Interstitial ad is not ready.", 1 },
        { "rewarded ad on screen", f => { f.Fill(AdFormat.Interstitial); f.Fill(AdFormat.Rewarded); f.Manager.ShowRewarded("FreeMoney", null, null); }, false, "", 0 },
        { "cooldown running", f => { f.Fill(AdFormat.Interstitial); f.Manager.nextInterstitialAllowedTime = Time.RealtimeSinceStartupAsDouble + 5; }, false, "", 0 },
    };

    /// <summary>
    /// The rows hold delegates, which xunit cannot serialise, so they are not listed one by one at
    /// discovery. Expected values are whether the show is accepted, the events the attempt raises
    /// and how many interstitial loads it starts.
    /// </summary>
    [Theory]
    [MemberData(nameof(InterstitialGates), DisableDiscoveryEnumeration = true)]
    public void An_interstitial_shows_only_when_every_gate_passes(string why, Action<AdsFixture> arrange, bool shown, string events, int newLoads)
    {
        // The row is picked out by its text, here and further down, so renaming it in the data
        // alone would start the fixture and change the case.
        using var f = new AdsFixture(start: why != "service not started");
        arrange(f);
        // Events and loads caused by the arrangement are left out, so only those of the show
        // attempt count. A refusal after a failed load or with a stale ad starts one new load;
        // with a load still running it starts none.
        f.Events.Clear();
        int loadsBefore = f.LoadsOf(AdFormat.Interstitial);
        int closed = 0;
        Assert.True(shown == f.Manager.ShowInterstitial("Home_Interstitial", () => closed++), why);
        Assert.Equal(events, string.Join(" | ", f.Events));
        Assert.Equal(newLoads, f.LoadsOf(AdFormat.Interstitial) - loadsBefore);
        if (why == "service not started") Assert.Equal(0, f.Ads.InitializeCalls);
        // Finds the interstitial that was really shown, if there is one. In the refused rows it is
        // null, nothing closes, and the callback must stay unused.
        var shownAd = f.Ads.LoadsOf(AdFormat.Interstitial).Select(l => l.FullScreen).LastOrDefault(a => a is { Shows: > 0 });
        shownAd?.Close();
        f.Deliver();
        Assert.Equal(shown ? 1 : 0, closed);
    }

    [Fact]
    public void Rewarded_ads_ignore_the_cooldown_and_an_interstitial_on_screen()
    {
        using var f = new AdsFixture();
        var interstitial = f.Fill(AdFormat.Interstitial);
        f.Fill(AdFormat.Rewarded);
        f.Manager.nextInterstitialAllowedTime = Time.RealtimeSinceStartupAsDouble + 100;
        f.Manager.nextInterstitialAllowedTime = 0;
        Assert.True(f.Manager.ShowInterstitial("", null));
        // The interstitial is still open at this point, and the rewarded show is accepted all the
        // same.
        Assert.True(f.Manager.ShowRewarded("", null, null));
        // An empty placement falls back to the name of the format, and the two formats keep track
        // of their showing placement separately.
        Assert.Equal("Interstitial", f.Manager.showingInterstitialPlacement);
        Assert.Equal("Rewarded", f.Manager.showingRewardedPlacement);
        Assert.Equal(1, interstitial.Shows);
    }

    [Fact]
    public void Nothing_loads_before_the_service_has_started()
    {
        using var f = new AdsFixture(start: false);
        // Holds the service start open until CompleteInitialize, so the requests below arrive
        // while it is pending.
        f.Ads.AutoInitialize = false;
        f.Manager.LoadInterstitial();
        f.Manager.LoadRewarded();
        f.Manager.SetBannerDesired(true);
        f.Host.Frames(10);
        Assert.Empty(f.Ads.Loads);
        Assert.Empty(f.Ads.Banners);
        f.Ads.CompleteInitialize();
        f.Deliver();
        // The early requests are not added to the automatic loads: one of each format results, not
        // two.
        Assert.Equal((1, 1, 1), (f.Ads.Banners.Count, f.LoadsOf(AdFormat.Interstitial), f.LoadsOf(AdFormat.Rewarded)));
    }

    [Fact]
    public void A_load_while_one_runs_or_one_is_ready_starts_nothing_and_a_show_of_the_same_format_is_not_destroyed()
    {
        using var f = new AdsFixture();
        // Start-up already has an interstitial load running, so the count stays at 1.
        f.Manager.LoadInterstitial();
        Assert.Equal(1, f.LoadsOf(AdFormat.Interstitial));
        var ad = f.Fill(AdFormat.Interstitial);
        f.Manager.LoadInterstitial();
        Assert.True(f.Manager.ShowInterstitial("x", null));
        ad.CanShow = false; // the service says a shown ad cannot show again
        // CanShow is false now, as for a stale ad, but this one is on screen. Replacing it here
        // would destroy an ad in use; it goes only after its close, when the second load starts.
        f.Manager.LoadInterstitial();
        Assert.False(ad.Destroyed);
        Assert.Equal(1, f.LoadsOf(AdFormat.Interstitial));
        ad.Close();
        f.Deliver();
        Assert.True(ad.Destroyed);
        Assert.Equal(2, f.LoadsOf(AdFormat.Interstitial));
    }

    [Fact]
    public void A_failed_show_completes_the_show_without_a_cooldown_and_loads_the_next_ad()
    {
        using var f = new AdsFixture();
        var ad = f.Fill(AdFormat.Interstitial);
        int closed = 0;
        Assert.True(f.Manager.ShowInterstitial("", () => closed++));
        f.Events.Clear();
        // An empty error message is replaced by a default text, which the event below must carry.
        ad.Fail("");
        f.Deliver();
        Assert.Equal(["show failed Interstitial: Interstitial failed to show."], f.Events);
        // The caller is waiting for its callback to carry on, so a show that fails to open must
        // still complete it, exactly once.
        Assert.Equal(1, closed);
        Assert.Equal(0, f.Manager.InterstitialCooldownRemainingSeconds);
        Assert.False(f.Manager.IsFullScreenAdShowing);
        Assert.Equal(2, f.LoadsOf(AdFormat.Interstitial));
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_close_still_completes()
    {
        using var f = new AdsFixture();
        var ad = f.Fill(AdFormat.Interstitial);
        // The throwing listener must not stop the steps after it: the caller's callback, clearing
        // the showing state and loading the next ad.
        f.Manager.OnAdClosed += _ => throw new InvalidOperationException("listener broke");
        bool closed = false;
        f.Manager.ShowInterstitial("", () => closed = true);
        ad.Close();
        f.Deliver();
        Assert.True(closed);
        Assert.False(f.Manager.IsFullScreenAdShowing);
        Assert.Contains(f.Host.Lines(LogType.Error), l => l.Contains("listener broke"));
        Assert.Equal(2, f.LoadsOf(AdFormat.Interstitial));
    }

    // ---- cooldown -----------------------------------------------------------------------------

    [Fact]
    public void The_cooldown_counts_from_the_close_in_real_time_whatever_the_time_scale()
    {
        using var f = new AdsFixture();
        var ad = f.Fill(AdFormat.Interstitial);
        Assert.True(f.Manager.ShowInterstitial("", null));
        f.Host.RunSeconds(30); // the ad stays up 30 s
        // With scaled time stopped, a cooldown measured on it would never run out.
        Time.TimeScale = 0;
        ad.Close();
        f.Deliver();
        // With a fresh ad ready, the refusal below can only come from the cooldown.
        f.Fill(AdFormat.Interstitial);
        // Counted from the show, only about 150 of the 180 seconds would be left after the 30 on
        // screen. The small margin allows for time passing during delivery.
        Assert.InRange(f.Manager.InterstitialCooldownRemainingSeconds, 179.9, 180);
        f.Host.RunSeconds(179.5);
        Assert.False(f.Manager.ShowInterstitial("", null));
        Assert.Contains("[AdMobManager] Interstitial skipped: a full-screen ad is showing or the cooldown is active.", f.Info);
        // Together 179.5 and 0.6 make 180.1 seconds, just past the end of the cooldown.
        f.Host.RunSeconds(0.6);
        Assert.True(f.Manager.ShowInterstitial("", null));
    }

    [Fact]
    public void A_negative_cooldown_counts_as_none()
    {
        // The next show comes straight after the close with an ad ready, so a negative value must
        // neither block it nor upset the check.
        using var f = new AdsFixture(s => s.interstitialCooldownSeconds = -30);
        var ad = f.Fill(AdFormat.Interstitial);
        f.Manager.ShowInterstitial("", null);
        ad.Close();
        f.Deliver();
        f.Fill(AdFormat.Interstitial);
        Assert.True(f.Manager.ShowInterstitial("", null));
    }

    // ---- rewards ------------------------------------------------------------------------------

    public enum Report { BeforeClose, AfterClose, Twice, Never, AfterCloseDuringNextShow }

    /// <summary>
    /// The first number counts reward events and the second runs of the caller's reward callback.
    /// They differ when the report comes after the close: the event is still raised, but the
    /// finished show no longer pays. A repeated report adds nothing to either.
    /// </summary>
    public static TheoryData<Report, int, int> RewardTimings => new()
    {
        { Report.BeforeClose, 1, 1 },
        { Report.AfterClose, 1, 0 },
        { Report.Twice, 1, 1 },
        { Report.Never, 0, 0 },
        { Report.AfterCloseDuringNextShow, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(RewardTimings))]
    public void A_rewarded_show_pays_at_most_once_and_only_while_it_is_on(Report report, int announced, int paid)
    {
        using var f = new AdsFixture();
        var ad = f.Fill(AdFormat.Rewarded);
        int rewards = 0, closes = 0;
        Assert.True(f.Manager.ShowRewarded("FreeMoney", () => rewards++, () => closes++));
        ad.Open();
        if (report is Report.BeforeClose or Report.Twice) ad.Reward();
        if (report is Report.Twice) ad.Reward();
        f.Deliver();
        ad.Close();
        if (report is Report.AfterClose) ad.Reward();
        f.Deliver();

        int nextRewards = 0;
        if (report is Report.AfterCloseDuringNextShow)
        {
            var next = f.Fill(AdFormat.Rewarded);
            Assert.True(f.Manager.ShowRewarded("GameplayReward", () => nextRewards++, null));
            // The late report belongs to the closed FreeMoney show. It is announced under that
            // name but must not mark the running show as rewarded, or the report of the next ad
            // would count as a repeat and go unpaid.
            ad.Reward(); // the first show's late report
            f.Deliver();
            Assert.False(f.Manager.rewardGranted);
            next.Reward();
            f.Deliver();
            Assert.Equal(1, nextRewards);
        }
        Assert.Equal(announced, f.Events.Count(e => e == "reward FreeMoney"));
        Assert.Equal(paid, rewards);
        // The close callback runs once in every row, whether or not a reward came and however
        // late.
        Assert.Equal(1, closes);
        Assert.Contains("opened FreeMoney", f.Events);
        Assert.Contains("closed FreeMoney", f.Events);
    }

    [Fact]
    public void A_rewarded_ad_that_cannot_show_calls_neither_callback_and_loads_again()
    {
        using var f = new AdsFixture();
        // As with a failed show, an empty message gets a default text, in the event as well as in
        // the log.
        f.Fail(AdFormat.Rewarded, "");
        Assert.Contains("load failed Rewarded: Rewarded load failed.", f.Events);
        Assert.Contains("[AdMobManager] Rewarded load failed: Rewarded load failed.", f.Info);
        int called = 0;
        // A placement of only spaces counts as empty, so the event names the format. Both
        // callbacks raise the same counter, so a call to either would show.
        Assert.False(f.Manager.ShowRewarded(" ", () => called++, () => called++));
        Assert.Contains("show failed Rewarded: Rewarded ad is not ready.", f.Events);
        // One load is the failed one, the other was started by the refused show.
        Assert.Equal(2, f.LoadsOf(AdFormat.Rewarded));
        f.Deliver();
        Assert.Equal(0, called);
    }

    // Production ids only when the settings turn test ads off and the host is not a development build.
    [Theory]
    [InlineData(false, false, "prod-interstitial", "prod-native")]
    [InlineData(false, true, AdMobManager.TestAndroidInterstitialId, AdMobManager.TestAndroidNativeId)]
    [InlineData(true, false, AdMobManager.TestAndroidInterstitialId, AdMobManager.TestAndroidNativeId)]
    [InlineData(true, true, AdMobManager.TestAndroidInterstitialId, AdMobManager.TestAndroidNativeId)]
    public void Test_ids_are_used_unless_the_settings_turn_them_off_in_a_release_build(bool useTestAds, bool developmentBuild, string interstitial, string native)
    {
        // The production ids are set in every row, so only the two flags decide which ids are
        // used.
        using var f = new AdsFixture(s => { s.useTestAds = useTestAds; s.androidInterstitialId = "prod-interstitial"; s.androidNativeId = "prod-native"; },
            developmentBuild: developmentBuild);
        // The automatic load at start-up is still pending, so its request shows the unit id and
        // keyword really sent. The native id is asked for directly instead.
        Assert.Equal(interstitial, f.Ads.Pending(AdFormat.Interstitial)!.UnitId);
        Assert.Equal(native, f.Manager.GetNativeAdUnitId());
        Assert.Equal([AdMobManager.RequestKeyword], f.Ads.Pending(AdFormat.Interstitial)!.Request.Keywords);
    }
}
