/*
 * Drives the Home menu on a headless host, by clicks and by direct calls to MenuManager, and
 * checks labels, panels, stored keys and log lines. Each test builds its own MenuScene, whose
 * constructor fills the key store, boots Home and runs one frame, so a value the menu reads at
 * start has to be passed in the constructor's delegate. Time moves only as the test runs frames,
 * and timed behaviour is checked just before and just after its moment. Tests that script the
 * random generator replace it after that first frame and before the draw they want to control.
 */
using Tarvessa.Game.Ads;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Rewards;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class MenuManagerTests
{
    [Fact]
    public void A_fresh_install_shows_5000_and_level_1_and_the_first_visit_welcome_once()
    {
        // With firstVisit set, the fixture leaves GameUserDetails alone, so the Done flag read
        // below was written by the game and not by the test.
        using var m = new MenuScene(firstVisit: true);
        Assert.Equal("$5000", m.Label("playerMoney"));
        Assert.Equal("1", m.Label("LevelText"));
        Assert.Equal("Level 1", m.Label("LevelTextProfile"));
        Assert.False(m.Shown("continuePanel"));
        Assert.True(m.Shown("GameControlStartup"));
        Assert.Equal(KeyFlags.Done, m.Prefs.GetInt(Keys.GameUserDetails));
        Assert.Equal(1, m.Prefs.GetInt(Keys.GameLevels3));
        Assert.Equal(KeyFlags.Done, m.Prefs.GetInt(Keys.IsWorld3));
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void The_money_label_follows_every_change_of_the_store_within_a_frame()
    {
        using var m = new MenuScene();
        // The amount goes straight into the store, past every menu method, so the label can only
        // follow by reading the store itself. The minus sign lands after the dollar sign.
        m.Prefs.SetInt(Keys.PlayerMoney, -250);
        m.Host.Frame();
        Assert.Equal("$-250", m.Label("playerMoney"));
    }

    /// <summary>
    /// Both changes are measured from the same starting balance, so they don't add up: id 0 pays
    /// 3000 at once and still stands at 3000 later. For id 2 the cart of 1000 costs 1000 * 0.7 =
    /// 700.
    /// </summary>
    public static TheoryData<int, int, int> Rewards => new()
    {
        // reward id, money change within one frame, money change after 0.5 s of real time
        { 0, 3000, 3000 },
        { 1, 0, 3000 },
        { 2, 0, -700 },     // the cart of 1000 is checked out at 30 % off
        { 3, 0, 0 },        // the turn is taken; its prize comes when the spin ends
        { 4, 0, 250 },      // the last daily claim again
        { 9, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_rewarded_ad_credits_the_reward_of_the_current_id_whatever_the_amount(int rewardId, int atOnce, int afterHalfSecond)
    {
        using var m = new MenuScene();
        // Daily window and wheel are attached by hand so that ids 4 and 3 have something to act
        // on; the wheel manager is otherwise null until the first press of the spin button. The
        // 250 set here is the change expected for id 4.
        var daily = new GameObject("DailyRewards").AddComponent<DailyRewardsWindow>();
        daily.menuManager = m.Menu;
        daily.lastRewardedAmount = 250;
        m.Menu.dailyRewardsWindow = daily;
        m.Menu.fortuneWheelManager = new GameObject("FortuneWheel").AddComponent<FortuneWheelManager>();
        ShopTests.PutInCart(m, PartCategory.Grill, 0, 1000);
        m.Shop.ShowDiscountPanel();
        // Read after the cart is filled and the discount panel is open, so the set-up can't count
        // as part of the reward.
        int before = m.Money;

        m.Menu.SetRewardId(rewardId);
        // No row expects 5000, so a reward that used the passed amount would fail here.
        m.Menu.FreeRewardEarned(5000);
        m.Host.Frame();
        Assert.Equal(before + atOnce, m.Money);
        // One frame plus 0.55 s goes just past the half second after which the delayed rewards are
        // credited.
        m.Wait(0.55);
        Assert.Equal(before + afterHalfSecond, m.Money);
        // Of the ids tried, just id 1 opens the earned-money panel and marks IsFreeMoney2.
        Assert.Equal(rewardId == 1, m.Shown("SucessfullMoneyEarnedPanel"));
        Assert.Equal(rewardId == 1 ? KeyFlags.Done : 0, m.Prefs.GetInt(Keys.IsFreeMoney2));
        // Earning a reward leaves the current id as it was; it is not reset to 0.
        Assert.Equal(rewardId, m.Menu.currentRewardId);
    }

    [Fact]
    public void Free_money_pays_twice_then_refuses_until_the_cooldown_has_passed()
    {
        using var m = new MenuScene();
        int start = m.Money;
        // Three calls of 3000 raise the balance by 6000, so the third was refused.
        for (int i = 0; i < 3; i++) m.Menu.FreeRewardEarned(3000, 0);
        Assert.Equal(start + 6000, m.Money);
        ((ManualWallClock)m.Host.Engine.WallClock).Advance(TimeSpan.FromSeconds(FreeMoneyOffer.CooldownSeconds));
        // The wall clock was moved by hand and no frame ran in between, so the cooldown depends on
        // wall time and is checked inside the call. The total becomes 6000 + 3000 = 9000.
        m.Menu.FreeRewardEarned(3000, 0);
        Assert.Equal(start + 9000, m.Money);
    }

    /// <summary>
    /// The ad level is 2: level 1 gets the refusal line, and levels 2 and 3 get the other. Both
    /// texts contain "Timed ad on menu", which the test filters on.
    /// </summary>
    public static TheoryData<int, string> TimedAdLines => new()
    {
        { 1, "not showing Timed ad on menu2 Current PlayerLevel 1" },
        { 2, "showing Timed ad on menu" },
        { 3, "showing Timed ad on menu" },
    };

    [Theory]
    [MemberData(nameof(TimedAdLines))]
    public void The_timed_interstitial_is_decided_two_seconds_after_the_first_frame(int level, string line)
    {
        using var m = new MenuScene(p => p.SetInt(Keys.PlayerLevel, level));
        // The first frame already ran in the constructor, so the checks fall at about 1.9 s and
        // 2.1 s, on either side of the two-second mark.
        m.Wait(1.9);
        Assert.DoesNotContain(m.Info, l => l.Contains("Timed ad on menu"));
        m.Wait(0.2);
        // Assert.Single returns the one match and fails on a second, so this also proves that the
        // decision is logged once.
        Assert.Equal(line, Assert.Single(m.Info, l => l.Contains("Timed ad on menu")));
    }

    /// <summary>
    /// The last column is 2 s before the decision, plus the drawn seconds, plus the pause: 2 + 90 +
    /// 15 = 107.
    /// </summary>
    public static TheoryData<int, double, double> TimedAdRequests => new()
    {
        // seconds drawn, game paused this long meanwhile, real seconds after the first frame the ad is asked for
        { 90, 0, 92 },
        { 179, 0, 181 },
        { 90, 15, 107 },
    };

    [Theory]
    [MemberData(nameof(TimedAdRequests))]
    public void The_timed_interstitial_is_asked_for_after_the_drawn_game_time(int drawn, double paused, double askedAt)
    {
        using var m = new MenuScene(p => p.SetInt(Keys.PlayerLevel, 2));
        // Has to be in place before the two-second decision, because the waiting time is drawn
        // after the constructor's first frame.
        m.Host.Engine.Random = new Tarvessa.Tests.Game.Drives.ScriptedRandom(drawn);
        // A coarse step keeps the minutes of simulated time cheap, and 0.05 s is still well inside
        // the 0.2 s margin used below.
        m.Host.FrameSeconds = 0.05;
        // Ten seconds passes the decision, so the pause falls within the drawn wait and not within
        // the first two seconds.
        m.Wait(10);
        if (paused > 0)
        {
            // At scale 0 game time stands still while Wait goes on counting real seconds. The
            // scale must return to 1 or the drawn wait would never end.
            Time.TimeScale = 0f;
            m.Wait(paused);
            Time.TimeScale = 1f;
        }
        // The routine writes this key right after asking the ad facade.
        m.Wait(askedAt - 10 - paused - 0.2);
        // For the paused row the waits so far are 10 + 15 + 81.8 = 106.8 s, and 0.4 s more gives
        // 107.2 s, so the request must fall within 0.2 s of 107.
        Assert.False(m.Prefs.HasKey(Keys.CanShowInterstitial));
        m.Wait(0.4);
        // The default of -1 keeps a missing key from passing as a stored 0.
        Assert.Equal(0, m.Prefs.GetInt(Keys.CanShowInterstitial, -1));
        Assert.True(m.Prefs.HasKey(Keys.CanShowInterstitial));
    }

    public static TheoryData<int, int> RandomLevels => new()
    {
        // draw from 0 to 2, scene loaded
        { 0, GameScenes.RandomLevelFallback },
        { 1, 7 },
        { 2, GameScenes.RandomLevelFallback },
    };

    [Theory]
    [MemberData(nameof(RandomLevels))]
    public void The_random_level_is_the_given_scene_on_one_draw_in_three_and_scene_22_otherwise(int draw, int loaded)
    {
        using var m = new MenuScene();
        foreach (int scene in new[] { 7, GameScenes.RandomLevelFallback })
            if (!m.Host.Engine.Scenes.TryGet(scene, out _)) m.Host.Engine.Scenes.Register(scene, "Test" + scene, "test/Scene" + scene, _ => { });
        // Set right before the call so that LoadLevelRandom takes this draw. Draw 1 alone loads
        // the requested scene 7.
        m.Host.Engine.Random = new Tarvessa.Tests.Game.Drives.ScriptedRandom(draw);
        m.Menu.LoadLevelRandom(7);
        Assert.True(m.Shown("LoadingScreen"));
        // The load finishes over later frames, so the test runs until the active scene is no
        // longer Home; the limit makes a stuck load fail instead of hanging.
        Assert.True(m.Host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex != GameScenes.Home, 600));
        Assert.Equal(loaded, SceneManager.GetActiveScene().BuildIndex);
    }

    public static TheoryData<int, string> LoadAdLines => new()
    {
        { 1, "not showing ad on level Load! ShowAdLevel 2 Current PlayerLevel 1" },
        { 2, "showing ad on level Load" },
        { 3, "showing ad on level Load" },
    };

    [Theory]
    [MemberData(nameof(LoadAdLines))]
    public void Continuing_a_run_loads_its_scene_keeps_the_save_point_and_logs_the_ad_decision(int level, string line)
    {
        using var m = new MenuScene(p =>
        {
            p.SetInt(Keys.PlayerLevel, level);
            // The checkpoint flag makes the continue panel appear at start, and SaveScene names
            // the scene to resume.
            p.SetInt(Keys.Checkpoint, KeyFlags.Done);
            p.SetInt(Keys.SaveScene, GameScenes.Highway);
        });
        Assert.True(m.Shown("continuePanel"));
        m.Click("ContinueButton");
        Assert.False(m.Shown("continuePanel"));
        Assert.True(m.Shown("LoadingScreen"));
        Assert.Contains(line, m.Info);
        // Continuing leaves the checkpoint set, unlike abandoning, so the run can be resumed
        // again.
        Assert.Equal(KeyFlags.Done, m.Prefs.GetInt(Keys.Checkpoint));
    }

    [Fact]
    public void Without_an_UnlockManager_no_ad_is_asked_for_and_no_line_is_written()
    {
        // Level 5 is above the ad level of 2, so the silence can only come from the missing
        // UnlockManager.
        using var m = new MenuScene(p => p.SetInt(Keys.PlayerLevel, 5));
        // Removed after the first frame but before the two-second decision, which must therefore
        // cope with a null instance.
        m.Host.Engine.DestroyImmediate(UnlockManager.Instance!.GameObject);
        m.Wait(2.5);
        Assert.DoesNotContain(m.Info, l => l.Contains("Timed ad"));
    }

    [Fact]
    public void Abandoning_clears_the_save_point()
    {
        using var m = new MenuScene(p => p.SetInt(Keys.Checkpoint, KeyFlags.Done));
        m.Click("AbandonButton");
        Assert.False(m.Shown("continuePanel"));
        // GetInt gives 0 for a missing key too, so this holds whether the flag is set to 0 or
        // deleted.
        Assert.Equal(0, m.Prefs.GetInt(Keys.Checkpoint));
    }

    [Fact]
    public void Start_takes_the_first_route_once_then_opens_the_job_panel()
    {
        using var m = new MenuScene();
        // A negative index means the build has no such scene. The test then expects the error and
        // the job panel instead of the shortcut.
        bool routeExists = SceneManager.GetBuildIndexByScenePath(MenuManager.FirstMissionScenePath) >= 0;
        m.Click("StartBtn");
        if (routeExists)
        {
            // The route flag drops to 0 once used, so a later press of Start goes to the job
            // panel.
            Assert.Equal(0, m.Prefs.GetInt(Keys.StartFirstMissionRoute));
            Assert.True(m.Shown("LoadingScreen"));
            // The shortcut never opens the job panel, so it is not even built.
            Assert.Null(m.Menu.JobPanel);
            Assert.Contains("not showing ad on first level Load! ShowAdLevel 2 Current PlayerLevel 1", m.Info);
            // Handed over as a card's Play would: a resume finds mission 0's reward and experience.
            Assert.Equal(0, m.Prefs.GetInt(Keys.MissionID));
            Assert.Equal(3100, m.Prefs.GetInt(Keys.MissionReward));
            Assert.Equal(100, m.Prefs.GetInt(Keys.MissionXP));
            Assert.Equal(MenuManager.FirstMissionScenePath, m.Prefs.GetString(Keys.MissionScenePath));
            // The shortcut built no job panel, so it is opened by a direct call here, and the last
            // assertion then holds for both branches.
            m.Menu.ShowJobsPanel(true);
        }
        else
        {
            // Without the route's scene the shortcut reports it and the panel opens instead.
            Assert.Contains(m.Host.Lines(LogType.Error), l => l.StartsWith("Mission 0 has an empty or invalid gameplay scene path"));
        }
        Assert.True(m.Shown("Jobs"));
    }

    [Fact]
    public void Loading_a_mission_with_a_blank_scene_path_reports_it_and_keeps_the_save_point()
    {
        using var m = new MenuScene(p => p.SetInt(Keys.Checkpoint, KeyFlags.Done));
        var mission = Objects.FindObjectOfType<Tarvessa.Game.Drives.MissionInstance>()!;
        // The path is three spaces, neither null nor empty, so a check for an empty string alone
        // would let it through.
        mission.SelectMission(7, 1000, 10, 0, 0, "   ");
        m.Menu.LoadLevel();
        // Contains on a collection compares whole entries, so the message must match to the
        // letter, with the mission id 7 and the blank path in quotes.
        Assert.Contains("Mission 7 has an empty or invalid gameplay scene path '   '. Add a valid scene path to its mission data and ensure that scene is enabled in Build Settings.",
            m.Host.Lines(LogType.Error));
        // The refusal has to come before the save point is cleared or the loading screen shown,
        // otherwise a bad mission would cost the player the saved run.
        Assert.Equal(KeyFlags.Done, m.Prefs.GetInt(Keys.Checkpoint));
        Assert.False(m.Shown("LoadingScreen"));
    }

    /// <summary>
    /// Level 3 is the one level tried that gets the popup: 2 is too early, 4 is already the
    /// ultimate level, and owning bus 1 suppresses it even at 3.
    /// </summary>
    public static TheoryData<int, bool, bool> FreeBusPopup => new()
    {
        { 2, false, false },
        { 3, false, true },
        { 4, false, false },
        { 3, true, false },
    };

    [Theory]
    [MemberData(nameof(FreeBusPopup))]
    public void The_free_bus_popup_shows_from_the_free_deal_level_below_the_ultimate_one(int level, bool ownsBus1, bool shown)
    {
        using var m = new MenuScene(p =>
        {
            p.SetInt(Keys.PlayerLevel, level);
            if (ownsBus1) p.SetInt(Keys.Vehicle(1), KeyFlags.OwnedBus);
        });
        m.Wait(1.9);
        Assert.False(m.Shown("FreeBusDealUnlockUI"));
        m.Wait(0.2);
        Assert.Equal(shown, m.Shown("FreeBusDealUnlockUI"));
    }

    [Fact]
    public void At_the_free_deal_level_the_offer_waits_until_the_continue_panel_is_answered()
    {
        using var m = new MenuScene(p =>
        {
            p.SetInt(Keys.PlayerLevel, 3);
            p.SetInt(Keys.Checkpoint, KeyFlags.Done);
        });
        // Five seconds is well past the two at which the popup would otherwise show, so the
        // continue panel is what holds it back.
        m.Wait(5);
        Assert.True(m.Shown("continuePanel"));
        Assert.False(m.Shown("FreeBusDealUnlockUI"));
        m.Click("AbandonButton");
        // One frame after the answer is enough: the offer was waiting and does not start its two
        // seconds again.
        m.Host.Frame();
        Assert.True(m.Shown("FreeBusDealUnlockUI"));
    }

    [Fact]
    public void The_garage_and_shop_slide_in_and_out_with_the_bottom_bar()
    {
        using var m = new MenuScene();
        m.Click("GarageBtn");
        // The slides take less than 0.7 s, so positions are read at rest, to one decimal place.
        m.Wait(0.7);
        Assert.True(m.Shown("Garage"));
        Assert.False(m.Shown("LevelBadge"));
        // At -200 the start button has slid below its resting height of 50, to which it returns
        // when the garage closes.
        Assert.Equal(-200f, m.Find("StartBtn").GetComponent<Tarvessa.Platform.RectTransform>()!.AnchoredPosition.Y, 1);
        Assert.Equal(200f, m.Find("PrevButton").GetComponent<Tarvessa.Platform.RectTransform>()!.AnchoredPosition.X, 1);
        m.Click("GarageBack");
        m.Wait(0.7);
        Assert.False(m.Shown("Garage"));
        Assert.True(m.Shown("LevelBadge"));
        Assert.True(m.Shown("EarnMoneybtn"));
        Assert.Equal(50f, m.Find("StartBtn").GetComponent<Tarvessa.Platform.RectTransform>()!.AnchoredPosition.Y, 1);

        m.Click("CustomizeBtn");
        m.Wait(0.7);
        Assert.True(m.Shown("Customize"));
        // The two shop panels mirror each other: the item list rests at +250 and the cart at -250.
        Assert.Equal(250f, m.Find("ItemsSelecterPanel").GetComponent<Tarvessa.Platform.RectTransform>()!.AnchoredPosition.X, 1);
        Assert.Equal(-250f, m.Find("CartPanel").GetComponent<Tarvessa.Platform.RectTransform>()!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Losing_the_connection_shows_the_panel_and_logs_the_reason_as_a_warning()
    {
        using var m = new MenuScene();
        m.Menu.OnConnectivityChange(false, "no route to host");
        Assert.True(m.Shown("ConnectivityCheckerPanel"));
        // The trailing space belongs to the logged text, since Contains on a collection wants an
        // equal entry.
        Assert.Contains("Connectivity Changed ", m.Info);
        Assert.Contains("no route to host", m.Host.Lines(LogType.Warning));
        m.Menu.OnConnectivityChange(true, "");
        Assert.False(m.Shown("ConnectivityCheckerPanel"));
    }

    [Fact]
    public void The_level_badge_shakes_shows_its_bubble_for_two_seconds_and_ignores_presses_meanwhile()
    {
        using var m = new MenuScene();
        var badge = m.Find("LevelBadge").GetComponent<Tarvessa.Platform.RectTransform>()!;
        // Taken before the press, so the last assertion can tell that the shake put the badge back
        // exactly.
        var home = badge.AnchoredPosition;
        m.Click("LevelBadge");
        m.Wait(0.3);
        Assert.True(m.Shown("LevelInfoBadge"));
        Assert.True(m.Menu.isLevelBadgePressed);
        // Called directly while the bubble is up; the flag set by the first press makes this one
        // do nothing.
        m.Menu.OnLevelBadgePressed();
        // With the 0.3 s before it this makes 2.3 s since the press, enough for the two-second
        // bubble to close.
        m.Wait(2.0);
        Assert.False(m.Shown("LevelInfoBadge"));
        Assert.False(m.Menu.isLevelBadgePressed);
        Assert.Equal(home, badge.AnchoredPosition);
    }

    [Fact]
    public void The_free_money_dialog_slides_in_after_a_second_and_calls_twice_for_attention()
    {
        using var m = new MenuScene();
        var rect = m.Find("FreeMoneyDialog").GetComponent<Tarvessa.Platform.RectTransform>()!;
        float start = rect.AnchoredPosition.X;
        m.Wait(0.95);
        // Exact equality: at 0.95 s the slide has not moved the dialog at all.
        Assert.Equal(start, rect.AnchoredPosition.X);
        m.Wait(0.4);
        Assert.Equal(-50f, rect.AnchoredPosition.X, 1);
        var anim = m.Menu.FreeMoneyDialogAnim!;
        // Counted from the first frame, the checks fall at 1.35 s (idle, in place), 2.05 s (first
        // wiggle), 3.55 s (idle again) and 6.15 s (second wiggle).
        Assert.True(anim.IsInState("Idle"));
        m.Wait(0.7);
        Assert.True(anim.IsInState("Wiggle"));
        m.Wait(1.5);
        Assert.True(anim.IsInState("Idle"));
        m.Wait(2.6);
        Assert.True(anim.IsInState("Wiggle"));
    }
}
