using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Platform.Physics;
using Tarvessa.Platform.Rendering;
using Tarvessa.Platform.UI;
using Tarvessa.Tests.Game.World;

namespace Tarvessa.Tests.Game.Drives;

public class RoadMapTests
{
    /// <summary>Keeps the frame the render stage hands over, as a window's renderer would draw it.</summary>
    private sealed class FrameCapture : IRenderer
    {
        public RenderFrame? Last { get; private set; }

        public void Submit(RenderFrame frame) => Last = frame;
    }

    private static int LayerOf(in DrawItem item) => item.Batch?.Layer ?? item.Renderer!.GameObject.Layer;

    private static RoadMapNavigator Map() => GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!.Navigator!;

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    [Fact]
    public void The_inset_camera_draws_only_the_map_layer_and_the_drive_draws_none_of_it()
    {
        var capture = new FrameCapture();
        using var host = HighwayBoardingTests.Open(0, renderer: capture);
        var ui = new UiTestDriver(host);
        host.RunSeconds(0.5);
        var map = Map();

        // Driving: the small navigator around the bus; the way's far part and the bay are off its edges.
        var drawn = MapView(capture.Last!, map.mapCamera!);
        Assert.Contains("Map Road", drawn);
        Assert.Contains("Map Stop", drawn);
        Assert.Contains("MapBusMarker", drawn);
        Assert.Contains("MapRouteLead", drawn);

        // Paused: the whole network, with the way and the target.
        Assert.True(ui.Click("PauseButton"), ui.LastFailure);
        host.Frames(2);
        drawn = MapView(capture.Last!, map.mapCamera!);
        Assert.Contains("MapRoute", drawn);
        Assert.Contains("MapTargetMarker", drawn);
    }

    /// <summary>Checks the frame's two views and returns the names of what the map's view draws.</summary>
    private static HashSet<string> MapView(RenderFrame frame, Camera mapCamera)
    {
        Assert.Equal(2, frame.ViewCount);
        var names = new HashSet<string>();
        int mapViews = 0;
        foreach (ref readonly var view in frame.Views)
        {
            var items = frame.ItemsOf(view);
            if (view.Camera != mapCamera)
            {
                Assert.True(items.Length > 100, "the drive's camera draws next to nothing");
                foreach (ref readonly var item in items) Assert.NotEqual(RoadMapNavigator.MapLayer, LayerOf(item));
                continue;
            }
            mapViews++;
            Assert.False(view.Fog);
            int triangles = 0;
            foreach (ref readonly var item in items)
            {
                Assert.Equal(RoadMapNavigator.MapLayer, LayerOf(item));
                triangles += item.Mesh.Submeshes[item.Submesh].Length / 3;
                names.Add(item.Renderer?.GameObject.Name ?? item.Batch!.Material.Name);
            }
            // Flat and few: the whole network, the stops, the way and two markers.
            Assert.InRange(triangles, 1, 600);
        }
        Assert.Equal(1, mapViews);
        return names;
    }

    /// <summary>Mission 0 with its passengers aboard, the engine running, the handbrake off and the throttle held.</summary>
    private static (HeadlessHost host, GameObject bus) Driving()
    {
        var host = HighwayBoardingTests.Open(0);
        var ui = new UiTestDriver(host);
        var bus = HighwayBoardingTests.BoardAndStartEngine(host, ui);
        // The gas brings the handbrake's prompt and its button.
        ui.Input.PressKey(KeyCode.W);
        host.RunSeconds(1);
        ui.Input.ReleaseKey(KeyCode.W);
        host.Frames(2);
        Assert.True(ui.Click("Handbrake"), ui.LastFailure);
        ui.Input.PressKey(KeyCode.W);
        return (host, bus);
    }

    [Fact]
    public void The_way_starts_at_the_bus_every_frame_and_the_distance_left_counts_down()
    {
        var (host, bus) = Driving();
        using var _ = host;
        var map = Map();
        var label = map.distanceText!;
        string? before = null;
        int changes = 0;
        float last = float.MaxValue;
        for (int i = 0; i < 60 * 8; i++)
        {
            host.Frames(1);
            var at = bus.Transform.Position;
            var way = map.RoutePoints;
            Assert.True(Vector3.Distance(Flat(way[0]), Flat(at)) < 1e-3f, $"frame {i}: the way starts {Vector3.Distance(Flat(way[0]), Flat(at))} m from the bus");
            Assert.Equal(HighwayLayout.ParkPosition(0), way[^1]);
            // The drawn stretch from the bus reaches the way's next point.
            var lead = map.routeLead!;
            Assert.True(Vector3.Distance(Flat(lead.Position), Flat(at)) < 1e-3f);
            Assert.True(Vector3.Distance(Flat(lead.Position + lead.Forward * lead.LocalScale.Z), Flat(way[1])) < 0.05f);

            Assert.Equal(RoadGraph.Length(way), map.DistanceLeft, 0.5f);
            Assert.True(map.DistanceLeft <= last + 0.01f, "the distance left grew while driving towards the bay");
            last = map.DistanceLeft;
            Assert.Equal(RoadMapNavigator.DistanceText((int)MathF.Round(map.DistanceLeft / HighwayLayout.MetresPerKm * 10)), label.Value);
            if (label.Value != before) changes++;
            before = label.Value;
        }
        Assert.True(changes >= 3, $"the distance changed {changes} times");
        Assert.EndsWith(" KM", label.Value);
    }

