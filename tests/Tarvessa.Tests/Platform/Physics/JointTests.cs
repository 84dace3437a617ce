/*
 * Checks joints between bodies, or between a body and the world, by simulating them and reading
 * the poses, forces and log lines that come out. Each test makes its bodies through the rig, adds
 * a joint component to one of them, runs steps and then compares positions with hand-worked
 * geometry. xUnit builds a new instance for each test case, so no world is shared between them. A
 * joint with no `ConnectedBody` ties its body to the world.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Physics;

public class JointTests : IDisposable
{
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_ball_joint_to_the_world_swings_the_body_on_a_fixed_radius()
    {
        var bob = rig.Body("Bob", new Vector3(2, 5, 0), new Vector3(0.4f, 0.4f, 0.4f), mass: 5f);
        var joint = bob.GameObject.AddComponent<BallJoint>();
        joint.Anchor = new Vector3(-2, 0, 0);       // pivot at (0, 5, 0)
        float lowest = 5f;
        // 150 steps are 3 s, enough for the bob to pass its lowest point. The radius is checked
        // after each step, so a brief stretch of the joint fails too.
        for (int i = 0; i < 150; i++)
        {
            rig.Steps(1);
            var p = bob.Transform.Position;
            Assert.InRange(Vector3.Distance(p, new Vector3(0, 5, 0)), 1.95f, 2.05f);
            lowest = MathF.Min(lowest, p.Y);
        }
        // The pivot is at y = 5 and the radius is 2, so the bottom of the swing is at y = 3.
        Assert.InRange(lowest, 2.9f, 3.1f);
        Assert.True(joint.IsHolding);
    }

    [Fact]
    public void A_fixed_joint_carries_the_second_body_as_if_welded()
    {
        var tractor = rig.Body("Tractor", new Vector3(0, 20, 0), mass: 10f);
        var trailer = rig.Body("Trailer", new Vector3(1.5f, 20, 0), mass: 5f);
        var weld = trailer.GameObject.AddComponent<FixedJoint>();
        weld.ConnectedBody = tractor;
        // The bodies' centres are 1.5 m apart, so this anchor in the trailer's own space lies
        // halfway between them.
        weld.Anchor = new Vector3(-0.75f, 0, 0);
        rig.Steps(1);
        tractor.AngularVelocity = new Vector3(0, 2, 1);
        rig.Seconds(1f);

        // Measured in the tractor's space, the offset stays (1.5, 0, 0) however far the welded
        // pair has fallen or turned.
        var offset = tractor.Transform.InverseTransformPoint(trailer.Transform.Position);
        Assert.True(Vector3.Distance(offset, new Vector3(1.5f, 0, 0)) < 0.03f, $"offset {offset}");
        // The dot product is the cosine of half the angle between the two, so 0.999 allows about
        // 5° of twist.
        Assert.True(Quaternion.Dot(tractor.Transform.Rotation, trailer.Transform.Rotation) > 0.999f);
        Assert.True(tractor.Transform.Position.Y < 16f, "they fall together");
    }

    [Theory]
    [InlineData(50f, true)]      // 10 kg hangs with 98 N
    [InlineData(500f, false)]
    public void A_joint_breaks_once_when_it_carries_more_than_its_break_force(float breakForce, bool breaks)
    {
        var weight = rig.Body("Weight", new Vector3(0, 5, 0), mass: 10f);
        var hook = weight.GameObject.AddComponent<BallJoint>();
        hook.Anchor = new Vector3(0, 1, 0);
        hook.BreakForce = breakForce;
        int broken = 0;
        // Counting the calls, where a flag would do for one, lets the test catch a second report.
        hook.Broken += (_, force) => { broken++; Assert.True(force > breakForce); };
        rig.Seconds(2f);

        Assert.Equal(breaks ? 1 : 0, broken);
        Assert.Equal(breaks, hook.IsBroken);
        Assert.Equal(!breaks, hook.IsHolding);
        // A released weight falls nearly 20 m in 2 s, while a held one stays near y = 5.
        Assert.Equal(breaks, weight.Transform.Position.Y < 0f);
        if (!breaks) Assert.InRange(hook.CurrentForce, 90f, 106f);
        Assert.Equal(breaks ? 1 : 0, rig.Host.Lines().Count(l => l.Contains("broke")));
    }

    [Fact]
    public void A_hinge_lets_the_body_turn_only_about_its_axis()
    {
        var door = rig.Body("Door", new Vector3(0.5f, 5, 0), new Vector3(1, 2, 0.1f), mass: 20f);
        door.UseGravity = false;
        var hinge = door.GameObject.AddComponent<HingeJoint>();
        // This puts the hinge line on the door's edge at x = 0, since the door is 1 m wide and
        // centred on x = 0.5.
        hinge.Anchor = new Vector3(-0.5f, 0, 0);
        hinge.Axis = Vector3.UnitY;
        rig.Steps(1);
        // The push about X and Z is five times the one about Y, so a hinge that gave way off its
        // axis would show clearly.
        door.AddTorque(new Vector3(30, 6, 30), ForceMode.Impulse);
        rig.Seconds(1f);

        var up = door.Transform.Up;
        Assert.True(up.Y > 0.999f, $"up {up}");
        Assert.True(MathF.Abs(door.Transform.Forward.X) > 0.2f, "it has swung about Y");
        Assert.True(MathF.Abs(door.AngularVelocity.X) + MathF.Abs(door.AngularVelocity.Z) < 0.01f);
        var hingeEdge = door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
        Assert.True(Vector3.Distance(hingeEdge, new Vector3(0, 5, 0)) < 0.02f);
    }

    [Fact]
    public void Joined_bodies_do_not_collide_with_each_other_unless_asked()
    {
        // Unit boxes 0.9 m apart overlap by 0.1 m, so they would touch at once if the joint did
        // not keep them apart.
        var a = rig.Body("A", new Vector3(0, 10, 0));
        var b = rig.Body("B", new Vector3(0.9f, 10, 0));
        var aLog = a.GameObject.AddComponent<ContactLog>();
        var joint = b.GameObject.AddComponent<BallJoint>();
        joint.ConnectedBody = a;
        rig.Steps(10);
        Assert.Empty(aLog.Calls);

        joint.EnableCollision = true;
        rig.Steps(2);
        Assert.Equal(["Hit B"], aLog.Calls);
    }

    [Fact]
    public void A_joint_without_a_body_of_its_own_warns_and_does_nothing()
    {
        var go = new GameObject("Loose");
        go.AddComponent<BallJoint>();
        rig.Steps(3);
        // Three steps ran but one warning is expected: it must not repeat with each step.
        Assert.Single(rig.Host.Lines(LogType.Warning), l => l.Contains("needs a Rigidbody"));
    }
}
