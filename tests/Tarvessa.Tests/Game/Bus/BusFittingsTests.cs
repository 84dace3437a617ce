/*
 * Checks the fittings of a bus, from door, lights and wipers to horn, engine part, fan, steering
 * wheel and brake sound, each on a fresh BusRig. A test either works the on-screen buttons by name
 * or, with controls off, sets the vehicle's values directly, then lets frames or seconds pass and
 * reads the component's state. Bought parts are written to the preferences through the rig's keys
 * callback, because the bus has them fitted by the time Create returns.
 */
using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Bus;

public class BusFittingsTests
{
    [Fact]
    public void The_door_ignores_presses_while_it_moves_and_closes_after_opening()
    {
        using var rig = BusRig.Create();
        var door = rig.Bus.GetComponent<BusDoor>()!;
        var panel = rig.Bus.Transform.Find("FrontDoor")!;
        var shut = panel.LocalPosition;

        rig.Click("Door");
        Assert.True(door.isDoorOpened);
        // Still inside the opening movement, so the next click has to be ignored. isDoorOpened
        // changes with the press, while wasDoorOpened follows once the movement is over.
        rig.Seconds(0.3);
        rig.Click("Door");
        Assert.True(door.isDoorOpened);
        rig.Seconds(1);
        Assert.True(door.wasDoorOpened);
        // The panel slides along negative Z, by more than 0.9 from its shut position.
        Assert.True(panel.LocalPosition.Z < shut.Z - 0.9f);

        rig.Click("Door");
        Assert.False(door.isDoorOpened);
        rig.Seconds(1.3);
        Assert.False(door.wasDoorOpened);
        Assert.Equal(shut.Z, panel.LocalPosition.Z, 2);
    }

    [Fact]
    public void Headlights_cycle_off_low_high_and_an_unknown_mode_leaves_both_off()
    {
        using var rig = BusRig.Create();
        var v = rig.Visuals;
        rig.Click("Lights");
        Assert.True(v.lowBeanHeadlight!.ActiveSelf && !v.highBeamHeadlight!.ActiveSelf);
        rig.Click("Lights");
        Assert.True(!v.lowBeanHeadlight.ActiveSelf && v.highBeamHeadlight.ActiveSelf);
        rig.Click("Lights");
        Assert.False(v.lowBeanHeadlight.ActiveSelf || v.highBeamHeadlight.ActiveSelf);
        Assert.Equal(0, rig.Provider.curHeadLight);
        // High beam is switched on first; from an unlit start, mode 3 leaving both lamps off would
        // prove nothing.
        v.ToggleHeadlight(2);
        v.ToggleHeadlight(3);
        Assert.False(v.lowBeanHeadlight.ActiveSelf || v.highBeamHeadlight.ActiveSelf);
    }

    /// <summary>
    /// The two values sit on either side of a strict limit: exactly 0.1 stays dark and 0.11 lights.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    public void Brake_lamps_light_only_above_a_tenth_of_brake(float brake, bool lit)
    {
        using var rig = BusRig.Create(controls: false);
        var v = rig.Visuals;
        // The lamps follow the controller's brake, whoever sets it.
        rig.BusInput.Enabled = false;
        rig.Vehicle.Brake = brake;
        rig.Frames(3);
        Assert.Same(lit ? v.brakesOnMaterial : v.brakesOffMaterial, v.brakesRenderer!.MaterialAt(v.brakesMaterialIndex));
        Assert.Equal(lit, v.brakeEmissions!.ActiveSelf);
    }