    [Fact]
    public void The_navigator_turns_so_the_bus_heads_up_and_the_full_map_stays_north_up()
    {
        using var host = HighwayBoardingTests.Open(0);
        var ui = new UiTestDriver(host);
        var map = Map();
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        foreach (float yaw in new[] { 0f, 90f, 200f, -45f })
        {
            bus.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
            Physics.SyncTransforms();
            host.Frames(1);
            var heading = Flat(bus.Transform.Forward);
            heading = Vector3.Normalize(heading);
            var camera = map.mapCamera!;
            Assert.True(Vector3.Dot(camera.Transform.Up, heading) > 0.999f, $"yaw {yaw}: the map's up is not the bus's heading");
            // The bus sits low and centred, the road ahead above it, the arrow pointing up the screen.
            var marker = camera.WorldToViewportPoint(map.busMarker!.Position);
            var ahead = camera.WorldToViewportPoint(map.busMarker.Position + heading * 30f);
            var right = camera.WorldToViewportPoint(map.busMarker.Position + Vector3.Cross(Vector3.UnitY, heading) * 30f);
            Assert.InRange(marker.X, 0.49f, 0.51f);
            Assert.InRange(marker.Y, 0.2f, 0.4f);
            Assert.True(ahead.Y > marker.Y + 0.1f);
            Assert.True(right.X > marker.X + 0.1f, "the map is mirrored: the bus's right is not on the screen's right");
            Assert.True(Vector3.Dot(map.busMarker.Forward, heading) > 0.999f);
        }

        Assert.True(ui.Click("PauseButton"), ui.LastFailure);
        host.Frames(2);
        var full = map.mapCamera!;
        Assert.True(Vector3.Dot(full.Transform.Up, Vector3.UnitZ) > 0.999f, "the full map is not north-up");
        var east = full.WorldToViewportPoint(new Vector3(100, 0, 0));
        var west = full.WorldToViewportPoint(new Vector3(-100, 0, 0));
        Assert.True(east.X > west.X);
        // The arrow still points where the bus heads (yaw -45: north-west).
        Assert.True(Vector3.Dot(map.busMarker!.Forward, Vector3.Normalize(new Vector3(-1, 0, 1))) > 0.999f);

        Assert.True(ui.Click("ResumeButton"), ui.LastFailure);
        host.Frames(2);
        Assert.True(Vector3.Dot(map.mapCamera!.Transform.Up, Vector3.Normalize(new Vector3(-1, 0, 1))) > 0.999f);
    }

    // The engine itself allocates a hundred bytes or so every few seconds whatever the scene holds.
    private const long EngineNoise = 1024;

    [Fact]
    public void The_steady_drive_with_the_map_on_allocates_nothing_frame_after_frame()
    {
        var (host, bus) = Driving();
        using var _ = host;
        var map = Map();
        host.RunSeconds(5);
        Assert.False(map.IsFullMap);
        // On the straight from the stop to the first junction, well clear of it and of the save points.
        Assert.InRange(bus.Transform.Position.X, -540f, -470f);
        var label = map.distanceText!.Value;
        var perFrame = new long[120];
        // Traffic put on the road or driving into a zone is an event of its own, not the map's frame.
        var traffic = Objects.FindObjectOfType<Tarvessa.Platform.Traffic.TrafficSystem>()!;
        for (int i = 0; i < perFrame.Length; i++)
        {
            int events = traffic.Events;
            long bytes = Allocations.During(host.Frame) ?? 0;
            perFrame[i] = traffic.Events == events ? bytes : 0;
        }
        Assert.InRange(bus.Transform.Position.X, -520f, -440f);
        // The map followed the bus all the while: its distance counted down.
        Assert.NotEqual(label, map.distanceText.Value);
        Assert.InRange(perFrame.Sum(), 0, EngineNoise);
        Assert.True(perFrame.Count(b => b == 0) >= perFrame.Length - 2,
            "frames that allocated: " + string.Join(", ", perFrame.Select((b, i) => (b, i)).Where(p => p.b > 0).Select(p => $"{p.i}: {p.b} B")));
    }
}
