using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Platform.Audio;
using Tarvessa.Platform.Rendering;
using Tarvessa.Platform.UI;

namespace Tarvessa.Game.Scenes;

/// <summary>
/// Scene 2, the highway map: three towns joined by a network of roads, a stop per town, a bay
/// per mission, tolls, a barrier, a sliding gate, a fuel station and save points; the drive's
/// managers, the HUD, the map, the driving controls and the spawner that brings the bus.
/// </summary>
public static class HighwaySceneBuilder
{
    public const int ParkBonus = 500;

    public static void Build(Scene scene)
    {
        Sky();
        var holder = ApplyFirstRoute(new GameObject("MissionInstance").AddComponent<MissionInstance>());

        var network = RoadBuilder.Build(HighwayLayout.Graph, new Vector2(1500, 900));
        // Weather from the selected mission: fog, sky, sun, and in rain the wet roads and the rain loop.
        WeatherBuilder.Build(network, RenderSettings.Sun);
        AmbientBuilder.Build();
        RouteEnvironmentBuilder.Build();
        for (int p = 0; p < HighwayLayout.Stops.Length; p++)
            StopBuilder.Stop("Stop" + HighwayLayout.PlaceNames[p], HighwayLayout.Stops[p], HighwayLayout.SidewalkOffset);
        var layBys = new GameObject("LayBys");
        foreach (var (_, bay) in HighwayLayout.Missions) StopBuilder.LayByAt(bay, HighwayLayout.BayOffset, layBys.Transform);

        var sfx = Sounds();
        var notifier = new GameObject("Notifier").AddComponent<Notifier>();
        notifier.sfx = sfx;
        var ads = new GameObject("GoogleAdMobController").AddComponent<GoogleAdMobController>();
        ads.isGame = true;

        var game = new GameObject(GameManager.ObjectName).AddComponent<GameManager>();
        game.parkBonus = ParkBonus;
        game.levelReward = holder.currentMissionReward;
        game.xpReward = holder.currrentMissionXP;
        game.sfx = sfx;
        var ui = new GameObject(UIManager.ObjectName).AddComponent<UIManager>();
        ui.sfx = sfx;
        ui.ads = ads;
        ads.gameManger = game;
        ui.ignitionBtn = [new Vector4(1, 0.3f, 0.3f, 1), new Vector4(0.3f, 1, 0.4f, 1)];
        game.uimanager = ui;
        var checkPoints = new GameObject("CheckPointManager").AddComponent<checkPointManager>();
        checkPoints.gameManager = game;
        game.towService = checkPoints;

        var hud = DriveHudBuilder.Build(game, ui, notifier, checkPoints, ads);
        AdPiecesBuilder.NativePanel(ads, game);
        AdPiecesBuilder.RouteZone(AdPiecesBuilder.RouteAdZone, ads, game, hud.Transform);
        var parkUi = MenuStyle.Box(hud.Transform.Find(DriveHudBuilder.NoticesName)!, "ParkUI", new Vector4(0, 0, 0, 0.5f), Anchors.Bottom, new Vector2(0, 250), new Vector2(620, 70));
        MenuStyle.Label(parkUi.Transform, "Text", WaitingPanelText, 32, Anchors.Center, Vector2.Zero, new Vector2(600, 70));
        parkUi.RaycastTarget = false;

        var bayObject = ParkingBayBuilder.Build(game, game.utilityButtons?.Transform.Find(DriveHudBuilder.SkipButtonName)?.GameObject);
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

        var controls = DrivingControlsBuilder.Build(sfx);
        var fuel = controls.GetComponentInChildren<FuelManager>(includeInactive: true) ?? Objects.FindIncludingInactive(FuelManager.ObjectName)?.GetComponent<FuelManager>();
        var playerControls = DrivingControlsBuilder.GroupPlayerControls(controls);
        playerControls.GameObject.SetActive(false);
        var dashboard = controls.Transform.Find("Dashboard")?.GameObject;
        dashboard?.SetActive(false);
        var door = controls.Transform.Find("Door")?.GameObject.GetComponent<Button>();
        var engine = controls.Transform.Find("Engine")?.GameObject.GetComponent<Button>();
        var handbrake = controls.Transform.Find("Handbrake")?.GameObject;
        door?.OnClick.AddListener(npc.NpcAction);
        // The first engine start sends the driver off: its prompt closes and the destination banner shows.
        engine?.OnClick.AddListener(() =>
        {
            if (!npc.isEngineStart) ui.OnDestinationText();
            npc.EngineStarted();
        });
        npc.DoorBtn = door;
        npc.PlayerControls = playerControls.GameObject;
        npc.SpeedoMeter = dashboard;
        notifier.doorUI = door?.GameObject;
        notifier.engineUI = engine?.GameObject;
        notifier.handbrakeUI = handbrake;
        foreach (var g in new[] { notifier.doorUI, notifier.engineUI, notifier.handbrakeUI }) g?.SetActive(false);
        game.ControlsUI = controls;
        game.pauseMenu!.GetComponent<PauseMenuCover>()!.covered.Add(controls.AddComponent<CanvasGroup>());
        PauseSettingsBuilder.Build(game, controls);
        game.DashboardIUI = dashboard;
        game.fuel = fuel;
        ui.EngineOnOffButton = engine?.GetComponent<Image>();
        ui.oofPanel = fuel?.OOFPanel;

        RouteFurnitureBuilder.Toll(HighwayLayout.Toll, sfx);
        RouteFurnitureBuilder.Barrier(HighwayLayout.Barrier);
        RouteFurnitureBuilder.SlidingGate(HighwayLayout.SlidingGate);
        RouteFurnitureBuilder.FuelStation(HighwayLayout.FuelStation, fuel);
        int n = 0;
        foreach (var spot in HighwayLayout.SavePoints()) RouteFurnitureBuilder.SavePoint(spot, checkPoints, n++);

        var spawner = new GameObject("PlayerSpawner").AddComponent<PlayerSpawner>();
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
        spawner.checkPointManager1 = checkPoints;
        spawner.PlayerControlUI = playerControls.GameObject;
        spawner.DashboardUI = dashboard;
        spawner.DoorUI = door?.GameObject;
        spawner.CameraChangerUI = controls.Transform.Find("Camera")?.GameObject;
        spawner.SeatAdjusterButton = playerControls.Transform.Find("SeatAdjust")?.GameObject.GetComponent<Button>();
        var onFoot = OnFootBuilder.Build(controls, spawner.SpawnFPP);
        (spawner.FPP_Player, spawner.FppControllerCanvas, spawner.FppSpawnButton) = (onFoot.Walker, onFoot.Controls, onFoot.SpawnButton);
        checkPoints.playerSpawner = spawner;
        game.playerSpawner = spawner;
        game.GameObject.AddComponent<PauseKey>().manager = game;
        TrafficBuilder.Build(network).playerSpawner = spawner;
    }

