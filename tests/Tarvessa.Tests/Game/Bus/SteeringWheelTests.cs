/*
 * Turns the on-screen steering wheel and checks its angle in degrees, its clamped value and the
 * spring back to centre. Some tests go through the mouse and the frame loop, others call Press and
 * Drag directly or set the angle field. Angles are measured clockwise from the top of the wheel,
 * and positions are given relative to its centre point on the screen.
 */
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Bus;

public class SteeringWheelTests
{
    private static SteeringWheelInput Wheel(BusRig rig) => rig.Provider.SteeringWheel!;

    [Fact]
    public void Dragging_the_wheel_with_the_mouse_steers_the_bus_and_letting_go_centres_it_in_half_a_second()
    {
        using var rig = BusRig.Create();
        var wheel = Wheel(rig);
        var c = wheel._centerPoint;
        // From the top of the wheel round to its right side: a quarter turn clockwise.
        rig.Input.MousePosition = c + new Vector2(0, 120);
        rig.Frames(1);
        // The pointer is already at the top when the button goes down, so the press takes that
        // spot as the reference angle.
        rig.Input.SetMouseButton(0, true);
        rig.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            // Ten steps of 9 degrees. Sine for x and cosine for y run clockwise from the top: at
            // step 5 the pointer is up and to the right, at step 10 directly to the right.
            float a = MathF.PI / 2 * i / 10;
            rig.Input.MousePosition = c + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 120;
            rig.Frames(1);
        }
        Assert.Equal(90f, wheel._wheelAngle, 0);
        // The stop is at 200 degrees, so a quarter turn gives 90 / 200 = 0.45.
        Assert.Equal(0.45f, wheel.GetClampedValue(), 2);
        rig.Frames(2);
        Assert.Equal(0.45f, rig.BusInput.steerInputMobile, 2);

        rig.Input.SetMouseButton(0, false);
        rig.Frames(1);
        Assert.False(wheel._wheelBeingHeld);
        // A return of 200 degrees in half a second is 400 degrees a second, so 90 degrees need
        // 0.225 seconds.
        rig.Seconds(0.25);
        Assert.Equal(0f, wheel._wheelAngle);
    }

    [Fact]
    public void Circling_clockwise_keeps_turning_right_up_to_the_stop()
    {
        using var rig = BusRig.Create();
        var wheel = Wheel(rig);
        var c = wheel._centerPoint;
        wheel.Press(c + new Vector2(0, 100));
        // Seventy steps of 10 degrees make 700, nearly two turns. The stop is reached at step 20,
        // and passing the point where the pointer's angle wraps round must not throw the wheel to
        // the other side.
        for (int i = 1; i <= 70; i++)
        {
            float a = MathF.PI * 2 * i / 36;
            wheel.Drag(c + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 100);
        }
        Assert.Equal(200f, wheel._wheelAngle);
        Assert.Equal(1f, wheel.GetClampedValue());
    }

    [Fact]
    public void Touches_near_the_centre_move_nothing_but_keep_the_reference_angle()
    {
        using var rig = BusRig.Create();
        var wheel = Wheel(rig);
        var c = wheel._centerPoint;
        wheel.Press(c + new Vector2(0, 100));
        // Only 10 units from the centre, this is too close to turn the wheel, yet the reference
        // angle still moves to 90.
        wheel.Drag(c + new Vector2(10, 0));
        Assert.Equal(0f, wheel._wheelAngle);
        Assert.Equal(90f, wheel._wheelPrevAngle, 2);
        // Continues from the new reference without a jump.
        wheel.Drag(c + new Vector2(100, -100));
        // The last point lies 135 degrees clockwise from the top, and 135 - 90 = 45.
        Assert.Equal(45f, wheel._wheelAngle, 2);
    }

    [Fact]
    public void A_full_turn_springs_back_in_half_a_second_landing_on_zero()
    {
        using var rig = BusRig.Create();
        var wheel = Wheel(rig);
        wheel._wheelAngle = -200f;
        int frames = 0;
        // The spring must land on exactly zero; the limit of 100 frames ends the loop if it does
        // not.
        while (wheel._wheelAngle != 0f && frames < 100)
        {
            rig.Frames(1);
            frames++;
            Assert.True(wheel._wheelAngle <= 0f);
        }
        Assert.InRange(frames, 30, 31);
    }

    [Fact]
    public void The_centre_follows_the_window_when_it_is_resized()
    {
        using var rig = BusRig.Create();
        var wheel = Wheel(rig);
        var before = wheel._centerPoint;
        Screen.Resize(1920, 1080);
        rig.Frames(2);
        Assert.NotEqual(before, wheel._centerPoint);
        var rect = wheel.steeringWheelGraphic!.RectTransform.ScreenBounds;
        Assert.Equal(rect.Center.X, wheel._centerPoint.X, 1);
        Assert.Equal(rect.Center.Y, wheel._centerPoint.Y, 1);
    }
}
