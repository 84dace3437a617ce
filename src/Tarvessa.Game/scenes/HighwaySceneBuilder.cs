using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes;

/// <summary>
/// Scene 2, the highway map: three towns joined by a network of roads, a stop per town, a bay
/// per mission, tolls, a barrier, a sliding gate, a fuel station and save points; the drive's
/// managers, the HUD, the map, the driving controls and the spawner that brings the bus.
/// </summary>
public static class HighwaySceneBuilder
{
    public const int ParkBonus = 500;

    public static void Build(Scene scene) => BuildDrive();

    /// <summary>The scene, handing back its drive core for the cargo route to add to.</summary>
    public static DriveScene<PlayerSpawner> BuildDrive()
    {
        Sky();
        var holder = ApplyFirstRoute(new GameObject("MissionInstance").AddComponent<MissionInstance>());

        var roads = RoadBuilder.Build(HighwayLayout.Graph, new Vector2(1500, 900));
        var network = roads.Network;
        // Weather from the selected mission: fog, sky, sun, and in rain the wet roads and the rain loop.
        WeatherBuilder.Build(roads, RenderSettings.Sun);
        AmbientBuilder.Build();
        RouteEnvironmentBuilder.Build();
        for (int p = 0; p < HighwayLayout.Stops.Length; p++)
            StopBuilder.Stop("Stop" + HighwayLayout.PlaceNames[p], HighwayLayout.Stops[p], HighwayLayout.SidewalkOffset);
        var layBys = new GameObject("LayBys");
        foreach (var (_, bay) in HighwayLayout.Missions) StopBuilder.LayByAt(bay, HighwayLayout.BayOffset, layBys.Transform);

        var drive = DriveSceneBuilder.Build<PlayerSpawner>(new DriveSceneOptions("PlayerSpawner"));
        var (game, ui, notifier, controls, spawner) = (drive.Game, drive.Ui, drive.Notifier, drive.Controls, drive.Spawner);
        game.parkBonus = ParkBonus;
        game.levelReward = holder.currentMissionReward;
        game.xpReward = holder.currrentMissionXP;
        game.towService = drive.Tow;

        AdPiecesBuilder.RouteZone(AdPiecesBuilder.RouteAdZone, drive.Ads, game, drive.Hud.Canvas.Transform);
        var parkUi = MenuStyle.Box(drive.Hud.Notices, "ParkUI", new Vector4(0, 0, 0, 0.5f), Anchors.Bottom, new Vector2(0, 250), new Vector2(620, 70));
        MenuStyle.Label(parkUi.Transform, "Text", WaitingPanelText, 32, Anchors.Center, Vector2.Zero, new Vector2(600, 70));
        parkUi.RaycastTarget = false;

        var bayObject = ParkingBayBuilder.Build(game, drive.Hud.SkipButton.GameObject);
        var gps = GpsMarker();
        RoadMapBuilder.Build(game.Navigator!, network, gps.Transform,
            HighwayLayout.Stops.Select(s => (s.Beside(HighwayLayout.SidewalkOffset), s.Heading)),
            HighwayLayout.Missions.Select(m => (m.Bay.Beside(HighwayLayout.BayOffset), m.Bay.Heading)));
        var startMarker = StartMarker();

        // Passengers: six spawn points on the stop's walkable area, moved with their group to the mission's stop.
        var group = new GameObject("NPC");
        var points = new Transform[PassengerBuilder.Count];
        for (int i = 0; i < points.Length; i++)
        {
            var point = new GameObject("SpawnPoint" + i, group.Transform);
            point.Transform.LocalPosition = new Vector3(-0.6f + (i % 2) * 1.3f, 0.06f, -4f + (i / 2) * 2.6f);
            point.Transform.LocalRotation = MathUtil.Euler(0, -90, 0);
            points[i] = point.Transform;
        }
        var npc = new GameObject("NpcManager").AddComponent<NpcManager>();
        npc.npcPrefab = Enumerable.Range(0, PassengerBuilder.Count).Select(PassengerBuilder.Template).ToArray();
        npc.spawnPoints = points;
        npc.ParkUI = parkUi.GameObject;

        // The driving controls show once the passengers are aboard; the door and the engine come with their prompts.
        drive.PlayerControls.GameObject.SetActive(false);
        controls.Dashboard.SetActive(false);
        controls.Door.OnClick.AddListener(npc.NpcAction);
        DriveSceneBuilder.SendOffOnEngineStart(drive, npc);
        npc.DoorBtn = controls.Door;
        npc.PlayerControls = drive.PlayerControls.GameObject;
        npc.SpeedoMeter = controls.Dashboard;
        notifier.doorUI = controls.Door.GameObject;
        notifier.engineUI = controls.Engine.GameObject;
        controls.Door.GameObject.SetActive(false);
        controls.Engine.GameObject.SetActive(false);

        RouteFurnitureBuilder.Toll(HighwayLayout.Toll, drive.Sfx);
        var barrier = RouteFurnitureBuilder.Barrier(HighwayLayout.Barrier);
        RouteFurnitureBuilder.SlidingGate(HighwayLayout.SlidingGate);
        RouteFurnitureBuilder.FuelStation(HighwayLayout.FuelStation, controls.Fuel);
        int n = 0;
        foreach (var spot in HighwayLayout.SavePoints()) RouteFurnitureBuilder.SavePoint(spot, drive.Tow, n++);

        var places = new GameObject("MissionPlaces");
        for (int m = 0; m < HighwayLayout.Missions.Length; m++)
        {
            var stop = HighwayLayout.StopOf(m);
            var bay = HighwayLayout.Missions[m].Bay;
            spawner.VehicleSpawnPos.Add(Place(places, "Spawn" + m, HighwayLayout.SpawnPosition(m), stop.Heading));
            spawner.VehicleParkPos.Add(Place(places, "Park" + m, HighwayLayout.ParkPosition(m), bay.Heading));
            spawner.NpcSpawnPos.Add(Place(places, "Passengers" + m, HighwayLayout.PassengerPosition(m), stop.Heading));
        }
        for (int busId = 0; busId < Startup.BusIds.Count; busId++) spawner.Vehicle.Add(DrivableBus(busId));
        spawner.NPC = group;
        spawner.VehicleUI = startMarker;
        spawner.ParkingUI = bayObject;
        spawner.GpsMarker = gps;
        spawner.npcManager = npc;
        spawner.checkPointManager1 = drive.Tow;
        drive.Tow.playerSpawner = spawner;
        game.playerSpawner = spawner;
        TrafficBuilder.Build(network, barriers: barrier).playerSpawner = spawner;
        return drive;
    }

