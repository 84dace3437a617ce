using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes;

/// <summary>
/// Scene 3, the city map: a grid of streets lined with buildings, a pickup stop where a group of
/// passengers waits and a drop-off stop round the corner; the city manager that runs the loop
/// between them, the city passengers, the HUD and driving controls, the on-foot driver and the
/// spawner that brings the bus. No tolls, save points or payout.
/// </summary>
public static class CitySceneBuilder
{
    /// <summary>Passengers per trip: ids 0 to 4 (passenger 4 sits out of sight).</summary>
    public const int Passengers = 5;

    public static void Build(Scene scene)
    {
        Environment();
        new GameObject("MissionInstance").AddComponent<MissionInstance>();

        var network = RoadBuilder.Build(CityLayout.Graph, new Vector2(700, 700)).Network;
        CityBuildingsBuilder.Build();

        var drive = DriveSceneBuilder.Build<PlayerSpawnerCity>(new DriveSceneOptions("PlayerSpawnerCity"));
        var (game, controls, spawner) = (drive.Game, drive.Controls, drive.Spawner);
        // The drive manager brings the pause menu and Home; the city has no bay, so it never completes a run.
        // No save points to tow back to and no bay to skip on the city map.
        drive.Hud.TowButton.GameObject.SetActive(false);
        drive.Hud.SkipButton.GameObject.SetActive(false);

        var city = new GameObject("GameManagerCity").AddComponent<GameManagerCity>();
        var pickup = CityStopBuilder.Build("PickupStop", CityLayout.Pickup, city, pickup: true, Passengers);
        var dropOff = CityStopBuilder.Build("DropOffStop", CityLayout.DropOff, city, pickup: false, 0);
        dropOff.Marker.SetActive(false);
        city.pickupMarkerRenderer = pickup.MarkerRenderer;
        city.parkingMarkerRenderer = dropOff.MarkerRenderer;
        city.PickupMarker = pickup.Marker;
        city.ParkingMarker = dropOff.Marker;

        var npc = new GameObject("NpcManagerCity").AddComponent<NpcManagerCity>();
        npc.npcPrefab = Enumerable.Range(0, Passengers).Select(PassengerBuilder.Template).ToArray();
        npc.spawnPoints = pickup.WaitingPlaces;
        npc.gameManagerCity = city;
        city.NpcManagerCity = npc;

        // The passengers follow the door only when the door itself took the press.
        controls.Door.OnClick.RemoveAllListeners();
        controls.Door.OnClick.AddListener(() => { if (controls.Provider.ToggleDoor()) npc.NpcAction(); });
        DriveSceneBuilder.SendOffOnEngineStart(drive, npc);
        // The door and the engine stay on screen the whole run; only the handbrake comes with its prompt.
        city.PlayerControls = drive.PlayerControls.GameObject;
        city.SpeedoMeter = controls.Dashboard;

        var places = new GameObject("CityPlaces");
        spawner.VehicleSpawnPos = [Place(places, "Start", CityLayout.StartPosition, CityLayout.Start.Heading)];
        spawner.VehicleParkPos = [dropOff.Bay];
        spawner.Vehicle = Enumerable.Range(0, Startup.BusIds.Count).Select(CityBus).ToArray();
        spawner.GpsMarker = new GameObject("GpsMarker");
        controls.DashboardUtility.isCity = true;
        controls.DashboardUtility.Spawner = spawner;

        CityLayout.Spot[] stops = [CityLayout.Pickup, CityLayout.DropOff];
        RoadMapBuilder.Build(game.Navigator!, network, spawner.GpsMarker.Transform,
            stops.Select(s => (s.Beside(CityLayout.SidewalkOffset), s.Heading)), stops.Select(s => (CityLayout.BayOf(s), s.Heading)));
        var nav = game.GameObject.AddComponent<NavigatorTarget>();
        nav.Navigator = game.Navigator;
        nav.Spawner = spawner;
        nav.Marker = pickup.Marker;
        nav.WhileShown = pickup.Bay;
        nav.Otherwise = dropOff.Bay;
        // The stop lines stand back far enough that the bus's front clears a car waiting there as it turns into that street.
        var traffic = TrafficBuilder.Build(network, trucks: false, stopLine: 15f);
        traffic.Spawner = spawner;
        // No queue stands where the bus leaves the lane for a stop's lay-by or comes back out of it.
        foreach (var stop in stops)
            traffic.TrafficSystem!.Network!.KeepClear(stop.Beside(CityLayout.LaneOffset) - stop.Direction * 36f, stop.Beside(CityLayout.LaneOffset) + stop.Direction * 20f);
    }

    /// <summary>The drivable bus with the city's boarding zone at its door.</summary>
    public static Prefab CityBus(int busId) => new("CityBus" + busId, () =>
    {
        var bus = DrivableBusBuilder.Build(busId);
        PassengerBuilder.AddCityBoarding(bus, busId);
        return bus;
    });

    private static Transform Place(GameObject parent, string name, Vector3 at, Quaternion heading)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.SetPositionAndRotation(at, heading);
        return go.Transform;
    }

    private static void Environment()
    {
        RenderSettings.AmbientLight = new Color(0.47f, 0.48f, 0.52f);
        RenderSettings.SkyTopColor = Color.FromHex("4A86CC");
        RenderSettings.SkyHorizonColor = Color.FromHex("D6E6F2");
        RenderSettings.SkyBottomColor = Color.FromHex("9AAAB5");
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex("D6E6F2");
        RenderSettings.FogStartDistance = 120;
        RenderSettings.FogEndDistance = 450;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(55, 40, 0);
        sun.Intensity = 1.05f;
        RenderSettings.Sun = sun;
    }
}
