/*
 * Checks how the driver's input reaches the bus: the on-screen steering, pedals, handbrake and
 * gear buttons feed a MobileInputProvider, and VehicleStandardInput turns its values into throttle
 * and brake for the vehicle. Some tests call one step of that path directly, others press controls
 * by name and let frames run. Stored layout settings are written through the keys callback,
 * because the controls read them while the scene builds. The last part covers the handbrake tile's
 * contrast and the trailer hitch button.
 */
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Bus;

public class DriverInputTests
{
    // speed, throttle, brake -> throttle, brake (continuous forward and reverse)
    [Theory]
    [InlineData(5f, 0.7f, 0.3f, 0.7f, 0.3f)]     // rolling forward: both pass
    [InlineData(0f, 0f, 1f, -1f, 0f)]             // brake at a standstill backs up
    [InlineData(-3f, 1f, 0f, 0f, 1f)]             // throttle while rolling back brakes first
    [InlineData(0f, 1f, 0f, 1f, 0f)]              // throttle at a standstill drives off
    [InlineData(0f, 0.05f, 0.05f, 0f, 0f)]        // pedals in the dead band do nothing
    [InlineData(0.1f, 0f, 0.1f, 0f, 0f)]          // 0.1 is not above the threshold
    public void Continuous_mode_turns_the_brake_into_reverse_at_a_standstill(float speed, float throttle, float brake, float wantThrottle, float wantBrake)
    {
        using var rig = BusRig.Create(controls: false);
        var input = rig.BusInput;
        input.continuousForwardAndReverse = true;
        // Direction rewrites both pedals in place. At speed 0 a brake of 1 comes back as throttle
        // -1 and brake 0; at speed -3 a throttle of 1 comes back as brake 1 and throttle 0.
        input.Direction(speed, ref throttle, ref brake);
        Assert.Equal(wantThrottle, throttle, 4);
        Assert.Equal(wantBrake, brake, 4);
    }

    [Theory]
    [InlineData(false, true, 0.8f)]
    [InlineData(false, false, -0.8f)]
    [InlineData(true, false, 0.8f)]   // continuous mode: the gear buttons only change labels, beeper and lamp
    public void Only_without_continuous_mode_reverse_gear_turns_the_throttle_round(bool continuous, bool forwardGear, float want)
    {
        // The gear matters just in the middle row: with continuous mode off and reverse selected,
        // 0.8 becomes -0.8. In the last row reverse is selected too, but continuous mode leaves
        // the sign alone.
        using var rig = BusRig.Create(controls: false);
        var input = rig.BusInput;
        input.continuousForwardAndReverse = continuous;
        input.isForwardGear = forwardGear;
        float throttle = 0.8f, brake = 0f;
        input.Direction(0f, ref throttle, ref brake);
        Assert.Equal(want, throttle, 4);
    }

    [Fact]
    public void Released_steer_buttons_return_exactly_to_the_centre_and_stay_there()
    {
        using var rig = BusRig.Create(keys: () => Prefs.SetInt(Keys.GameController, 1));
        var controls = rig.Provider;
        Assert.Equal(MobileInputProvider.HorizontalAxisType.Button, controls.steeringInputType);
        Assert.True(rig.Controls.Transform.Find("SteeringButtons")!.GameObject.ActiveSelf);
        Assert.False(rig.Controls.Transform.Find("SteeringWheel")!.GameObject.ActiveSelf);

        // Values the old rule flipped around 0 for ever: each is under one step but over the 0.002 band.
        foreach (float start in new[] { 0.0025f, 0.01f, -0.0031f })
        {
            controls.SteerButtonValue = start;
            float previous = start;
            for (int i = 0; i < 60; i++)
            {
                controls.SteerButtonStep(1f / 60f);
                // The product of the signs is negative only when the value has passed to the other
                // side; landing on 0 is allowed.
                Assert.True(MathF.Sign(controls.SteerButtonValue) * MathF.Sign(start) >= 0, $"{start} crossed 0");
                Assert.True(MathF.Abs(controls.SteerButtonValue) <= MathF.Abs(previous));
                previous = controls.SteerButtonValue;
            }
            // Compared without a tolerance: after one second of steps the value must be 0 itself,
            // not merely close.
            Assert.Equal(0f, controls.SteerButtonValue);
        }
    }

