/*
 * Drives a simulated bus through starts, stops, lane changes, ramps and resets, and checks the
 * outcome against ranges rather than exact values. Each test builds a BusRig, sets the pedals and
 * steering with Drive, and advances time with Seconds for a fixed span or Until for a condition
 * with a time limit; both can run a callback along the way to record peaks. Each Drive call sets
 * the whole input, so a control left out is let go. Forward is +Z, ForwardSpeed is in metres per
 * second and SpeedKmh in kilometres per hour.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Vehicles;

/// <summary>The feel of a 12 t, 12 m city bus, measured in simulated time on a flat road, with 4 and 6 wheels.</summary>
public class BusDynamicsTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void From_rest_to_50_kmh_takes_8_to_15_seconds_through_the_gears(int axles)
    {
        using var rig = new BusRig(axles);
        var gears = new HashSet<int>();
        rig.Drive(throttle: 1f);
        // The callback gathers the gears used on the way, so the test can tell a run through the
        // gearbox from one that reaches 50 in a single gear. Negative gears are reverse.
        float t = rig.Until(() => rig.SpeedKmh >= 50f, 30f, () => gears.Add(rig.Bus.Gear));
        Assert.InRange(t, 8f, 15f);
        Assert.True(gears.Count >= 3, $"gears used: {string.Join(",", gears)}");
        Assert.DoesNotContain(gears, g => g < 0);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Top_speed_settles_between_90_and_110_kmh_and_an_upgrade_raises_it(int axles)
    {
        using var rig = new BusRig(axles);
        float top = 0f;
        rig.Drive(throttle: 1f);
        // Records the peak and not the final speed, so a brief overshoot would also break the
        // upper limits.
        rig.Seconds(100f, () => top = MathF.Max(top, rig.SpeedKmh));
        Assert.InRange(top, 90f, 110f);
        Assert.True(top <= rig.Bus.MaxSpeed + 1f);
        Assert.True(rig.Bus.Gear >= 5);

        // The same bus keeps running and the peak carries over. The first part allowed at most
        // 110, so a peak above 115 must come from the raised settings.
        rig.Bus.MaxSpeed += 30f;
        rig.Bus.DriveForceMultiplier = 1.3f;
        rig.Seconds(60f, () => top = MathF.Max(top, rig.SpeedKmh));
        Assert.True(top > 115f, $"upgraded top {top}");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_full_stop_from_50_kmh_takes_15_to_25_metres_and_holds(int axles)
    {
        using var rig = new BusRig(axles);
        rig.ReachSpeed(50f);
        float start = rig.Transform.Position.Z;
        rig.Drive(brake: 1f);
        rig.Until(() => rig.Bus.ForwardSpeed < 0.01f, 20f);
        // 50 km/h is 13.9 m/s, so stopping in 15 to 25 m means an average deceleration of about
        // 6.4 to 3.9 m/s².
        Assert.InRange(rig.Transform.Position.Z - start, 15f, 25f);
        Assert.Equal(1f, rig.Bus.BrakeInput);

        float stoppedAt = rig.Transform.Position.Z;
        // The brake stays pressed; the bus must neither creep more than a centimetre nor stay
        // tipped forward after the stop.
        rig.Seconds(3f);
        Assert.InRange(rig.Transform.Position.Z - stoppedAt, -0.01f, 0.01f);
        Assert.InRange(rig.Pitch, -1f, 1f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_lane_change_at_50_kmh_leans_the_bus_but_does_not_tip_it(int axles)
    {
        using var rig = new BusRig(axles);
        rig.ReachSpeed(50f);
        float x0 = rig.Transform.Position.X;
        float maxRoll = 0f, minUp = 1f;
        // Starts at the full wheel count so that the minimum can only go down. The bus may lift
        // one wheel at most.
        int fewestWheels = rig.Bus.Wheels.Count;
        // Keeps the speed near 50 with a throttle proportional to the shortfall: 48 km/h gives
        // 0.6, and 3.4 or more below gives full throttle. Above 50 it only lets go and does not
        // brake.
        void Hold(float steer) => rig.Drive(throttle: Math.Clamp((50f - rig.SpeedKmh) * 0.3f, 0f, 1f), steer: steer);
        void Watch()
        {
            maxRoll = MathF.Max(maxRoll, MathF.Abs(rig.Roll));
            minUp = MathF.Min(minUp, rig.Transform.Up.Y);
            fewestWheels = Math.Min(fewestWheels, rig.Bus.GroundedWheelCount);
        }
        // Steers one way, then equally long the other way to straighten up, then holds straight so
        // that a late sway is still recorded.
        rig.Seconds(1.2f, () => { Hold(0.8f); Watch(); });
        rig.Seconds(1.2f, () => { Hold(-0.8f); Watch(); });
        rig.Seconds(3f, () => { Hold(0f); Watch(); });

        Assert.True(rig.Transform.Position.X - x0 > 3f, $"moved over {rig.Transform.Position.X - x0:0.0} m");
        // The lower limit matters as well: a bus that does not lean at all fails. An up vector
        // with Y above 0.98 keeps the total tilt under about 11.5 degrees.
        Assert.InRange(maxRoll, 0.5f, 8f);
        Assert.True(minUp > 0.98f);
        Assert.True(fewestWheels >= rig.Bus.Wheels.Count - 1, $"wheels down: {fewestWheels}");
        Assert.InRange(rig.SpeedKmh, 40f, 55f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_handbrake_holds_the_bus_against_full_throttle_while_the_engine_revs(int axles)
    {
        using var rig = new BusRig(axles);
        // Read before the throttle goes down, as the base for the rise in revs.
        float idle = rig.Bus.EngineRpm;
        var start = rig.Transform.Position;
        rig.Drive(throttle: 1f, handbrake: 1f);
        rig.Seconds(5f);
        Assert.True(Vector3.Distance(rig.Transform.Position, start) < 0.05f, $"moved {Vector3.Distance(rig.Transform.Position, start):0.000} m");
        // High revs alone must not cause an upshift while the bus stands still.
        Assert.Equal(1, rig.Bus.Gear);
        Assert.True(rig.Bus.EngineRpm > idle + 500f, $"rpm {rig.Bus.EngineRpm}");

        // Leaving out the handbrake releases it.
        rig.Drive(throttle: 1f);
        rig.Seconds(2f);
        Assert.True(rig.SpeedKmh > 5f, "released, it pulls away");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void On_a_ramp_the_handbrake_the_brakes_and_the_stop_brake_hold_and_the_throttle_lets_it_go(int axles)
    {
        using var rig = new BusRig(axles, slope: 8f);
        // The start is taken once, so the distances below are totals over all the holding phases
        // and not per phase.
        var start = rig.Transform.Position;
        rig.Drive(handbrake: 1f);
        rig.Seconds(10f);
        Assert.True(Vector3.Distance(rig.Transform.Position, start) < 0.01f, $"crept {Vector3.Distance(rig.Transform.Position, start):0.000} m");

        rig.Drive(brake: 1f);
        rig.Seconds(5f);
        Assert.True(Vector3.Distance(rig.Transform.Position, start) < 0.02f);

        // No pedal is pressed now, so only the stop brake, reported by IsHolding, can keep the bus
        // in place.
        rig.Drive();
        rig.Seconds(5f);
        Assert.True(rig.Bus.IsHolding);
        Assert.True(Vector3.Distance(rig.Transform.Position, start) < 0.02f, "the stop brake holds it");

        rig.Drive(throttle: 1f);
        rig.Seconds(4f);
        Assert.False(rig.Bus.IsHolding);
        Assert.True(rig.Bus.ForwardSpeed > 1f, "it pulls away uphill");
    }

    [Fact]
    public void Without_the_stop_brake_a_bus_let_go_on_a_ramp_rolls_back()
    {
        using var rig = new BusRig(slope: 8f);
        // Turns off the hold that the previous test relies on, which shows that the slope is steep
        // enough to move the bus.
        rig.Bus.StandstillHold = false;
        rig.Drive();
        rig.Seconds(4f);
        Assert.True(rig.Bus.ForwardSpeed < -1f, "it rolls back down");
    }

    [Fact]
    public void The_engine_idles_at_rest_and_revs_with_the_throttle_while_the_bus_is_held()
    {
        using var rig = new BusRig();
        var engine = rig.Bus.EngineSettings;
        Assert.Equal(engine.IdleRpm, rig.Bus.EngineRpm, 1);
        float last = rig.Bus.EngineRpm;
        // The pedal values must rise, since each step is compared with the one before and has to
        // add more than 100 rpm. LaunchRpm is the ceiling while the brake holds the bus.
        foreach (float pedal in new[] { 0.3f, 0.6f, 1f })
        {
            rig.Drive(throttle: pedal, brake: 1f);
            rig.Seconds(1f);
            Assert.True(rig.Bus.EngineRpm > last + 100f, $"rpm {rig.Bus.EngineRpm} at throttle {pedal}");
            Assert.True(rig.Bus.EngineRpm <= engine.LaunchRpm + 1f);
            last = rig.Bus.EngineRpm;
        }
        Assert.True(MathF.Abs(rig.SpeedKmh) < 0.2f);
        rig.Drive();
        rig.Seconds(1f);
        // Once the pedals are let go, the engine must be back at idle within a second.
        Assert.Equal(engine.IdleRpm, rig.Bus.EngineRpm, 1);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_coasting_bus_rolls_to_a_stop_on_its_own_and_stays_there(int axles)
    {
        using var rig = new BusRig(axles);
        rig.ReachSpeed(50f);
        float speedAfterTen = 0f;
        // No Drive call comes first, so the test relies on ReachSpeed leaving the bus without
        // throttle or brake.
        rig.Seconds(10f);
        speedAfterTen = rig.SpeedKmh;
        float t = rig.Until(() => MathF.Abs(rig.Bus.ForwardSpeed) < 0.01f, 180f);
        // The retarder takes it under 30 km/h within the 10 s; rolling on, it is not a brake.
        Assert.InRange(speedAfterTen, 12f, 30f);
        // A time of 180 s counts as never having stopped.
        Assert.True(t < 180f, "it stops");
        var at = rig.Transform.Position;
        rig.Seconds(5f);
        Assert.True(Vector3.Distance(rig.Transform.Position, at) < 0.01f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Throttle_backwards_engages_reverse_and_backs_up_slowly(int axles)
    {
        using var rig = new BusRig(axles);
        rig.Drive(throttle: -1f);
        rig.Seconds(10f);
        Assert.True(rig.Bus.Gear < 0);
        Assert.True(rig.Bus.ForwardSpeed < -3f, $"speed {rig.Bus.ForwardSpeed}");
        // MaxReverseSpeed is a positive number in km/h, so it is negated to compare with the
        // signed speed; 1 km/h of overshoot is allowed.
        Assert.True(rig.SpeedKmh >= -rig.Bus.MaxReverseSpeed - 1f);
        Assert.True(rig.Transform.Position.Z < -10f);
    }

    [Fact]
    public void Throttle_against_the_motion_brakes_first_then_changes_direction()
    {
        using var rig = new BusRig();
        rig.ReachSpeed(30f);
        rig.Drive(throttle: -1f);
        rig.Seconds(0.5f);
        Assert.True(rig.Bus.Gear > 0, "still in a forward gear while rolling forward");
        // Losing more than 3 km/h in half a second takes at least about 1.7 m/s², so this is
        // braking and not coasting.
        Assert.True(rig.SpeedKmh < 27f, "and slowing hard");
        rig.Until(() => rig.Bus.Gear < 0, 10f);
        // Reverse may engage only when the bus has nearly stopped: below 1 m/s, which is 3.6 km/h,
        // plus 0.5 of tolerance.
        Assert.True(rig.SpeedKmh < 1f * 3.6f + 0.5f);
        rig.Seconds(4f);
        Assert.True(rig.Bus.ForwardSpeed < -1f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Standing_on_flat_ground_it_neither_creeps_nor_jitters(int axles)
    {
        using var rig = new BusRig(axles);
        // Taken as soon as the rig is built, so the 2 mm limit covers any settling on the springs
        // as well.
        var pos = rig.Transform.Position;
        var rot = rig.Transform.Rotation;
        float maxSpeed = 0f;
        // Linear and angular speed are added into one figure, so that sliding, bouncing and
        // rocking all show up in it.
        rig.Seconds(20f, () => maxSpeed = MathF.Max(maxSpeed, rig.Body.Velocity.Length() + rig.Body.AngularVelocity.Length()));
        Assert.True(Vector3.Distance(rig.Transform.Position, pos) < 0.002f);
        // For unit quaternions this dot product is the cosine of half the angle between them, so
        // the bus may turn by about 0.16 degrees at most.
        Assert.True(Quaternion.Dot(rig.Transform.Rotation, rot) > 0.999999f);
        Assert.True(maxSpeed < 0.01f, $"peak motion {maxSpeed}");
        Assert.All(rig.Bus.Wheels, w => Assert.InRange(w.Compression, 0.1f, 0.14f));
        Assert.InRange(rig.Transform.Position.Y, -0.02f, 0.02f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void ResetOnWheels_puts_a_bus_on_its_side_back_upright_where_it_lies(int axles)
    {
        using var rig = new BusRig(axles);
        // Rolled by 90 degrees with a heading of 30, and dropped from a height of 3 to come to
        // rest on its side. The heading is there to check that the reset keeps it.
        rig.Body.Rotation = MathUtil.Euler(0f, 30f, 90f);
        rig.Body.Position = new Vector3(5f, 3f, 40f);
        rig.Seconds(3f);
        Assert.True(rig.Transform.Up.Y < 0.2f, "it lies on its side");
        // Taken after the fall, as the place where the bus has to be set upright.
        var lying = rig.Transform.Position;

        rig.Bus.ResetOnWheels();
        rig.Seconds(3f);
        Assert.True(rig.Transform.Up.Y > 0.999f);
        Assert.Equal(30f, rig.Transform.EulerAngles.Y, 0);
        Assert.Equal(rig.Bus.Wheels.Count, rig.Bus.GroundedWheelCount);
        // Height is left out of the distance, because standing the bus up has to change it.
        Assert.True(new Vector2(rig.Transform.Position.X - lying.X, rig.Transform.Position.Z - lying.Z).Length() < 0.1f);
        Assert.True(rig.Body.Velocity.Length() < 0.05f);
    }
}
