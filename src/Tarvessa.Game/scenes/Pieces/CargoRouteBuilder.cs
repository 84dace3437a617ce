using System.Runtime.CompilerServices;
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Sounds;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>What the trailer's builder made: the trailer, its controller, the load it shows once loaded and the coupling at its drawbar.</summary>
public sealed record TrailerParts(GameObject Root, TrailerController Controller, GameObject Cargo, Trailer Coupling);

/// <summary>
/// The cargo route on the highway map: a flatbed trailer waiting behind the bus at the start, the
/// tow hitch on the back of every bus, the attach button, the cargo bay with its four corner zones
/// before the toll with the panel that explains it, the fade, the trailer's HUD before and after
/// loading, the skip-parking zone behind the destination bay and the destination's voice.
/// </summary>
public static class CargoRouteBuilder
{
    /// <summary>
    /// Used as an index into HighwayLayout.Missions and the spawner's VehicleParkPos, as well as
    /// for the start, stop and parking lookups, so all of them must agree on this number.
    /// </summary>
    public const int MissionId = 13;
    /// <summary>
    /// The click handler in Build finds the hitch by this name, so AddHitch must give the child
    /// exactly the same one.
    /// </summary>
    public const string HitchName = "TrailerHitch";
    public const string TrailerName = "CargoTrailer";
    public const string AttachButtonName = "TrailerAttachButton";
    public const float TrailerLength = 8f;
    public const float Drawbar = 1.4f;
    /// <summary>
    /// Shared by the hitch, the drawbar's beam and the drawbar's trigger zone, which keeps them
    /// level so the zones can meet.
    /// </summary>
    public const float HitchHeight = 0.85f;

    /// <summary>The cargo bay's lay-by: before the toll on the road east of Midvale.</summary>
    public static readonly HighwayLayout.Spot Bay = new(2, 3, 130);

    /// <summary>Corner zones, bay-local: an 8 m trailer standing in the middle covers all four.</summary>
    public static readonly Vector3[] CornerCentres = [new(-0.9f, 1f, 2.4f), new(0.9f, 1f, 2.4f), new(-0.9f, 1f, -2.4f), new(0.9f, 1f, -2.4f)];
    /// <summary>
    /// Along the bay a zone reaches from 0.9 m to 3.9 m from the middle, just inside the trailer's
    /// 4 m half-length. Across it, the left and right zones overlap by 0.6 m around the centre
    /// line. Changing TrailerLength means checking these figures again.
    /// </summary>
    public static readonly Vector3 CornerSize = new(2.4f, 2.4f, 3f);

    private static readonly Material Deck = new("Trailer Deck", Color.FromHex("6B4F36"));
    private static readonly Material Frame = new("Trailer Frame", Color.FromHex("C8462E"));
    private static readonly Material Tyre = new("Trailer Tyre", Color.FromHex("1C1C1C"));
    private static readonly Material Crate = new("Cargo Crate", Color.FromHex("C9A45C"));
    private static readonly Material Wrap = new("Cargo Wrap", Color.FromHex("2E6F9E"));

