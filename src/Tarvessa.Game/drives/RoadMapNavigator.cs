using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// The road map seen from above: the roads, the stops and bays, the bus as an arrow, the target
/// and the way to it, all flat pieces on a layer of their own that only the map's camera draws.
/// While driving it is a small navigator in a corner that turns with the bus, so the bus always
/// heads up, and shows how far the bay still is; paused, it fills the screen north-up with the
/// whole network.
/// </summary>
public sealed class RoadMapNavigator : Component
{
    /// <summary>Layer of the map's pieces: the map's camera draws only it, the other cameras leave it out.</summary>
    public const int MapLayer = 8;

    /// <summary>Height the markers float at, above the map's roads and the way.</summary>
    public const float MarkerHeight = 40f;

    /// <summary>The way lies just under the markers.</summary>
    public const float RouteHeight = 38f;

    public static readonly ViewportRect NavigatorRect = new(0.70f, 0.6f, 0.215f, 0.3f);

    /// <summary>Paused, the map takes the screen beside the pause menu's panel (as wide as that panel allows).</summary>
    public static readonly ViewportRect FullMapRect = new(0.33f, 0f, 0.67f, 1f);

    /// <summary>Where the full map is drawn; the pause menu's layout moves it beside its panel.</summary>
    public ViewportRect FullMapViewport = FullMapRect;

    /// <summary>Above the map's pieces, and close enough that the scene's fog would not reach them anyway.</summary>
    public const float CameraHeight = 60f;

    /// <summary>The navigator looks this share of its half-height ahead of the bus, so more of the way ahead shows.</summary>
    public const float LookAhead = 0.35f;

    public Camera? MapCamera;
    public RoadNetwork? Network;
    public Transform? Player;
    public Transform? Target;
    public Transform? BusMarker;
    public Transform? TargetMarker;
    public MeshRenderer? RouteRenderer;

    /// <summary>The stretch from the join point along the road to the way's next junction, moved every frame without touching the way's mesh.</summary>
    public Transform? RouteLead;

    /// <summary>The stretch from the bus to where the way joins its road: next to nothing on the road, the way back to it off the road.</summary>
    public Transform? RouteJoin;

    /// <summary>Shows the distance left along the way.</summary>
    public Text? DistanceLabel;

    /// <summary>The bus is on a road this close to its centre line: the lane, the lay-bys, the verge.</summary>
    public const float OnRoadDistance = 10f;

    /// <summary>How much nearer a road off the way must be before the way joins it instead.</summary>
    public const float SwitchMargin = 3f;

    /// <summary>Farther than any bus drives in a frame: the bus was put there.</summary>
    private const float TeleportDistance = 20f;

    public float NavigatorSize = 90f;
    public float RouteWidth = 5f;

    public bool IsFullMap { get; private set; }

    /// <summary>The way from the bus to the target: the bus, the join point on its road, the junctions, the road beside the target, the target.</summary>
    public IReadOnlyList<Vector3> RoutePoints => route;

    /// <summary>Metres left along the roads to the road beside the target, plus the way back to the road from off it, as of the last frame.</summary>
    public float DistanceLeft { get; private set; }

    private readonly List<Vector3> route = new();
    private readonly RibbonMesh routeMesh = new("Route");
    private int routedEdge = int.MinValue;
    private int routedExit = int.MinValue;
    private int joinedEdge = -1;
    private Vector3 lastAt = new(float.NaN);
    private Vector3 routedTo = new(float.NaN);
    private float restLength;
    private int shownCode = -1;
    private float[] toNode = [];
    private int[] nextNode = [];
    private bool[] settled = [];
    private int targetEdge = -1;
    private Vector3 targetRoadPoint;
    private float markerScale = 1f;
    private bool? fogBeforeMap;

    private static string[] distanceTexts = [];
    private static readonly Lock distanceTextsGate = new();

    protected override void Awake()
    {
        if (RouteRenderer.IsAlive()) RouteRenderer.Mesh = routeMesh.Mesh;
    }

    protected override void Start()
    {
        if (!Network.IsAlive()) Network = RoadNetwork.Current;
        ShowNavigator();
        HideMarkersFromOtherCameras();
    }

