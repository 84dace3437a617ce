/*
 * Drives the menu's camera and picture scripts with scripted mouse, wheel and finger input on a
 * bare headless host, without loading a game scene. Each test attaches one script to a new object,
 * sets the input, runs a frame so the script reads it, and then checks position, distance, field
 * of view or scale. Gestures are measured between frames, so a press or a second finger gets a
 * frame of its own before it moves. The held left mouse button stands in for the first touch, and
 * SetFinger adds the second.
 */
using System.Numerics;
using Tarvessa.Game.Bus.MenuCameras;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so host, input and target are not
    /// shared between tests.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly ScriptedInput input = new();
    private readonly GameObject target;

    public CameraTests()
    {
        host.Engine.AddModule(new InputModule(input));
        target = new GameObject("Bus");
        // Off the origin, so a camera that ignored its target would miss the expected positions.
        target.Transform.Position = new Vector3(2, 0, 5);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_garage_camera_glides_to_a_preset_and_an_unknown_mode_stays_put()
    {
        var cam = new GameObject("Cam").AddComponent<CameraMove>();
        cam.target = target.Transform;
        cam.CameraCustomize(1);
        host.RunSeconds(3);
        // Preset 1 lies at a fixed offset from the target, here (10.88, 2, -4.16); the tolerance
        // allows for a glide that only closes in on it.
        Assert.True(Vector3.Distance(cam.Transform.Position, target.Transform.Position + new Vector3(8.88f, 2, -9.16f)) < 0.05f);
        Assert.Equal(308f, cam.Transform.EulerAngles.Y, 0.5f);

        cam.CameraCustomize(5);
        // Taken after the mode change and compared exactly 30 frames later, so even a slow drift
        // fails.
        var held = cam.Transform.Position;
        host.Frames(30);
        Assert.Equal(held, cam.Transform.Position);

        cam.CameraDrag(true);
        host.Frame();
        Assert.Equal(0f, cam.x);
        Assert.Equal(10f, cam.y);
        // The orbit turns about a point 3 above the target: the offset (0, 0.5, -distance) is
        // pitched by 10 degrees and added to that point.
        var expected = target.Transform.Position + new Vector3(0, 3, 0) + Vector3.Transform(new Vector3(0, 0.5f, -cam.distance), MathUtil.Euler(10, 0, 0));
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Dragging_touch_0_turns_the_garage_orbit()
    {
        var cam = new GameObject("Cam").AddComponent<CameraMove>();
        cam.target = target.Transform;
        cam.CameraDrag(true);
        input.MousePosition = new Vector2(400, 300);
        input.SetMouseButton(0, true);
        host.Frame();
        // Ten moves of 20 pixels, from 420 to 600, each seen in its own frame; the frame before
        // the loop registered the press at 400.
        for (int i = 1; i <= 10; i++)
        {
            input.MousePosition = new Vector2(400 + i * 20, 300);
            host.Frame();
        }
        input.SetMouseButton(0, false);
        host.Frame();
        Assert.True(cam.x > 0.5f, $"yaw {cam.x}");
    }

    [Fact]
    public void The_scroll_wheel_zooms_the_orbit_camera_within_its_limits()
    {
        var cam = new GameObject("Cam").AddComponent<CameraMain>();
        cam.target = target.Transform;
        cam.distance = 1f;
        // Two units down take 1 to 0.8, so a unit is worth 0.1. The later scrolls of -20 and 50
        // are large enough to run into the limits.
        input.Scroll(-2);
        host.Frame();
        Assert.Equal(0.8f, cam.distance, 3);
        input.Scroll(-20);
        host.Frame();
        Assert.Equal(cam.minDistance, cam.distance);
        input.Scroll(50);
        host.Frame();
        Assert.Equal(cam.maxDistance, cam.distance);
        Assert.True(Vector3.Distance(cam.Transform.Position, target.Transform.Position) <= cam.maxDistance + 1e-3f);
    }

    [Fact]
    public void Spreading_two_fingers_moves_the_orbit_camera_away_pinching_brings_it_closer_and_the_limit_waits_a_frame()
    {
        var cam = new GameObject("Cam").AddComponent<CameraMain>();
        cam.target = target.Transform;
        cam.distance = 1f;
        // Set here so that the distances below can be worked out by hand.
        cam.pinchSpeed = 0.01f;
        input.MousePosition = new Vector2(400, 300);
        input.SetMouseButton(0, true);
        input.SetFinger(1, new Vector2(600, 300));
        // Records the starting spacing of 200 pixels, which the next move is measured against.
        host.Frame();

        input.SetFinger(1, new Vector2(700, 300)); // 100 apart more: +100 x 0.01 / 10
        host.Frame();
        Assert.Equal(1.1f, cam.distance, 3);
        // The spacing shrinks by 50 pixels: -50 x 0.01 / 10 = -0.05.
        input.SetFinger(1, new Vector2(650, 300));
        host.Frame();
        Assert.Equal(1.05f, cam.distance, 3);

        cam.pinchSpeed = 1f;
        // The spacing grows by 200 pixels: 200 x 1 / 10 = 20 on top of 1.05, which shows unclamped
        // for this one frame.
        input.SetFinger(1, new Vector2(850, 300));
        host.Frame();
        Assert.Equal(21.05f, cam.distance, 2);
        // The finger stays where it was, so the spacing adds nothing and only the limit changes
        // the distance.
        input.SetFinger(1, new Vector2(850, 300));
        host.Frame();
        Assert.Equal(cam.maxDistance, cam.distance);
    }

    [Fact]
    public void The_target_orbit_ignores_one_finger_when_turning_is_off_but_two_fingers_still_zoom()
    {
        var cam = new GameObject("Cam").AddComponent<Tarvessa.Platform.Camera>();
        cam.Transform.Position = new Vector3(2, 2, -5);
        var orbit = cam.GameObject.AddComponent<CameraTargetOrientationScript>();
        orbit.target = target.Transform;
        orbit.enableRotation = false;
        host.Frame();
        // Taken after a first frame, so any placing the script does at its start is not mistaken
        // for turning.
        var start = cam.Transform.Position;
        input.MousePosition = new Vector2(400, 300);
        input.SetMouseButton(0, true);
        host.Frame();
        input.MousePosition = new Vector2(500, 300);
        host.Frame();
        Assert.Equal(start, cam.Transform.Position);

        input.SetFinger(1, new Vector2(700, 300));
        host.Frame();
        // The first touch rests at 500, so the spacing falls from 200 to 100. Those 100 pixels
        // widen the view from 60 degrees.
        input.SetFinger(1, new Vector2(600, 300));
        host.Frame();
        Assert.Equal(60f + 100f * orbit.zoomSpeedTouch, cam.FieldOfView, 2);
    }

    [Fact]
    public void A_picture_zooms_between_1_and_8_and_keeps_moving_while_held_away_from_its_press()
    {
        var view = new GameObject("PictureCamera") { Tag = Tarvessa.Platform.Camera.MainCameraTag }.AddComponent<Tarvessa.Platform.Camera>();
        view.Orthographic = true;
        view.Transform.Position = new Vector3(0, 0, -10);
        var picture = new GameObject("Map").AddComponent<ImagePinch>();
        picture.Transform.LocalScale = Vector3.One;
        input.Scroll(-30);
        host.Frame();
        Assert.Equal(1f, picture.Transform.LocalScale.X);
        input.Scroll(300);
        host.Frame();
        Assert.Equal(8f, picture.Transform.LocalScale.X);
        // The scale began at 1 on all axes, so zooming overwrites Z as well and leaves it at 0.
        Assert.Equal(0f, picture.Transform.LocalScale.Z);

        input.MousePosition = new Vector2(640, 360);
        input.SetMouseButton(0, true);
        host.Frame();
        input.MousePosition = new Vector2(700, 360);
        host.Frame();
        float x1 = picture.Transform.Position.X;
        // The pointer has not moved since the last frame; the picture still advances because it
        // follows the 60 pixel offset from the press, not the movement per frame.
        host.Frame();
        float x2 = picture.Transform.Position.X;
        Assert.True(x1 > 0 && x2 > x1, $"{x1} then {x2}");
    }
}