    /// <summary>Adds the route to a built highway scene, for bus <paramref name="busId"/> (the one the spawner brings).</summary>
    public static void Build(GameManager game, PlayerSpawner spawner, int busId)
    {
        // Every bus of the route gets the hitch on its back.
        var hitches = new ConditionalWeakTable<GameObject, Transform>();
        for (int i = 0; i < spawner.Vehicle.Count; i++)
        {
            var inner = spawner.Vehicle[i];
            int id = i;
            spawner.Vehicle[i] = new Prefab("Cargo" + inner.Name, () =>
            {
                var bus = inner.Instantiate();
                hitches.AddOrUpdate(bus, AddHitch(bus, id));
                return bus;
            });
        }

        var start = HighwayLayout.SpawnPosition(MissionId);
        var heading = HighwayLayout.StopOf(MissionId).Heading;
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        float busLength = BusDesigns.Get(busId).Length;
        var trailerAt = start - forward * (busLength / 2 + 0.25f + 0.3f + Drawbar + TrailerLength / 2);
        var (trailer, _, cargo, coupling) = Trailer(trailerAt with { Y = 0.05f }, heading);

        var hud = UiFactory.Canvas("TrailerHUD", sortOrder: 19).Transform;
        var attach = MenuStyle.Button(hud, AttachButtonName, "ATTACH TRAILER", Anchors.Bottom, new Vector2(0, 330), new Vector2(480, 110), MenuStyle.Yellow, null, 38);
        attach.GameObject.SetActive(false);
        coupling.trailerAttachGUI = attach.GameObject;
        game.TrailerAttachGUI = attach.GameObject;
        attach.OnClick.AddListener(() =>
        {
            var bus = spawner.GetSpawnedVehicle();
            if (bus is null || trailer.GetComponent<trailerJoint>() is not null) return;
            var joint = trailer.AddComponent<trailerJoint>();
            joint.Truck = bus.GetComponent<Rigidbody>();
            joint.attachmentPoint = hitches.TryGetValue(bus, out var hitch) && hitch.GameObject.IsAlive() ? hitch.GameObject : null;
            joint.trailer = trailer.Transform;
            joint.pivotTruck = joint.attachmentPoint?.Transform;
            if (game.sfx.IsAlive()) game.sfx.TrailerAttach();
        });
        var empty = Badge(hud, "TrailerUI", "TRAILER: EMPTY", MenuStyle.Grey);
        var loaded = Badge(hud, "FinalTrailerUI", "TRAILER: LOADED 10 t", MenuStyle.Green);
        loaded.SetActive(false);

        var fade = UiFactory.Canvas("CargoFade", sortOrder: 40).Transform;
        var black = UiFactory.Panel(fade, "FadeScreen", new Vector4(0, 0, 0, 1));
        black.Alpha = 0f;
        black.GameObject.SetActive(false);

        var bayRoot = new GameObject("CargoBay");
        bayRoot.Transform.SetPositionAndRotation(Bay.Beside(HighwayLayout.BayOffset), Bay.Heading);
        StopBuilder.LayByAt(bayRoot.Transform.Position, Bay.Heading, bayRoot.Transform);
        var frame = ParkingBayBuilder.Frame("CargoBayFrame", 3.8f, 10f, 0.04f);
        var marker = new GameObject("CargoBayMarker", bayRoot.Transform).AddComponent<MeshRenderer>();
        marker.Mesh = frame.ToMesh();
        marker.Material = new Material("Cargo Bay Marker", GameManager.NotParked) { Unlit = true };
        var mission = bayRoot.AddComponent<PickupMission>();
        var corners = ParkingBayBuilder.Zones(bayRoot.Transform, "CargoCorner", CornerCentres, CornerSize);
        for (int i = 0; i < corners.Length; i++)
        {
            var corner = corners[i].AddComponent<PickupTrigger>();
            corner.tNum = i + 1;
            corner.tManager = mission;
        }
        var here = Beacon("CargoWaypoint", bayRoot.Transform.Position, Color.FromHex("FFB020"));
        var park = HighwayLayout.ParkPosition(MissionId);
        var next = Beacon("DeliveryWaypoint", park, Color.FromHex("3FE36B"));
        next.SetActive(false);
        mission.wayPointCurr = here;
        mission.wayPoint = next;
        mission.FadeScreen = black.GameObject;
        mission.TrailerUI = empty;
        mission.FinalTrailerUI = loaded;
        mission.Cargo = cargo;
        mission.manager = game;
        mission.ParkingRenderer = marker;
        mission.trailerController = trailer.GetComponent<TrailerController>();

        // Over the bay's lay-by and the road ahead of it, long enough to hold the bus with the trailer in
        // the frame: while a vehicle stands there, the HUD says how the loading goes.
        var howTo = MenuStyle.Box(hud, "CargoMissionPanel", new Vector4(0.06f, 0.08f, 0.12f, 0.85f), Anchors.TopRight, new Vector2(-160, -520), new Vector2(390, 110));
        howTo.RaycastTarget = false;
        MenuStyle.Label(howTo.Transform, "Title", "CARGO BAY", 30, Anchors.Top, new Vector2(0, -6), new Vector2(370, 44), color: MenuStyle.Yellow, bold: true);
        MenuStyle.Label(howTo.Transform, "Text", "Stand the trailer in the frame for 3 s", 24, Anchors.Bottom, new Vector2(0, 8), new Vector2(370, 52));
        howTo.GameObject.SetActive(false);
        var special = Zone(bayRoot.Transform, "CargoMissionZone", new Vector3(0, 0, 8f), new Vector3(8f, 4f, 44f)).AddComponent<SpecialMissions>();
        special.MissionPanel = howTo.GameObject;

        var nav = bayRoot.AddComponent<NavigatorTarget>();
        nav.Navigator = game.Navigator;
        nav.Marker = here;
        nav.WhileShown = bayRoot.Transform;
        nav.Otherwise = spawner.VehicleParkPos.Count > MissionId ? spawner.VehicleParkPos[MissionId] : null;

        // Behind the destination bay, where the trailer stands while the bus parks: it offers the skip.
        var (skip, skipWindow) = MenuStyle.Modal(hud, "SkipPanel", "TRAILER IN THE BAY", new Vector2(760, 340));
        skip.GetComponent<Image>()!.Color = new Vector4(0, 0, 0, 0);
        skip.GetComponent<Image>()!.RaycastTarget = false;
        MenuStyle.Button(skipWindow, "SkipParkingPanelButton", "SKIP PARKING", Anchors.Bottom, new Vector2(0, 40), new Vector2(460, 110), MenuStyle.Red, game.skipParkingFinished, 40);
        var spot = new GameObject("TrailerParkingSpot");
        var parkHeading = HighwayLayout.Missions[MissionId].Bay.Heading;
        spot.Transform.SetPositionAndRotation(park - Vector3.Transform(Vector3.UnitZ, parkHeading) * (ParkingBayBuilder.Length / 2 + 6f), parkHeading);
        var spotBox = spot.AddComponent<BoxCollider>();
        spotBox.Size = new Vector3(5f, 3f, 11f);
        spotBox.Center = new Vector3(0, 1.5f, 0);
        spotBox.IsTrigger = true;
        spot.AddComponent<Parking>().skipPanel = skip;

        // The destination's voice: the first time the trailer comes into the bay's surroundings.
        var arrival = new GameObject("DestinationVoice");
        arrival.Transform.SetPositionAndRotation(park, parkHeading);
        var gps = Zone(arrival.Transform, "DestinationVoiceZone", new Vector3(0, 0, -ParkingBayBuilder.Length / 2), new Vector3(12f, 4f, ParkingBayBuilder.Length + 30f)).AddComponent<gpsManager>();
        gps.Sfx = gps.GameObject.AddComponent<AudioSource>();
        gps.Sfx.PlayOnAwake = false;
        gps.destinationVoice = ClipSynth.Get(ClipNames.UiChime);
    }

