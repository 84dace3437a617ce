/*
 * Loads the highway scene in a headless host and checks the scenery under the ambient root: that
 * the pieces are there and wired up, that nothing stands near a road or a stop, and that driving
 * into the train's zone can send the train. Tests that need the scene call Open first, because
 * Ambient finds the root by name in whatever scene is loaded. The placement checks measure in
 * plan, ignoring height, by feeding points from Footprint to DistanceToRoads. The route check
 * needs no host, since it works from the static layout tables alone.
 */
using System.Numerics;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.World;

public class AmbientHighwayTests
{
    // The highway scene as the game builds it, ambient pieces included.
    private static HeadlessHost Open(string? name = "ABC")
    {
        // The preferences go in before the scene is loaded below, so its pieces find them when
        // they start. A null name leaves the user name unset.
        var host = DriveHost.WithFixture(_ => { }, prefs: p =>
        {
            p.SetInt(Keys.CurrentVehicleID, 4);
            p.SetInt(Keys.PlayerLevel, 1);
            p.SetFloat(Keys.VehicleFuel(4), 100f);
            if (name is not null) p.SetString(Keys.UserName, name);
        });
        SceneManager.LoadScene(GameScenes.Highway);
        // A few frames let the loaded scene come up and run its first updates before a test looks
        // at it.
        host.Frames(3);
        return host;
    }

    /// <summary>
    /// Only usable after Open; a missing root shows as a null reference at its first use.
    /// </summary>
    private static GameObject Ambient() => GameObject.Find(AmbientBuilder.ObjectName)!;

    [Fact]
    public void The_highway_gains_every_ambient_piece_and_the_billboard_greets_the_player()
    {
        using var host = Open();
        Assert.Empty(host.Lines(LogType.Error));
        var root = Ambient();
        // Compared with the builder's own table, so a turbine added there needs no change here.
        Assert.Equal(AmbientBuilder.Turbines.Length, root.GetComponentsInChildren<windTurbine>().Count);
        Assert.Single(root.GetComponentsInChildren<WorkerHammer>());
        Assert.Single(root.GetComponentsInChildren<Beacons>());
        Assert.Single(root.GetComponentsInChildren<MetalPipes>());
        Assert.Single(root.GetComponentsInChildren<HoverObject>());
        Assert.Single(root.GetComponentsInChildren<WaterScroller>());
        Assert.Single(Objects.FindObjectsOfType<Springy>());
        // The board pads the stored name with three spaces, the gap before it comes round again.
        Assert.Equal("ABC   ", root.GetComponentInChildren<BillBoardText>()!.UserText);

        // The train waits, out of sight, for its zone to send it.
        var train = root.GetComponentInChildren<TrainEngine>(includeInactive: true)!;
        Assert.False(train.GameObject.ActiveSelf);
        Assert.Same(train.GameObject, root.GetComponentInChildren<OnTriggerEvents>()!.Train);
        Assert.True(root.GetComponentInChildren<OnTriggerEvents>()!.isTrain);
        Assert.NotNull(train.horn!.Clip);

        // On the works truck the antenna tip holds at its rest point; the hammer is going.
        host.RunSeconds(3);
        var spring = Objects.FindObjectOfType<Springy>()!;
        Assert.True(Vector3.Distance(spring.springObj!.Position, spring.springTarget!.Position) < 0.1f);
        // Three seconds in, the worker is still inside its first seven-second spell of hammering,
        // so sound and animation must both be on.
        var hammer = root.GetComponentInChildren<WorkerHammer>()!;
        Assert.True(hammer.sfx!.IsPlaying && hammer.anim!.Enabled);
        Assert.Empty(host.Lines(LogType.Error));
    }

    /// <summary>
    /// Measures in plan to the nearest road's centre line, not to its edge, so callers must add
    /// half the road width themselves. With no edges it would return float.MaxValue.
    /// </summary>
    private static float DistanceToRoads(Vector3 p)
    {
        float best = float.MaxValue;
        foreach (var e in HighwayLayout.Edges)
        {
            var on = RoadGraph.ClosestOnSegment(HighwayLayout.Nodes[e.A], HighwayLayout.Nodes[e.B], p with { Y = 0 });
            best = MathF.Min(best, Vector2.Distance(new Vector2(on.X, on.Z), new Vector2(p.X, p.Z)));
        }
        return best;
    }

    // Corners and edge points of a box's footprint, every metre.
    private static IEnumerable<Vector3> Footprint(BoundingBox b)
    {
        // Steps over the whole rectangle, inside points too. The extra half metre and the clamp
        // let a last step that lands just past the far side be pulled back onto it: a side from 0
        // to 2.6 gives 0, 1, 2 and 2.6.
        for (float x = b.Min.X; x <= b.Max.X + 0.5f; x += 1f)
            for (float z = b.Min.Z; z <= b.Max.Z + 0.5f; z += 1f)
                yield return new Vector3(MathF.Min(x, b.Max.X), 0, MathF.Min(z, b.Max.Z));
    }

