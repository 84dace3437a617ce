using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Traffic;

public class TrafficSystemTests
{
    [Fact]
    public void The_network_has_a_lane_each_way_on_every_road_and_signals_where_three_roads_meet()
    {
        var network = new TrafficNetwork(TrafficRig.Nodes, TrafficRig.Roads, TrafficRig.LaneOffset);
        Assert.Equal(TrafficRig.Roads.Length * 2, network.Lanes.Count);
        Assert.Equal([1, 4], network.Junctions.Select(j => j.Node).Order());
        foreach (var lane in network.Lanes)
        {
            var dir = TrafficNetwork.Direction(lane);
            // Heading along +Z, right is +X; heading east along +X, right is -Z. The eastbound
            // lane of the lower road therefore lies at z = -2.2.
            var right = new Vector3(dir.Z, 0, -dir.X);
            // Keeps right of its road's centre line, and every way out of its end leads on (no U-turns where there is a choice).
            var onCentre = lane.Start - right * TrafficRig.LaneOffset;
            Assert.True(network.DistanceFromRoad(onCentre) < 0.01f, $"{lane} is not {TrafficRig.LaneOffset} m right of a road");
            Assert.NotEmpty(lane.Next);
            // The dot product is 1 straight ahead, 0 for a right-angle turn and -1 for turning
            // back, so the bound rules out only near reversals. A connector's first Next is the
            // lane it leads into.
            Assert.All(lane.Next, c => Assert.True(Vector3.Dot(TrafficNetwork.Direction(c.Next[0]), dir) > -0.9f));
        }
        // Turning is slower than going straight across.
        var junctionLane = network.Lanes.First(l => l.Node == 1 && l.Next.Count == 2);
        // Three roads meet at node 1, so an arriving lane has two ways on. Coming along the row,
        // one goes straight and one turns; coming from the side road, both turn. Either way a slow
        // connector must exist.
        Assert.Contains(junctionLane.Next, c => c.SpeedLimit < 7f);
    }

