using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.World;
using Tarvessa.Platform;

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
        using var host = DriveScenes.OpenHighway(0, renderer: capture);
        var ui = new UiTestDriver(host);
        host.RunSeconds(0.5);
        var map = Map();

        // Driving: the small navigator around the bus; the way's far part and the bay are off its edges.
        var drawn = MapView(capture.Last!, map.MapCamera!);
        Assert.Contains("Map Road", drawn);
        Assert.Contains("Map Stop", drawn);
        Assert.Contains("MapBusMarker", drawn);
        Assert.Contains("MapRouteLead", drawn);

        // Paused: the whole network, with the way, the target and the bus, all inside the view.
        Assert.True(ui.Click("PauseButton"), ui.LastFailure);
        host.Frames(2);
        drawn = MapView(capture.Last!, map.MapCamera!);
        Assert.Contains("MapRoute", drawn);
        Assert.Contains("MapRouteLead", drawn);
        Assert.Contains("MapTargetMarker", drawn);
        Assert.Contains("MapBusMarker", drawn);
        foreach (var piece in new[] { map.BusMarker!, map.TargetMarker!, map.RouteLead! })
        {
            var v = map.MapCamera!.WorldToViewportPoint(piece.Position);
            Assert.True(v.X is > 0.02f and < 0.98f && v.Y is > 0.02f and < 0.98f, $"{piece.Name} lies at {v} of the full map");
        }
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
                int drawnTriangles = 0;
                foreach (ref readonly var item in items) drawnTriangles += item.Mesh.Submeshes[item.Submesh].Length / 3;
                Assert.True(drawnTriangles > 5000, "the drive's camera draws next to nothing");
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
                if (item.Renderer is { } r) names.Add(r.GameObject.Name);
                else foreach (var m in item.Batch!.Sources) names.Add(m.Name);
            }
            // Flat and few: the whole network, the stops, the way and two markers.
            Assert.InRange(triangles, 1, 600);
        }
        Assert.Equal(1, mapViews);
        return names;
    }

    /// <summary>A mission with its passengers aboard, the engine running, the handbrake off and the throttle held.</summary>
    private static (HeadlessHost host, GameObject bus, UiTestDriver ui) Driving(int missionId = 0)
    {
        var host = DriveScenes.OpenHighway(missionId);
        var ui = new UiTestDriver(host);
        var bus = DriveScenes.BoardAndStartEngine(host, ui);
        DriveScenes.ReleaseHandbrake(host, ui);
        ui.Input.PressKey(KeyCode.W);
        return (host, bus, ui);
    }

    /// <summary>What is left to drive along the way: its roads, and the way back to the road beyond its width; not the step across into the bay.</summary>
    private static float RoadLength(IReadOnlyList<Vector3> way)
    {
        float length = MathF.Max(0f, Vector3.Distance(Flat(way[0]), Flat(way[1])) - RoadMapNavigator.OnRoadDistance);
        for (int i = 2; i < way.Count - 1; i++) length += Vector3.Distance(Flat(way[i - 1]), Flat(way[i]));
        return length;
    }

    /// <summary>The drawn stretch starts at one point and ends at the other.</summary>
    private static void Spans(Transform stretch, Vector3 from, Vector3 to, string what)
    {
        Assert.True(Vector3.Distance(Flat(stretch.Position), Flat(from)) < 1e-3f, what + " starts elsewhere");
        Assert.True(Vector3.Distance(Flat(stretch.Position + stretch.Forward * stretch.LocalScale.Z), Flat(to)) < 0.05f, what + " ends elsewhere");
    }

    [Theory]
    [InlineData(0)] // straight along the highway
    [InlineData(1)] // a left turn at the junction onto the north road
    public void Driving_the_route_to_the_bay_the_distance_left_falls_by_the_metres_driven(int missionId)
    {
        var (host, bus, ui) = Driving(missionId);
        using var _ = host;
        var map = Map();
        var label = map.DistanceLabel!;
        var controller = bus.GetComponent<Tarvessa.Platform.VehicleController>()!;
        var pilot = new Tarvessa.Game.Autoplay.Autopilot(ui.Input, controller, HighwayLayout.Graph,
            HighwayLayout.ParkPosition(missionId), HighwayLayout.Missions[missionId].Bay.Heading);
        host.Frames(1);
        float start = map.DistanceLeft, last = start, driven = 0f;
        var before = bus.Transform.Position;
        int frames = 0;
        // The stop brake holds the bus where it comes to rest in the bay, and the mission ends there: the
        // game's parking is the arrival, as the scripted run takes it.
        var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        while (!game.isParked && frames++ < 60 * 240)
        {
            pilot.Drive();
            host.Frames(1);
            var at = bus.Transform.Position;
            float step = Vector3.Distance(Flat(at), Flat(before));
            driven += controller.ForwardSpeed >= 0f ? step : -step;
            before = at;
            var way = map.RoutePoints;
            Assert.True(Vector3.Distance(Flat(way[0]), Flat(at)) < 1e-3f, $"frame {frames}: the way starts {Vector3.Distance(Flat(way[0]), Flat(at))} m from the bus");
            Assert.Equal(HighwayLayout.ParkPosition(missionId), way[^1]);
            Spans(map.RouteJoin!, at, way[1], "the stretch to the road");
            Spans(map.RouteLead!, way[1], way[2], "the stretch along the road");
            Assert.Equal(RoadLength(way), map.DistanceLeft, 0.05f);
            // Rolling back a little where it waits behind traffic or at the barrier, the way grows by what it rolled.
            float rolledBack = controller.ForwardSpeed < 0f ? step : 0f;
            Assert.True(map.DistanceLeft <= last + rolledBack + 0.01f, $"frame {frames}: at {at} way {string.Join(" ", way)} speed {controller.ForwardSpeed}: the distance left grew from {last} to {map.DistanceLeft} m driving towards the bay");
            last = map.DistanceLeft;
            Assert.Equal(RoadMapNavigator.DistanceText(map.DistanceLeft), label.Value);
            // Checked once there is a stretch to measure: the fall matches the metres driven.
            float fell = start - map.DistanceLeft;
            if (driven > 50f) Assert.True(fell >= driven * 0.98f && fell <= driven * 1.02f, $"frame {frames} at {at}: the distance fell {fell} m while the bus drove {driven} m");
        }
        Assert.True(game.isParked, $"the bus did not park in the bay of mission {missionId} ({pilot.DistanceToBay:0.0} m from its middle)");
        Assert.InRange(map.DistanceLeft, 0f, 3f);
    }

    [Fact]
    public void Started_off_the_road_the_way_joins_the_nearest_road_and_the_distance_settles_at_once()
    {
        using var host = DriveScenes.OpenHighway(0);
        var map = Map();
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        // From the field south of the highway back onto it and along it to the bay; moved by hand, 10 m/s.
        Vector3[] legs = [new(-240, 0.3f, -40), new(-225, 0.3f, -20), new(-205, 0.3f, -2.2f), new(-120, 0.3f, -2.2f)];
        var rb = bus.GetComponent<Rigidbody>()!;
        float last = float.NaN;
        int frame = 0;
        for (int leg = 1; leg < legs.Length; leg++)
        {
            var dir = Vector3.Normalize(legs[leg] - legs[leg - 1]);
            float length = Vector3.Distance(legs[leg - 1], legs[leg]);
            for (float s = 0; s < length; s += 10f / 60f, frame++)
            {
                bus.Transform.SetPositionAndRotation(legs[leg - 1] + dir * s, Transform.LookRotation(dir, Vector3.UnitY));
                rb.Velocity = Vector3.Zero;
                Physics.SyncTransforms();
                host.Frames(1);
                float d = map.DistanceLeft;
                // On a road the way joins that road, or one at most the margin farther; off the roads it keeps the last.
                float nearest = Vector3.Distance(Flat(HighwayLayout.Graph.NearestPoint(bus.Transform.Position, out _)), Flat(bus.Transform.Position));
                if (nearest < RoadMapNavigator.OnRoadDistance)
                    Assert.True(Vector3.Distance(Flat(map.RoutePoints[1]), Flat(bus.Transform.Position)) <= nearest + RoadMapNavigator.SwitchMargin + 0.01f, $"frame {frame}: the way joins a road farther than the one the bus is on");
                // Settled within 2 s: from then on it falls at most as fast as the bus closes in, and never grows.
                if (frame > 120 && !float.IsNaN(last))
                {
                    Assert.True(d <= last + 0.01f, $"frame {frame} at {bus.Transform.Position} way {string.Join(" ", map.RoutePoints)}: the distance grew from {last} to {d} m");
                    Assert.True(last - d <= 10f / 60f * 1.5f, $"frame {frame}: the distance jumped from {last} to {d} m");
                }
                last = d;
            }
        }
        // Back on the highway the way runs along it to the bay: what is left is the road to it and the lay-by.
        var bay = HighwayLayout.ParkPosition(0);
        Assert.Equal(bay.X - legs[^1].X, last, 0.5f);
    }

    [Fact]
    public void The_destination_bays_arrow_shows_in_the_chase_view_from_200_m_down_the_road()
    {
        using var host = DriveScenes.OpenHighway(0);
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        var bay = HighwayLayout.ParkPosition(0);
        bus.Transform.SetPositionAndRotation(new Vector3(bay.X - 200f, 0.3f, -HighwayLayout.LaneOffset), Transform.LookRotation(Vector3.UnitX, Vector3.UnitY));
        Physics.SyncTransforms();
        host.RunSeconds(2);
        var camera = Camera.Main!;
        var hover = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!.ParkingRendererHover!;
        Assert.True(hover.IsActiveAndEnabled);
        var tip = camera.WorldToViewportPoint(hover.Bounds.Min with { X = bay.X, Z = bay.Z });
        var top = camera.WorldToViewportPoint(hover.Bounds.Max with { X = bay.X, Z = bay.Z });
        // In the view, nearer than what the default graphics level draws, and tall enough to pick out.
        Assert.InRange(tip.X, 0.2f, 0.8f);
        Assert.InRange(tip.Y, 0.2f, 0.95f);
        Assert.InRange(top.Y, 0.2f, 0.95f);
        float distance = Vector3.Distance(camera.Transform.Position, bay);
        Assert.True(distance < MathF.Min(camera.FarClipPlane, QualitySettings.Current.DrawDistance), $"the bay is {distance:0} m away, past what is drawn");
        Assert.True((top.Y - tip.Y) * 720f >= 20f, $"the arrow is {(top.Y - tip.Y) * 720f:0} px tall at 720 lines");
    }

    [Fact]
    public void The_navigator_turns_so_the_bus_heads_up_and_the_full_map_stays_north_up()
    {
        using var host = DriveScenes.OpenHighway(0);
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
            var camera = map.MapCamera!;
            Assert.True(Vector3.Dot(camera.Transform.Up, heading) > 0.999f, $"yaw {yaw}: the map's up is not the bus's heading");
            // The bus sits low and centred, the road ahead above it, the arrow pointing up the screen.
            var marker = camera.WorldToViewportPoint(map.BusMarker!.Position);
            var ahead = camera.WorldToViewportPoint(map.BusMarker.Position + heading * 30f);
            var right = camera.WorldToViewportPoint(map.BusMarker.Position + Vector3.Cross(Vector3.UnitY, heading) * 30f);
            Assert.InRange(marker.X, 0.49f, 0.51f);
            Assert.InRange(marker.Y, 0.2f, 0.4f);
            Assert.True(ahead.Y > marker.Y + 0.1f);
            Assert.True(right.X > marker.X + 0.1f, "the map is mirrored: the bus's right is not on the screen's right");
            Assert.True(Vector3.Dot(map.BusMarker.Forward, heading) > 0.999f);
        }

        Assert.True(ui.Click("PauseButton"), ui.LastFailure);
        host.Frames(2);
        var full = map.MapCamera!;
        Assert.True(Vector3.Dot(full.Transform.Up, Vector3.UnitZ) > 0.999f, "the full map is not north-up");
        var east = full.WorldToViewportPoint(new Vector3(100, 0, 0));
        var west = full.WorldToViewportPoint(new Vector3(-100, 0, 0));
        Assert.True(east.X > west.X);
        // The arrow still points where the bus heads (yaw -45: north-west).
        Assert.True(Vector3.Dot(map.BusMarker!.Forward, Vector3.Normalize(new Vector3(-1, 0, 1))) > 0.999f);

        Assert.True(ui.Click("ResumeButton"), ui.LastFailure);
        host.Frames(2);
        Assert.True(Vector3.Dot(map.MapCamera!.Transform.Up, Vector3.Normalize(new Vector3(-1, 0, 1))) > 0.999f);
    }

    // The engine itself allocates a hundred bytes or so every few seconds whatever the scene holds.
    private const long EngineNoise = 1024;

    [Fact]
    public void The_steady_drive_with_the_map_on_allocates_nothing_frame_after_frame()
    {
        var (host, bus, _) = Driving();
        using var _ = host;
        var map = Map();
        host.RunSeconds(5);
        Assert.False(map.IsFullMap);
        // On the straight from the stop to the first junction, well clear of it and of the save points.
        Assert.InRange(bus.Transform.Position.X, -540f, -470f);
        var label = map.DistanceLabel!.Value;
        var perFrame = new long[120];
        // Traffic put on the road or driving into a zone is an event of its own, not the map's frame.
        var traffic = Objects.FindObjectOfType<Tarvessa.Platform.TrafficSystem>()!;
        for (int i = 0; i < perFrame.Length; i++)
        {
            int events = traffic.Events;
            long bytes = Allocations.During(host.Frame) ?? 0;
            perFrame[i] = traffic.Events == events ? bytes : 0;
        }
        Assert.InRange(bus.Transform.Position.X, -520f, -440f);
        // The map followed the bus all the while: its distance counted down.
        Assert.NotEqual(label, map.DistanceLabel.Value);
        Assert.InRange(perFrame.Sum(), 0, EngineNoise);
        Assert.True(perFrame.Count(b => b == 0) >= perFrame.Length - 2,
            "frames that allocated: " + string.Join(", ", perFrame.Select((b, i) => (b, i)).Where(p => p.b > 0).Select(p => $"{p.i}: {p.b} B")));
    }
}