    [Fact]
    public void Nothing_stands_on_a_road_or_near_a_stop_bay_or_road_fitting_and_the_railway_crosses_no_road()
    {
        using var host = Open();
        var root = Ambient();
        var places = new List<Vector3>();
        for (int m = 0; m < HighwayLayout.Missions.Length; m++)
            places.AddRange([HighwayLayout.SpawnPosition(m), HighwayLayout.ParkPosition(m), HighwayLayout.PassengerPosition(m)]);
        places.AddRange(new[] { HighwayLayout.Toll, HighwayLayout.Barrier, HighwayLayout.SlidingGate }.Select(s => s.Centre));
        places.Add(HighwayLayout.FuelStation.Beside(12f));

        // Inactive objects are included so that the waiting train is measured as well.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var b = r.Bounds;
            // An empty box could give no points at all, and the checks below would then pass
            // without testing anything.
            Assert.False(b.IsEmpty, r.GameObject.Name);
            foreach (var p in Footprint(b))
            {
                // Half the width reaches from the centre line to the road's edge, so this leaves 8
                // m of clear ground beyond it.
                Assert.True(DistanceToRoads(p) > HighwayLayout.RoadWidth / 2 + 8f, $"{r.GameObject.Name} at {p} is by a road");
                Assert.All(places, s => Assert.True(Vector2.Distance(new(s.X, s.Z), new(p.X, p.Z)) > 25f, $"{r.GameObject.Name} at {p} is by {s}"));
            }
        }

        // The only collider on a road is the train's zone, and it is a trigger.
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
            if (DistanceToRoads(c.Transform.Position) < 20f) Assert.True(c.IsTrigger, c.GameObject.Name);

        // The train's whole run, 33 s at its speed, keeps to the railway, well clear of the roads.
        for (float x = -AmbientBuilder.RailwayHalfLength; x <= AmbientBuilder.RailwayHalfLength; x += 5f)
            Assert.True(DistanceToRoads(new Vector3(x, 0, AmbientBuilder.RailwayZ)) > 60f);
        // The train moves from the moment it is activated, not from the horn, so both spans count
        // towards the distance: 8 s before the horn and 25 s after it.
        float end = AmbientBuilder.TrainStart.X + AmbientBuilder.TrainSpeed * (TrainEngine.HornDelay + TrainEngine.RunAfterHorn);
        Assert.InRange(end, -AmbientBuilder.RailwayHalfLength, AmbientBuilder.RailwayHalfLength);
        Assert.Equal(AmbientBuilder.RailwayZ, AmbientBuilder.TrainStart.Z);
    }

    [Fact]
    public void The_train_zone_lies_on_the_way_of_some_missions_so_a_drive_can_send_the_train()
    {
        var zone = AmbientBuilder.TrainZone;
        var through = Enumerable.Range(0, HighwayLayout.Missions.Length).Where(m =>
        {
            var route = HighwayLayout.Route(m);
            // Starts at 1 because a leg needs two points. A mission counts when one of its legs
            // passes within 4 m of the zone's centre.
            for (int i = 1; i < route.Count; i++)
                if (Vector3.Distance(RoadGraph.ClosestOnSegment(route[i - 1], route[i], zone), zone) < 4f) return true;
            return false;
        }).ToList();
        Assert.NotEmpty(through);
    }

    [Fact]
    public void A_drive_into_the_zone_may_send_the_train_which_sounds_and_runs_along_the_railway()
    {
        using var host = Open();
        var root = Ambient();
        var zone = root.GetComponentInChildren<OnTriggerEvents>()!;
        var train = zone.Train!;
        var visitor = new GameObject("Visitor") { Tag = Tarvessa.Game.Drives.Tags.Player };
        // Starts 40 m short of the zone, so the first move into it counts as an entry.
        visitor.Transform.Position = AmbientBuilder.TrainZone + new Vector3(0, 1, -40);
        visitor.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 2, 10);
        var body = visitor.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // Three tries at one in three: keep driving through until the draw sends it (the seeded source does, soon).
        for (int i = 0; i < 30 && !train.ActiveSelf; i++)
        {
            // One pass is an entry and then an exit. The visitor has to leave again because a draw
            // is made on entering, and the frames after each move let the physics notice it.
            body.Position = AmbientBuilder.TrainZone + new Vector3(0, 1, 0);
            host.Frames(3);
            body.Position = AmbientBuilder.TrainZone + new Vector3(0, 1, -40);
            host.Frames(3);
        }
        Assert.True(train.ActiveSelf);
        var engine = train.GetComponent<TrainEngine>()!;
        // Just past the horn's 8 s; the further 25 s below carry the run past 33 s, when the train
        // switches itself off.
        host.RunSeconds(8.2);
        Assert.True(engine.horn!.IsPlaying);
        Assert.Equal(AmbientBuilder.RailwayZ, train.Transform.Position.Z, 3);
        Assert.True(train.Transform.Position.X > AmbientBuilder.TrainStart.X + 200f);
        host.RunSeconds(25);
        Assert.False(train.ActiveSelf);
        Assert.Empty(host.Lines(LogType.Error));
    }
}