    [Fact]
    public void Holding_a_steer_button_ramps_at_the_sensitivity_and_left_wins()
    {
        // The rig sets the sensitivity to 0.45, so a second of holding left ramps to about -0.45.
        // The range leaves room for the frames spent on the press itself.
        using var rig = BusRig.Create(keys: () => Prefs.SetInt(Keys.GameController, 1));
        rig.Press("SteerLeft");
        rig.Seconds(1);
        float held = rig.Provider.SteerButtonValue;
        Assert.InRange(held, -0.5f, -0.4f);
        Assert.Equal(held, rig.Provider.Steering());
        rig.Release();
        // Releasing does not snap the steering back; it is given two seconds to return.
        rig.Seconds(2);
        Assert.Equal(0f, rig.Provider.SteerButtonValue);
    }

    [Theory]
    [InlineData(0, MobileInputProvider.HorizontalAxisType.SteeringWheel, true)]
    [InlineData(2, MobileInputProvider.HorizontalAxisType.Accelerometer, false)]
    [InlineData(3, MobileInputProvider.HorizontalAxisType.SteeringWheel, true)]
    public void The_steering_layout_comes_from_the_settings(int stored, MobileInputProvider.HorizontalAxisType type, bool wheelShown)
    {
        // Stored values 0 and 3 both end at the steering wheel, so a value outside the known
        // layouts falls back to it. The second horn button is shown exactly when the wheel is
        // hidden.
        using var rig = BusRig.Create(keys: () => Prefs.SetInt(Keys.GameController, stored));
        Assert.Equal(type, rig.Provider.steeringInputType);
        Assert.Equal(wheelShown, rig.Controls.Transform.Find("SteeringWheel")!.GameObject.ActiveSelf);
        Assert.Equal(!wheelShown, rig.Controls.Transform.Find("Horn2")!.GameObject.ActiveSelf);
    }

    // The settings panel's hooks during a drive: a steering index outside 0..2 is ignored,
    // any pedal id but 0 means the sliders.
    [Theory]
    [InlineData(1, MobileInputProvider.HorizontalAxisType.Button, 0, MobileInputProvider.VerticalAxisType.Button)]
    [InlineData(2, MobileInputProvider.HorizontalAxisType.Accelerometer, 1, MobileInputProvider.VerticalAxisType.ButtonProgressive)]
    [InlineData(3, MobileInputProvider.HorizontalAxisType.SteeringWheel, 2, MobileInputProvider.VerticalAxisType.ButtonProgressive)]
    [InlineData(-1, MobileInputProvider.HorizontalAxisType.SteeringWheel, -1, MobileInputProvider.VerticalAxisType.ButtonProgressive)]
    public void The_settings_hooks_switch_the_layouts_at_once(int steering, MobileInputProvider.HorizontalAxisType steer, int pedals, MobileInputProvider.VerticalAxisType pedal)
    {
        // The drive starts with the steering wheel, which is why the ignored indices 3 and -1
        // still expect it.
        using var rig = BusRig.Create();
        var c = rig.Provider;
        c.changeControls(steering);
        c.setThrottleAndBrakeType(pedals);
        Assert.Equal(steer, c.steeringInputType);
        Assert.Equal(pedal, c.verticalInputType);
    }

    [Fact]
    public void Tilt_steering_is_the_tilt_times_the_sensitivity_without_a_clamp()
    {
        using var rig = BusRig.Create(keys: () => Prefs.SetInt(Keys.GameController, 2));
        // A tilt of 3 gives 1.35, past the usual end of 1, which shows that nothing cuts it off.
        rig.Input.Acceleration = new System.Numerics.Vector3(3f, -1f, 0f);
        rig.Frames(1);
        Assert.Equal(3f * 0.45f, rig.Provider.Steering(), 4);
    }

