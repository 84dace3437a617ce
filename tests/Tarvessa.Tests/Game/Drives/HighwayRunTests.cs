using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Platform.UI;
using Tarvessa.Tests.Game.World;

namespace Tarvessa.Tests.Game.Drives;

public class HighwayRunTests
{
    [Fact]
    public void A_run_boards_drives_to_the_bay_pays_out_and_goes_home()
    {
        using var host = HighwayBoardingTests.Open(0, p => p.SetInt(Keys.PlayerMoney, 1000));
        var ui = new UiTestDriver(host);
        var npc = Objects.FindObjectOfType<NpcManager>()!;
        var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        host.RunSeconds(1.2);
        Assert.True(ui.Click("Door"), ui.LastFailure);
        Assert.True(host.RunUntil(() => npc.isPassengerSeated, 60 * 30));
        host.RunSeconds(2.2);
        Assert.True(ui.Click("Engine"), ui.LastFailure);
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        Assert.True(host.RunUntil(() => bus.GetComponent<VehicleAudio>()!.isEngineStart, 120));
        Assert.True(npc.isEngineStart);

        // The console's shortcut puts the bus over the bay; it lands there and has to stay 2 s.
        PlayerSpawner.Instance.PlayerToEnd();
        Assert.Contains(host.Lines(LogType.Info), l => l.StartsWith("Player Position set to ("));
        Assert.True(host.RunUntil(() => game.isLevelFinished, 600), "the bus never stood in all four zones");
        Assert.True(host.RunUntil(() => game.isParked, 200));
        Assert.Equal(1000 + 5000 + HighwaySceneBuilder.ParkBonus, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal(0, Prefs.GetInt(Keys.Checkpoint));
        Assert.True(game.levelComplete!.ActiveSelf);

        Assert.True(host.RunUntil(() => ui.TryFindPoint("ContinueButton", out _), 60 * 8), ui.LastFailure);
        Assert.Equal(1, Prefs.GetInt(Keys.PlayerLevel));
        Assert.Equal(50, Prefs.GetInt(Keys.PlayerXP));
        Assert.True(ui.Click("ContinueButton"), ui.LastFailure);
        host.Frames(3);
        Assert.Equal(GameScenes.Home, SceneManager.GetActiveScene().BuildIndex);
        Assert.Empty(host.Lines(LogType.Error));
    }

    [Fact]
    public void Pausing_shows_the_whole_map_and_resume_brings_the_navigator_back()
    {
        using var host = HighwayBoardingTests.Open(3);
        var ui = new UiTestDriver(host);
        var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        host.RunSeconds(0.5);
        var map = game.Navigator!;
        Assert.False(map.IsFullMap);
        Assert.True(map.RoutePoints.Count >= 3);
        Assert.Equal(HighwayLayout.ParkPosition(3), map.RoutePoints[^1]);
        // The bus's own cameras never draw the map's floating markers.
        foreach (var camera in Objects.FindObjectsOfType<Tarvessa.Platform.Rendering.Camera>(includeInactive: true))
            Assert.Equal(camera == map.mapCamera, (camera.CullingMask & (1 << RoadMapNavigator.MapLayer)) != 0);

        Assert.True(ui.Click("PauseButton"), ui.LastFailure);
        Assert.True(game.pauseMenu!.ActiveSelf);
        Assert.True(map.IsFullMap);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(game.NavigatorParent, game.NavigatorUI!.Transform.Parent);
        Assert.False(Tarvessa.Platform.Rendering.RenderSettings.Fog);

        Assert.True(ui.Click("ResumeButton"), ui.LastFailure);
        Assert.False(game.pauseMenu.ActiveSelf);
        Assert.False(map.IsFullMap);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Same(map.Transform, game.NavigatorUI.Transform.Parent);
        Assert.True(Tarvessa.Platform.Rendering.RenderSettings.Fog);
    }

    [Fact]
    public void A_mission_id_the_scene_has_no_places_for_falls_back_to_the_first_with_a_warning()
    {
        using var host = HighwayBoardingTests.Open(99);
        Assert.Equal(0, PlayerSpawner.Instance!.missionID);
        Assert.Contains(host.Lines(LogType.Warning), l => l.Contains("Mission 99 has no places"));
        Assert.NotNull(PlayerSpawner.Instance.GetSpawnedVehicle());
    }
}