    /// <summary>A trigger box standing on the road at a local position under <paramref name="parent"/>.</summary>
    private static GameObject Zone(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2, 0);
        box.IsTrigger = true;
        return go;
    }

    /// <summary>The tow hitch on the back of a bus: a small zone the trailer's drawbar finds, and the point it couples to.</summary>
    public static Transform AddHitch(GameObject bus, int busId)
    {
        var d = BusDesigns.Get(busId);
        var hitch = new GameObject(HitchName, bus.Transform) { Tag = Tags.TrailerHitch };
        // Measured from the bus centre with this bus's own length, so a 12 m design puts the hitch
        // at z = -6.25.
        hitch.Transform.LocalPosition = new Vector3(0, HitchHeight, -d.Length / 2 - 0.25f);
        var zone = hitch.AddComponent<SphereCollider>();
        zone.Radius = 0.45f;
        zone.IsTrigger = true;
        var ball = hitch.AddComponent<MeshRenderer>();
        // The bar runs from 0.05 m behind the hitch point to 0.35 m ahead of it. The bus ends 0.25
        // m ahead, so the bar sinks 0.1 m into the body and leaves no visible gap.
        ball.Mesh = new MeshBuilder("HitchBall").Box(new Vector3(0, 0, 0.15f), new Vector3(0.12f, 0.12f, 0.4f)).Sphere(Vector3.Zero, 0.09f, 8, 4).ToMesh();
        ball.Material = Tyre;
        return hitch.Transform;
    }

    /// <summary>A two-axle flatbed with its drawbar forward; the crates of the load sit on it hidden until loading.</summary>
    public static TrailerParts Trailer(Vector3 at, Quaternion heading)
    {
        var root = new GameObject(TrailerName) { Tag = Tags.Trailer };
        root.Transform.SetPositionAndRotation(at, heading);
        var setup = new TrailerSetup { Length = TrailerLength, Width = 2.4f, Height = 1.6f, GroundClearance = 0.9f };
        var controller = setup.Build(root);
        root.AddComponent<transmissionModuleWrapper>();

        var body = new MeshBuilder("TrailerBody")
            .Box(new Vector3(0, 1.05f, 0), new Vector3(2.4f, 0.18f, TrailerLength), slot: 0)
            .Box(new Vector3(-1.15f, 1.3f, 0), new Vector3(0.1f, 0.35f, TrailerLength), slot: 1)
            .Box(new Vector3(1.15f, 1.3f, 0), new Vector3(0.1f, 0.35f, TrailerLength), slot: 1)
            .Box(new Vector3(0, 1.3f, -TrailerLength / 2 + 0.05f), new Vector3(2.4f, 0.35f, 0.1f), slot: 1)
            .Box(new Vector3(0, HitchHeight, TrailerLength / 2 + Drawbar / 2), new Vector3(0.14f, 0.14f, Drawbar), slot: 1);
        var shell = new GameObject("Body", root.Transform).AddComponent<MeshRenderer>();
        shell.Mesh = body.ToMesh();
        shell.Materials = [Deck, Frame];
        for (int i = 0; i < controller.Wheels!.Wheels.Count; i++)
        {
            var w = controller.Wheels.Wheels[i];
            var visual = new GameObject("Wheel" + i, root.Transform);
            visual.Transform.LocalPosition = w.LocalPosition;
            var r = visual.AddComponent<MeshRenderer>();
            r.Mesh = new MeshBuilder("TrailerWheel").Cylinder(new Vector3(-0.15f, 0, 0), new Vector3(0.15f, 0, 0), w.Radius, 14).ToMesh();
            r.Material = Tyre;
            w.Visual = visual.Transform;
        }

        var cargo = new GameObject("Cargo", root.Transform);
        var crates = new MeshBuilder("Crates");
        for (int i = 0; i < 3; i++)
            crates.Box(new Vector3(0, 1.8f, -2.4f + i * 2.4f), new Vector3(2.1f, 1.3f, 2.1f), slot: i % 2);
        var load = cargo.AddComponent<MeshRenderer>();
        load.Mesh = crates.ToMesh();
        load.Materials = [Crate, Wrap];
        cargo.SetActive(false);

        var drawbar = new GameObject("Drawbar", root.Transform);
        drawbar.Transform.LocalPosition = new Vector3(0, HitchHeight, TrailerLength / 2 + Drawbar);
        var zone = drawbar.AddComponent<BoxCollider>();
        zone.Size = new Vector3(1.2f, 1.2f, 1.2f);
        zone.IsTrigger = true;
        var coupling = drawbar.AddComponent<Trailer>();
        coupling.TrailerObject = root;
        return new TrailerParts(root, controller, cargo, coupling);
    }

    /// <summary>
    /// The colour's W is its opacity, replaced here by 0.85. Raycasts are switched off so that the
    /// badge does not swallow clicks.
    /// </summary>
    private static GameObject Badge(Transform hud, string name, string text, Vector4 color)
    {
        // Under the road map, clear of the driving screen's buttons.
        var box = MenuStyle.Box(hud, name, color with { W = 0.85f }, Anchors.TopRight, new Vector2(-160, -450), new Vector2(420, 60));
        box.RaycastTarget = false;
        MenuStyle.Label(box.Transform, "Text", text, 30, Anchors.Center, Vector2.Zero, new Vector2(400, 60), bold: true);
        return box.GameObject;
    }

    /// <summary>
    /// A see-through column 25 m high whose mesh starts at the object's origin, so the position
    /// given is its foot.
    /// </summary>
    private static GameObject Beacon(string name, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder(name).Cylinder(Vector3.Zero, new Vector3(0, 25, 0), 0.5f, 10, caps: false).ToMesh();
        r.Material = new Material(name, color with { A = 0.4f }) { Unlit = true };
        r.CastShadows = false;
        return go;
    }
}
