/*
 * Presses the console's action buttons and checks what each one changes outside the console: saved
 * preferences, menu labels, the bus in a drive, scheduled reminders and ads. Menu tests run on a
 * console rig, while drive tests take a host that has gone from the menu into the first route,
 * which they must dispose themselves. Scripted notification and ad services stand in for the real
 * ones, so a test decides when an ad fills, fails or closes and can read what was scheduled. The
 * status text is checked along with the effect, since a button could report success without doing
 * its work.
 */
using Tarvessa.Game.Ads;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.Debugging;

public class DebugConsoleActionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder, removed
    /// again by Dispose.
    /// </summary>
    private readonly TempFolder temp = new("tarvessa-console-");
    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Coins_and_levels_are_added_and_saved_at_once_and_money_stops_at_the_int_range()
    {
        // The block ends this rig before the next one starts, since both work through the same
        // static console instance and preferences.
        using (var r = new ConsoleRig(dataDirectory: folder))
        {
            r.Open();
            r.Click("AddCoinsButton");
            r.Click("AddCoinsButton");
            Assert.Equal(25000, Prefs.GetInt(Keys.PlayerMoney));
            Assert.Equal("Added 10,000 coins. Balance: 25,000", r.Status);
            // The file is read while the rig still runs, so a save made only at shutdown would not
            // pass. The balance is the starting 5000 plus two clicks of 10,000.
            Assert.Contains("\"PlayerMoney\": 25000", File.ReadAllText(Path.Combine(folder, "prefs.json")));

            r.Click("AddLevelButton");
            Assert.Equal("Player level set to 2.", r.Status);
            Assert.Contains("\"PlayerLevel\": 2", File.ReadAllText(Path.Combine(folder, "prefs.json")));
        }

        // Only 5 fit below the limit, so the click must add 5 and report 5 instead of wrapping to
        // a negative balance.
        using var rich = new ConsoleRig(setUp: p => p.SetInt(Keys.PlayerMoney, int.MaxValue - 5));
        rich.Open();
        rich.Click("AddCoinsButton");
        Assert.Equal(int.MaxValue, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal("Added 5 coins. Balance: 2,147,483,647", rich.Status);
    }

    [Fact]
    public void The_menus_level_badge_follows_an_added_level_without_a_reload()
    {
        using var r = new ConsoleRig();
        var menu = r.Menu.Menu;
        Assert.Equal("1", menu.LevelText!.Value);
        r.Open();
        r.Click("AddLevelButton");
        r.Click("AddLevelButton");
        // The menu takes up the new level in a frame, not during the click; level 1 plus two
        // clicks gives 3.
        r.Host.Frame();
        Assert.Equal("3", menu.LevelText.Value);
        Assert.Equal("Level 3", menu.LevelTextProfile!.Value);
        Assert.Equal("Level 3", menu.levelInfoText!.Value);
        Assert.Equal(3, menu.PlayerLevel);
    }

    // The balance the menu's money label shows, up to the limits: always on one line, never cut short.
    [Theory]
    [InlineData(0)]
    [InlineData(25000)]
    [InlineData(999_999_999)]
    [InlineData(1_999_999_999)]
    [InlineData(int.MaxValue)]
    public void The_menus_money_label_keeps_any_balance_on_one_line(int money)
    {
        using var r = new ConsoleRig(setUp: p => p.SetInt(Keys.PlayerMoney, money));
        r.Host.Frame();
        var label = r.Menu.Menu.playerMoney!;
        // Brings the text layout up to date, so the lines and widths read below belong to the
        // current value.
        Canvas.ForceUpdateCanvases();
        var layout = label.Layout;
        Assert.Equal("$" + money.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Value);
        var line = Assert.Single(layout.Lines.ToArray());
        Assert.DoesNotContain(TextLayout.Ellipsis, layout.Source.Substring(line.Start, line.Length));
        // Half a unit of slack absorbs rounding in the measured width.
        Assert.True(layout.Extent.X <= label.RectTransform.Rect.Width + 0.5f, $"{label.Value} is {layout.Extent.X} wide in {label.RectTransform.Rect.Width}");
    }

    [Fact]
    public void Finish_level_in_the_menu_only_says_there_is_no_spawner()
    {
        using var r = new ConsoleRig();
        r.Open();
        r.Click("FinishLevelButton");
        Assert.Equal("PlayerSpawner is unavailable in this scene.", r.Status);
        // The status alone would not show that nothing was moved, so the log is checked for the
        // line that reports a new position.
        Assert.DoesNotContain(r.Host.Lines(LogType.Info), l => l.StartsWith("Player Position set to"));
    }

    [Fact]
    public void In_a_drive_finish_level_parks_the_bus_in_the_bay_and_the_route_pays_out()
    {
        var (host, ui) = ConsoleRig.MenuThenDrive();
        // The helper hands over a running host without disposing it; this ties its life to the
        // test.
        using var _ = host;
        int money = Prefs.GetInt(Keys.PlayerMoney);
        var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        DriveScenes.BoardAndStartEngine(host, ui);

        ui.PressKey(KeyCode.F1);
        Assert.True(ui.Click("FinishLevelButton"), ui.LastFailure);
        Assert.Equal("Finish Level invoked.", Tarvessa.Game.Debugging.DebugConsole.Instance!.statusText!.Value);
        // Closes the console again before the route is left to run to its end in the bay.
        ui.PressKey(KeyCode.F1);
        Assert.True(host.RunUntil(() => game.isParked, 60 * 12), "the route did not end in the bay");
        // The balance was taken before boarding, so any rise comes from this drive; the exact
        // payout is left open.
        Assert.True(Prefs.GetInt(Keys.PlayerMoney) > money);
    }

    [Fact]
    public void Typing_in_the_consoles_fields_drives_nothing_and_pauses_nothing()
    {
        var (host, ui) = ConsoleRig.MenuThenDrive();
        using var _ = host;
        // The engine has to run for this test to prove anything: with it off, a W that leaked
        // through would not move the bus either.
        var bus = DriveScenes.BoardAndStartEngine(host, ui);
        var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        var vehicle = bus.GetComponent<VehicleController>()!;

        ui.PressKey(KeyCode.F1);
        Assert.True(ui.Click("LogsCategoryButton"), ui.LastFailure);
        // "wasd p" typed, held W, then Escape to leave the field: not one of them reaches the bus or the pause menu.
        Assert.True(ui.Type("CommandInput", "wasd p"), ui.LastFailure);
        ui.Input.PressKey(KeyCode.W);
        host.Frames(30);
        Assert.True(MathF.Abs(vehicle.ForwardSpeed) < 0.3f, $"the bus moved at {vehicle.ForwardSpeed} m/s");
        ui.Input.ReleaseKey(KeyCode.W);
        ui.PressKey(KeyCode.P);
        ui.PressKey(KeyCode.Escape);
        // Escape is used up by leaving the field, and the same press must not also open the pause
        // menu, as the next two checks show.
        Assert.False(EventSystem.HasTextFocus);
        Assert.False(game.pauseMenu!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);

        // Back-quote typed into a field is a character, not the console's key.
        Assert.True(ui.Type("SearchInput", "`"), ui.LastFailure);
        Assert.True(Tarvessa.Game.Debugging.DebugConsole.Instance!.consoleRoot!.ActiveSelf);
        Assert.Equal("`", Tarvessa.Game.Debugging.DebugConsole.Instance.searchQuery);

        // Out of the field, the keys work again.
        ui.PressKey(KeyCode.Escape);
        ui.PressKey(KeyCode.P);
        // The counterpart to the checks above: P does open the pause menu once no field has focus,
        // so its earlier silence was due to the field.
        Assert.True(game.pauseMenu.ActiveSelf);
    }

    /// <summary>The console's reminders panel over a scripted notification service with nothing scheduled.</summary>
    private static (ConsoleRig rig, ScriptedLocalNotifications service) RemindersPanel()
    {
        var service = new ScriptedLocalNotifications();
        // The setup callback asks for the running engine, so it depends on the engine existing by
        // the time the rig calls it.
        var r = new ConsoleRig(setUp: _ => Engine.Require().Notifications = service);
        // Start-up may have scheduled reminders of its own; dropping them leaves only what the
        // buttons add.
        service.Scheduled.Clear();
        r.Open();
        r.Click("NotificationsCategoryButton");
        return (r, service);
    }

    /// <summary>
    /// Columns are the button, the notification id it is stored under, the delay in seconds and the
    /// status text. The ids are the keys the tests look up in the service's schedule.
    /// </summary>
    public static TheoryData<string, int, double, string> Reminders => new()
    {
        { "SpinWheelButton", 1000, 5, "Spin wheel notification scheduled in 5 seconds." },
        { "DailyRewardButton", 3000, 5, "Daily reward notification scheduled in 5 seconds." },
        { "ComebackFirstButton", 5001, 5, "Comeback 1 notification scheduled in 5 seconds." },
        { "ComebackSecondButton", 5002, 10, "Comeback 2 notification scheduled in 10 seconds." },
        { "ComebackThirdButton", 5003, 15, "Comeback 3 notification scheduled in 15 seconds." },
    };

    [Theory]
    [MemberData(nameof(Reminders))]
    public void Each_test_reminder_is_scheduled_that_many_seconds_ahead(string button, int id, double seconds, string status)
    {
        var (r, service) = RemindersPanel();
        using var _ = r;
        r.Click(button);
        Assert.Equal(status, r.Status);
        var (_, at) = service.Scheduled[id];
        // Exact equality works because the wall clock is read after the click and still gives the
        // same instant; it would break if a frame that advances the clock ran in between.
        Assert.Equal(Engine.Require().WallClock.Now.AddSeconds(seconds), at);
    }

    [Fact]
    public void The_comeback_buttons_schedule_the_configured_hours_and_the_cancel_buttons_cancel()
    {
        var (r, service) = RemindersPanel();
        using var _ = r;
        r.Click("ScheduleConfiguredComebackButton");
        Assert.Equal("Configured comeback reminders scheduled.", r.Status);
        var now = Engine.Require().WallClock.Now;
        Assert.Equal([now.AddHours(24), now.AddHours(48), now.AddHours(72)], new[] { 5001, 5002, 5003 }.Select(id => service.Scheduled[id].at));

        // Scheduled so that cancelling the comebacks has something to spare: id 1000 must survive
        // while 5001 to 5003 go.
        r.Click("SpinWheelButton");
        r.Click("CancelComebackButton");
        Assert.Equal("Comeback reminders cancelled.", r.Status);
        Assert.Equal([1000], service.Scheduled.Keys);
        r.Click("CancelAllNotificationsButton");
        Assert.Equal("All local notifications cancelled.", r.Status);
        Assert.Empty(service.Scheduled);
    }

    [Fact]
    public void The_ad_buttons_show_test_ads_under_the_consoles_placement_and_a_reward_grants_nothing()
    {
        using var r = new ConsoleRig();
        // The module goes in before the manager is requested, and the wait below lets
        // initialization finish, because the ad buttons need a manager that is ready.
        r.Host.Engine.AddModule(new AdsModule());
        var ads = (ScriptedAds)r.Host.Engine.Ads;
        var manager = AdMobManager.EnsureInstance();
        Assert.True(r.Host.RunUntil(() => manager.IsInitialized, 30));
        r.Host.Frame();
        int money = Prefs.GetInt(Keys.PlayerMoney);
        r.Open();
        r.Click("AdsCategoryButton");

        // Answers the load that is waiting for this format and runs two frames so the manager
        // hears of it. A load must be pending, or the call fails on null.
        ScriptedFullScreenAd Filled(AdFormat format)
        {
            var ad = (ScriptedFullScreenAd)ads.Pending(format)!.Fill();
            r.Host.Frames(2);
            return ad;
        }

        r.Click("InitializeAdsButton");
        Assert.Equal("Ad initialization requested.", r.Status);
        r.Click("ShowBannerButton");
        Assert.Equal("Banner requested.", r.Status);
        ads.Banners.Last().Fill();
        r.Host.Frames(2);
        Assert.True(ads.Banners.Last().Shown);
        r.Click("HideBannerButton");
        Assert.Equal("Banner hidden.", r.Status);
        Assert.False(ads.Banners.Last().Shown);

        // Nothing loaded yet: the show asks for a load.
        ads.Pending(AdFormat.Interstitial)?.Fail();
        r.Host.Frames(2);
        r.Click("ShowInterstitialButton");
        Assert.Equal("Interstitial is not ready; a load was requested.", r.Status);
        // Fills the load that the failed show has just requested, which also proves that the
        // request was really made.
        var interstitial = Filled(AdFormat.Interstitial);
        r.Click("ShowInterstitialButton");
        Assert.Equal("Interstitial opened.", r.Status);
        Assert.Equal("DebugConsole", manager.showingInterstitialPlacement);
        Assert.Equal(1, interstitial.Shows);
        interstitial.Open();
        interstitial.Close();
        r.Host.Frames(2);

        r.Click("LoadRewardedButton");
        Assert.Equal("Rewarded ad load requested.", r.Status);
        var rewarded = Filled(AdFormat.Rewarded);
        r.Click("ShowRewardedButton");
        Assert.Equal("Rewarded ad opened.", r.Status);
        Assert.Equal("DebugConsole", manager.showingRewardedPlacement);
        rewarded.Open();
        rewarded.Reward();
        r.Host.Frames(2);
        Assert.Equal("Reward callback received from the debug rewarded ad.", r.Status);
        rewarded.Close();
        r.Host.Frames(2);
        // Checked only after the reward callback and the close, the points at which a payout could
        // have been made.
        Assert.Equal(money, Prefs.GetInt(Keys.PlayerMoney));

        r.Click("AdInspectorButton");
        Assert.Equal("Ad Inspector requested.", r.Status);
        Assert.Single(ads.InspectorOpenings);
        r.Click("PrivacyOptionsButton");
        Assert.Equal("Privacy options requested.", r.Status);
    }
}
