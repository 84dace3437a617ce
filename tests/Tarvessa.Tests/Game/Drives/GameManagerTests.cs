/*
 * Checks how a drive ends and what it leaves behind: payout, checkpoint, analytics event, panels,
 * pause, graphics preset and mission values. Tests that use DriveFixture seed the saved values
 * through a callback, move the bus with Park and Leave, and advance the headless host by seconds,
 * so the two-second parking timer runs without real waiting. Results are then read from Prefs, the
 * recorded analytics events and the manager's own fields. The last two theories register a small
 * scene themselves, because they need state in place before the GameManager exists.
 */
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

public class GameManagerTests
{
    /// <summary>
    /// Common save for most runs. The checkpoint starts at 5 rather than 0, so a test can tell that
    /// finishing or leaving the drive really reset it.
    /// </summary>
    private static void Start(KeyStore p)
    {
        p.SetInt(Keys.PlayerMoney, 1000);
        p.SetInt(Keys.PlayerLevel, 3);
        p.SetInt(Keys.PlayerXP, 0);
        p.SetInt(Keys.Checkpoint, 5);
    }

    [Fact]
    public void Two_seconds_in_all_four_zones_complete_the_run_once()
    {
        using var f = new DriveFixture(Start);
        f.Park();
        // One second is enough to mark the bay as filled and recolour it, but not to finish the
        // run: isLevelFinished and isParked are separate steps.
        f.Host.RunSeconds(1.0);
        Assert.True(f.Manager.isLevelFinished);
        Assert.Equal(GameManager.Parked, f.Manager.ParkingRenderer!.Material!.Color);
        Assert.False(f.Manager.isParked);

        // Brings the total to 2.2 s, just past the two-second limit.
        f.Host.RunSeconds(1.2);
        Assert.True(f.Manager.isParked);
        // Starting money, then the 4000 reward, then the 500 parking bonus, which makes 5500.
        Assert.Equal(1000 + 4000 + 500, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal(0, Prefs.GetInt(Keys.Checkpoint));
        Assert.True(f.Results.ActiveSelf);
        Assert.False(f.Controls.ActiveSelf);
        Assert.False(f.Hud.ActiveSelf);
        Assert.False(f.Dashboard.ActiveSelf);
        var e = Assert.Single(f.Analytics.Events);
        Assert.Equal("level_end", e.name);
        Assert.Equal(3, e.parameters["item_id"]);
        Assert.Equal("level_completed", e.parameters["item_name"]);

        // The bus still stands in the bay, so a timer that started again would pay a second time
        // within these ten seconds.
        f.Host.RunSeconds(10);
        Assert.Equal(5500, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Single(f.Analytics.Events);
    }

    [Fact]
    public void A_parked_completion_reports_the_level_the_drive_began_with_and_drops_a_pending_fuel_ad()
    {
        using var f = new DriveFixture(p =>
        {
            Start(p);
            p.SetInt(Keys.PlayerLevel, 1);
            // 90 points leave the player close to the next level, so this run's experience lifts
            // level 1 to 2 while the event must still carry 1.
            p.SetInt(Keys.PlayerXP, 90);
        });
        // Leaves a fuel ad choice pending. If completion kept it, the later AdRewards call would
        // go to fuel instead of money.
        f.Manager.FillFreeFuel();
        f.Park();
        f.Host.RunSeconds(2.2);
        Assert.True(f.Manager.isParked);
        Assert.Equal(2, Prefs.GetInt(Keys.PlayerLevel));
        Assert.Equal(1, Assert.Single(f.Analytics.Events).parameters["item_id"]);
        Assert.False(f.Manager.isFuelReward);

        // The double-reward ad on the results panel now doubles the reward.
        f.Manager.AdRewards();
        // The ad pays the whole 4500 again, bonus included, so 5500 becomes 10000.
        Assert.Equal(5500 + 4500, Prefs.GetInt(Keys.PlayerMoney));
    }

    [Fact]
    public void Leaving_a_zone_before_two_seconds_drops_the_timer_and_a_new_one_starts_on_return()
    {
        using var f = new DriveFixture(Start);
        f.Park();
        f.Host.RunSeconds(1.9);
        f.Leave();
        // Takes the time since parking to 2.1 s. A timer that outlived the exit would have
        // completed the run by now.
        f.Host.RunSeconds(0.2);
        Assert.Null(f.Manager.parkingCompletionCoroutine);
        Assert.Equal(GameManager.NotParked, f.Manager.ParkingRenderer!.Material!.Color);

        f.Park();
        // Had the earlier 1.9 s been kept, this stay would finish the run. It stays open until the
        // next step brings the new timer to 2.2 s.
        f.Host.RunSeconds(1.8);
        Assert.False(f.Manager.isParked);
        f.Host.RunSeconds(0.4);
        Assert.True(f.Manager.isParked);
        Assert.Equal(5500, Prefs.GetInt(Keys.PlayerMoney));
    }

    [Theory]
    [InlineData(false, false, "[GameManager] Mission completion needs a UIManager in this scene. Completion has not been committed.")]
    [InlineData(true, true, "[GameManager] Multiple UIManagers found. Assign the mission results UI explicitly.")]
    public void Without_exactly_one_results_UI_nothing_is_committed(bool withUi, bool secondUi, string error)
    {
        using var f = new DriveFixture(Start, withUi, secondUi);
        f.Park();
        // Long enough for two full two-second waits, which is why the error is expected at least
        // twice: a refused completion is tried again while the bus stays parked.
        f.Host.RunSeconds(4.5);
        Assert.False(f.Manager.isParked);
        Assert.Equal(1000, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal(5, Prefs.GetInt(Keys.Checkpoint));
        Assert.Empty(f.Analytics.Events);
        Assert.True(f.Host.Lines(LogType.Error).Count(l => l == error) >= 2);
    }

    [Fact]
    public void The_results_UI_is_found_in_the_scene_when_not_assigned()
    {
        using var f = new DriveFixture(Start);
        // Clears the assigned reference, so completion has to find the UI in the scene and store
        // it in the field, as the last assertion checks.
        f.Manager.uimanager = null;
        f.Park();
        f.Host.RunSeconds(2.2);
        Assert.True(f.Manager.isParked);
        Assert.Same(f.Ui, f.Manager.uimanager);
    }

    [Fact]
    public void A_skip_pays_the_reward_without_bonus_and_clears_the_pending_ad_choice()
    {
        using var f = new DriveFixture(Start);
        f.Manager.FillFreeFuel();
        // Ends the run within the call, with no parking and no time passing. The 500 bonus is left
        // out: 1000 + 4000 = 5000.
        f.Manager.skipParkingFinished();
        Assert.True(f.Manager.isParked);
        Assert.Equal(5000, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal(0, Prefs.GetInt(Keys.Checkpoint));
        Assert.False(f.Manager.isFuelReward);
        Assert.False(f.Manager.isFreeTow);
        // Unlike a parked finish, a skip leaves the driving controls on screen and sends no
        // level_end event.
        Assert.True(f.Controls.ActiveSelf);
        Assert.Empty(f.Analytics.Events);

        // The double-reward ad now doubles the reward rather than filling the tank.
        f.Host.RunSeconds(0.1);
        f.Manager.AdRewards();
        // Only the 4000 reward is doubled, as a skip earned no bonus: 5000 + 4000.
        Assert.Equal(9000, Prefs.GetInt(Keys.PlayerMoney));

        // Three seconds in the bay would normally complete a run; after a skip it must neither pay
        // nor report.
        f.Park();
        f.Host.RunSeconds(3);
        Assert.Equal(9000, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Empty(f.Analytics.Events);
    }

    [Fact]
    public void A_save_point_passed_after_the_run_is_over_records_nothing()
    {
        // Overrides the usual 5 with 0, so any save point written after the skip would show.
        using var f = new DriveFixture(p => { Start(p); p.SetInt(Keys.Checkpoint, 0); });
        f.Manager.skipParkingFinished();
        f.CheckPoints.SetCheckPoint(new System.Numerics.Vector3(10, 0, 10), System.Numerics.Quaternion.Identity);
        Assert.Equal(0, Prefs.GetInt(Keys.Checkpoint));
        Assert.False(Prefs.HasKey(Keys.LastchkX));
    }

    [Fact]
    public void Pause_stops_game_time_and_the_timer_and_home_loads_the_menu_with_no_save_point()
    {
        using var f = new DriveFixture(Start);
        f.Park();
        f.Host.RunSeconds(1.0);
        f.Manager.PauseGame();
        Assert.Equal(0f, Time.TimeScale);
        // Three seconds at time scale zero would be more than enough if the timer ran on real
        // time.
        f.Host.RunSeconds(3);
        Assert.False(f.Manager.isParked);
        f.Manager.ResumeGame();
        // 1.2 s is too short on its own, so completion here shows that the second gathered before
        // the pause was kept.
        f.Host.RunSeconds(1.2);
        Assert.True(f.Manager.isParked);

        // Completion has just set the checkpoint to 0; it goes back to 5 so that the reset made by
        // Home can be seen.
        Prefs.SetInt(Keys.Checkpoint, 5);
        f.Manager.PauseGame();
        f.Manager.Home();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Prefs.GetInt(Keys.Checkpoint));
        // The time scale and checkpoint are already reset when Home returns, while the scene
        // change is checked only after a frame.
        f.Host.Frame();
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
    }

    [Theory]
    [InlineData(1, 0, ShadowResolution.Low)]
    [InlineData(2, 2, ShadowResolution.Medium)]
    [InlineData(3, 4, ShadowResolution.VeryHigh)]
    public void The_graphics_preset_picks_the_quality_level_and_shadow_map(int preset, int level, ShadowResolution map)
    {
        using var f = new DriveFixture(p => p.SetInt(Keys.GameGraphic, preset));
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(map, QualitySettings.ShadowResolution);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Another_graphics_value_leaves_the_quality_as_it_started(int preset)
    {
        // Uses a bare host so that quality level 2 can be set before the manager starts. A preset
        // outside 1 to 3 must then leave it alone.
        using var host = DriveHost.Create();
        QualitySettings.SetQualityLevel(2);
        host.Engine.Prefs.SetInt(Keys.GameGraphic, preset);
        host.Engine.Scenes.Register(DriveHost.FixtureScene, "Fixture", "tests/Fixture", _ => new GameObject(GameManager.ObjectName).AddComponent<GameManager>());
        host.Boot(DriveHost.FixtureScene);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
    }

    [Theory]
    [InlineData(MissionWeather.Sunny, false)]
    [InlineData(MissionWeather.Rainy, true)]
    [InlineData(MissionWeather.Foggy, false)]
    public void The_selected_mission_gives_the_run_its_reward_and_rain(int weather, bool rain)
    {
        using var host = DriveHost.Create();
        host.Engine.Scenes.Register(DriveHost.FixtureScene, "Fixture", "tests/Fixture", _ =>
        {
            // The mission is selected before the GameManager is added, so its reward, experience
            // and weather are there whenever the manager reads them.
            new GameObject("MissionInstance").AddComponent<MissionInstance>().SelectMission(3, 9100, 77, weather, 2);
            new GameObject(GameManager.ObjectName).AddComponent<GameManager>();
        });
        host.Boot(DriveHost.FixtureScene);
        var game = Objects.FindObjectOfType<GameManager>()!;
        Assert.Equal((9100, 77, rain), (game.levelReward, game.xpReward, game.isRain));
    }
}
