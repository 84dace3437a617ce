using System.Numerics;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Platform.Rendering;

namespace Tarvessa.Game.Drives;

/// <summary>
/// The road map seen from above: the road network, the bus, the target and the way to it. While
/// driving it is a small navigator in a corner that follows the bus; paused, it fills the screen
/// and shows the whole network.
/// </summary>
public sealed class RoadMapNavigator : Component
{
    /// <summary>Layer of the map's own markers; driving cameras leave it out.</summary>
    public const int MapLayer = 8;

    /// <summary>Height the markers float at, above everything on the ground.</summary>
    public const float MarkerHeight = 40f;

    public static readonly ViewportRect NavigatorRect = new(0.70f, 0.6f, 0.215f, 0.3f);

    /// <summary>Paused, the map takes the screen beside the pause menu's panel.</summary>
    public static readonly ViewportRect FullMapRect = new(0.33f, 0f, 0.67f, 1f);

    /// <summary>Low over the markers, so the scene's fog does not wash the map out.</summary>
    public const float CameraHeight = 60f;

    public Camera? mapCamera;
    public RoadNetwork? network;
    public Transform? player;
    public Transform? target;
    public Transform? busMarker;
    public Transform? targetMarker;
    public MeshRenderer? routeRenderer;
    public float navigatorSize = 90f;
    public float routeWidth = 4f;

    public bool IsFullMap { get; private set; }
    public IReadOnlyList<Vector3> RoutePoints => route;

    private List<Vector3> route = new();
    private Vector3 routedFrom = new(float.NaN);
    private Vector3 routedTo = new(float.NaN);
    private float markerScale = 1f;
    private bool? fogBeforeMap;

    protected override void Start()
    {
        if (!network.IsAlive()) network = RoadNetwork.Current;
        ShowNavigator();
        HideMarkersFromOtherCameras();
    }

    // The markers float high over the roads; only the map should ever draw them.
    private void HideMarkersFromOtherCameras()
    {
        foreach (var camera in Objects.FindObjectsOfType<Camera>(includeInactive: true))
            if (camera != mapCamera) camera.CullingMask &= ~(1 << MapLayer);
    }

    public void ShowFullMap()
    {
        IsFullMap = true;
        if (!mapCamera.IsAlive()) return;
        mapCamera.Rect = FullMapRect;
        FitNetwork();
        Rescale();
        // Seen from far above, the scene's fog would wash the whole map out; the drive is hidden meanwhile.
        if (fogBeforeMap is null)
        {
            fogBeforeMap = RenderSettings.Fog;
            RenderSettings.Fog = false;
        }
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

    // Markers and the way keep their size on screen whichever way the map is zoomed.
    private void Rescale()
    {
        float zoom = mapCamera.IsAlive() ? mapCamera.OrthographicSize / navigatorSize : 1f;
        float k = zoom > 1f ? 0.6f * zoom : 1f;
        if (busMarker is not null) busMarker.LocalScale = new Vector3(k, 1, k);
        if (targetMarker is not null) targetMarker.LocalScale = new Vector3(k, 1, k);
        markerScale = k;
        routedFrom = new Vector3(float.NaN);
    }

    protected override void LateUpdate()
    {
        var bus = Player();
        if (bus is not null && busMarker is not null)
        {
            busMarker.Position = bus.Position with { Y = MarkerHeight };
            busMarker.Rotation = MathUtil.Euler(0, checkPointManager.Heading(bus.Rotation), 0);
        }
        if (target is not null && targetMarker is not null && target.GameObject.IsAlive())
            targetMarker.Position = target.Position with { Y = MarkerHeight };
        if (bus is not null && !IsFullMap && mapCamera.IsAlive())
            mapCamera.Transform.Position = bus.Position with { Y = CameraHeight };
        if (bus is not null && target is not null && target.GameObject.IsAlive()) UpdateRoute(bus.Position, target.Position);
    }

    private Transform? Player()
    {
        if (player is not null && player.GameObject.IsAlive()) return player;
        var spawner = PlayerSpawner.Instance;
        var spawned = spawner is not null ? spawner.GetSpawnedVehicle() : null;
        player = spawned.IsAlive() ? spawned.Transform : null;
        return player;
    }

    // The way is worked out again only once the bus or the target has moved on a good stretch.
    private void UpdateRoute(Vector3 from, Vector3 to)
    {
        if (!network.IsAlive()) return;
        if (Vector3.DistanceSquared(from, routedFrom) < 400f && Vector3.DistanceSquared(to, routedTo) < 1f) return;
        routedFrom = from;
        routedTo = to;
        route = network.Graph.Route(from, to);
        route.Insert(0, from);
        route.Add(to);
        if (routeRenderer.IsAlive()) routeRenderer.Mesh = RouteMesh(route, routeWidth * markerScale);
    }

    public static Mesh RouteMesh(IReadOnlyList<Vector3> points, float width)
    {
        var b = new MeshBuilder("Route");
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1] with { Y = MarkerHeight - 1 };
            var c = points[i] with { Y = MarkerHeight - 1 };
            var d = c - a;
            float len = d.Length();
            if (len < 0.01f) continue;
            var mid = (a + c) / 2;
            float yaw = MathF.Atan2(d.X, d.Z);
            b.Transform = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(mid);
            b.Box(Vector3.Zero, new Vector3(width, 0.2f, len + width));
        }
        return b.ToMesh();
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
