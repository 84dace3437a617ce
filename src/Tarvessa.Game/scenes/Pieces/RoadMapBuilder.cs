using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Platform.Rendering;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The road map's camera looking straight down and the markers only it draws: an arrow for the
/// bus, a pin for the target and the yellow way between them.
/// </summary>
public static class RoadMapBuilder
{
    private static readonly Material BusMarker = new("Map Bus", Color.FromHex("2E86FF")) { Unlit = true };
    private static readonly Material TargetMarker = new("Map Target", Color.FromHex("FF3B30")) { Unlit = true };
    private static readonly Material RouteMarker = new("Map Route", Color.FromHex("FFD23F")) { Unlit = true };

    public static void Build(RoadMapNavigator map, RoadNetwork network, Transform target)
    {
        var go = new GameObject("MapCamera");
        go.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        go.Transform.Position = new Vector3(0, RoadMapNavigator.CameraHeight, 0);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = map.navigatorSize;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 200f;
        camera.Depth = 5;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.FromHex("3F6B35");
        camera.Rect = RoadMapNavigator.NavigatorRect;

        map.mapCamera = camera;
        map.network = network;
        map.target = target;
        map.busMarker = Marker("MapBusMarker", new MeshBuilder()
            .Wedge(new Vector3(0, 0, 0), new Vector3(9f, 1f, 14f)).ToMesh(), BusMarker).Transform;
        map.targetMarker = Marker("MapTargetMarker", new MeshBuilder()
            .Cylinder(Vector3.Zero, new Vector3(0, 1, 0), 9f, 20).ToMesh(), TargetMarker).Transform;
        map.routeRenderer = Marker("MapRoute", new MeshBuilder().ToMesh(), RouteMarker);
    }

    private static MeshRenderer Marker(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name) { Layer = RoadMapNavigator.MapLayer };
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return r;
    }
}