    [Theory]
    [InlineData(0, MobileInputProvider.VerticalAxisType.Button, true)]
    [InlineData(1, MobileInputProvider.VerticalAxisType.ButtonProgressive, false)]
    [InlineData(2, MobileInputProvider.VerticalAxisType.Button, true)]
    public void The_pedal_layout_comes_from_the_settings(int stored, MobileInputProvider.VerticalAxisType type, bool buttons)
    {
        // The stored setting and the settings hook treat unknown values differently: a stored 2
        // gives the buttons, while the hook turns 2 into the sliders.
        using var rig = BusRig.Create(keys: () => Prefs.SetInt(Keys.ThrottleController, stored));
        var c = rig.Provider;
        Assert.Equal(type, c.verticalInputType);
        // Both pedals of a layout must be shown together, so one left hidden fails its row.
        Assert.Equal(buttons, c.throttleButton!.GameObject.ActiveSelf && c.BrakeButton!.GameObject.ActiveSelf);
        Assert.Equal(!buttons, c.ProgressiveThrottle!.GameObject.ActiveSelf && c.ProgressiveBrake!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Pedal_sliders_replace_the_buttons_and_a_missing_pedal_warns()
    {
        using var rig = BusRig.Create(keys: () => Prefs.SetInt(Keys.ThrottleController, 1));
        var c = rig.Provider;
        Assert.Equal(MobileInputProvider.VerticalAxisType.ButtonProgressive, c.verticalInputType);
        Assert.False(c.throttleButton!.GameObject.ActiveSelf);
        c.ProgressiveThrottle!.Value = 0.6f;
        Assert.Equal(0.6f, c.Throttle(), 4);

        c.ProgressiveBrake = null;
        // A pedal that is not assigned reads as 0, so the bus simply does not brake, and the log
        // gets the warning.
        Assert.Equal(0f, c.Brake());
        Assert.Contains(MobileInputProvider.UnassignedPedals, rig.Host.Lines(LogType.Warning));
        // Asked every physics step, it still warns once rather than flooding the log.
        rig.Frames(30);
        Assert.Single(rig.Host.Lines(LogType.Warning), l => l == MobileInputProvider.UnassignedPedals);
    }

    [Fact]
    public void Throttle_with_the_handbrake_pulled_raises_the_handbrake_prompt_once()
    {
        using var rig = BusRig.Create();
        rig.StartEngine();
        // The handbrake is pulled from the start, so the throttle below meets it without a click.
        Assert.Equal(1, rig.Provider.HandBrakeValue);
        rig.Press("Throttle");
        rig.Seconds(0.5);
        Assert.True(rig.Prompts.isHandBrakeNotifier);
        // The prompt stack must hold the same count after another second of throttle, so the held
        // pedal does not stack a prompt per frame.
        Assert.Equal(1, rig.Prompts.stackID);
        rig.Seconds(1);
        Assert.Equal(1, rig.Prompts.stackID);
        rig.Release();
    }

    // engine runs, tank, pedal held -> throttle and brake handed to the bus at a standstill
    [Theory]
    [InlineData(true, 50f, "Throttle", 1f, 0f)]
    [InlineData(false, 50f, "Throttle", 0f, 0f)]
    [InlineData(true, 0f, "Throttle", 0f, 0f)]
    [InlineData(false, 0f, "Brake", -1f, 0f)]   // the brake is never gated: held at rest it backs up
    public void Throttle_needs_fuel_and_a_running_engine_but_the_brake_does_not(bool engine, float tank, string pedal, float throttle, float brake)
    {
        using var rig = BusRig.Create();
        // The tank and the engine flag are set by hand, so the audio's own burn and stop stay out of it.
        rig.Audio.Enabled = false;
        rig.Audio.isEngineStart = engine;
        rig.Audio.vehicleFuel = tank;
        rig.Press(pedal);
        // Four frames carry the pedal through to the vehicle while the handbrake, still pulled,
        // keeps the bus at rest. That is why a held brake arrives as throttle -1 with brake 0.
        rig.Frames(4);
        Assert.Equal(throttle, rig.Vehicle.Throttle, 4);
        Assert.Equal(brake, rig.Vehicle.Brake, 4);
        rig.Release();
    }

    /// <summary>
    /// Relative luminance of an sRGB colour: each channel is made linear, then weighted by how
    /// bright the eye finds it. White gives 1, pure red 0.2126 and black 0; alpha is ignored.
    /// </summary>
    private static float Luminance(Vector4 c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(c.X) + 0.7152f * Lin(c.Y) + 0.0722f * Lin(c.Z);
    }

    // presses of the P button -> what the tile shows (pulled red, released white); the letter must read on either
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_handbrake_letter_reads_on_its_tile_pulled_or_released(int presses, bool pulled)
    {
        using var rig = BusRig.Create();
        // The handbrake starts pulled, so an even number of clicks leaves it pulled and an odd
        // number releases it.
        for (int i = 0; i < presses; i++) rig.Click("Handbrake");
        var tile = rig.Provider.HandBrakeUI!;
        var letter = tile.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(pulled ? new Vector4(1, 0, 0, 1) : Vector4.One, tile.Color);
        float a = Luminance(tile.Color), b = Luminance(letter.Color);
        // Contrast ratio, lighter over darker, from 1 to 21. On the red tile a black letter gives
        // 0.2626 / 0.05, about 5.3, but a white one gives 1.05 / 0.2626, just under the required
        // 4.
        float contrast = (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
        Assert.True(contrast >= 4f, $"P reads at a contrast of {contrast:0.0} only");
    }

    [Fact]
    public void Brake_still_works_with_the_engine_off_and_backs_the_bus_up()
    {
        using var rig = BusRig.Create();
        rig.Seconds(1);
        rig.Click("Handbrake");
        // The engine was never started, so the speed gained below comes from the brake alone,
        // turned into reverse throttle at a standstill.
        rig.Press("Brake");
        rig.Seconds(3);
        Assert.True(rig.Vehicle.ForwardSpeed < -0.5f, $"speed {rig.Vehicle.ForwardSpeed}");
        rig.Release();
    }

    [Fact]
    public void Gear_buttons_switch_labels_beeper_and_reverse_lamp_once()
    {
        using var rig = BusRig.Create();
        var lamp = rig.Visuals.reverseLight!;
        rig.Click("GearReverse");
        Assert.False(rig.BusInput.isForwardGear);
        Assert.True(lamp.ActiveSelf);
        Assert.True(rig.Audio.reverseBeepSound!.IsPlaying);
        // Index 1 is the reverse tile: it takes the enabled colour in reverse and the disabled one
        // after shifting forward.
        Assert.Equal(rig.Provider.enableColor, rig.Provider.GearShiftersUI[1]!.Color);

        rig.Click("GearForward");
        Assert.True(rig.BusInput.isForwardGear);
        Assert.False(lamp.ActiveSelf);
        Assert.False(rig.Audio.reverseBeepSound.IsPlaying);
        Assert.Equal(rig.Provider.disabledColor, rig.Provider.GearShiftersUI[1]!.Color);
    }

    /// <summary>Reads the hitch query in every update, as a trailer kit would.</summary>
    private sealed class HitchProbe : Component
    {
        /// <summary>
        /// Set by the test right after the component is added, before the first update reads it.
        /// </summary>
        public InputProviderNew? provider;
        /// <summary>
        /// One answer per update, so an index in the list is a frame.
        /// </summary>
        public readonly List<bool> asked = new();

        protected internal override void Update() => asked.Add(provider!.TrailerAttachDetach());
    }

    [Fact]
    public void The_hitch_button_asks_to_attach_or_detach_only_in_the_frame_it_is_pressed()
    {
        // Declared outside because the callback fills it in while Create is still building the
        // scene.
        HitchProbe? probe = null;
        using var rig = BusRig.Create(extra: r =>
        {
            var go = new GameObject("Hitch", r.Controls.Transform);
            var rt = go.AddComponent<RectTransform>();
            // Anchored to the middle of the screen with a size of its own, so the pointer has
            // something to hit.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = new Vector2(120, 100);
            var image = go.AddComponent<Image>();
            var button = go.AddComponent<MobileInputButtons>();
            button.TargetGraphic = image;
            var provider = go.AddComponent<InputProviderNew>();
            provider.trailerAttachDetachButton = button;
            probe = go.AddComponent<HitchProbe>();
            probe.provider = provider;
        });
        // Drops the answers from the frames run while booting, so the list starts with the press.
        probe!.asked.Clear();
        rig.Press("Hitch");   // one frame to move there, one to press
        rig.Frames(2);
        // Four frames in order: move, press, then two with the button still held. Holding must not
        // ask again, or a trailer would attach and detach in turn.
        Assert.Equal(new[] { false, true, false, false }, probe.asked);

        // A provider without a button answers false instead of failing.
        var unassigned = rig.Controls.AddComponent<InputProviderNew>();
        Assert.False(unassigned.TrailerAttachDetach());
        rig.Release();
    }
}