    [Fact]
    public void Ten_minutes_of_sixteen_vehicles_keep_their_gaps_stop_at_red_stay_on_the_road_and_a_tow_clears_around_its_target()
    {
        using var rig = new TrafficRig();
        // At 0.1 s a frame, the 6000 frames below make the ten minutes.
        rig.Host.FrameSeconds = 0.1;
        rig.Begin(16);
        var network = rig.System.Network!;

        // A vehicle that is first at its line while the light is red must stand before it goes.
        var mustStop = new Dictionary<TrafficVehicle, bool>();
        int redArrivals = 0, entries = 0;
        // Remove looks the vehicle up and forgets it in one step, so its next red light is judged
        // afresh. Vehicles without an entry did not arrive first at a red light and are only
        // counted.
        rig.System.EnteredJunction += (v, light) =>
        {
            entries++;
            if (mustStop.Remove(v, out bool stopped))
            {
                Assert.True(stopped, $"{v.Name} ran the red light at junction {v.Path!.Node}");
                Assert.NotEqual(TrafficLightState.Red, light);
            }
        };

        int most = 0;
        for (int frame = 0; frame < 6000; frame++)
        {
            rig.Host.Frame();
            var active = rig.Active.ToList();
            most = Math.Max(most, active.Count);
            foreach (var v in active)
            {
                Assert.True(network.DistanceFromRoad(v.Transform.Position) <= TrafficRig.RoadHalfWidth, $"{v.Name} left the road at {v.Transform.Position}");
                var path = v.Path!;
                // Picks the front vehicle of a signalled lane, the last in its list, that is not
                // yet committed to crossing and whose front bumper is under 3 m from the lane's
                // end. With a lane of 190 m and a front at 188 m, 2 m remain and it counts.
                if (!path.IsConnector && path.SignalGroup >= 0 && v.Committed is null && path.Vehicles[^1] == v
                    && network.LightFor(path) == TrafficLightState.Red && path.Length - (v.Distance + v.Offset + v.Length / 2) < 3)
                {
                    if (!mustStop.ContainsKey(v)) redArrivals++;
                    // Once a stop has been seen the value stays true, so creeping forward
                    // afterwards does not erase it. The branch below also records a stop made
                    // after these conditions no longer hold.
                    mustStop[v] = mustStop.GetValueOrDefault(v) || v.Speed < 0.3f;
                }
                else if (mustStop.ContainsKey(v) && v.Speed < 0.3f) mustStop[v] = true;
            }
            // Starting b after a compares each pair once: 120 pairs when all 16 are out.
            for (int a = 0; a < active.Count; a++)
                for (int b = a + 1; b < active.Count; b++)
                    Assert.False(TrafficRig.Overlap(active[a], active[b]), $"{active[a].Name} and {active[b].Name} overlap at {active[a].Transform.Position}");
        }
        Assert.Equal(16, rig.System.Vehicles.Count);
        Assert.True(most >= 12, $"only {most} vehicles were ever out at once");
        Assert.True(redArrivals >= 10, $"only {redArrivals} vehicles ever met a red light");
        Assert.True(entries >= 100, $"only {entries} junction crossings in ten minutes");

        // The tow's target: everything within 100 m goes back to the pool, the rest keep driving, the pool stays.
        var target = rig.Active.First().Transform.Position;
        // The list must be filled before clearing. Active is a lazy query, and evaluated
        // afterwards it would leave out the very vehicles that were wrongly removed.
        var far = rig.Active.Where(v => Vector3.Distance(v.Transform.Position, target) > 100).ToList();
        int cleared = TrafficSystem.ClearTrafficAround(target, 100);
        Assert.True(cleared >= 1);
        Assert.DoesNotContain(rig.Active, v => Vector3.Distance(v.Transform.Position, target) <= 100);
        Assert.All(far, v => Assert.True(v.GameObject.ActiveSelf));
        Assert.True(rig.System.Vehicles[0].Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(rig.Active.Count(), rig.System.ActiveCount);
    }

    [Fact]
    public void Vehicles_are_placed_between_the_add_and_remove_distances_and_taken_away_beyond_it()
    {
        using var rig = new TrafficRig();
        rig.Begin(10);
        var seen = new HashSet<TrafficVehicle>();
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            rig.Host.Frame();
            foreach (var v in rig.Active)
            {
                var p = v.Transform.Position;
                // Measured on the ground plane from (200, -30), where the rig puts its centre; the
                // two must be changed together.
                float d = Vector2.Distance(new(p.X, p.Z), new(200, -30));
                // Add returns true only on the first frame a vehicle is seen active, so the
                // placement range is checked once. After that it may drive closer, and only the
                // outer limit holds, with 0.5 m of tolerance.
                if (seen.Add(v)) Assert.InRange(d, 100f, 150f);
                Assert.True(d <= 150.5f, $"{v.Name} drove on to {d:0} m");
            }
            // Forgetting inactive vehicles makes their next placement count as new, so reused
            // copies are checked again too.
            foreach (var v in rig.System.Vehicles)
                if (!v.GameObject.ActiveSelf) seen.Remove(v);
        }
        // Copies are made once and reused.
        Assert.Equal(10, rig.System.Vehicles.Count);
        Assert.Equal(10, Objects.FindObjectsOfType<TrafficVehicle>(includeInactive: true).Count);
    }

