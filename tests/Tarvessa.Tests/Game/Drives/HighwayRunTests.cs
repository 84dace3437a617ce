/*
 * Plays the highway scene from end to end on a headless host, pressing on-screen buttons and keys
 * through UiTestDriver as a player would. DriveScenes opens the scene for a mission id, and
 * BoardAndStartEngine brings the bus to the point where it can drive. From there the tests follow
 * the payout and the way home, refuelling, the pause map, an unknown mission id, idle road
 * furniture and the tools menu. Steps that take time wait with RunUntil on a condition, so the
 * order of clicks matters: a button can be pressed only once it is really on screen.
 */
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

public class HighwayRunTests
{
    [Fact]
    public void A_run_boards_drives_to_the_bay_pays_out_and_goes_home()
    {
        // Mission 0 with a known balance, so the payout can be checked as an exact sum.
        using var host = DriveScenes.OpenHighway(0, p => p.SetInt(Keys.PlayerMoney, 1000));
        var ui = new UiTestDriver(host);
        var npc = Objects.FindObjectOfType<NpcManager>()!;
        var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        DriveScenes.BoardAndStartEngine(host, ui);
        Assert.True(npc.isEngineStart);
        // The first start sends the driver off with the destination banner.
        var banner = game.uimanager!.DestinationText!;
        Assert.True(host.RunUntil(() => banner.GameObject.ActiveSelf, 90), "no destination banner");

        // The console's shortcut puts the bus over the bay; it lands there and has to stay 2 s.
        PlayerSpawner.Instance!.PlayerToEnd();
        Assert.Contains(host.Lines(LogType.Info), l => l.StartsWith("Player Position set to ("));
        // Two separate waits: first for the bus to settle in all four zones, then for the parking
        // timer to finish the run.
        Assert.True(host.RunUntil(() => game.isLevelFinished, 600), "the bus never stood in all four zones");
        Assert.True(host.RunUntil(() => game.isParked, 200));
        // Starting money, the mission's 5000 reward and the parking bonus set by the scene
        // builder.
        Assert.Equal(1000 + 5000 + HighwaySceneBuilder.ParkBonus, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal(0, Prefs.GetInt(Keys.Checkpoint));
        Assert.True(game.levelComplete!.ActiveSelf);

        // The button cannot be found as soon as the run completes, so the test waits for it before
        // reading the level and clicking.
        Assert.True(host.RunUntil(() => ui.TryFindPoint("ContinueButton", out _), 60 * 8), ui.LastFailure);
        // The 50 points earned are not enough for a new level, so the player stays at 1 with the
        // points kept.
        Assert.Equal(1, Prefs.GetInt(Keys.PlayerLevel));
        Assert.Equal(50, Prefs.GetInt(Keys.PlayerXP));
        Assert.True(ui.Click("ContinueButton"), ui.LastFailure);
        host.Frames(3);
        Assert.Equal(GameScenes.Home, SceneManager.GetActiveScene().BuildIndex);
        // Covers the whole trip, from boarding to the home scene, not just the last step.
        Assert.Empty(host.Lines(LogType.Error));
    }

    [Fact]
    public void A_bus_that_ran_dry_gets_its_engine_button_back_once_fuel_is_bought_and_drives_on()
    {
        // The balance has to cover the fuel bought later in the test.
        using var host = DriveScenes.OpenHighway(0, p => p.SetInt(Keys.PlayerMoney, 9000));
        var ui = new UiTestDriver(host);
        var bus = DriveScenes.BoardAndStartEngine(host, ui);
        var audio = bus.GetComponent<VehicleAudio>()!;
        // Driving off against the handbrake is what brings up its prompt. The key is released
        // before the click so the bus does not pull away.
        ui.Input.PressKey(KeyCode.W);
        Assert.True(host.RunUntil(() => ui.TryFindPoint("Handbrake", out _), 600), "no handbrake prompt");
        ui.Input.ReleaseKey(KeyCode.W);
        Assert.True(ui.Click("Handbrake"), ui.LastFailure);
        // Its prompt closed with the first start: the button is gone while the engine runs.
        Assert.False(ui.TryFindPoint("Engine", out _));

        // Empties the tank directly instead of driving it dry; the engine must cut out within
        // three frames.
        audio.vehicleFuel = 0f;
        host.Frames(3);
        Assert.False(audio.isEngineStart);
        // The message has to be dismissed before the pay button is pressed, and paying fills the
        // tank to 100.
        Assert.True(ui.Click("OutOfFuelOk"), ui.LastFailure);
        Assert.True(ui.Click("PayFuelButton"), ui.LastFailure);
        Assert.Equal(100f, audio.vehicleFuel);

        // This click works only if the prompt came back, since the button was shown to be gone
        // while the engine ran.
        Assert.True(ui.Click("Engine"), ui.LastFailure);
        Assert.True(host.RunUntil(() => audio.isEngineStart, 120));
        var body = bus.GetComponent<Tarvessa.Platform.Rigidbody>()!;
        var start = bus.Transform.Position;
        ui.Input.PressKey(KeyCode.W);
        host.RunSeconds(3);
        ui.Input.ReleaseKey(KeyCode.W);
        // Straight-line distance after three seconds of throttle. Two metres rules out mere
        // settling on the springs and shows that the bus really drives.
        Assert.True(Vector3.Distance(start, bus.Transform.Position) > 2f, $"the refuelled bus moved only {Vector3.Distance(start, bus.Transform.Position):0.00} m");
    }

    [Fact]
    public void Pausing_shows_the_whole_map_and_resume_brings_the_navigator_back()
    {
        using var host = DriveScenes.OpenHighway(3);
        var ui = new UiTestDriver(host);
        var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        host.RunSeconds(0.5);
        var map = game.Navigator!;
        Assert.False(map.IsFullMap);
        Assert.True(map.RoutePoints.Count >= 3);
        // The route on the map must end at the parking place of the same mission the scene was
        // opened with.
        Assert.Equal(HighwayLayout.ParkPosition(3), map.RoutePoints[^1]);
        // The bus's own cameras never draw the map's floating markers.
        foreach (var camera in Objects.FindObjectsOfType<Tarvessa.Platform.Camera>(includeInactive: true))
            Assert.Equal(camera == map.MapCamera, (camera.CullingMask & (1 << RoadMapNavigator.MapLayer)) != 0);

        // Proves the button can be reached before the pause, so that its absence afterwards is
        // caused by the pause.
        Assert.True(ui.TryFindPoint("Camera", out _), ui.LastFailure);
        Assert.True(ui.Click("PauseButton"), ui.LastFailure);
        Assert.True(game.pauseMenu!.ActiveSelf);
        // The driving controls and the prompts neither show over the full map nor take presses.
        Assert.False(ui.TryFindPoint("Camera", out _));
        // The controls are hidden through the alpha of their CanvasGroup, and so are the prompts,
        // which sit on another canvas.
        Assert.Equal(0f, game.ControlsUI!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, GameObject.Find(DriveHudBuilder.CanvasName)!.Transform.Find(DriveHudBuilder.NoticesName)!.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(map.IsFullMap);
        Assert.Equal(0f, Time.TimeScale);
        // Pausing moves the navigator's UI out from under the map object to NavigatorParent;
        // resuming has to put it back.
        Assert.Same(game.NavigatorParent, game.NavigatorUI!.Transform.Parent);
        Assert.False(Tarvessa.Platform.RenderSettings.Fog);

        // Everything the pause changed is checked again in reverse: controls, map size, time
        // scale, parent and fog.
        Assert.True(ui.Click("ResumeButton"), ui.LastFailure);
        Assert.False(game.pauseMenu.ActiveSelf);
        Assert.True(ui.TryFindPoint("Camera", out _), ui.LastFailure);
        Assert.Equal(1f, game.ControlsUI.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(map.IsFullMap);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Same(map.Transform, game.NavigatorUI.Transform.Parent);
        Assert.True(Tarvessa.Platform.RenderSettings.Fog);
    }

    [Fact]
    public void A_mission_id_the_scene_has_no_places_for_falls_back_to_the_first_with_a_warning()
    {
        using var host = DriveScenes.OpenHighway(99);
        // The spawner's own mission id is replaced by 0, so later lookups by id use the fallback
        // too, and a bus is still spawned.
        Assert.Equal(0, PlayerSpawner.Instance!.missionID);
        Assert.Contains(host.Lines(LogType.Warning), l => l.Contains("Mission 99 has no places"));
        Assert.NotNull(PlayerSpawner.Instance.GetSpawnedVehicle());
    }

    [Fact]
    public void The_route_furniture_rests_until_something_drives_through()
    {
        using var host = DriveScenes.OpenHighway(0);
        // Five seconds give a wrongly triggered barrier or gate time to move before the closed
        // positions are checked.
        host.RunSeconds(5);
        var barrier = GameObject.Find("BoomBarrier")!.GetComponent<BoomBarrier>()!;
        Assert.True(barrier.TrafficStopper!.ActiveSelf);
        Assert.Equal(0f, barrier.boom!.Transform.LocalEulerAngles.Z, 1);
        // Takes the barrier that belongs to the toll gate, which is reached through its parent and
        // not by the BoomBarrier name.
        var tollArm = Objects.FindObjectOfType<TollGate>()!.GetComponentInChildren<BoomBarrier>()!;
        Assert.Equal(0f, tollArm.boom!.Transform.LocalEulerAngles.Z, 1);
        var gate = Objects.FindObjectOfType<EntryGate>()!;
        Assert.Equal(EntryGate.ClosedX, gate.gate!.Transform.LocalPosition.X, 2);
        Assert.DoesNotContain(host.Lines(LogType.Info), l => l.StartsWith("toll"));
        Assert.Equal(0, Prefs.GetInt(Keys.Checkpoint));
    }

    [Fact]
    public void The_utility_toggle_opens_the_tools_and_turns_in_place()
    {
        using var host = DriveScenes.OpenHighway(0);
        var ui = new UiTestDriver(host);
        // Keeps the position before the click, to compare with the one after the menu has opened.
        Assert.True(ui.TryFindPoint("UtilityToggle", out var before), ui.LastFailure);
        Assert.False(ui.TryFindPoint("SkipParkingButton", out _));
        Assert.True(ui.Click("UtilityToggle"), ui.LastFailure);
        // Lets the opening movement finish, so the toggle is measured at rest.
        host.RunSeconds(0.4);
        Assert.True(ui.TryFindPoint("UtilityToggle", out var after), ui.LastFailure);
        Assert.True(Vector2.Distance(before, after) < 1f, $"the toggle moved from {before} to {after}");
        foreach (var tool in new[] { "TowButton", "FreeFuelButton" })
            Assert.True(ui.TryFindPoint(tool, out _), ui.LastFailure);
        // Far from the bay there is no parking to skip.
        Assert.False(ui.TryFindPoint("SkipParkingButton", out _));
    }
}
