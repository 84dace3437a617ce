/*
 * Drives a simulated bus through headless physics frames and checks its steering, pause, engine,
 * wheel models and set-up. Each test builds its own BusRig, which has already settled the bus at
 * rest with the handbrake released. Inputs set through Drive stay in force until the next Drive,
 * which zeroes the arguments left out, and time passes only in Steps, Seconds or Until. Even wheel
 * indexes are on the left and odd ones on the right, with 0 and 1 on the front axle.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Vehicles;

public class VehicleControllerTests
{
    [Fact]
    public void Steering_turns_the_inner_wheel_more_and_the_bus_turns_that_way()
    {
        using var rig = new BusRig();
        rig.Drive(steer: 5f);
        // Read before a frame runs, so the out-of-range 5 must already come back limited to 1.
        Assert.Equal(1f, rig.Bus.Steer);
        rig.Seconds(1f);
        Assert.Equal(rig.Bus.MaxSteerAngle, rig.Bus.SteerAngle, 2);
        var frontLeft = rig.Bus.Wheels[0];
        var frontRight = rig.Bus.Wheels[1];
        // In a right turn the right wheel is the inner one and follows the tighter circle, so its
        // angle must be the larger.
        Assert.True(frontRight.SteerAngle > frontLeft.SteerAngle && frontLeft.SteerAngle > 20f, $"{frontLeft.SteerAngle} / {frontRight.SteerAngle}");
        Assert.All(rig.Bus.Wheels.Skip(2), w => Assert.Equal(0f, w.SteerAngle));

        rig.Drive(throttle: 0.2f, steer: 1f);
        rig.Seconds(6f);
        float yaw = rig.Transform.EulerAngles.Y;
        Assert.InRange(yaw, 20f, 180f);
        // The bus starts out facing +Z, so turning right carries it towards +X.
        Assert.True(rig.Transform.Position.X > 1f, "a right turn");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(50f)]
    [InlineData(80f)]
    public void At_speed_the_lock_narrows_to_what_the_tyres_hold_and_the_wheels_reach_it_as_quickly(float kmh)
    {
        using var rig = new BusRig();
        rig.ReachSpeed(kmh);
        rig.Drive(steer: -1f);
        // Left is negative, hence the signs. A lock not reached within 1 s gives +∞ and fails the
        // range below, whose lower bound also rejects wheels that snap over at once.
        float reached = rig.Until(() => rig.Bus.SteerAngle <= -0.9f * rig.Bus.SteerLock, 1f);
        Assert.InRange(reached, 0.1f, 0.35f);
        rig.Seconds(0.5f);
        float v = rig.Bus.ForwardSpeed;
        float wheelbase = rig.Bus.Wheels[0].LocalPosition.Z - rig.Bus.Wheels[2].LocalPosition.Z;
        // Lateral acceleration on the circle the steering asks for: v² · tan(angle) / wheelbase.
        // Wheels 0 and 2 are both on the left, so their Z difference is the wheelbase. From 50 to
        // 80 km/h v² grows 2.56 times, so the tangent must shrink by as much to stay within the
        // same limit.
        float asked = v * v * MathF.Tan(-rig.Bus.SteerAngle * MathUtil.Deg2Rad) / wheelbase;
        if (kmh <= 10f) Assert.Equal(rig.Bus.MaxSteerAngle, rig.Bus.SteerLock, 2);
        else Assert.InRange(asked, 0.9f * rig.Bus.SteerLateralAcceleration, 1.01f * rig.Bus.SteerLateralAcceleration);
        Assert.Equal(-rig.Bus.SteerLock, rig.Bus.SteerAngle, 1);
        // An Up.Y of 0.97 is a tilt of about 14 degrees.
        Assert.True(rig.Bus.Transform.Up.Y > 0.97f, "full lock at speed does not tip the bus");
    }

    [Fact]
    public void While_paused_no_input_acts()
    {
        using var rig = new BusRig();
        rig.Bus.Paused = true;
        rig.Drive(throttle: 1f, brake: 0.5f, steer: 1f);
        rig.Seconds(3f);
        Assert.True(MathF.Abs(rig.SpeedKmh) < 0.1f);
        Assert.Equal(0f, rig.Bus.SteerAngle);
        Assert.Equal(0f, rig.Bus.BrakeInput);

        // Drive is not called again here: the brake and steering set during the pause must have
        // been kept and take effect now.
        rig.Bus.Paused = false;
        rig.Seconds(1f);
        Assert.Equal(0.5f, rig.Bus.BrakeInput);
        Assert.True(rig.Bus.SteerAngle > 10f);
        rig.Drive(throttle: 1f);
        rig.Seconds(3f);
        Assert.True(rig.SpeedKmh > 2f);
    }

    [Fact]
    public void With_the_engine_off_there_is_no_drive_and_the_engine_winds_down()
    {
        using var rig = new BusRig();
        rig.Bus.EngineRunning = false;
        rig.Drive(throttle: 1f);
        rig.Seconds(3f);
        Assert.Equal(0f, rig.Bus.EngineRpm);
        Assert.Equal(0, rig.Bus.Gear);
        Assert.True(MathF.Abs(rig.SpeedKmh) < 0.1f);

        // Throttle is still 1 from before, so restarting the engine alone must get the bus moving.
        rig.Bus.EngineRunning = true;
        rig.Seconds(3f);
        Assert.True(rig.SpeedKmh > 5f);
    }

    [Fact]
    public void A_higher_drive_force_multiplier_reaches_50_kmh_sooner()
    {
        float TimeTo50(float multiplier)
        {
            using var rig = new BusRig();
            rig.Bus.DriveForceMultiplier = multiplier;
            rig.Drive(throttle: 1f);
            return rig.Until(() => rig.SpeedKmh >= 50f, 30f);
        }
        float standard = TimeTo50(1f), upgraded = TimeTo50(1.5f);
        // If the standard run took 10 s, the upgraded one must take under 8 s; an upgraded run
        // that times out counts as +∞ and fails.
        Assert.True(upgraded < standard * 0.8f, $"{upgraded} against {standard}");
    }

    [Fact]
    public void Wheel_models_sit_on_the_road_turn_with_the_steering_and_roll_with_the_bus()
    {
        using var rig = new BusRig();
        // ToList matters: Select is lazy, so without it no model would be made or attached to its
        // wheel before the frames run.
        var models = rig.Bus.Wheels.Select((w, i) =>
        {
            var model = new GameObject("Wheel" + i, rig.Transform);
            model.Transform.LocalRotation = MathUtil.Euler(0, i % 2 == 0 ? 180 : 0, 0);   // left ones face out
            w.Visual = model.Transform;
            return model.Transform;
        }).ToList();
        rig.Steps(2);
        var wheel = rig.Bus.Wheels[0];
        // The road's top is at y = 0, so the centre of a wheel resting on it is one radius up.
        Assert.Equal(wheel.Radius, models[0].Position.Y, 2);
        Assert.Equal(wheel.LocalPosition.Z, models[0].LocalPosition.Z, 3);

        rig.Drive(steer: 1f);
        rig.Seconds(1f);
        // Steered right: the front right model's axle points back-right of the bus's X axis.
        Assert.True(models[1].Right.Z < -0.3f, $"right {models[1].Right}");
        // Wheel 2 does not steer, so its axle stays along the bus's X axis, whichever way the
        // model faces.
        Assert.Equal(0f, models[2].Right.Z, 3);

        rig.Drive(throttle: 0.5f);
        var before = models[2].Up;
        rig.Seconds(1f);
        // A dot product below 0.99 means Up has swung by more than about 8 degrees.
        Assert.True(Vector3.Dot(before, models[2].Up) < 0.99f, "the rear wheel has rolled");
        Assert.True(rig.Bus.Wheels[2].AngularVelocity > 0f);
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(3, 6)]
    public void The_bus_set_up_lays_out_steered_driven_and_handbraked_axles(int axles, int wheels)
    {
        using var rig = new BusRig(axles);
        var w = rig.Bus.Wheels;
        Assert.Equal(wheels, w.Count);
        Assert.Equal(2, w.Count(x => x.Steerable));
        Assert.Equal(2, w.Count(x => x.Driven));
        Assert.Equal(wheels - 2, w.Count(x => x.Handbrake));
        // With the count above, this means that all wheels but the two steered ones have the
        // handbrake.
        Assert.All(w.Where(x => x.Steerable), x => Assert.False(x.Handbrake || x.Driven));
        // Mirroring X must land exactly on another wheel's position, so left and right are
        // symmetrical.
        Assert.All(w, x => Assert.Contains(w, y => y.LocalPosition == x.LocalPosition * new Vector3(-1, 1, 1)));
        Assert.Equal(12000f, rig.Body.Mass);
        Assert.True(Vector3.Distance(new Vector3(2.5f, 2.85f, 12f), rig.Body.GetComponent<BoxCollider>()!.Size) < 1e-4f);
        Assert.True(w.Max(x => x.LocalPosition.Z) > 3f && w.Min(x => x.LocalPosition.Z) < -2f);
    }

    [Fact]
    public void Unusable_set_up_values_fall_back_with_a_warning_and_a_lone_controller_warns_once()
    {
        using var rig = new BusRig(tune: s => { s.Axles = 5; s.Mass = -3f; });
        // Four wheels means two axles: 5 falls back to the default and is not cut to 3, which
        // would give six wheels.
        Assert.Equal(4, rig.Bus.Wheels.Count);
        Assert.Equal(12000f, rig.Body.Mass);
        Assert.Single(rig.Host.Lines(LogType.Warning), l => l.Contains("Axles 5") && l.Contains("Mass -3"));

        var lone = new GameObject("Cart").AddComponent<VehicleController>();
        lone.Throttle = 1f;
        // Several frames run so that a warning repeated on each one would break the single match
        // below.
        rig.Steps(5);
        Assert.Single(rig.Host.Lines(LogType.Warning), l => l.Contains("needs a Rigidbody"));
    }
}