    // The map's pieces float high over the roads; only the map should ever draw them.
    private void HideMarkersFromOtherCameras()
    {
        foreach (var camera in Objects.FindObjectsOfType<Camera>(includeInactive: true))
            if (camera != MapCamera) camera.CullingMask &= ~(1 << MapLayer);
    }

    public void ShowFullMap()
    {
        IsFullMap = true;
        if (!MapCamera.IsAlive()) return;
        MapCamera.Rect = FullMapViewport;
        MapCamera.Transform.Rotation = NorthUp;
        FitNetwork();
        Rescale();
        // Seen from far above, the scene's fog would wash the whole map out; the drive is hidden meanwhile.
        if (fogBeforeMap is null)
        {
            fogBeforeMap = RenderSettings.Fog;
            RenderSettings.Fog = false;
        }
    }

    /// <summary>Moves the full map; while it shows, it is fitted to its new shape at once.</summary>
    public void SetFullMapRect(ViewportRect rect)
    {
        if (rect == FullMapViewport) return;
        FullMapViewport = rect;
        if (!IsFullMap || !MapCamera.IsAlive()) return;
        MapCamera.Rect = rect;
        FitNetwork();
        Rescale();
    }

    public void ShowNavigator()
    {
        IsFullMap = false;
        if (!MapCamera.IsAlive()) return;
        MapCamera.Rect = NavigatorRect;
        MapCamera.OrthographicSize = NavigatorSize;
        Rescale();
        if (fogBeforeMap is bool fog) RenderSettings.Fog = fog;
        fogBeforeMap = null;
    }

    /// <summary>Looking straight down with north (+Z) at the top of the view.</summary>
    public static Quaternion NorthUp => Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

    // Markers and the way keep their size on screen whichever way the map is zoomed.
    private void Rescale()
    {
        float zoom = MapCamera.IsAlive() ? MapCamera.OrthographicSize / NavigatorSize : 1f;
        float k = zoom > 1f ? 0.6f * zoom : 1f;
        if (BusMarker is not null) BusMarker.LocalScale = new Vector3(k, 1, k);
        if (TargetMarker is not null) TargetMarker.LocalScale = new Vector3(k, 1, k);
        markerScale = k;
        if (route.Count > 1) LayRoute();
    }