    /// <summary>The panel under the prompts while the bus stands at the stop; the prompts say what to do.</summary>
    public const string WaitingPanelText = "Pick up the passengers at this stop";

    /// <summary>
    /// A selected-mission holder's values before any selection: a run started without one (the
    /// menu's first-route shortcut) plays mission 0 for its reward and experience.
    /// </summary>
    public static MissionInstance ApplyFirstRoute(MissionInstance holder)
    {
        // Without a first route, reward, experience and area become 0. The path falls back to the
        // highway scene in that case and also when the route has a null path; an empty path would
        // be kept.
        var first = gameMissions.FirstRoute();
        holder.currentMissionID = 0;
        holder.currentMissionReward = first?.missionReward ?? 0;
        holder.currrentMissionXP = first?.missionXP ?? 0;
        holder.currentSelectedArea = first?.AreaCode ?? 0;
        holder.currentMissionScenePath = first?.gameplayScenePath ?? GameScenes.HighwayPath;
        return holder;
    }

    /// <summary>The drivable bus with the boarding zone at its door and its seated passengers.</summary>
    public static Prefab DrivableBus(int busId) => new("HighwayBus" + busId, () =>
    {
        // Boarding is added to a finished bus, and both calls must get the same id so that the
        // door zone and seats suit the model.
        var bus = DrivableBusBuilder.Build(busId);
        PassengerBuilder.AddBoarding(bus, busId);
        return bus;
    });

    private static Transform Place(GameObject parent, string name, Vector3 at, Quaternion heading)
    {
        var go = new GameObject(name, parent.Transform);
        // Sets the world pose after parenting, so the coordinates from the layout hold whatever
        // the parent's own placement.
        go.Transform.SetPositionAndRotation(at, heading);
        return go.Transform;
    }

    private static void Sky()
    {
        RenderSettings.AmbientLight = new Color(0.45f, 0.47f, 0.52f);
        RenderSettings.SkyTopColor = Color.FromHex("3A78C2");
        RenderSettings.SkyHorizonColor = Color.FromHex("CFE3F2");
        RenderSettings.SkyBottomColor = Color.FromHex("8FA7B5");
        RenderSettings.Fog = true;
        // Same colour as the horizon, so distant roads fade into the sky instead of ending in a
        // visible edge; change the two together.
        RenderSettings.FogColor = Color.FromHex("CFE3F2");
        RenderSettings.FogStartDistance = 150;
        RenderSettings.FogEndDistance = 600;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.Intensity = 1.05f;
        RenderSettings.Sun = sun;
    }

    private static GameObject GpsMarker()
    {
        var go = new GameObject("GpsMarker");
        var beam = go.AddComponent<MeshRenderer>();
        // The base is at the object's origin, so placing the marker on the ground makes the beam
        // rise 30 units from there. Its ends stay open.
        beam.Mesh = new MeshBuilder("GpsBeam").Cylinder(Vector3.Zero, new Vector3(0, 30, 0), 0.6f, 10, caps: false).ToMesh();
        beam.Material = new Material("Gps Beam", new Color(1f, 0.82f, 0.25f, 0.35f)) { Unlit = true };
        beam.CastShadows = false;
        return go;
    }

    private static GameObject StartMarker()
    {
        var go = new GameObject("VehicleUI");
        var ring = go.AddComponent<MeshRenderer>();
        // Lies flat around the origin with radius 3. The tube is centred 0.05 up and 0.12 thick in
        // radius, so it shows above the road while its underside dips below.
        ring.Mesh = new MeshBuilder("StartRing").Torus(new Vector3(0, 0.05f, 0), Vector3.UnitY, 3f, 0.12f, 32, 4).ToMesh();
        ring.Material = new Material("Start Ring", Color.FromHex("3FE36B")) { Unlit = true };
        ring.CastShadows = false;
        return go;
    }
}