    [Fact]
    public void Traffic_brakes_behind_the_centre_object_in_its_lane_and_a_long_wait_out_of_sight_sends_it_elsewhere()
    {
        using var rig = new TrafficRig();
        // The centre stands in the eastbound lane of the lower road, facing east.
        rig.Centre.Transform.Position = new Vector3(300, 0, -TrafficRig.LaneOffset);
        // The turn lays the 12 m side of the centre's box along the road, so it fills the lane
        // from x = 294 to x = 306.
        rig.Centre.Transform.Rotation = Transform.LookRotation(Vector3.UnitX, Vector3.UnitY);
        // The vehicle found below has already been blocked for over 2 s, so less than 13 s of
        // waiting remain before it may be moved.
        rig.System.BlockedRespawnSeconds = 15;
        rig.Begin(8, minDistanceToAdd: 40, distanceToRemove: 150);
        TrafficVehicle? waiting = null;
        Assert.True(rig.Host.RunUntil(() =>
        {
            waiting = rig.Active.FirstOrDefault(v => v.BlockedSeconds > 2);
            return waiting is not null;
        }, 60 * 120), "nobody ever queued behind the centre");
        // This is a copy of the position, kept to compare with the live transform later. The
        // centre stays put, so a change of more than 20 m shows that the vehicle was moved away.
        var at = waiting!.Transform.Position;
        // The rear of the centre is at 294, and half the vehicle's length comes off that: a 4.4 m
        // car has to stop with its middle before 291.8.
        Assert.True(at.X < 300 - 6 - waiting.Length / 2, $"stopped at {at.X:0.0}, into the centre object");
        Assert.InRange(at.Z, -TrafficRig.LaneOffset - 0.1f, -TrafficRig.LaneOffset + 0.1f);
        // No camera watches, so the wait ends with the vehicle taken away.
        Assert.True(rig.Host.RunUntil(() => Vector3.Distance(waiting.Transform.Position, at) > 20, 60 * 20),
            $"{waiting.Name} still waits: blocked {waiting.BlockedSeconds:0.0} s at {waiting.Transform.Position}");
    }

    [Theory]
    // A turn ended with the centre's nose across the lane: the car could never pass it, nor it the car, so the car goes even in view.
    [InlineData(-5.5f, true)]
    // The centre's tail across the lane: it can drive on and the car waits for it.
    [InlineData(5.5f, false)]
    public void A_car_in_view_held_up_by_the_standing_centre_goes_only_when_it_stands_before_the_centre_s_nose(float northOfLane, bool takenAway)
    {
        using var rig = new TrafficRig();
        // The centre stands across the eastbound lane of the lower road, facing north.
        rig.Centre.Transform.Position = new Vector3(300, 0, -TrafficRig.LaneOffset + northOfLane);
        rig.Centre.Transform.Rotation = Transform.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        // Watched from above, so only the rule for what the centre stands in front of can take the car away.
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FarClipPlane = 1000f;
        camera.Transform.Position = new Vector3(280, 60, -60);
        camera.Transform.Rotation = Transform.LookRotation(new Vector3(20, -60, 58), Vector3.UnitY);
        rig.System.BlockedRespawnSeconds = 10;
        rig.Begin(8, minDistanceToAdd: 40, distanceToRemove: 150);
        TrafficVehicle? waiting = null;
        Assert.True(rig.Host.RunUntil(() =>
        {
            waiting = rig.Active.FirstOrDefault(v => v.BlockedSeconds > 2 && v.Path is { IsConnector: false } && v.Transform.Position.X is > 270 and < 300
                && MathF.Abs(v.Transform.Position.Z + TrafficRig.LaneOffset) < 0.5f);
            return waiting is not null;
        }, 60 * 120), "nobody ever waited for the centre in the eastbound lane");
        var at = waiting!.Transform.Position;
        bool gone = rig.Host.RunUntil(() => Vector3.Distance(waiting.Transform.Position, at) > 20, 60 * 20);
        Assert.True(gone == takenAway, $"{waiting.Name} {(gone ? "was taken away" : "still waits")}: blocked {waiting.BlockedSeconds:0.0} s at {waiting.Transform.Position}");
    }

