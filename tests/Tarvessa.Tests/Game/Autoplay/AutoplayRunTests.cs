/*
 * Plays whole missions by calling AutoplayRun.BeforeFrame ahead of each host frame until the
 * engine asks to quit or a frame cap is reached, then judges the exit code, the log, the stored
 * keys and the buttons clicked. Start makes a booted host with its run, Play is the loop, and
 * AssertPlayed adds the log to a failure. Tests that need a data folder, a renderer or a stop in
 * mid-run build the host themselves and keep the same order: modules, boot, then the run.
 */
using Tarvessa.Game;
using Tarvessa.Game.Autoplay;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Autoplay;

/// <summary>The scripted run the executable's --autoplay flag starts, played whole on a headless host.</summary>
public class AutoplayRunTests
{
    private static (HeadlessHost Host, AutoplayRun Run) Start(int mission, Action<KeyStore>? setUp = null) =>
        Start(e => new AutoplayRun(e, mission), setUp);

    /// <summary>
    /// Takes a factory because the run needs an engine that exists only once the host is made.
    /// Preferences are written before Boot so that the startup scene already finds them, and the
    /// run is created after it. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, AutoplayRun Run) Start(Func<Engine, AutoplayRun> run, Action<KeyStore>? setUp = null)
    {
        var host = GameHost.Create();
        StandardModules.AddHeadless(host.Engine);
        setUp?.Invoke(host.Engine.Prefs);
        host.Boot(TarvessaGame.StartupScene);
        return (host, run(host.Engine));
    }

    /// <summary>Plays the run to its end; a failure says what the run logged, so a rare one can be read from CI.</summary>
    private static void AssertPlayed(HeadlessHost host, AutoplayRun run)
    {
        int code = Play(host, run);
        Assert.True(code == 0, $"exit {code}: " + string.Join(" | ", host.Lines(LogType.Error).Concat(host.Lines(LogType.Warning)).Concat(host.Lines(LogType.Exception))));
    }

    /// <summary>
    /// The default cap is 43,200 frames, 12 minutes at 60 frames a second, so a stuck run ends the
    /// test instead of hanging it. BeforeFrame comes first so that what the run presses is there
    /// for the frame that follows.
    /// </summary>
    private static int Play(HeadlessHost host, AutoplayRun run, int maxFrames = 60 * 60 * 12)
    {
        for (int i = 0; i < maxFrames && !host.Engine.QuitRequested; i++)
        {
            run.BeforeFrame();
            host.Frame();
        }
        return run.ExitCode;
    }

    [Fact]
    public void A_fresh_install_plays_its_first_route_to_the_results_and_back_home()
    {
        var (host, run) = Start(0);
        using var _ = host;
        AssertPlayed(host, run);
        Assert.Contains(host.Lines(LogType.Info), l => l.StartsWith("[Autoplay] Parked after"));
        Assert.Contains("[Autoplay] Mission 0 played to the end.", host.Lines(LogType.Info));
        Assert.Equal(GameScenes.Home, SceneManager.GetActiveScene().BuildIndex);
        // The first route's experience takes a new player to level 2.
        Assert.Equal(2, Prefs.GetInt(Keys.PlayerLevel));
        Assert.Empty(host.Lines(LogType.Error));
    }

    [Fact]
    public void On_a_fresh_install_the_consent_form_is_answered_in_Home_before_the_first_drive()
    {
        // Declared before the host, so it is disposed after it: the folder goes only once the host
        // has let go of it.
        using var temp = new TempFolder("tarvessa-consent-");
        string dir = temp.Path;
        using var host = GameHost.Create(dataDirectory: dir, desktopAds: true);
        StandardModules.AddHeadless(host.Engine);
        int? answeredIn = null;
        // Subscribed before Boot so that no early answer is missed. The scene is read at the
        // moment the line is logged, and ??= keeps the first answer if there are more.
        host.Engine.Logger.Captured += l => { if (l.Text.StartsWith("Consent: the player")) answeredIn ??= SceneManager.GetActiveScene().BuildIndex; };
        host.Boot(TarvessaGame.StartupScene);
        var run = new AutoplayRun(host.Engine, 0);
        AssertPlayed(host, run);
        Assert.Equal(GameScenes.Home, answeredIn);
        Assert.Contains("\"allowAds\":true", File.ReadAllText(Path.Combine(dir, DesktopConsent.FileName)));
        Assert.Empty(host.Lines(LogType.Error));
    }