    [Fact]
    public void The_wiper_sweeps_and_switched_off_lets_the_rain_gather_again_in_steps()
    {
        using var rig = BusRig.Create();
        var wiper = rig.Visuals.wipers!;
        var drops = wiper.frontWindow!;
        // The overlay has to be visible, since the wiper leaves the drops alone while it is
        // hidden.
        drops.GameObject.SetActive(true);
        var blade = wiper.Transform.Find("BladeL")!;
        float rest = blade.LocalEulerAngles.Z;

        rig.Click("Wipers");
        Assert.True(wiper.isRunning);
        // Caught in mid-sweep, with the blade away from rest and the glass wiped to 0.
        rig.Seconds(0.45);
        Assert.NotEqual(rest, blade.LocalEulerAngles.Z, 1);
        Assert.Equal(0f, drops.Distortion);

        rig.Click("Wipers");
        Assert.False(wiper.isRunning);
        // The drops come back in whole steps after switching off: -1 at 0.85 s, then -5 another
        // 2.1 s later.
        rig.Seconds(0.85);
        Assert.Equal(-1f, drops.Distortion);
        rig.Seconds(2.1);
        Assert.Equal(-5f, drops.Distortion);
        Assert.Equal(rest, blade.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void Wipers_switched_off_with_the_overlay_hidden_leave_the_drops_alone()
    {
        using var rig = BusRig.Create();
        var wiper = rig.Visuals.wipers!;
        // A marker value: a working wiper would set 0 and the returning rain would end at -5, so
        // finding -3 at the end shows that neither touched it.
        wiper.frontWindow!.Distortion = -3f;
        rig.Click("Wipers");
        rig.Seconds(0.5);
        rig.Click("Wipers");
        rig.Seconds(3);
        Assert.Equal(-3f, wiper.frontWindow.Distortion);
        Assert.Equal("Idle", wiper.GetComponent<Animator>()!.CurrentStateName);
    }

    /// <summary>
    /// Only item 1 selects the air horn; no part, item 0 and the unknown item 5 all give the
    /// standard one.
    /// </summary>
    [Theory]
    [InlineData(-1, ClipNames.BusHorn)]
    [InlineData(0, ClipNames.BusHorn)]
    [InlineData(1, ClipNames.AirHorn)]
    [InlineData(5, ClipNames.BusHorn)]
    public void The_horn_plays_the_bought_horn_while_its_button_is_held(int hornItem, string clip)
    {
        using var rig = BusRig.Create(keys: () => Prefs.SetInt(Keys.VehiclePart(4, PartCategory.Horn), hornItem));
        var horn = rig.Audio.HornComponent!;
        Assert.Equal(clip, horn.Clip!.Name);
        rig.Press("Horn");
        rig.Frames(2);
        Assert.True(horn.IsPlaying);
        rig.Release();
        rig.Frames(2);
        Assert.False(horn.IsPlaying);
    }

    /// <summary>
    /// Part -1 and the unknown part 2 must change nothing. Their newtons value of 1 is never used,
    /// because the expected multiplier is then fixed at 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 0f, 1f)]
    [InlineData(0, 30f, 2000f)]
    [InlineData(1, 60f, 6000f)]
    [InlineData(2, 0f, 1f)]
    public void The_engine_part_raises_top_speed_and_drive(int part, float metresPerSecond, float newtons)
    {
        using var plain = BusRig.Create(keys: () => Prefs.SetInt(Keys.VehiclePart(4, PartCategory.Engine), KeyFlags.NoPart), controls: false);
        float baseSpeed = plain.Vehicle.MaxSpeed;
        float baseForce = VehicleEngineUpgradeForce(plain);
        // Closes the first rig before the second is created, instead of at the end of the method.
        // The using disposes it once more there, so Dispose has to bear a second call.
        plain.Dispose();

        using var rig = BusRig.Create(keys: () => Prefs.SetInt(Keys.VehiclePart(4, PartCategory.Engine), part), controls: false);
        // MaxSpeed is in km/h while the part is given in metres per second: part 0 adds 30 × 3.6 =
        // 108.
        Assert.Equal(baseSpeed + metresPerSecond * 3.6f, rig.Vehicle.MaxSpeed, 2);
        // The added force is expressed as a share of the unmodified bus's nominal force; on a base
        // of 8,000 N, part 0 would give 1 + 2,000 / 8,000 = 1.25.
        float expectedMultiplier = part is 0 or 1 ? 1f + newtons / baseForce : 1f;
        Assert.Equal(expectedMultiplier, rig.Vehicle.DriveForceMultiplier, 4);
    }

    private static float VehicleEngineUpgradeForce(BusRig rig) => VehicleEngineUpgrade.NominalDriveForce(rig.Vehicle);

    [Fact]
    public void The_cabin_fan_spins_up_when_on_and_runs_down_when_off()
    {
        using var rig = BusRig.Create(controls: false);
        var fan = rig.Bus.GetComponentInChildren<DeskFan>()!;
        // The fan runs without being switched on, so this only waits for it to gather speed. After
        // switching off, the test asks for a slower fan, not a stopped one.
        rig.Seconds(2);
        float spinning = fan.speed;
        Assert.True(spinning > 100f);
        fan.FanToggle(false);
        rig.Seconds(2);
        Assert.True(fan.speed < spinning);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(-0.2f)]
    public void The_cabin_wheel_turns_the_way_the_road_wheels_steer(float steer)
    {
        using var rig = BusRig.Create(controls: false);
        // With the input component off, nothing overwrites the steer value set next.
        rig.BusInput.Enabled = false;
        rig.Vehicle.Steer = steer;
        rig.Seconds(1);
        var v = rig.Visuals;
        Assert.Equal(MathF.Sign(steer), MathF.Sign(rig.Vehicle.SteerAngle));
        // Half the wheel's full rotation belongs to full lock on either side, scaled by the road
        // wheels' share of their maximum angle. Euler angles read from 0 to 360, so a turn of -45
        // degrees has to be compared as 315.
        float expected = v.degreesOfRotation * 0.5f * rig.Vehicle.SteerAngle / rig.Vehicle.MaxSteerAngle;
        Assert.Equal(MathUtil.Wrap360(expected), v.steeringWheel!.LocalEulerAngles.Z, 1);
        // A small turn: the top of the rim moves to the side the bus turns to.
        var top = rig.Bus.Transform.InverseTransformDirection(v.steeringWheel.Up);
        Assert.Equal(MathF.Sign(steer), MathF.Sign(top.X));
    }

    [Fact]
    public void Brakes_squeal_only_while_braking_above_walking_pace()
    {
        using var rig = BusRig.Create();
        var squeal = rig.Audio.brakesSound!;
        rig.StartEngine();
        rig.Click("Handbrake");
        rig.Press("Throttle");
        rig.Seconds(4);
        rig.Release();
        // Confirms that the bus is rolling fast enough to squeal, so the silence checked next is
        // due to the released brake and not to low speed.
        Assert.True(rig.Vehicle.ForwardSpeed > 2f);
        Assert.False(squeal.IsPlaying);

        rig.Press("Brake");
        // Only three frames, so the bus has hardly slowed when the sound is checked.
        rig.Frames(3);
        Assert.True(squeal.IsPlaying);
        Assert.InRange(squeal.Pitch, 0.25f, 1.15f);
        Assert.InRange(squeal.Volume, 0.075f, 0.55f);
        rig.Release();
        rig.Frames(2);
        Assert.False(squeal.IsPlaying);
        Assert.True(squeal.Pitch <= 1f);
    }
}
