/*
 * Checks how bodies fall, rest, sleep, take forces, follow their Transform and refuse bad values.
 * Each test sets up bodies through the rig, often runs a step or lets them settle first, then
 * applies one change and compares the result with a value worked out from mass, time and gravity.
 * Tests that need motion free of gravity switch it off, so that only the push under test counts.
 * `PoseProbe` serves the interpolation test by recording what scripts see at two moments of a
 * frame.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Physics;

// This folder's namespace hides the facade's name.
using Physics = Tarvessa.Platform.Physics;

public class RigidbodyTests : IDisposable
{
    private readonly PhysicsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_falling_box_lands_on_the_ground_rests_and_falls_asleep_and_both_sides_hear_the_impact()
    {
        var ground = rig.Ground();
        var groundLog = ground.GameObject.AddComponent<ContactLog>();
        // The lower face starts 3.5 m above the ground, so the box lands after about 0.85 s at
        // roughly 8.3 m/s.
        var box = rig.Body("Box", new Vector3(3, 4, -2), mass: 10f);
        var boxLog = box.GameObject.AddComponent<ContactLog>();

        rig.Seconds(3f);

        var p = box.Transform.Position;
        Assert.InRange(p.Y, 0.48f, 0.52f);
        Assert.InRange(p.X, 2.99f, 3.01f);
        Assert.InRange(p.Z, -2.01f, -1.99f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.9999f, "a flat landing does not tip the box");

        // One entry on each side: the contact that lasts while the box rests must not be reported
        // as further hits.
        Assert.Equal(["Hit Ground"], boxLog.Calls);
        Assert.Equal(["Hit Box"], groundLog.Calls);
        // The box falls, yet its own record shows a positive Y: the velocity is that of the other
        // side as seen from the box.
        Assert.InRange(boxLog.Hits[0].RelativeVelocity.Y, 6f, 10f);
        Assert.InRange(boxLog.Hits[0].Point.Y, -0.05f, 0.05f);

        // Sleep needs a spell of rest, so the test gives it two more seconds before it asks.
        rig.Seconds(2f);
        Assert.True(box.IsSleeping);
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_their_own_rule(ForceMode mode, float expected)
    {
        var box = rig.Body("Box", new Vector3(0, 10, 0), mass: 2f);
        box.UseGravity = false;
        rig.Steps(1);
        // A force is spent by one step. Had it stayed on, the second reading below would show 0.2
        // instead of 0.1 for `ForceMode.Force`.
        box.AddForce(new Vector3(10, 0, 0), mode);
        rig.Steps(1);
        Assert.Equal(expected, box.Velocity.X, 3);
        rig.Steps(1);
        Assert.Equal(expected, box.Velocity.X, 3);
    }

    [Fact]
    public void A_push_off_centre_turns_the_body_and_point_velocities_follow_the_spin()
    {
        var box = rig.Body("Box", new Vector3(0, 10, 0), new Vector3(2, 1, 1), mass: 5f);
        box.UseGravity = false;
        rig.Steps(1);
        // Forward push on the right-hand side: the body turns left, a negative yaw.
        box.AddForceAtPosition(new Vector3(0, 0, 20), box.Transform.Position + new Vector3(1, 0, 0), ForceMode.Impulse);
        // The impulse changes the velocity at once, with no step in between: 20 N·s on 5 kg gives
        // 4 m/s.
        Assert.Equal(4f, box.Velocity.Z, 3);
        // The arm (1, 0, 0) crossed with the push (0, 0, 20) gives a turning impulse of -20 about
        // Y.
        Assert.True(box.AngularVelocity.Y < -1f);

        var right = box.GetPointVelocity(box.Transform.Position + Vector3.UnitX);
        var left = box.GetPointVelocity(box.Transform.Position - Vector3.UnitX);
        // A point's velocity is the body's plus the spin crossed with the arm. With a negative yaw
        // this adds to Z on the right and takes from it on the left.
        Assert.True(right.Z > box.Velocity.Z && left.Z < box.Velocity.Z);

        rig.Steps(10);
        Assert.True(box.Transform.Forward.X < -0.05f, "forward has turned towards the left");
    }

    [Fact]
    public void Frozen_rotation_and_position_axes_hold_under_pushes()
    {
        var box = rig.Body("Box", new Vector3(0, 10, 0), new Vector3(2, 1, 1));
        box.UseGravity = false;
        box.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        rig.Steps(1);
        // The push goes up and forward at an off-centre point, so it tries the frozen height and
        // the frozen rotation together. Z stays free: 5 m/s for 0.4 s carries the box about 2 m.
        box.AddForceAtPosition(new Vector3(0, 5, 5), box.Transform.Position + Vector3.UnitX, ForceMode.Impulse);
        rig.Steps(20);
        Assert.Equal(Vector3.Zero, box.AngularVelocity);
        Assert.Equal(10f, box.Transform.Position.Y, 4);
        Assert.True(box.Transform.Position.Z > 1f);
        Assert.True(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity) > 0.99999f);
    }

    [Fact]
    public void Setting_the_Transform_teleports_a_dynamic_body_and_keeps_its_velocity()
    {
        var box = rig.Body("Box", new Vector3(0, 10, 0));
        box.UseGravity = false;
        box.Velocity = new Vector3(1, 0, 0);
        rig.Steps(5);
        box.Transform.Position = new Vector3(50, 20, 0);
        rig.Steps(1);
        // The step after the teleport starts from x = 50 and adds 1 m/s × 0.02 s.
        Assert.Equal(50.02f, box.Transform.Position.X, 3);
        Assert.Equal(20f, box.Transform.Position.Y, 3);
        Assert.Equal(1f, box.Velocity.X, 3);
    }

    [Fact]
    public void A_kinematic_body_moved_with_MovePosition_pushes_a_dynamic_one_out_of_its_way()
    {
        rig.Ground();
        var crate = rig.Body("Crate", new Vector3(0, 0.5f, 0), mass: 20f);
        // At 1.2 m high and centred on y = 0.6, the pusher just stands on the ground. Its front
        // face starts 1 m short of the crate.
        var pusher = rig.Body("Pusher", new Vector3(-2f, 0.6f, 0), new Vector3(1, 1.2f, 2));
        pusher.IsKinematic = true;
        rig.Seconds(0.5f);
        for (int i = 0; i < 100; i++)
        {
            // Each target is 3 cm further on, which makes 1.5 m/s. The last one, for i = 99, is -2
            // + 2.97 = 0.97.
            pusher.MovePosition(new Vector3(-2f + i * 0.03f, 0.6f, 0));
            rig.Steps(1);
        }
        Assert.Equal(0.97f, pusher.Transform.Position.X, 3);
        // The pusher's face ends at x = 1.47, so a crate in contact with it has its centre near
        // 1.97. The bound is loose and asks only that it was clearly pushed.
        Assert.True(crate.Transform.Position.X > 1.2f, $"crate at {crate.Transform.Position}");
        Assert.Equal(0.6f, pusher.Transform.Position.Y, 3);
    }

    [Fact]
    public void Colliders_below_a_body_move_with_it_as_one_shape_and_others_stay_static()
    {
        rig.Ground();
        var cart = new GameObject("Cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        // The body sits on a parent with no collider of its own; its shape comes from the two
        // children.
        var rb = cart.AddComponent<Rigidbody>();
        rb.Mass = 50f;
        var left = new GameObject("Left", cart.Transform);
        left.Transform.LocalPosition = new Vector3(-2, 0, 0);
        var leftBox = left.AddComponent<BoxCollider>();
        var right = new GameObject("Right", cart.Transform);
        right.Transform.LocalPosition = new Vector3(2, 0, 0);
        right.AddComponent<BoxCollider>();
        var post = rig.StaticBox("Kerb", new Vector3(0, 0.5f, 5), new Vector3(6, 1, 1));

        rig.Seconds(3f);

        Assert.Same(rb, leftBox.AttachedRigidbody);
        Assert.Null(post.AttachedRigidbody);
        Assert.InRange(left.Transform.Position.Y, 0.48f, 0.52f);
        Assert.InRange(right.Transform.Position.Y, 0.48f, 0.52f);
        // The children lie evenly at -2 and 2, so the mass centre stays in the middle.
        Assert.Equal(0f, rb.CenterOfMass.X, 3);
        Assert.Equal(0f, cart.Transform.Position.X, 2);

        // The static kerb does not give when the cart is shoved into it.
        rb.Velocity = new Vector3(0, 0, 8);
        rig.Seconds(2f);
        Assert.Equal(new Vector3(0, 0.5f, 5), post.Transform.Position);
        // The kerb's near face is at z = 4.5 and the cart's boxes reach 0.5 m ahead, so the cart
        // must stop at about z = 4. The bound leaves 5 cm for overlap.
        Assert.True(cart.Transform.Position.Z < 4.05f, $"cart at {cart.Transform.Position}");
    }

    [Fact]
    public void Loading_a_resting_body_changes_its_mass_without_a_new_impact()
    {
        rig.Ground();
        var trailer = rig.Body("Trailer", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 6), mass: 4000f);
        var log = trailer.GameObject.AddComponent<ContactLog>();
        rig.Seconds(1f);
        // Settling on the ground may log a hit. Clearing it means that any entry found later comes
        // from the change of mass.
        log.Calls.Clear();
        trailer.Mass = 13500f;
        rig.Seconds(1f);
        Assert.Empty(log.Calls);
        Assert.Equal(13500f, trailer.Mass);
        trailer.AddForce(new Vector3(0, 0, 13500f), ForceMode.Impulse);
        // 13500 N·s on 13500 kg gives 1 m/s. With the old 4000 kg it would be about 3.4, so this
        // shows that the simulation uses the new mass.
        Assert.Equal(1f, trailer.Velocity.Z, 2);
    }

    [Fact]
    public void A_body_set_to_sleep_stays_put_until_woken_or_pushed()
    {
        var box = rig.Body("Box", new Vector3(0, 10, 0));
        rig.Steps(1);
        // The box is put to sleep in mid-air with gravity on, so holding its height proves that
        // sleep stops the simulation of it.
        box.Sleep();
        rig.Steps(20);
        Assert.True(box.IsSleeping);
        Assert.Equal(10f, box.Transform.Position.Y, 2);
        box.WakeUp();
        rig.Steps(20);
        Assert.False(box.IsSleeping);
        // In 20 steps, or 0.4 s, a woken box falls about 0.8 m.
        Assert.True(box.Transform.Position.Y < 9.8f);
    }

    [Fact]
    public void A_sleeping_body_woken_by_a_hit_is_pushed_and_still_rests_on_the_ground()
    {
        rig.Ground();
        var box = rig.Body("Box", new Vector3(0, 0.5f, 0));
        var boxLog = box.GameObject.AddComponent<ContactLog>();
        rig.Seconds(3f);
        Assert.True(box.IsSleeping);

        // The ball is a 1 m box like the rest. The gap between the faces is 2 m, so at 6 m/s it
        // strikes after about a third of a second.
        var ball = rig.Body("Ball", new Vector3(-3, 0.5f, 0), mass: 5f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(6, 0, 0);
        rig.Seconds(1.5f);

        Assert.Contains("Hit Ball", boxLog.Calls);
        Assert.True(box.Transform.Position.X > 0.5f, $"the box was not pushed: x = {box.Transform.Position.X}");
        // Still collides with the floor after waking: it has not sunk into it.
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.8f);
    }

    [Fact]
    public void A_body_asleep_on_a_static_floor_sleeps_on_when_the_floor_is_set_where_it_is_and_falls_when_it_is_lowered()
    {
        var floor = rig.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = rig.Body("Box", new Vector3(0, 0.5f, 0));
        rig.Seconds(3f);
        Assert.True(box.IsSleeping);

        // Writing the same pose back must not count as a move, or the box would be woken for
        // nothing.
        floor.Transform.SetPositionAndRotation(floor.Transform.Position, floor.Transform.Rotation);
        rig.Steps(5);
        Assert.True(box.IsSleeping);

        // The floor's top drops to y = -3, so the box comes to rest at -2.5. The fall takes about
        // 0.8 s, and the time left is too short for it to be asleep again.
        floor.Transform.Position = new Vector3(0, -3.5f, 0);
        rig.Seconds(1.5f);
        Assert.False(box.IsSleeping);
        Assert.InRange(box.Transform.Position.Y, -2.6f, -2.4f);
    }

    [Fact]
    public void An_interpolated_body_shows_a_blend_of_its_last_two_steps_between_steps()
    {
        var box = rig.Body("Box", Vector3.Zero);
        box.UseGravity = false;
        box.Interpolation = RigidbodyInterpolation.Interpolate;
        box.Velocity = new Vector3(1, 0, 0);
        var probe = box.GameObject.AddComponent<PoseProbe>();
        rig.Steps(3);                            // true pose after 3 steps: x = 0.06
        rig.Host.Frame(0.01);                    // half a step owed, no step runs
        // Update sees the true pose even in a frame without a step.
        Assert.Equal(0.06f, probe.SeenInUpdate.X, 4);
        // Half a step is owed, so LateUpdate sees the midpoint of the last two poses: 0.04 and
        // 0.06 give 0.05.
        Assert.Equal(0.05f, probe.SeenInLateUpdate.X, 4);
        Assert.Equal(0.05f, box.Transform.Position.X, 4);
        rig.Host.Frame(0.01);                    // the step runs on the true pose
        // The two half frames add up to one step, which starts from the true 0.06 and gives 0.08.
        // Starting from the blend would give 0.07.
        Assert.Equal(0.08f, probe.SeenInUpdate.X, 4);

        // Moved by hand while a blend shows: a teleport, not undone by the blend.
        box.Transform.Position = new Vector3(10, 0, 0);
        rig.Host.Frame(0.02);
        Assert.Equal(10.02f, probe.SeenInUpdate.X, 3);
    }

    [Fact]
    public void Layers_kept_apart_by_the_collision_matrix_pass_through_each_other()
    {
        rig.Ground();
        var ghost = rig.Body("Ghost", new Vector3(0, 2, 0));
        ghost.GameObject.Layer = 9;
        Physics.IgnoreLayerCollision(0, 9);
        rig.Seconds(1.5f);
        Assert.True(ghost.Transform.Position.Y < -2f);
        // The layers are asked for in the opposite order, since the setting holds for the pair
        // whichever comes first.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 0));
    }

    [Fact]
    public void Unusable_values_are_refused_with_a_warning_and_the_body_keeps_working()
    {
        rig.Ground();
        var box = rig.Body("Box", new Vector3(0, 2, 0), mass: 3f);
        // Each of these three values is refused on its own, which accounts for the three warnings
        // counted below. Resting at y = 0.5 then shows that the box kept its size and that no NaN
        // reached its pose.
        box.Mass = -1f;
        box.AddForce(new Vector3(float.NaN, 0, 0));
        box.GetComponent<BoxCollider>()!.Size = new Vector3(0, 1, 1);
        rig.Seconds(2f);
        Assert.Equal(3f, box.Mass);
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
        Assert.Equal(3, rig.Host.Lines(LogType.Warning).Count());
    }

    [Fact]
    public void Without_a_physics_module_bodies_stay_where_they_are_and_one_warning_says_why()
    {
        // The rig's world goes first so that the host without a module runs alone. The class's
        // `Dispose` runs again after the test, so disposing the rig twice has to work.
        rig.Dispose();
        using var host = new HeadlessHost();
        var go = new GameObject("Box");
        go.Transform.Position = new Vector3(0, 5, 0);
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>();
        host.Frames(30);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitY, 10f));
        Assert.Equal(5f, go.Transform.Position.Y);
        // The collider, the body and the ray all lack a world, yet together they give one warning.
        Assert.Single(host.Lines(LogType.Warning), l => l.Contains("No PhysicsModule"));
    }
}

/// <summary>Notes where its object stands during Update and during LateUpdate.</summary>
public sealed class PoseProbe : Component
{
    /// <summary>
    /// Overwritten each frame, so they hold the values of the latest one.
    /// </summary>
    public Vector3 SeenInUpdate, SeenInLateUpdate;
    protected internal override void Update() => SeenInUpdate = Transform.Position;
    protected internal override void LateUpdate() => SeenInLateUpdate = Transform.Position;
}
