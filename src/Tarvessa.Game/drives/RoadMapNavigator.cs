using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Platform.Rendering;
using Tarvessa.Platform.UI;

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
    public ViewportRect fullMapRect = FullMapRect;

    /// <summary>Above the map's pieces, and close enough that the scene's fog would not reach them anyway.</summary>
    public const float CameraHeight = 60f;

    /// <summary>The navigator looks this share of its half-height ahead of the bus, so more of the way ahead shows.</summary>
    public const float LookAhead = 0.35f;

    public Camera? mapCamera;
    public RoadNetwork? network;
    public Transform? player;
    public Transform? target;
    public Transform? busMarker;
    public Transform? targetMarker;
    public MeshRenderer? routeRenderer;

    /// <summary>The stretch from the bus to the way's next point, moved every frame without touching the way's mesh.</summary>
    public Transform? routeLead;

    /// <summary>Shows the distance left along the way.</summary>
    public Text? distanceText;

    /// <summary>Metres of road to a kilometre of the mission cards.</summary>
    public float metresPerKm = 1000f;

    public float navigatorSize = 90f;
    public float routeWidth = 5f;

    public bool IsFullMap { get; private set; }

    /// <summary>The way from the bus to the target: the bus, the junctions, the road beside the target, the target.</summary>
    public IReadOnlyList<Vector3> RoutePoints => route;

    /// <summary>Metres left along the way, as of the last frame.</summary>
    public float DistanceLeft { get; private set; }

    private readonly List<Vector3> route = new();
    private readonly RibbonMesh routeMesh = new("Route");
    private int routedEdge = int.MinValue;
    private Vector3 routedTo = new(float.NaN);
    private float restLength;
    private int shownTenths = -1;
    private float markerScale = 1f;
    private bool? fogBeforeMap;

    private static string[] distanceTexts = [];
    private static readonly Lock distanceTextsGate = new();

    protected override void Awake()
    {
        if (routeRenderer.IsAlive()) routeRenderer.Mesh = routeMesh.Mesh;
    }

    protected override void Start()
    {
        if (!network.IsAlive()) network = RoadNetwork.Current;
        ShowNavigator();
        HideMarkersFromOtherCameras();
    }

    // The map's pieces float high over the roads; only the map should ever draw them.
    private void HideMarkersFromOtherCameras()
    {
        foreach (var camera in Objects.FindObjectsOfType<Camera>(includeInactive: true))
            if (camera != mapCamera) camera.CullingMask &= ~(1 << MapLayer);
    }

    public void ShowFullMap()
    {
        IsFullMap = true;
        if (!mapCamera.IsAlive()) return;
        mapCamera.Rect = fullMapRect;
        mapCamera.Transform.Rotation = NorthUp;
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
        if (rect == fullMapRect) return;
        fullMapRect = rect;
        if (!IsFullMap || !mapCamera.IsAlive()) return;
        mapCamera.Rect = rect;
        FitNetwork();
        Rescale();
    }

    public void ShowNavigator()
    {
        IsFullMap = false;
        if (!mapCamera.IsAlive()) return;
        mapCamera.Rect = NavigatorRect;
        mapCamera.OrthographicSize = navigatorSize;
        Rescale();
        if (fogBeforeMap is bool fog) RenderSettings.Fog = fog;
        fogBeforeMap = null;
    }

    /// <summary>Looking straight down with north (+Z) at the top of the view.</summary>
    public static Quaternion NorthUp => Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

    // Markers and the way keep their size on screen whichever way the map is zoomed.
    private void Rescale()
    {
        float zoom = mapCamera.IsAlive() ? mapCamera.OrthographicSize / navigatorSize : 1f;
        float k = zoom > 1f ? 0.6f * zoom : 1f;
        if (busMarker is not null) busMarker.LocalScale = new Vector3(k, 1, k);
        if (targetMarker is not null) targetMarker.LocalScale = new Vector3(k, 1, k);
        markerScale = k;
        if (route.Count > 1) LayRoute();
    }

    protected override void LateUpdate()
    {
        var bus = Player();
        bool hasTarget = target is not null && target.GameObject.IsAlive();
        if (hasTarget && targetMarker is not null) targetMarker.Position = target!.Position with { Y = MarkerHeight };
        if (bus is null) return;

        var heading = Heading(bus);
        if (busMarker is not null)
        {
            busMarker.Position = bus.Position with { Y = MarkerHeight };
            busMarker.Rotation = Transform.LookRotation(heading, Vector3.UnitY);
        }
        if (!IsFullMap && mapCamera.IsAlive())
        {
            mapCamera.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, heading);
            mapCamera.Transform.Position = (bus.Position + heading * (navigatorSize * LookAhead)) with { Y = CameraHeight };
        }
        if (hasTarget) UpdateRoute(bus.Position, target!.Position);
    }

    private static Vector3 Heading(Transform bus)
    {
        var f = bus.Forward;
        var flat = new Vector3(f.X, 0, f.Z);
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    private Transform? Player()
    {
        if (player is not null && player.GameObject.IsAlive()) return player;
        var spawner = PlayerSpawner.Instance;
        var spawned = spawner is not null ? spawner.GetSpawnedVehicle() : null;
        player = spawned.IsAlive() ? spawned.Transform : null;
        return player;
    }

    // The way over the junctions is worked out again only when the bus turns onto another road or
    // the target moves; every frame it starts at the bus.
    private void UpdateRoute(Vector3 at, Vector3 to)
    {
        if (!network.IsAlive()) return;
        network.Graph.NearestPoint(at, out int edge);
        if (edge != routedEdge || !(Vector3.DistanceSquared(to, routedTo) < 1f) || route.Count < 2)
        {
            routedEdge = edge;
            routedTo = to;
            var way = network.Graph.Route(at, to);
            route.Clear();
            route.Add(at);
            // The way's first point is where the bus stood when it was worked out; the bus itself takes its place.
            for (int i = 1; i < way.Count; i++) route.Add(way[i]);
            route.Add(to);
            restLength = 0f;
            for (int i = 2; i < route.Count; i++) restLength += Vector3.Distance(route[i - 1], route[i]);
            WarmDistanceTexts(Tenths(Vector3.Distance(at, route[1]) + restLength));
            LayRoute();
        }
        route[0] = at;
        float lead = Vector3.Distance(at with { Y = 0 }, route[1] with { Y = 0 });
        PlaceLead(at, route[1], lead);
        DistanceLeft = lead + restLength;
        ShowDistance();
    }

    // The rest of the way, from its next point on, in the mesh kept for it.
    private void LayRoute()
    {
        routeMesh.Set(CollectionsMarshal.AsSpan(route)[1..], routeWidth * markerScale, RouteHeight);
        if (routeRenderer.IsAlive() && !ReferenceEquals(routeRenderer.Mesh, routeMesh.Mesh)) routeRenderer.Mesh = routeMesh.Mesh;
        if (route.Count > 1) PlaceLead(route[0], route[1], Vector3.Distance(route[0] with { Y = 0 }, route[1] with { Y = 0 }));
    }

    private void PlaceLead(Vector3 start, Vector3 end, float length)
    {
        if (routeLead is null) return;
        var d = (end - start) with { Y = 0 };
        routeLead.Position = start with { Y = RouteHeight };
        if (d.LengthSquared() > 1e-6f) routeLead.Rotation = Transform.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        routeLead.LocalScale = new Vector3(routeWidth * markerScale, 1f, MathF.Max(0.01f, length));
    }

    private int Tenths(float metres) => (int)MathF.Round(metres / MathF.Max(1f, metresPerKm) * 10f);

    private void ShowDistance()
    {
        int tenths = Tenths(DistanceLeft);
        if (tenths == shownTenths || !distanceText.IsAlive()) return;
        shownTenths = tenths;
        distanceText.Value = DistanceText(tenths);
    }

    /// <summary>"2.4 KM": the way left in the mission cards' kilometres.</summary>
    public static string DistanceText(int tenths)
    {
        if (tenths < 0) tenths = 0;
        if (tenths < distanceTexts.Length) return distanceTexts[tenths] ??= Format(tenths);
        return Format(tenths);
    }

    private static string Format(int tenths) => (tenths / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " KM";

    // Made when a way is worked out, so the texts the drive counts down through are ready before they show.
    // Drives of other engines (tests side by side) warm the same texts: a longer list is filled before it is shared.
    private static void WarmDistanceTexts(int upTo)
    {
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
        if (!mapCamera.IsAlive() || !network.IsAlive() || network.Graph.Nodes.Count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var n in network.Graph.Nodes)
        {
            min = Vector3.Min(min, n);
            max = Vector3.Max(max, n);
        }
        var centre = (min + max) / 2;
        float aspect = Math.Max(0.1f, mapCamera.Aspect);
        float halfZ = (max.Z - min.Z) / 2 + 40f;
        float halfX = (max.X - min.X) / 2 + 40f;
        mapCamera.OrthographicSize = Math.Max(halfZ, halfX / aspect);
        mapCamera.Transform.Position = centre with { Y = CameraHeight };
    }
}