    protected override void LateUpdate()
    {
        var bus = PlayerBus();
        bool hasTarget = Target is not null && Target.GameObject.IsAlive();
        if (hasTarget && TargetMarker is not null) TargetMarker.Position = Target!.Position with { Y = MarkerHeight };
        if (bus is null) return;

        var heading = Heading(bus);
        if (BusMarker is not null)
        {
            BusMarker.Position = bus.Position with { Y = MarkerHeight };
            BusMarker.Rotation = Transform.LookRotation(heading, Vector3.UnitY);
        }
        if (!IsFullMap && MapCamera.IsAlive())
        {
            MapCamera.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, heading);
            MapCamera.Transform.Position = (bus.Position + heading * (NavigatorSize * LookAhead)) with { Y = CameraHeight };
        }
        if (hasTarget) UpdateRoute(bus.Position, Target!.Position);
    }

    private static Vector3 Heading(Transform bus)
    {
        var f = bus.Forward;
        var flat = new Vector3(f.X, 0, f.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    private Transform? PlayerBus()
    {
        if (Player is not null && Player.GameObject.IsAlive()) return Player;
        var spawner = PlayerSpawner.Instance;
        var spawned = spawner is not null ? spawner.GetSpawnedVehicle() : null;
        Player = spawned.IsAlive() ? spawned.Transform : null;
        return Player;
    }

    // The way is joined at the nearest point of the road the bus is on, or was last on while off
    // the roads, so the distance never jumps about while the bus crosses a field or a junction.
    // The way over the junctions is worked out again only when the target moves; every frame it
    // starts at the bus, runs to the join point and along the road to the way's next junction.
    private void UpdateRoute(Vector3 at, Vector3 to)
    {
        if (!Network.IsAlive()) return;
        var graph = Network.Graph;
        if (graph.Edges.Count == 0) return;
        if (!(Vector3.DistanceSquared(to, routedTo) < 1f) || toNode.Length != graph.Nodes.Count)
        {
            routedTo = to;
            TargetDistances(graph, to);
            routedExit = int.MinValue;
        }
        // A bus put somewhere else (a teleport, a reset to a save point) starts afresh from where it is.
        if (Flat(at, lastAt) > TeleportDistance) joinedEdge = -1;
        lastAt = at;
        joinedEdge = JoinEdge(graph, at);
        var e = graph.Edges[joinedEdge];
        var join = RoadGraph.ClosestOnSegment(graph.Nodes[e.A], graph.Nodes[e.B], at) with { Y = 0 };
        // Leave the road by whichever end gives the shorter way in all; on the target's own road, straight along it.
        float viaA = Flat(join, graph.Nodes[e.A]) + toNode[e.A];
        float viaB = Flat(join, graph.Nodes[e.B]) + toNode[e.B];
        int exit = viaA <= viaB ? e.A : e.B;
        float along = MathF.Min(viaA, viaB);
        if (joinedEdge == targetEdge && Flat(join, targetRoadPoint) <= along)
        {
            exit = -1;
            along = Flat(join, targetRoadPoint);
        }
        if (exit != routedExit || joinedEdge != routedEdge || route.Count < 3)
        {
            routedExit = exit;
            routedEdge = joinedEdge;
            route.Clear();
            route.Add(at);
            route.Add(join);
            for (int n = exit; n >= 0; n = nextNode[n]) route.Add(graph.Nodes[n]);
            route.Add(targetRoadPoint);
            route.Add(to);
            restLength = 0f;
            for (int i = 3; i < route.Count - 1; i++) restLength += Flat(route[i - 1], route[i]);
            WarmDistanceTexts(along + Flat(at, join));
            LayRoute();
        }
        route[0] = at;
        route[1] = join;
        float joinLength = Flat(at, join);
        float leadLength = Flat(join, route[2]);
        PlaceStretch(RouteJoin, at, join, joinLength);
        PlaceStretch(RouteLead, join, route[2], leadLength);
        // What counts is the road: across it (the lane, the lay-by the bay is in) nothing is left to drive;
        // off it, the way back to it.
        DistanceLeft = MathF.Max(0f, joinLength - OnRoadDistance) + leadLength + restLength;
        ShowDistance();
    }

    // The road the bus is on: the nearest within reach of the asphalt, where the road it is on and
    // the next road of the way need no margin to win, and any other road must be nearer by one.
    private int JoinEdge(RoadGraph graph, Vector3 at)
    {
        // From the last junction of the way the next road is the target's own.
        int nextEdge = routedExit < 0 ? -1 : nextNode[routedExit] >= 0 ? EdgeBetween(graph, routedExit, nextNode[routedExit]) : targetEdge;
        int best = -1, nearest = -1;
        float bestScore = float.MaxValue, nearestD = float.MaxValue;
        for (int i = 0; i < graph.Edges.Count; i++)
        {
            var e = graph.Edges[i];
            float d = Flat(at, RoadGraph.ClosestOnSegment(graph.Nodes[e.A], graph.Nodes[e.B], at));
            if (d < nearestD) { nearestD = d; nearest = i; }
            if (d > OnRoadDistance) continue;
            float score = i == joinedEdge || i == nextEdge ? d : d + SwitchMargin;
            if (score < bestScore) { bestScore = score; best = i; }
        }
        // Off every road the bus keeps to the one it left; it starts from the nearest.
        if (best >= 0) return best;
        return joinedEdge >= 0 && joinedEdge < graph.Edges.Count ? joinedEdge : nearest;
    }

    private static int EdgeBetween(RoadGraph graph, int a, int b)
    {
        for (int i = 0; i < graph.Edges.Count; i++)
        {
            var e = graph.Edges[i];
            if ((e.A == a && e.B == b) || (e.A == b && e.B == a)) return i;
        }
        return -1;
    }

    // How far every junction is from the target over the roads, and which junction comes next on that way.
    private void TargetDistances(RoadGraph graph, Vector3 to)
    {
        int n = graph.Nodes.Count;
        if (toNode.Length != n)
        {
            toNode = new float[n];
            nextNode = new int[n];
            settled = new bool[n];
        }
        targetRoadPoint = graph.NearestPoint(to, out targetEdge) with { Y = 0 };
        if (targetEdge < 0)
        {
            Array.Fill(toNode, float.MaxValue);
            Array.Fill(nextNode, -1);
            return;
        }
        // Grown from both ends of the target's road, so each junction's next one leads towards the target.
        var te = graph.Edges[targetEdge];
        graph.Distances([(te.A, Flat(graph.Nodes[te.A], targetRoadPoint)), (te.B, Flat(graph.Nodes[te.B], targetRoadPoint))], toNode, nextNode, settled);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    // The rest of the way, from the junction the bus heads for on, in the mesh kept for it.
    private void LayRoute()
    {
        routeMesh.Set(CollectionsMarshal.AsSpan(route)[2..], RouteWidth * markerScale, RouteHeight);
        if (RouteRenderer.IsAlive() && !ReferenceEquals(RouteRenderer.Mesh, routeMesh.Mesh)) RouteRenderer.Mesh = routeMesh.Mesh;
        if (route.Count > 2)
        {
            PlaceStretch(RouteJoin, route[0], route[1], Flat(route[0], route[1]));
            PlaceStretch(RouteLead, route[1], route[2], Flat(route[1], route[2]));
        }
    }

    private void PlaceStretch(Transform? stretch, Vector3 start, Vector3 end, float length)
    {
        if (stretch is null) return;
        var d = (end - start) with { Y = 0 };
        stretch.Position = start with { Y = RouteHeight };
        if (d.LengthSquared() > 1e-6f) stretch.Rotation = Transform.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        stretch.LocalScale = new Vector3(RouteWidth * markerScale, 1f, MathF.Max(0.01f, length));
    }

    private static int DistanceCode(float metres)
    {
        if (!(metres > 0f)) return 0;
        // Below a kilometre in tens of metres (codes 0-99), from there in tenths of a kilometre.
        int tens = (int)MathF.Round(metres / 10f);
        return tens < 100 ? tens : 100 + (int)MathF.Round(metres / 100f);
    }

    private void ShowDistance()
    {
        int code = DistanceCode(DistanceLeft);
        if (code == shownCode || !DistanceLabel.IsAlive()) return;
        shownCode = code;
        DistanceLabel.Value = DistanceText(DistanceLeft);
    }

    /// <summary>"450 M" below a kilometre, "2.4 KM" from there: the way left in real metres.</summary>
    public static string DistanceText(float metres)
    {
        int code = DistanceCode(metres);
        if (code < distanceTexts.Length) return distanceTexts[code] ??= Format(code);
        return Format(code);
    }

    private static string Format(int code) => code < 100
        ? (code * 10).ToString(CultureInfo.InvariantCulture) + " M"
        : ((code - 100) / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " KM";

    // Made when a way is worked out, so the texts the drive counts down through are ready before they show.
    // Drives of other engines (tests side by side) warm the same texts: a longer list is filled before it is shared.
    private static void WarmDistanceTexts(float metres)
    {
        int upTo = DistanceCode(metres);
        lock (distanceTextsGate)
        {
            var texts = distanceTexts;
            if (upTo >= texts.Length) Array.Resize(ref texts, upTo + 16);
            for (int t = 0; t <= upTo; t++) texts[t] ??= Format(t);
            distanceTexts = texts;
        }
    }

    private void FitNetwork()
    {
        if (!MapCamera.IsAlive() || !Network.IsAlive() || Network.Graph.Nodes.Count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var n in Network.Graph.Nodes)
        {
            min = Vector3.Min(min, n);
            max = Vector3.Max(max, n);
        }
        var centre = (min + max) / 2;
        float aspect = Math.Max(0.1f, MapCamera.Aspect);
        float halfZ = (max.Z - min.Z) / 2 + 40f;
        float halfX = (max.X - min.X) / 2 + 40f;
        MapCamera.OrthographicSize = Math.Max(halfZ, halfX / aspect);
        MapCamera.Transform.Position = centre with { Y = CameraHeight };
    }
}