    [Fact]
    public void A_player_past_the_first_route_picks_the_mission_from_the_job_panel()
    {
        var (host, run) = Start(5, p =>
        {
            // The defaults go in first because the keys below override some of them: user details
            // done, no first route pending, and level 10.
            PersistedDefaults.Apply(p, new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc));
            p.SetInt(Keys.GameUserDetails, KeyFlags.Done);
            p.SetInt(Keys.StartFirstMissionRoute, 0);
            p.SetInt(Keys.PlayerLevel, 10);
        });
        using var _ = host;
        AssertPlayed(host, run);
        Assert.Contains("[Autoplay] Mission 5 played to the end.", host.Lines(LogType.Info));
    }

    /// <summary>
    /// Each board is tried with a mission that does not exist and with one above the player's
    /// level, which the defaults leave at 1.
    /// </summary>
    [Theory]
    [InlineData("highway", 99, "there is no highway mission 99")]
    [InlineData("highway", 11, "mission 11 needs level 10; the player is level 1")]
    [InlineData("city", 42, "there is no city mission 42")]
    [InlineData("city", 4, "city mission 4 needs level 5; the player is level 1")]
    public void A_mission_that_cannot_be_played_fails_the_run_and_says_why(string board, int mission, string why)
    {
        var (host, run) = Start(e => board == "city" ? AutoplayRun.City(e, mission) : new AutoplayRun(e, mission), p =>
        {
            PersistedDefaults.Apply(p, new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc));
            p.SetInt(Keys.GameUserDetails, KeyFlags.Done);
            p.SetInt(Keys.StartFirstMissionRoute, 0);
        });
        using var _ = host;
        // A run cut off by the cap also ends as Failed, so the code alone would not prove a
        // refusal; the logged reason checked next tells the two apart.
        Assert.Equal(AutoplayRun.Failed, Play(host, run, 60 * 60));
        Assert.Contains(host.Lines(LogType.Error), l => l.Contains(why));
    }

    [Fact]
    public void A_run_stopped_before_the_end_reports_a_failure()
    {
        var (host, run) = Start(0);
        using var _ = host;
        // Sixty frames are one second of play, far too short for any mission to finish.
        Assert.Equal(AutoplayRun.Failed, Play(host, run, 60));
        Assert.Contains(host.Lines(LogType.Error), l => l.Contains("stopped before the mission was played to the end"));
    }

    [Fact]
    public void A_fresh_install_plays_a_city_mission_two_trips_round_the_block_through_the_buttons()
    {
        var (host, run) = Start(e => AutoplayRun.City(e, 1));
        using var _ = host;
        AssertPlayed(host, run);
        var info = host.Lines(LogType.Info).ToList();
        // Exact counts, so a pickup or dropoff logged twice fails just as a missing one does.
        Assert.Equal(AutoplayRun.CityTrips, info.Count(l => l == "pickup the passengers"));
        Assert.Equal(AutoplayRun.CityTrips, info.Count(l => l == "Passenger dropoff success"));
        Assert.Contains("[Autoplay] Trip 2: 5 passengers aboard.", info);
        Assert.Contains("[Autoplay] City mission 1 played to the end.", info);
        Assert.Equal(GameScenes.Home, SceneManager.GetActiveScene().BuildIndex);
        Assert.Empty(host.Lines(LogType.Error));
        DroveWithTheKeys(run, GameScenes.City);
    }

    /// <summary>In the drive the run pressed no on-screen control but those the README names: ATTACH TRAILER, the pause menu's and the results panel's HOME, an ad's X.</summary>
    private static void DroveWithTheKeys(AutoplayRun run, int scene)
    {
        string[] named = [CargoRouteBuilder.AttachButtonName, "PauseButton", "HomeButton", "ContinueButton", DesktopAds.CloseButtonName];
        // Clicks in the menu scenes are left out, since only the drive is bound to the named
        // buttons. An empty list passes, which is why the cargo test also asserts that the attach
        // button was clicked.
        var inDrive = run.Clicked.Where(c => c.Scene == scene).Select(c => c.Button).ToList();
        Assert.All(inDrive, b => Assert.Contains(b, named));
    }

    [Fact]
    public void The_cargo_route_hitches_the_trailer_loads_it_in_the_bay_and_parks()
    {
        var (host, run) = Start(AutoplayRun.Cargo);
        using var _ = host;
        AssertPlayed(host, run);
        var info = host.Lines(LogType.Info).ToList();
        Assert.Contains("[Autoplay] Trailer attached.", info);
        Assert.Contains("[Autoplay] Loaded: the trailer weighs 13500 kg.", info);
        Assert.Contains("[Autoplay] Parked with the loaded trailer.", info);
        Assert.Equal(GameScenes.Home, SceneManager.GetActiveScene().BuildIndex);
        Assert.Empty(host.Lines(LogType.Error));
        DroveWithTheKeys(run, GameScenes.Cargo);
        Assert.Contains((CargoRouteBuilder.AttachButtonName, GameScenes.Cargo), run.Clicked);
    }
}

