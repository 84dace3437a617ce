/*
 * Checks that large scenery stops the bus, keeps the chase camera out and stays clear of the
 * mission routes. The first class builds a small rig with one house placed relative to the bus,
 * drives off under held throttle and samples positions after every frame. The second opens the
 * full highway scene, looks for solid colliders on named pieces and sweeps a box along each route
 * with overlap queries.
 */
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Bus;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.World;

public class SolidSceneryTests
{
    /// <summary>
    /// Distance from the bus's position to its nose or tail, taking the position as the middle of
    /// its length.
    /// </summary>
    private static float HalfLength => BusDesigns.Get(BusIds.Starter).Length / 2;

    /// <summary>
    /// Lets the bus settle for a second, then starts the engine and clicks the handbrake. The
    /// throttle is pressed and not released, so callers get a bus that keeps pushing for as long as
    /// they run frames.
    /// </summary>
    private static void DriveOff(BusRig rig)
    {
        rig.Seconds(1);
        rig.StartEngine();
        rig.Click("Handbrake");
        rig.Press("Throttle");
    }

    [Fact]
    public void The_bus_driven_into_a_house_wall_stops_at_it()
    {
        // The bus stands at the origin facing +Z; the house's near wall is 20 m ahead of its nose.
        float wall = HalfLength + 20f;
        // The house is placed by its centre, so half its depth is added to bring the near face
        // exactly to the wall distance.
        using var rig = BusRig.Create(extra: _ => RoadBuilder.House(null, new Vector3(0, 0, wall + RoadBuilder.HouseSize.Z / 2)));
        DriveOff(rig);
        float furthest = float.MinValue, fastest = 0f;
        // Keeps the furthest point of the nose over 600 frames, not just the last one, so a bus
        // that broke through and was pushed back would still be caught.
        for (int i = 0; i < 60 * 10; i++)
        {
            rig.Frames(1);
            furthest = MathF.Max(furthest, rig.Bus.Transform.Position.Z + HalfLength);
            fastest = MathF.Max(fastest, rig.Vehicle.ForwardSpeed);
        }
        // Without a minimum speed the test would also pass for a bus that hardly moved.
        Assert.True(fastest > 5f, $"the bus only reached {fastest} m/s");
        Assert.InRange(furthest, wall - 1f, wall + 0.3f);
        // Still pressing the throttle, it stays against the wall.
        Assert.InRange(rig.Vehicle.ForwardSpeed, -0.5f, 0.5f);
        Assert.True(rig.Bus.Transform.Position.Z + HalfLength > wall - 1f);
    }

    // Solid scenery only: thin props such as trunks leave the camera where it is (see ChaseCameraTests).
    public static TheoryData<string> Obstacles => new() { "wall", "roof", "house beyond" };

    // Each obstacle stands where the chase camera wants to be (or across its line) behind the parked bus.
    private static void Place(string obstacle)
    {
        float back = -HalfLength;
        switch (obstacle)
        {
            // The near face stands 3 m behind the tail. The other two cases give the centre
            // instead: the roof case is 8 m back and sunk by 2.5 m, the last one 10 m back.
            case "wall": RoadBuilder.House(null, new Vector3(0, 0, back - 3f - RoadBuilder.HouseSize.Z / 2)); break;
            case "roof": RoadBuilder.House(null, new Vector3(0, -2.5f, back - 8f)); break;
            case "house beyond": RoadBuilder.House(null, new Vector3(0, 0, back - 10f)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void The_chase_camera_never_ends_inside_a_collider(string obstacle)
    {
        using var rig = BusRig.Create(extra: _ => Place(obstacle));
        var camera = rig.Bus.GetComponentInChildren<ChaseCamera>()!;
        var pivot = rig.Bus.Transform.Position + Vector3.UnitY * camera.LookHeight;
        // Length of the unobstructed line from the look point to the camera, by Pythagoras: 4 m
        // back and 3 m above the look point would give 5 m.
        float wanted = new Vector2(camera.Distance, camera.Height - camera.LookHeight).Length();
        var found = new List<Collider>();
        bool pulledIn = false;
        DriveOff(rig);
        // Standing, then pulling away from the obstacle, which the camera leaves behind.
        for (int i = 0; i < 60 * 6; i++)
        {
            rig.Frames(1);
            var at = camera.Transform.Position;
            Physics.OverlapSphere(at, 0.05f, found);
            // The bus's own colliders don't count; they are recognised by the rigidbody they
            // belong to.
            found.RemoveAll(c => c.AttachedRigidbody is { } body && body.GameObject == rig.Bus);
            Assert.True(found.Count == 0, $"frame {i}: the camera at {at} is inside {string.Join(", ", found.Select(c => c.GameObject.Name))}");
            // The pivot was taken from the parked bus, so the distance is compared only in the
            // first 30 frames, before the bus has moved far from it.
            if (i < 30) pulledIn |= Vector3.Distance(at, pivot) < wanted - 1f;
        }
        Assert.True(pulledIn, "the camera was never pulled in front of the obstacle");
    }
}

public class HighwaySceneryTests
{
    [Fact]
    public void Houses_trees_and_roadside_pieces_are_solid_and_no_mission_way_runs_into_them()
    {
        using var host = DriveScenes.OpenHighway(0);
        var bus = Tarvessa.Game.Drives.PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        foreach (var name in new[] { "House", "Tree", "TollGate", "BoomBarrier", "EntryGate", "FuelStation", "Billboard", "WindTurbine", "StopWestfield" })
        {
            // First throws when no object has the name, so a piece absent from the scene fails the
            // test too.
            var piece = host.Engine.AllObjects.First(o => o.Name == name);
            Assert.Contains(piece.GetComponentsInChildren<Collider>(), c => !c.IsTrigger);
        }

        // A bus-sized box swept along every mission's way, from the stop to the bay, touches nothing solid.
        var found = new List<Collider>();
        for (int m = 0; m < Tarvessa.Game.Scenes.HighwayLayout.Missions.Length; m++)
        {
            var way = Tarvessa.Game.Scenes.HighwayLayout.Route(m);
            for (int i = 1; i < way.Count; i++)
            {
                var a = way[i - 1] with { Y = 0 };
                var b = way[i] with { Y = 0 };
                float len = Vector3.Distance(a, b);
                // Very short stretches are skipped; normalising a zero-length one would give no
                // usable direction.
                if (len < 0.5f) continue;
                var facing = Transform.LookRotation(Vector3.Normalize(b - a), Vector3.UnitY);
                for (float s = 0; s <= len; s += 1f)
                {
                    var at = Vector3.Lerp(a, b, s / len) + new Vector3(0, 1.9f, 0);
                    // The sizes are half extents: 2.6 m wide and 3 m high, from 0.4 m to 3.4 m
                    // above the ground. Each box is 1 m long, the same as the step, so
                    // neighbouring boxes meet without a gap.
                    Physics.OverlapBox(at, new Vector3(1.3f, 1.5f, 0.5f), found, facing);
                    found.RemoveAll(c => c.AttachedRigidbody is { } body && body.GameObject == bus);
                    Assert.True(found.Count == 0, $"mission {m}: the way at {at} runs into {string.Join(", ", found.Select(c => c.GameObject.Name))}");
                }
            }
        }
    }
}
