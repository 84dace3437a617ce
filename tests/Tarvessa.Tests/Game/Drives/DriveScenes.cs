using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

/// <summary>The drive scenes opened on a <see cref="DriveHost"/> the way a player gets there, and the steps every run starts with.</summary>
public static class DriveScenes
{
    /// <summary>The highway scene as the menu would open it for <paramref name="missionId"/>.</summary>
    public static HeadlessHost OpenHighway(int missionId, Action<KeyStore>? prefs = null, string? dataDirectory = null, IRenderer? renderer = null)
    {
        var host = DriveHost.WithFixture(_ =>
        {
            var holder = new GameObject("MissionInstance").AddComponent<MissionInstance>();
            holder.SelectMission(missionId, 5000, 50, MissionWeather.Sunny, 0, GameScenes.HighwayPath);
        }, prefs: p =>
        {
            p.SetInt(Keys.CurrentVehicleID, 4);
            p.SetInt(Keys.PlayerLevel, 1);
            p.SetFloat(Keys.VehicleFuel(4), 100f);
            prefs?.Invoke(p);
        }, dataDirectory: dataDirectory, renderer: renderer);
        SceneManager.LoadScene(GameScenes.Highway);
        host.Frame();
        host.Frame();
        WaitForSurroundings(host);
        return host;
    }

    /// <summary>The surroundings stream in behind a full-screen overlay first; runs until it is gone.</summary>
    public static void WaitForSurroundings(HeadlessHost host)
    {
        var loader = Objects.FindIncludingInactive(RouteEnvironmentBuilder.OverlayName);
        Assert.True(host.RunUntil(() => loader is null || !loader.ActiveInHierarchy, 600), "the route's surroundings did not load within 600 frames");
    }

    /// <summary>Opens the door, waits for all six to sit, presses the engine button and waits for it to run; returns the bus.</summary>
    public static GameObject BoardAndStartEngine(HeadlessHost host, UiTestDriver ui)
    {
        var npc = Objects.FindObjectOfType<NpcManager>()!;
        host.RunSeconds(1.4);
        Assert.True(ui.Click("Door"), ui.LastFailure);
        Assert.True(host.RunUntil(() => npc.isPassengerSeated, 60 * 30));
        host.RunSeconds(2.4);
        Assert.True(ui.Click("Engine"), ui.LastFailure);
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        Assert.True(host.RunUntil(() => bus.GetComponent<Tarvessa.Game.Bus.VehicleAudio>()!.isEngineStart, 120));
        return bus;
    }

    /// <summary>The gas brings the handbrake's prompt and its button, which lets it off.</summary>
    public static void ReleaseHandbrake(HeadlessHost host, UiTestDriver ui)
    {
        ui.Input.PressKey(KeyCode.W);
        host.RunSeconds(1);
        ui.Input.ReleaseKey(KeyCode.W);
        host.Frames(2);
        Assert.True(ui.Click("Handbrake"), ui.LastFailure);
    }
}
