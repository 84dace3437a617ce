/*
 * Checks the bus's two views, the chase camera at index 0 and the driver's seat at index 1,
 * together with what switching between them turns on and off. Each test builds its own BusRig,
 * takes the cameras from the bus's VehicleCameraChanger, then either clicks the on-screen controls
 * or calls the component directly. Prefs that a component reads while the scene builds have to be
 * written through the keys callback. Most results show up after a frame has run, so the tests step
 * the host between an action and its check.
 */
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Bus;

public class CameraTests
{
    [Fact]
    public void The_camera_button_moves_between_the_chase_view_and_the_drivers_seat()
    {
        using var rig = BusRig.Create();
        var changer = rig.Bus.GetComponent<VehicleCameraChanger>()!;
        var chase = changer.cameras[0]!;
        var seat = changer.cameras[1]!;
        var fpp = seat.GetComponent<FPPCamera>()!;
        Assert.Same(chase, Camera.Main);
        // The seat adjuster belongs to the seat view, so its button must be dead while the chase
        // camera is on.
        Assert.False(rig.Provider.SeatAdjuster!.Interactable);

        rig.Click("Camera");
        Assert.Same(seat, Camera.Main);
        Assert.True(fpp.FVPHands!.ActiveSelf);
        // The driver's body and the first-person hands swap places: the seat view shows the hands
        // and hides the body, and the chase view does the reverse.
        Assert.False(fpp.Driver!.ActiveSelf);
        Assert.True(fpp.MirrorCamera!.GameObject.ActiveSelf);
        Assert.False(fpp.MirrorCameraR!.GameObject.ActiveSelf);
        Assert.True(rig.Provider.SeatAdjuster.Interactable && rig.Provider.SideCameraToggle!.Interactable);
        // The audio snapshot is read one frame after the click, while the camera objects are
        // checked straight away.
        rig.Frames(1);
        Assert.Same(rig.Audio.interiorSnapshot, rig.Audio.interiorSnapshot!.Mixer.ActiveSnapshot);

        // The seat view comes on with the second mirror camera off, and this button turns it on.
        rig.Click("SideMirror");
        Assert.True(fpp.MirrorCameraR.GameObject.ActiveSelf);

        rig.Click("Camera");
        Assert.Same(chase, Camera.Main);
        Assert.False(fpp.FVPHands.ActiveSelf);
        Assert.True(fpp.Driver.ActiveSelf);
        Assert.False(fpp.MirrorCamera.GameObject.ActiveSelf);
        Assert.False(rig.Provider.SeatAdjuster.Interactable);
        rig.Frames(1);
        Assert.Same(rig.Audio.defaultSnapshot, rig.Audio.defaultSnapshot!.Mixer.ActiveSnapshot);
    }

    [Fact]
    public void The_chase_camera_follows_from_behind()
    {
        using var rig = BusRig.Create();
        rig.StartEngine();
        // The handbrake starts pulled, so this click releases it and lets the throttle move the
        // bus.
        rig.Click("Handbrake");
        rig.Press("Throttle");
        rig.Seconds(4);
        rig.Release();
        var cam = rig.Bus.GetComponent<VehicleCameraChanger>()!.cameras[0]!.Transform;
        var bus = rig.Bus.Transform;
        // Measured in the bus's own axes, a negative Z is behind the bus whichever way it has
        // turned. The dot product below allows about 37 degrees between the two headings, since
        // cos 37° is about 0.8.
        var offset = bus.InverseTransformPoint(cam.Position);
        Assert.True(offset.Z < -5f, $"camera at {offset}");
        Assert.True(offset.Y > 2f);
        Assert.True(Vector3.Dot(cam.Forward, bus.Forward) > 0.8f);
    }