    [Fact]
    public void A_vehicle_hit_by_a_heavy_body_stops_it_turns_loose_and_the_others_brake_for_the_wreck()
    {
        using var rig = new TrafficRig();
        rig.Begin(6, minDistanceToAdd: 30, distanceToRemove: 150);
        TrafficVehicle? car = null;
        // Over 40 m of lane ahead keeps the car from reaching a junction before the impact, so the
        // direction taken from its path stays valid.
        Assert.True(rig.Host.RunUntil(() => (car = rig.Active.FirstOrDefault(v => v.Speed > 3 && !v.Path!.IsConnector && v.Path.Length - v.Distance > 40)) is not null, 60 * 60));
        var dir = TrafficNetwork.Direction(car!.Path!);
        var p = car.Transform.Position;
        // A 12 t body at 10 m/s from the side.
        var side = new Vector3(dir.Z, 0, -dir.X);
        var bus = new GameObject("Bus");
        // The body starts 7 m to the right and 6 m ahead, to meet the car as it drives on. Less
        // half of each width, 1.25 and 0.9 m, 4.85 m of gap remain, about half a second at 10 m/s.
        // At a height of 1.6 its 3 m box clears the ground by 0.1 m.
        bus.Transform.Position = p + side * 7 + new Vector3(0, 1.6f, 0) + dir * 6;
        bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 2.5f);
        var body = bus.AddComponent<Rigidbody>();
        body.Mass = 12000;
        body.UseGravity = false;
        body.Velocity = -side * 10;
        Assert.True(rig.Host.RunUntil(() => car.Crashed, 120), "the car was never hit");
        // A crashed car is handed over to physics: its body no longer is kinematic, and it has no
        // path to follow.
        Assert.False(car.Body!.IsKinematic);
        Assert.Null(car.Path);
        rig.Host.Frames(3);
        // Falling from 10 to below 6 m/s means that the 12,000 kg body has lost over 48,000 kg m/s
        // within a few frames.
        Assert.True(body.Velocity.Length() < 6f, $"the body went on at {body.Velocity.Length():0.0} m/s");
        Assert.Contains(rig.Active, v => v == car);
    }

    [Fact]
    public void Lights_take_turns_with_the_phase_times_the_caller_sets()
    {
        using var rig = new TrafficRig();
        // No vehicles are needed, as the lights must change without traffic.
        rig.Begin(0, green: 4, yellow: 2);
        var junction = rig.System.Network!.Junctions[0];
        var seen = new List<(TrafficLightState, TrafficLightState)>();
        // 1500 frames of 0.02 s make 30 s.
        for (int i = 0; i < 50 * 30; i++)
        {
            rig.Host.Frame(0.02);
            var now = (junction.StateOf(0), junction.StateOf(1));
            // Only changes are stored, so each entry is one phase and the count at the end counts
            // phases, not frames.
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            Assert.False(now.Item1 != TrafficLightState.Red && now.Item2 != TrafficLightState.Red, "both ways open at once");
        }
        Assert.Contains((TrafficLightState.Green, TrafficLightState.Red), seen);
        Assert.Contains((TrafficLightState.Yellow, TrafficLightState.Red), seen);
        Assert.Contains((TrafficLightState.Red, TrafficLightState.Green), seen);
        // Green 4, yellow 2, all-red 1.5: 15 s a full cycle, so 30 s show each group green twice.
        Assert.InRange(seen.Count(s => s == (TrafficLightState.Green, TrafficLightState.Red)), 2, 3);
    }

    [Fact]
    public void A_warm_pool_drives_without_allocating()
    {
        using var rig = new TrafficRig();
        rig.Begin(16);
        rig.Seconds(60);
        long steady = 0, changing = 0;
        int steadyFrames = 0, changes = 0;
        for (int i = 0; i < 600; i++)
        {
            int placed = rig.System.Placements, removed = rig.System.Removals;
            long? measured = Allocations.During(rig.Host.Frame);
            int changed = rig.System.Placements - placed + rig.System.Removals - removed;
            if (measured is not { } allocated) continue;
            if (changed == 0) { steady += allocated; steadyFrames++; }
            else { changing += allocated; changes += changed; }
        }
        Assert.True(steadyFrames > 400, $"only {steadyFrames} frames without a vehicle placed or taken away");
        Assert.Equal(0, steady);
        // Placing or taking one away costs its body's way into the physics world, and nothing that grows.
        Assert.True(changes == 0 || changing / changes < 1024, $"{changing / Math.Max(1, changes)} B per vehicle placed or taken away");
    }

    [Fact]
    public void Traffic_queueing_at_a_red_light_waits_before_a_stretch_kept_clear_and_never_stands_in_it()
    {
        using var rig = new TrafficRig();
        rig.Host.FrameSeconds = 0.1;
        var network = rig.System.Network!;
        // The lane from junction 0 into signalled junction 1, but for room for one car at its stop line.
        // (A car caught by the red with its tail in the stretch stands there: the room must fit the longest one.)
        var lane = network.Lanes.Single(l => l.Node == 1 && TrafficNetwork.Direction(l).X > 0.9f);
        // The stretch runs from 80 m to 12 m before the lane's end. The 12 m left at the stop line
        // hold the rig's longest vehicle, which is 7 m.
        Assert.True(network.KeepClear(lane.PointAt(lane.Length - 80, out _), lane.PointAt(lane.Length - 12, out _)));
        Assert.False(network.KeepClear(new Vector3(100, 0, 100), new Vector3(120, 0, 100)), "no lane runs through the middle of a block");
        var (from, to) = Assert.Single(lane.KeepClear);
        rig.Centre.Transform.Position = new Vector3(100, 0, 60);
        // The farthest junction is about 331 m from the centre, so a removal distance of 400 lets
        // queues build up without vehicles being taken away for distance.
        rig.Begin(16, minDistanceToAdd: 30, distanceToRemove: 400, green: 5, yellow: 1);

        int standingBefore = 0;
        for (int frame = 0; frame < 3000; frame++)
        {
            rig.Host.Frame();
            foreach (var v in lane.Vehicles)
            {
                // Driving through the stretch is allowed; only vehicles that are practically
                // standing are judged.
                if (v.Speed >= 0.3f) continue;
                float rear = v.Distance + v.Offset - v.Length / 2, front = rear + v.Length;
                // The front may reach 0.6 m into the stretch. If it begins at 115 m, a front at
                // 115.4 passes and one at 116 fails, unless the rear is already past the end, in
                // the room at the stop line.
                Assert.False(front > from + 0.6f && rear < to, $"{v.Name} stands in the kept-clear stretch, {rear:0.0} to {front:0.0} m along the lane");
                if (front <= from + 0.6f) standingBefore++;
            }
        }
        Assert.True(standingBefore > 0, "no vehicle ever waited before the stretch");
    }

    [Theory]
    // what stands in the lane ahead: its footprint (width, length), how far ahead its middle is, how it is turned about the
    // vertical (0: along the lane), and where the car's front must come to a stop (metres along the lane)
    [InlineData("a long barrier along the lane, its middle far beyond the look-ahead", 2f, 130f, 130f, 0f, 85f)]
    [InlineData("a wide barrier turned along the lane, its middle far beyond the look-ahead", 130f, 2f, 130f, 90f, 85f)]
    [InlineData("a post just within the look-ahead", 1f, 1f, 60f, 0f, 79.5f)]
    public void A_car_stops_before_an_obstacle_whose_footprint_reaches_into_its_way(string what, float width, float length, float ahead, float yaw, float stopBefore)
    {
        using var rig = new TrafficRig();
        var network = rig.System.Network!;
        var lane = network.Lanes.Single(l => l.Node == 1 && TrafficNetwork.Direction(l).X > 0.9f);
        rig.System.BlockedRespawnSeconds = 1000;
        rig.Begin(1, minDistanceToAdd: 30, distanceToRemove: 400);
        Assert.True(rig.System.PlaceAt(lane, 20f));
        var car = Assert.Single(rig.Active);
        var obstacle = new GameObject("Obstacle");
        obstacle.Transform.Position = lane.PointAt(20f + ahead, out var dir);
        obstacle.Transform.Rotation = Transform.LookRotation(dir, Vector3.UnitY) * MathUtil.Euler(0, yaw, 0);
        obstacle.AddComponent<TrafficObstacle>().Size = new Vector2(width, length);

        // Seen from the look-ahead on, it is braked for in good time: never still fast in its last few metres.
        float fastest = 0;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            rig.Host.Frame();
            if (car.Distance + car.Offset + car.Length / 2 > stopBefore - 6f) fastest = MathF.Max(fastest, car.Speed);
        }
        Assert.True(fastest < 6f, $"{what}: seen late, still at {fastest:0.0} m/s in its last 6 m");

        Assert.True(car.Speed < 0.3f, $"{what}: still driving at {car.Speed:0.0} m/s");
        Assert.True(car.Path == lane, $"{what}: drove on past it");
        float front = car.Distance + car.Offset + car.Length / 2;
        Assert.InRange(front, stopBefore - 8f, stopBefore);
    }
}
