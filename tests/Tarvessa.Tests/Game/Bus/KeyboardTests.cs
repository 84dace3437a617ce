/*
 * Checks that the keyboard drives the bus through the same controls as the on-screen buttons, that
 * steering keys use the axis instead, and that a focused text field holds the keys back.
 * Ui.PressKey performs a whole tap, so its effect can be checked straight away. Input.PressKey
 * holds the key down until it is released, and frames have to run for the hold to register.
 */
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Bus;

public class KeyboardTests
{
    [Fact]
    public void Pedal_keys_hold_the_pedal_buttons_and_other_keys_press_theirs()
    {
        using var rig = BusRig.Create();
        rig.Ui.PressKey(KeyCode.N);
        rig.Seconds(1.05);
        Assert.True(rig.Audio.isEngineStart);
        rig.Ui.PressKey(KeyCode.Space);
        // Zero means released; the bus could not pull away on W below with the handbrake on.
        Assert.Equal(0, rig.Provider.HandBrakeValue);

        rig.Input.PressKey(KeyCode.W);
        rig.Frames(2);
        Assert.True(rig.Provider.throttleButton!.isPressed);
        Assert.Equal(1f, rig.Provider.Throttle());
        rig.Seconds(3);
        Assert.True(rig.Vehicle.ForwardSpeed > 2f);
        rig.Input.ReleaseKey(KeyCode.W);
        rig.Frames(2);
        Assert.False(rig.Provider.throttleButton.isPressed);

        rig.Ui.PressKey(KeyCode.L);
        Assert.Equal(1, rig.Provider.curHeadLight);
        rig.Ui.PressKey(KeyCode.Q);
        Assert.True(rig.Blinkers.LeftBlinker);
        rig.Ui.PressKey(KeyCode.X);
        Assert.True(rig.Blinkers._harzardLight);
        // Comes after the drive on W, which needs the forward gear that this key switches off.
        rig.Ui.PressKey(KeyCode.R);
        Assert.False(rig.BusInput.isForwardGear);
        rig.Ui.PressKey(KeyCode.O);
        Assert.True(rig.Bus.GetComponent<BusDoor>()!.isDoorOpened);
        rig.Ui.PressKey(KeyCode.C);
        Assert.Equal(1, rig.Bus.GetComponent<VehicleCameraChanger>()!.currentCameraIndex);
    }

    [Fact]
    public void The_steering_keys_steer_through_the_axis_only()
    {
        using var rig = BusRig.Create();
        rig.Input.PressKey(KeyCode.RightArrow);
        rig.Seconds(0.5);
        // The button inputs stay at zero while the vehicle reaches full steer, so the axis is the
        // only source and the key is not counted twice.
        Assert.Equal(0f, rig.BusInput.steerInputMobile);
        Assert.Equal(1f, rig.Vehicle.Steer, 2);
        Assert.Equal(0f, rig.Provider.SteerButtonValue);
        rig.Input.ReleaseKey(KeyCode.RightArrow);
    }

    [Fact]
    public void A_focused_text_field_keeps_every_driving_key_including_the_reset()
    {
        using var rig = BusRig.Create(extra: r =>
        {
            var go = new GameObject("NameField", r.Controls.Transform);
            var rt = go.AddComponent<RectTransform>();
            rt.AnchoredPosition = new Vector2(0, 0);
            rt.SizeDelta = new Vector2(300, 80);
            go.AddComponent<Image>();
            var text = new GameObject("Text", go.Transform).AddComponent<Text>();
            go.AddComponent<InputField>().TextComponent = text;
        });
        rig.Click("NameField");
        Assert.True(EventSystem.HasTextFocus);
        // Kept for both Space checks: unchanged while the field has focus, changed once it has
        // lost it.
        int before = rig.Provider.HandBrakeValue;

        rig.Input.PressKey(KeyCode.W);
        rig.Input.PressKey(KeyCode.D);
        rig.Frames(3);
        Assert.False(rig.Provider.throttleButton!.isPressed);
        Assert.Equal(0f, rig.Vehicle.Steer);
        // The pedal and steering keys are let go first, so nothing is still held when focus ends
        // and the bus is measured.
        rig.Input.ReleaseAllKeys();
        rig.Ui.PressKey(KeyCode.Space);
        Assert.Equal(before, rig.Provider.HandBrakeValue);

        // Return ends the edit; in that frame it is still the field's key. A reset would drop
        // the lifted bus straight onto the ground.
        rig.Bus.GetComponent<Rigidbody>()!.Position = new Vector3(0, 3f, 0);
        rig.Ui.PressKey(KeyCode.Return);
        Assert.False(EventSystem.HasTextFocus);
        // The few frames of a tap let the bus fall only a little from 3 m, so 2.5 tells that from
        // a reset to the ground.
        Assert.True(rig.Bus.Transform.Position.Y > 2.5f, $"bus at {rig.Bus.Transform.Position}");
        // The same key now works, which shows that the focus was what held it back.
        rig.Ui.PressKey(KeyCode.Space);
        Assert.NotEqual(before, rig.Provider.HandBrakeValue);
    }

    [Fact]
    public void Return_asks_for_a_reset_that_the_next_physics_step_does()
    {
        using var rig = BusRig.Create();
        // Rolled 80 degrees, nearly onto its side, and turned 30 degrees.
        rig.Bus.Transform.Rotation = MathUtil.Euler(0, 30, 80);
        rig.Frames(1);
        rig.Ui.PressKey(KeyCode.Return);
        // A frame at 60 per second is shorter than a 0.02 s physics step and may contain none; two
        // frames are sure to include one, which performs the reset and clears the flag.
        rig.Frames(2);
        Assert.False(rig.BusInput.m_doReset);
        // A dot product above 0.99 means within about 8 degrees of upright.
        Assert.True(Vector3.Dot(rig.Bus.Transform.Up, Vector3.UnitY) > 0.99f);
    }
}
