using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The road map's camera looking straight down and the flat pieces only it draws, on the map's
/// own layer: the roads with their lay-bys, the stops, an arrow for the bus, a pin for the
/// target and the way between them. A few hundred triangles stand for the whole world.
/// </summary>
public static class RoadMapBuilder
{
    private static readonly Material Ground = new("Map Road", Color.FromHex("E6E1D3")) { Unlit = true };
    private static readonly Material StopMark = new("Map Stop", Color.FromHex("2E86DE")) { Unlit = true };
    private static readonly Material BusFill = new("Map Bus", Color.FromHex("2E86FF")) { Unlit = true };
    private static readonly Material BusEdge = new("Map Bus Edge", Color.FromHex("0B2545")) { Unlit = true };
    private static readonly Material TargetMarker = new("Map Target", Color.FromHex("FF3B30")) { Unlit = true };
    private static readonly Material TargetEdge = new("Map Target Edge", Color.FromHex("FFFFFF")) { Unlit = true };
    private static readonly Material RouteMarker = new("Map Route", Color.FromHex("FFB000")) { Unlit = true };

    public const float RoadHeight = 34f;
    public const float PlaceHeight = 35f;

    /// <param name="stops">Middles of the stops' waiting areas and the way their road runs.</param>
    /// <param name="bays">Middles of the lay-bys the bays are painted in, and the way their road runs.</param>
    public static void Build(RoadMapNavigator map, RoadNetwork network, Transform target,
        IEnumerable<(Vector3 At, Quaternion Heading)>? stops = null, IEnumerable<(Vector3 At, Quaternion Heading)>? bays = null)
    {
        var go = new GameObject("MapCamera");
        go.Transform.Rotation = RoadMapNavigator.NorthUp;
        go.Transform.Position = new Vector3(0, RoadMapNavigator.CameraHeight, 0);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = map.NavigatorSize;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 200f;
        camera.Depth = 5;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("3F6B35");
        camera.Rect = RoadMapNavigator.NavigatorRect;
        // The map, not the world: the roads and markers below are all it draws, and the weather's fog stays out of it.
        camera.CullingMask = 1 << RoadMapNavigator.MapLayer;
        camera.Fog = false;

        map.MapCamera = camera;
        map.Network = network;
        map.Target = target;
        Roads(network.Graph, bays ?? []);
        Places(stops ?? []);
        map.BusMarker = Marker("MapBusMarker", Arrow(), BusEdge, BusFill).Transform;
        map.TargetMarker = Marker("MapTargetMarker", new MeshBuilder("MapPin")
            .Disc(new Vector3(0, -0.3f, 0), Vector3.UnitY, 8.5f, 20, 0)
            .Disc(Vector3.Zero, Vector3.UnitY, 6.5f, 20, 1).ToMesh(), TargetEdge, TargetMarker).Transform;
        map.RouteRenderer = Marker("MapRoute", new MeshBuilder().ToMesh(), RouteMarker);
        var stretch = new MeshBuilder("RouteLead").Plane(new Vector3(0, 0, 0.5f), Vector2.One).ToMesh();
        map.RouteLead = Marker("MapRouteLead", stretch, RouteMarker).Transform;
        map.RouteJoin = Marker("MapRouteJoin", stretch, RouteMarker).Transform;
    }

    /// <summary>Every road as a flat band a little wider than the asphalt, and the lay-bys the bays are painted in.</summary>
    private static void Roads(RoadGraph graph, IEnumerable<(Vector3 At, Quaternion Heading)> bays)
    {
        float w = graph.RoadWidth + 5f;
        var roads = new MeshBuilder("MapRoads");
        foreach (var e in graph.Edges)
        {
            var a = graph.Nodes[e.A] with { Y = RoadHeight };
            var b = graph.Nodes[e.B] with { Y = RoadHeight };
            roads.Transform = RoadBuilder.Along(a, b);
            roads.Plane(Vector3.Zero, new Vector2(w, Vector3.Distance(a, b) + w));
        }
        foreach (var (at, heading) in bays)
        {
            roads.Transform = Matrix4x4.CreateFromQuaternion(heading) * Matrix4x4.CreateTranslation(at with { Y = RoadHeight });
            roads.Plane(Vector3.Zero, new Vector2(6f, 44f));
        }
        Static("MapRoads", roads.ToMesh(), Ground);
    }

    private static void Places(IEnumerable<(Vector3 At, Quaternion Heading)> stops)
    {
        var marks = new MeshBuilder("MapStops");
        foreach (var (at, heading) in stops)
        {
            marks.Transform = Matrix4x4.CreateFromQuaternion(heading) * Matrix4x4.CreateTranslation(at with { Y = PlaceHeight });
            marks.Plane(Vector3.Zero, new Vector2(9f, 20f));
        }
        Static("MapStops", marks.ToMesh(), StopMark);
    }

    /// <summary>A flat arrowhead pointing along +Z with a dark rim, readable on the pale roads and the green.</summary>
    private static Mesh Arrow()
    {
        var b = new MeshBuilder("MapBusArrow");
        Chevron(b, -0.3f, 11f, 8.3f, 8.3f, 2.8f, 0);
        Chevron(b, 0f, 8.6f, 6.1f, 6.2f, 1.3f, 1);
        return b.ToMesh();
    }

    private static void Chevron(MeshBuilder b, float y, float tip, float halfWidth, float back, float notch, int slot)
    {
        var t = new Vector3(0, y, tip);
        var r = new Vector3(halfWidth, y, -back);
        var n = new Vector3(0, y, -notch);
        var l = new Vector3(-halfWidth, y, -back);
        b.Triangle(t, r, n, slot);
        b.Triangle(t, n, l, slot);
    }

    private static void Static(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name) { Layer = RoadMapNavigator.MapLayer };
        var r = RoadBuilder.Static(go, mesh, material);
        r.CastShadows = false;
    }

    private static MeshRenderer Marker(string name, Mesh mesh, params Material[] materials)
    {
        var go = new GameObject(name) { Layer = RoadMapNavigator.MapLayer };
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = materials;
        r.CastShadows = false;
        return r;
    }
}
