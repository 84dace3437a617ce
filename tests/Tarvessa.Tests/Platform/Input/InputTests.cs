/*
 * Tests the static input facade by feeding a scripted device through an InputModule on a headless
 * host. A test changes the script, runs a frame and then reads the facade, because the module
 * takes up device changes as frames run. PlayerInput is an alias, needed because the plain name
 * Input would mean the enclosing namespace here.
 */
using System.Numerics;
using Tarvessa.Platform;
using PlayerInput = Tarvessa.Platform.Input;

namespace Tarvessa.Tests.Platform.Input;

public class InputTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedInput input = new();

    /// <summary>
    /// Runs before each test, so the module is in place by the first frame.
    /// </summary>
    public InputTests() => host.Engine.AddModule(new InputModule(input));

    public void Dispose() => host.Dispose();

    [Fact]
    public void Key_edges_last_one_frame_and_held_keys_stay_down()
    {
        input.PressKey(KeyCode.Space);
        host.Frame();
        Assert.True(PlayerInput.GetKeyDown(KeyCode.Space));
        Assert.True(PlayerInput.GetKey(KeyCode.Space));
        // The Jump button is bound to Space, so the key press drives it as well.
        Assert.True(PlayerInput.GetButtonDown("Jump"));
        Assert.True(PlayerInput.AnyKeyDown);
        // With no change in the script, the down edge is gone after one more frame while the held
        // state stays.
        host.Frame();
        Assert.False(PlayerInput.GetKeyDown(KeyCode.Space));
        Assert.True(PlayerInput.GetKey(KeyCode.Space));
        input.ReleaseKey(KeyCode.Space);
        host.Frame();
        Assert.True(PlayerInput.GetKeyUp(KeyCode.Space));
        Assert.False(PlayerInput.GetKey(KeyCode.Space));
        host.Frame();
        Assert.False(PlayerInput.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void The_mouse_is_touch_zero_through_its_whole_life()
    {
        var phases = new List<(TouchPhase, Vector2)>();
        // Runs one frame and notes the touches in it. A frame without touches adds nothing, which
        // is why six calls leave only four entries: the hovering mouse before the press and the
        // frame after Ended give none.
        void Record()
        {
            host.Frame();
            for (int i = 0; i < PlayerInput.TouchCount; i++)
            {
                var t = PlayerInput.GetTouch(i);
                Assert.Equal(0, t.FingerId);
                phases.Add((t.Phase, t.DeltaPosition));
            }
        }
        input.MousePosition = new Vector2(100, 100);
        Record();
        input.SetMouseButton(0, true);
        Record();
        Record();
        // Moving while pressed gives the change since the last frame: (130 - 100, 90 - 100) = (30,
        // -10).
        input.MousePosition = new Vector2(130, 90);
        Record();
        input.SetMouseButton(0, false);
        Record();
        Record();
        Assert.Equal(
            [(TouchPhase.Began, Vector2.Zero), (TouchPhase.Stationary, Vector2.Zero), (TouchPhase.Moved, new Vector2(30, -10)), (TouchPhase.Ended, Vector2.Zero)],
            phases);
        Assert.Equal(new Vector2(130, 90), PlayerInput.MousePosition);
    }

    [Fact]
    public void Extra_fingers_follow_the_mouse_in_finger_order_and_a_lost_focus_cancels_them()
    {
        // Set before the mouse button, yet listed second: touches are ordered by finger, and the
        // mouse is finger 0.
        input.SetFinger(2, new Vector2(10, 10));
        input.SetMouseButton(0, true);
        host.Frame();
        Assert.Equal(2, PlayerInput.TouchCount);
        Assert.Equal(0, PlayerInput.GetTouch(0).FingerId);
        Assert.Equal(2, PlayerInput.GetTouch(1).FingerId);

        // The script still holds the button and the finger. Losing focus alone cancels both for
        // one frame, after which they are gone.
        host.Engine.SetApplicationFocus(false);
        host.Frame();
        Assert.Equal(TouchPhase.Canceled, PlayerInput.GetTouch(0).Phase);
        Assert.Equal(TouchPhase.Canceled, PlayerInput.GetTouch(1).Phase);
        host.Frame();
        Assert.Equal(0, PlayerInput.TouchCount);
    }

    [Fact]
    public void Axes_smooth_towards_the_keys_in_unscaled_time_even_when_the_game_is_paused()
    {
        host.Engine.Time.TimeScale = 0f;
        input.PressKey(KeyCode.D);
        host.Frames(10);
        // Sensitivity 3 per second: ten frames of 1/60 s make 0.5.
        Assert.Equal(0.5f, PlayerInput.GetAxis("Horizontal"), 3);
        // The raw axis ignores smoothing and jumps straight to the key's value.
        Assert.Equal(1f, PlayerInput.GetAxisRaw("Horizontal"));
        // Thirty more frames would add 1.5, so this also shows that the axis stops at 1.
        host.Frames(30);
        Assert.Equal(1f, PlayerInput.GetAxis("Horizontal"));

        // The opposite key snaps through zero at once, then climbs the other way.
        input.ReleaseKey(KeyCode.D);
        input.PressKey(KeyCode.LeftArrow);
        host.Frame();
        // One frame's climb of 3/60 starting from zero; without the snap it would read 0.95.
        Assert.Equal(-0.05f, PlayerInput.GetAxis("Horizontal"), 3);

        // Released, gravity (3 per second) pulls it back to zero.
        host.Frames(19);
        input.ReleaseKey(KeyCode.LeftArrow);
        host.Frames(10);
        Assert.Equal(-0.5f, PlayerInput.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, PlayerInput.GetAxisRaw("Horizontal"));
        // Ten frames would be enough to get from -0.5 to zero; the other ten show that gravity
        // does not overshoot.
        host.Frames(20);
        Assert.Equal(0f, PlayerInput.GetAxis("Horizontal"));

        // Both keys of an axis cancel out.
        input.PressKey(KeyCode.W);
        input.PressKey(KeyCode.S);
        host.Frame();
        Assert.Equal(0f, PlayerInput.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Wheel_typed_text_and_tilt_come_through_once_or_as_held()
    {
        input.Scroll(2f);
        input.Type("ab");
        input.Acceleration = new Vector3(0.25f, -0.97f, 0);
        host.Frame();
        Assert.Equal(new Vector2(0, 2), PlayerInput.MouseScrollDelta);
        // The wheel axis is a tenth of the scroll, so 2 reads as 0.2.
        Assert.Equal(0.2f, PlayerInput.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Equal("ab", PlayerInput.InputString);
        // Wheel and text are events and clear after their frame, while tilt is a state and keeps
        // its last value.
        host.Frame();
        Assert.Equal(Vector2.Zero, PlayerInput.MouseScrollDelta);
        Assert.Equal("", PlayerInput.InputString);
        Assert.Equal(0.25f, PlayerInput.Acceleration.X);
    }

    [Fact]
    public void An_unknown_axis_reads_zero_and_is_reported_once()
    {
        host.Frame();
        Assert.Equal(0f, PlayerInput.GetAxis("Throttle"));
        // Read twice on purpose: both reads give zero, but only one warning may be logged.
        Assert.Equal(0f, PlayerInput.GetAxis("Throttle"));
        Assert.Single(host.Lines(LogType.Warning), l => l.Contains("\"Throttle\""));
    }

    [Fact]
    public void Without_an_input_module_nothing_is_pressed()
    {
        // Made after the class's own host, so the static facade now answers for this engine, which
        // has no input module.
        using var bare = new HeadlessHost();
        bare.Frame();
        Assert.False(PlayerInput.GetKey(KeyCode.A));
        Assert.Equal(0, PlayerInput.TouchCount);
        Assert.Equal(0f, PlayerInput.GetAxis("Horizontal"));
    }
}
