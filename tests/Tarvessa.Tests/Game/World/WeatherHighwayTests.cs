/*
 * Checks that the weather chosen for a highway run reaches everything that depends on it: sky,
 * fog, road surface, thunder, the rain on the bus and the road block. Open stores the progress,
 * lets the caller create the MissionInstance, loads the scene and runs a few frames, after which
 * the tests read the results from WeatherManager and the scene. One test resumes from stored keys,
 * the other starts a freshly selected mission.
 */
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.World;

public class WeatherHighwayTests
{
    // The highway scene as the game builds it, weather included.
    private static HeadlessHost Open(Action<KeyStore> prefs, Action? select = null)
    {
        // The MissionInstance is created in the fixture because it has to exist before the scene
        // loads. The caller's keys are written after the common ones and so win over them.
        var host = DriveHost.WithFixture(_ => select?.Invoke(), prefs: p =>
        {
            p.SetInt(Keys.CurrentVehicleID, 4);
            p.SetInt(Keys.PlayerLevel, 1);
            p.SetFloat(Keys.VehicleFuel(4), 100f);
            prefs(p);
        });
        SceneManager.LoadScene(GameScenes.Highway);
        host.Frames(3);
        return host;
    }

    /// <summary>
    /// Looks the road up through its parent, so that a surface which is switched off can be found
    /// and checked too.
    /// </summary>
    private static GameObject Road(string name) => GameObject.Find("Roads")!.Transform.Find(name)!.GameObject;

    [Fact]
    public void A_resumed_rainy_run_is_wet_loud_and_grey_in_the_stored_look()
    {
        using var host = Open(p =>
        {
            // No mission is selected on the MissionInstance here; mission, weather and variant all
            // come from these keys.
            p.SetInt(Keys.Checkpoint, KeyFlags.Done);
            p.SetInt(Keys.MissionID, 4);
            p.SetInt(Keys.MissionWeather, MissionWeather.Rainy);
            p.SetInt(Keys.RainyWeather, 1);
            p.SetFloat(Keys.LastchkX, 300);
            p.SetFloat(Keys.LastchkZ, 10);
        }, () => new GameObject("MissionInstance").AddComponent<MissionInstance>());
        var weather = Objects.FindObjectOfType<WeatherManager>()!;
        Assert.Equal((MissionWeather.Rainy, 1), (weather.currentWeather, weather.CurrentVariant));
        Assert.Same(RenderSettings.Sun, weather.DirectionalLight);
        // The stored variant 1 selects skyboxRainy[1], so the resumed run shows the same sky as
        // before.
        Assert.Equal(weather.skyboxRainy[1].Top, RenderSettings.SkyTopColor);
        Assert.Equal(weather.FogDensityEnd[MissionWeather.Rainy], RenderSettings.FogEndDistance);
        Assert.False(Road("Asphalt").ActiveSelf);
        Assert.True(Road("WetAsphalt").ActiveSelf);
        Assert.True(weather.thunderSound!.GetComponent<AudioSource>()!.IsPlaying);
        // The rain on the bus follows the same weather.
        var utils = PlayerSpawner.Instance!.GetSpawnedVehicle()!.GetComponentInChildren<TruckUtils>(includeInactive: true)!;
        Assert.True(utils.rainEffect!.ActiveSelf);
        Assert.False(weather.StopColliders[0]!.ActiveSelf);
        Assert.Empty(host.Lines(LogType.Error));
    }

    [Fact]
    public void A_fresh_sunny_run_of_mission_1_is_dry_and_closes_the_west_road()
    {
        using var host = Open(_ => { }, () =>
            new GameObject("MissionInstance").AddComponent<MissionInstance>().SelectMission(1, 4800, 65, MissionWeather.Sunny, 1, GameScenes.HighwayPath));
        var weather = Objects.FindObjectOfType<WeatherManager>()!;
        Assert.Equal(MissionWeather.Sunny, weather.currentWeather);
        // Nothing was stored beforehand, so the run picks a variant itself and must save it under
        // the sunny key, leaving the rainy and foggy keys unwritten.
        Assert.Equal(weather.CurrentVariant, Prefs.GetInt(Keys.SunnyWeather));
        Assert.False(Prefs.HasKey(Keys.RainyWeather) || Prefs.HasKey(Keys.FoggyWeather));
        Assert.True(Road("Asphalt").ActiveSelf);
        Assert.False(weather.thunderSound!.ActiveSelf);
        Assert.True(weather.StopColliders[0]!.ActiveSelf);
        // The block stands on the road away from the route of mission 1.
        var route = HighwayLayout.Route(1);
        Assert.All(route, p => Assert.True(System.Numerics.Vector3.Distance(p, WeatherBuilder.RoadBlock.Centre) > 20f));
        Assert.Empty(host.Lines(LogType.Error));
    }
}