/// <summary>
/// These tests step the frames themselves because they look at the game in the middle of a run,
/// which a run played to its end would hide.
/// </summary>
public class SteadyDriveTests
{
    [Fact]
    public void The_first_route_levels_up_and_the_badge_bursts_into_sparks_as_the_labels_change()
    {
        using var host = GameHost.Create();
        StandardModules.AddHeadless(host.Engine);
        host.Boot(TarvessaGame.StartupScene);
        var run = new AutoplayRun(host.Engine, 0);
        ParticleEmitter? burst = null;
        // Stops on the very frame the effect first shows, or after four minutes of play. The spark
        // count and the level label below are therefore read on that same frame, which is what
        // ties the burst to the label change.
        for (int i = 0; i < 60 * 240 && burst is null; i++)
        {
            run.BeforeFrame();
            host.Frame();
            burst = Objects.FindObjectOfType<UIParticleEffect>()?.particleEffect is { ActiveSelf: true } shown ? shown.GetComponent<ParticleEmitter>() : null;
        }
        Assert.NotNull(burst);
        Assert.True(burst.AliveCount > 50, $"{burst.AliveCount} sparks");
        Assert.Equal("2", GameObject.Find("PlayerLevel")!.GetComponent<Text>()!.Value);
        // Another 150 frames, 2.5 s, by which time each spark must have died.
        for (int i = 0; i < 150; i++) { run.BeforeFrame(); host.Frame(); }
        Assert.Equal(0, burst.AliveCount);
    }

    [Fact]
    public void The_drive_with_the_map_on_allocates_nothing_frame_after_frame_but_where_a_checkpoint_is_saved()
    {
        using var host = GameHost.Create();
        // A renderer that takes every frame, as the window's does: culling, shadow casters and effects included.
        StandardModules.Add(host.Engine, new ScriptedInput(), new NullAudioBackend(), new FrameTaker());
        host.Boot(TarvessaGame.StartupScene);
        var run = new AutoplayRun(host.Engine, 0);
        // One unit of work for both the warm-up and the measure, so the script's own allocations
        // count as well as the game's.
        void Frame() { run.BeforeFrame(); host.Frame(); }
        for (int i = 0; i < 60 * 120 && !run.Driving; i++) Frame();
        Assert.True(run.Driving, "the autopilot never got to drive");
        Assert.True(host.Engine.GetModule<RenderModule>()!.Frame.HasShadow, "the drive is measured with its sun shadows");
        // The map inset stays on: its route and arrow move with the bus.
        Assert.True(Objects.FindObjectOfType<RoadMapNavigator>()!.IsActiveAndEnabled);
        // Past the destination banner, which shows and tweens away over the first 8 s.
        for (int i = 0; i < 600; i++) Frame();
        var checkpoints = Objects.FindObjectOfType<checkPointManager>()!;
        var notice = checkpoints.savingDialog!;

        var traffic = Objects.FindObjectOfType<TrafficSystem>()!;
        var allocating = new List<string>();
        bool eventBefore = false;
        for (int i = 0; i < 900 && run.Driving; i++)
        {
            // Read before the frame runs, to be compared with the same three values after it.
            var saved = checkpoints.lastCheckPoint;
            bool shown = notice.ActiveSelf;
            int events = traffic.Events;
            long bytes = Allocations.During(Frame) ?? 0;
            // Saving a checkpoint writes keys and shows the saving notice for 3 s: events, not a frame's work;
            // so is a traffic vehicle put on the road, taken off it, or driving into a zone or another car's sensor.
            bool saving = checkpoints.lastCheckPoint != saved || notice.ActiveSelf != shown || traffic.Events != events;
            // The frame with an event and the one right after it are excused: an event in frame
            // 100 exempts 100 and 101, and 102 counts again. While the saving notice merely stays
            // up its state does not change, so those frames are still measured.
            if (bytes > 0 && !saving && !eventBefore) allocating.Add($"frame {host.Engine.Time.FrameCount}: {bytes} B");
            eventBefore = saving;
        }
        // Without this, a drive that ended early would leave the list empty after only a few
        // measured frames.
        Assert.True(run.Driving, "the drive ended inside the measure");
        Assert.Empty(allocating);
    }

    /// <summary>
    /// Accepts the finished frame and drops it, so the measure covers building a frame but no
    /// drawing.
    /// </summary>
    private sealed class FrameTaker : IRenderer
    {
        public void Submit(RenderFrame frame) { }
    }
}