    /// <summary>
    /// The yaw is the steering times 37.5 degrees, so 0.5 gives 18.75. A steering of 0.05 would
    /// give 1.875 but lies in the dead band and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0.5f, 18.75f)]
    [InlineData(1f, 37.5f)]
    [InlineData(-1f, -37.5f)]
    public void The_seat_view_turns_with_the_steering_beyond_a_small_dead_band(float steer, float yaw)
    {
        using var rig = BusRig.Create();
        rig.Click("Camera");
        var look = rig.Bus.GetComponent<VehicleCameraChanger>()!.cameras[1]!.GetComponent<cabinCamera>()!;
        // With the input component off, the steering value set by hand stays as the camera's input
        // for the frames that follow.
        rig.BusInput.Enabled = false;
        rig.BusInput.steerInputMobile = steer;
        rig.Frames(2);
        Assert.Equal(yaw, look._rot.Y, 3);
        var hands = look.HandAnim!;
        // The hands have no such dead band: at 0.05 the yaw stays 0 but the "right" flag must
        // still be set.
        Assert.Equal(steer > 0, hands.GetBool("right"));
    }

    // a one-frame drag with steering 0.5 held: the steering sets the yaw, the drag adds, then the clamp
    [Theory]
    [InlineData(20f, 18.75f + 20f * 0.35f)]
    [InlineData(100f, 40f)]
    public void A_drag_in_the_same_frame_adds_to_the_steering_yaw_before_the_clamp(float dragX, float yaw)
    {
        // At 0.35 degrees per pixel a 20 pixel drag adds 7 to 18.75 and gives 25.75. A 100 pixel
        // drag would give 53.75 and is held at 40.
        using var rig = BusRig.Create();
        rig.Click("Camera");
        var look = rig.Bus.GetComponent<VehicleCameraChanger>()!.cameras[1]!.GetComponent<cabinCamera>()!;
        rig.BusInput.Enabled = false;
        rig.BusInput.steerInputMobile = 0.5f;
        var at = new Vector2(900, 600);
        rig.Input.MousePosition = at;
        // The pointer is brought to its place and then pressed without moving, each in its own
        // frame, so the press adds no drag and the yaw is still purely 18.75.
        rig.Frames(1);
        rig.Input.SetMouseButton(0, true);
        rig.Frames(1);
        Assert.Equal(18.75f, look._rot.Y, 3);
        rig.Input.MousePosition = at + new Vector2(dragX, 0);
        rig.Frames(1);
        Assert.Equal(yaw, look._rot.Y, 3);
        rig.Input.SetMouseButton(0, false);
        rig.Frames(1);
    }

    [Fact]
    public void Dragging_over_the_world_looks_around_within_the_limits_and_is_not_recentred()
    {
        // Rotation by steering is switched off here, otherwise the steering would set the yaw
        // again and hide what the drag left behind.
        using var rig = BusRig.Create(keys: () => Prefs.SetInt(Keys.IsSteerRotate, 0));
        rig.Click("Camera");
        var look = rig.Bus.GetComponent<VehicleCameraChanger>()!.cameras[1]!.GetComponent<cabinCamera>()!;
        var start = new Vector2(900, 600);
        rig.Ui.Drag(start, start + new Vector2(60, 30), frames: 6);
        Assert.Equal(60 * 0.35f, look._rot.Y, 2);
        // Pitch runs against the pointer: 30 pixels of positive Y take 10.5 degrees off the
        // starting angle.
        Assert.Equal(look.initXRotation - 30 * 0.35f, look._rot.X, 2);
        // The yaw carries over from the first drag: 21 plus 140 degrees runs into the limit of 40.
        rig.Ui.Drag(start, start + new Vector2(400, 0), frames: 6);
        Assert.Equal(40f, look._rot.Y, 2);
        rig.Seconds(1);
        Assert.Equal(40f, look._rot.Y, 2);
    }