    /// <summary>The panel under the prompts while the bus stands at the stop; the prompts say what to do.</summary>
    public const string WaitingPanelText = "Pick up the passengers at this stop";

    /// <summary>
    /// A selected-mission holder's values before any selection: a run started without one (the
    /// menu's first-route shortcut) plays mission 0 for its reward and experience.
    /// </summary>
    public static MissionInstance ApplyFirstRoute(MissionInstance holder)
    {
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
        var bus = DrivableBusBuilder.Build(busId);
        PassengerBuilder.AddBoarding(bus, busId);
        return bus;
    });

    private static Transform Place(GameObject parent, string name, Vector3 at, Quaternion heading)
    {
        var go = new GameObject(name, parent.Transform);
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
        RenderSettings.FogColor = Color.FromHex("CFE3F2");
        RenderSettings.FogStartDistance = 150;
        RenderSettings.FogEndDistance = 600;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.Intensity = 1.05f;
        RenderSettings.Sun = sun;
    }

    /// <summary>The scene's sound player with every clip it plays.</summary>
    internal static SFXManager Sounds()
    {
        var go = new GameObject("SFXManager");
        go.AddComponent<AudioSource>().PlayOnAwake = false;
        var sfx = go.AddComponent<SFXManager>();
        sfx.moneySfx = ClipSynth.Get(ClipNames.Cash);
        sfx.trailerAth = ClipSynth.Get(ClipNames.TrailerAttach);
        sfx.RewardSfx = ClipSynth.Get(ClipNames.Reward);
        sfx.GearBoxSfx = ClipSynth.Get(ClipNames.GearShift);
        sfx.HandbrakeRelease = ClipSynth.Get(ClipNames.HandbrakeRelease);
        sfx.HandbrakePull = ClipSynth.Get(ClipNames.HandbrakePull);
        var prompt = new GameObject("NotifierSound", go.Transform).AddComponent<AudioSource>();
        prompt.PlayOnAwake = false;
        sfx.notifier = prompt;
        sfx.NotifierSoundClip = ClipSynth.Get(ClipNames.Prompt);
        return sfx;
    }

    private static GameObject GpsMarker()
    {
        var go = new GameObject("GpsMarker");
        var beam = go.AddComponent<MeshRenderer>();
        beam.Mesh = new MeshBuilder("GpsBeam").Cylinder(Vector3.Zero, new Vector3(0, 30, 0), 0.6f, 10, caps: false).ToMesh();
        beam.Material = new Material("Gps Beam", new Color(1f, 0.82f, 0.25f, 0.35f)) { Unlit = true };
        beam.CastShadows = false;
        return go;
    }

    private static GameObject StartMarker()
    {
        var go = new GameObject("VehicleUI");
        var ring = go.AddComponent<MeshRenderer>();
        ring.Mesh = new MeshBuilder("StartRing").Torus(new Vector3(0, 0.05f, 0), Vector3.UnitY, 3f, 0.12f, 32, 4).ToMesh();
        ring.Material = new Material("Start Ring", Color.FromHex("3FE36B")) { Unlit = true };
        ring.CastShadows = false;
        return go;
    }
}
