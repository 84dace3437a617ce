/*
 * Checks how passengers and the driver on foot are built and how they move. Figures are either
 * measured as they stand, by parts, triangles and bounds, or set walking through a NavigationAgent
 * or a Rigidbody while Swings runs the frames and records how far the joints turn. Joints are
 * found by their path in the hierarchy, so the names used here must match those the builders give.
 * The last test covers the seated passengers on a bus, each drawn by a single renderer.
 */
using System.Numerics;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Scenes;

public class PersonModelTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A slash means a child: the forearm hangs on the arm and the shin on the leg, which is what
    /// lets elbows and knees bend on their own.
    /// </summary>
    private static readonly string[] Parts =
        ["Body", "Head", "ArmL", "ArmL/ForearmL", "ArmR", "ArmR/ForearmR", "LegL", "LegL/ShinL", "LegR", "LegR/ShinR"];

    /// <summary>
    /// Includes hidden renderers, so a part that is switched off still counts towards the budget.
    /// </summary>
    internal static int Triangles(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh!.Submeshes.Sum(s => s.Length) / 3);

    [Fact]
    public void Every_passenger_has_a_head_with_hair_a_torso_and_two_jointed_arms_and_legs_within_the_budget()
    {
        // Collects the head material of each passenger; equal ones fall together, so the count at
        // the end is the number of different skins.
        var skins = new HashSet<Material>();
        for (int id = 0; id < PassengerBuilder.Count; id++)
        {
            var p = PassengerBuilder.Template(id).Instantiate();
            foreach (var path in Parts)
            {
                var part = p.Transform.Find(path);
                Assert.True(part is not null, $"passenger {id} has no {path}");
                var r = part!.GameObject.GetComponent<MeshRenderer>()!;
                // Each submesh needs at least one triangle, and the next check allows exactly one
                // material per submesh, so no slot is left over or missing.
                Assert.All(r.Mesh!.Submeshes, s => Assert.True(s.Length >= 3, $"passenger {id}: {path} has an empty slot"));
                Assert.Equal(r.Mesh.Submeshes.Count, r.MaterialCount);
            }
            // The head's second slot is the hair, in its own colour.
            var head = p.Transform.Find("Head")!.GameObject.GetComponent<MeshRenderer>()!;
            Assert.NotEqual(head.MaterialAt(0), head.MaterialAt(1));
            skins.Add(head.MaterialAt(0)!);
            Assert.InRange(Triangles(p), 300, PersonBuilder.TriangleBudget);
            // Feet on the ground, head at a grown-up's height.
            var (min, max) = Bounds(p);
            Assert.InRange(min.Y, -0.01f, 0.01f);
            Assert.InRange(max.Y, 1.7f, 1.9f);
        }
        Assert.True(skins.Count >= 4, $"only {skins.Count} skin tones");
    }

    /// <summary>
    /// The limits start inside out, so the first vertex sets both.
    /// </summary>
    private static (Vector3 min, Vector3 max) Bounds(GameObject root)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            foreach (var v in r.Mesh!.Vertices)
            {
                // Moves each vertex to world space instead of the corners of the mesh's box, which
                // could come out too large for a turned limb.
                var w = Vector3.Transform(v, r.Transform.LocalToWorld);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        return (min, max);
    }

    /// <summary>
    /// Brings angles above 180 below zero, 350 to -10. Without it a leg swinging between -10 and 10
    /// would seem to cover some 340 degrees instead of 20.
    /// </summary>
    private static float Pitch(Transform t)
    {
        float x = t.LocalEulerAngles.X;
        return x > 180 ? x - 360 : x;
    }

    /// <summary>How far each joint swings (max minus min of its pitch) over the frames run.</summary>
    private Dictionary<string, float> Swings(GameObject figure, int frames, Action? everyFrame = null)
    {
        // One leg and the opposite arm are followed, each with its lower joint. The angles are
        // local, so a knee has to bend itself and gets no credit for the thigh's swing.
        var joints = new[] { "LegL", "LegL/ShinL", "ArmR", "ArmR/ForearmR" }.ToDictionary(p => p, p => figure.Transform.Find(p)!);
        var low = joints.Keys.ToDictionary(k => k, _ => float.MaxValue);
        var high = joints.Keys.ToDictionary(k => k, _ => float.MinValue);
        for (int i = 0; i < frames; i++)
        {
            // Runs before the frame, so the frame already works with what the action sets.
            everyFrame?.Invoke();
            host.Frame();
            foreach (var (path, t) in joints)
            {
                low[path] = MathF.Min(low[path], Pitch(t));
                high[path] = MathF.Max(high[path], Pitch(t));
            }
        }
        return joints.Keys.ToDictionary(k => k, k => high[k] - low[k]);
    }

    [Fact]
    public void A_walking_passenger_swings_its_legs_knees_arms_and_elbows_and_a_waiting_one_stands_still()
    {
        var walker = PassengerBuilder.Template(0).Instantiate(new Vector3(0, 0, 0));
        var waiting = PassengerBuilder.Template(1).Instantiate(new Vector3(5, 0, 0));
        host.Frame();
        // The target is 40 m off, much further than a walk of 90 frames, or 1.5 seconds, so the
        // figure is still on its way while it is measured.
        walker.GetComponent<NavigationAgent>()!.SetDestination(new Vector3(0, 0, 40));
        var swings = Swings(walker, 90);
        Assert.All(swings, s => Assert.True(s.Value > 15f, $"{s.Key} swung {s.Value:0.0} degrees"));
        Assert.All(Swings(waiting, 90), s => Assert.True(s.Value < 0.5f, $"{s.Key} moved {s.Value:0.0} degrees standing"));
        // Arrived, it comes to rest.
        walker.GetComponent<NavigationAgent>()!.Stop();
        // Gives the limbs half a second to settle before stillness is measured.
        host.Frames(30);
        Assert.All(Swings(walker, 30), s => Assert.True(s.Value < 0.5f, $"{s.Key} still moving at rest"));
    }

    [Fact]
    public void The_stride_keeps_pace_with_the_walking_speed()
    {
        var slow = PassengerBuilder.Template(2).Instantiate(new Vector3(0, 0, 0));
        var fast = PassengerBuilder.Template(3).Instantiate(new Vector3(5, 0, 0));
        slow.GetComponent<NavigationAgent>()!.Speed = 0.75f;
        fast.GetComponent<NavigationAgent>()!.Speed = 1.5f;
        host.Frame();
        slow.GetComponent<NavigationAgent>()!.SetDestination(new Vector3(0, 0, 40));
        fast.GetComponent<NavigationAgent>()!.SetDestination(new Vector3(5, 0, 40));
        // Both get up to pace first, so that the start of the walk does not fall into the measured
        // second.
        host.Frames(20);
        var a = slow.GetComponent<Animator>()!;
        var b = fast.GetComponent<Animator>()!;
        // Only the growth from here on is compared; where each animation stands by now does not
        // matter.
        float a0 = a.NormalizedTime, b0 = b.NormalizedTime;
        host.Frames(60);
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.Equal("Walk", b.CurrentStateName);
        // One second at 1.5 m/s is one stride; at half the speed, half a stride.
        Assert.Equal(1.0f, b.NormalizedTime - b0, 1);
        // Compared to one decimal place, so 0.47 still passes as 0.5.
        Assert.Equal(0.5f, a.NormalizedTime - a0, 1);
    }

    [Fact]
    public void The_driver_on_foot_walks_by_the_pace_of_its_body()
    {
        // Put together by hand without a NavigationAgent, so the WalkCycle has only the body's
        // velocity to set the pace by.
        var root = new GameObject("Walker");
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        PersonBuilder.AddStanding(root, PersonBuilder.Driver);
        root.AddComponent<Animator>().Controller = PersonBuilder.Walking;
        root.AddComponent<WalkCycle>().Body = body;
        host.Frame();
        Assert.All(Swings(root, 60), s => Assert.True(s.Value < 0.5f, $"{s.Key} moved {s.Value:0.0} degrees standing"));
        // Sets the velocity anew before each frame, so the walk does not depend on the body
        // keeping it.
        var walking = Swings(root, 90, () => body.Velocity = new Vector3(0, 0, 2.6f));
        Assert.All(walking, s => Assert.True(s.Value > 15f, $"{s.Key} swung {s.Value:0.0} degrees"));
    }

    [Fact]
    public void A_seated_passenger_wears_what_it_wore_at_the_stop_and_sits_on_its_seat()
    {
        GameObject bus;
        using (host.Engine.BeginBuild())
        {
            bus = BusModelBuilder.Build(4);
            PassengerBuilder.AddBoarding(bus, 4);
        }
        var d = BusDesigns.Get(4);
        for (int i = 0; i < 4; i++)
        {
            // The number ties seat and look together: SeatedPassenger2 must wear what Passenger(2)
            // wears, slot by slot in the same order.
            var seated = bus.Transform.Find("SeatedPassenger" + i)!;
            var r = seated.GameObject.GetComponent<MeshRenderer>()!;
            var look = PersonBuilder.Passenger(i);
            Assert.Equal(PersonBuilder.SeatedMaterials(look), Enumerable.Range(0, r.MaterialCount).Select(r.MaterialAt));
            Assert.Equal(BusModelBuilder.SeatTop(d), seated.LocalPosition.Y, 3);
            // Its head shows in the side windows and its feet rest in front of the seat, a seat's height down.
            var (min, max) = r.Mesh!.Bounds();
            Assert.True(seated.LocalPosition.Y + max.Y > d.WindowBottom + 0.1f, $"passenger {i}'s head is under the window");
            // The mesh has its origin at the height of the seat, so the feet lie below zero.
            Assert.InRange(min.Y, -0.5f, -0.35f);
            // The absolute value covers seats on both sides of the aisle; for a bus 2.5 m wide the
            // range is 0.65 to 1.05 m from the middle.
            Assert.InRange(MathF.Abs(seated.LocalPosition.X), d.Width / 2 - 0.6f, d.Width / 2 - 0.2f);
        }
    }
}