    [Theory]
    [InlineData(1.975f, 0.025f, true)]
    [InlineData(1.975f, 0.03f, false)]
    public void A_seat_step_that_would_reach_the_limit_is_refused(float z, float step, bool taken)
    {
        // A step counts only if its result stays under the limit. From 1.975, a step of 0.025
        // gives 2.000, below 2.001, and is taken. A step of 0.03 gives 2.005 and is dropped whole,
        // so the seat stays at 1.975 instead of moving up to the limit.
        using var rig = BusRig.Create(controls: false);
        var look = rig.Bus.GetComponent<VehicleCameraChanger>()!.cameras[1]!.GetComponent<cabinCamera>()!;
        look._initialPosition = new Vector3(0, 0, z);
        look.ZsideMax = 2.001f;
        look.setSeatForwardPosition(step);
        Assert.Equal(taken ? z + step : z, look._initialPosition.Z, 4);
        // Upwards the step would land on the limit itself, and that is refused too.
        look._initialPosition = new Vector3(0, look.YsideMax - 0.025f, 0);
        look.setSeatUpwardPosition(0.025f);
        Assert.Equal(look.YsideMax - 0.025f, look._initialPosition.Y, 4);
    }

    [Fact]
    public void Stepping_out_hides_the_view_and_stepping_back_in_returns_to_the_seat()
    {
        using var rig = BusRig.Create();
        var utils = rig.Bus.GetComponent<TruckUtils>()!;
        var changer = rig.Bus.GetComponent<VehicleCameraChanger>()!;
        utils.ToggleFPP(false);
        Assert.False(changer.cameras[0]!.GameObject.ActiveSelf);
        Assert.False(utils.PlayerDriver!.ActiveSelf);
        utils.ToggleFPP(true);
        // The chase camera was on before stepping out, yet stepping in selects index 1, the seat.
        Assert.Equal(1, changer.currentCameraIndex);
        Assert.True(changer.cameras[1]!.GameObject.ActiveSelf);
        Assert.True(utils.PlayerHands!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Image_effects_follow_the_graphics_setting(int graphic, bool effects)
    {
        using var rig = BusRig.Create(keys: () => Prefs.SetInt(Keys.GameGraphic, graphic), controls: false);
        var cam = rig.Bus.GetComponent<VehicleCameraChanger>()!.cameras[0]!;
        var fx = cam.GetComponent<CameraImageEffect>()!;
        // The listener is used just for its Enabled flag, which ToggleEffects must set from the
        // stored graphics level: off at 1, on at 2 and 3.
        var stand = cam.GameObject.AddComponent<AudioListener>();
        fx.postEffects = stand;
        fx.ToggleEffects();
        Assert.Equal(effects, stand.Enabled);
    }

    [Fact]
    public void The_drive_frame_runs_the_effect_passes_the_settings_ask_for_on_whichever_camera_is_on()
    {
        using var rig = BusRig.Create(keys: () => { Prefs.SetInt(Keys.IsAOEnable, 1); Prefs.SetInt(Keys.GameGraphic, 2); }, controls: false);
        var render = rig.Host.Engine.GetModule<RenderModule>()!;
        // The render module describes the frame last drawn, so a frame is run before its first
        // view, the main camera's, is read.
        CameraView Main() { rig.Frames(1); return render.Frame.Views[0]; }
        var changer = rig.Bus.GetComponent<VehicleCameraChanger>()!;
        var chase = changer.cameras[0]!.GetComponent<CameraImageEffect>()!;
        Assert.True(Main().AmbientOcclusion);
        Assert.True(Main().PostEffects);

        Prefs.SetInt(Keys.IsAOEnable, 0);
        // Writing the setting is followed by a toggle call, which makes the camera that is already
        // on take up the new value.
        chase.ToggleAO();
        Prefs.SetInt(Keys.GameGraphic, 1);
        chase.ToggleEffects();
        Assert.False(Main().AmbientOcclusion);
        Assert.False(Main().PostEffects);

        // The seat camera reads the settings as it comes on; the mirrors never get effects.
        Prefs.SetInt(Keys.IsAOEnable, 1);
        // The graphics level is still 1 from above while ambient occlusion is back on, so the seat
        // view must show one effect without the other.
        changer.NextCamera();
        var view = Main();
        Assert.Same(changer.cameras[1], view.Camera);
        Assert.True(view.AmbientOcclusion);
        Assert.False(view.PostEffects);
        foreach (var overlay in render.Frame.Views[1..]) Assert.False(overlay.AmbientOcclusion || overlay.PostEffects || overlay.Shadows);
    }
}
