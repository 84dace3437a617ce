/*
 * Checks the animator: how parameters and triggers move it between states, how clips pose child
 * objects and fire events, and how crossfades, speed and pausing act on time. The constructor
 * gives each test its own host with the tween and animation modules added. A test builds a
 * controller in code or takes a DoorRig, sets parameters, steps frames and reads the result.
 * Frames last a sixtieth of a second and the frame that enters a state shows it at time 0, so
 * reaching one second takes 61 frames.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Animation;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test case, so no animator or
    /// clock carries over from one to another.
    /// </summary>
    private readonly HeadlessHost host = new();

    public AnimatorTests()
    {
        host.Engine.AddModule(new TweenModule());
        host.Engine.AddModule(new AnimationModule());
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_trigger_opens_the_door_is_used_up_and_the_clip_moves_the_child_with_each_event_once()
    {
        var rig = new DoorRig();
        host.Frame();
        Assert.Equal("Closed", rig.Animator.CurrentStateName);

        rig.Animator.SetTrigger("open");
        // A trigger reads as a set bool until a transition uses it; after the next frame the same
        // call gives false.
        Assert.True(rig.Animator.GetBool("open"));
        host.Frame();
        Assert.Equal("Open", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.GetBool("open"));
        Assert.Equal(1, rig.Sounds); // the event at 0 fires as the state is entered
        Assert.Equal(DoorRig.Shut, rig.Door.LocalPosition);

        // Thirty frames are half a second, and so half of the one-second clip.
        host.Frames(30);
        Assert.Equal(1f, rig.Door.LocalPosition.X, 4);
        Assert.Equal(0.5f, rig.Animator.NormalizedTime, 3);
        // Euler angles are reported from 0 to 360, so a turn of -40 degrees reads as 320.
        Assert.Equal(360f - 40f, rig.Door.LocalEulerAngles.Y, 2);
        Assert.False(rig.Opened);

        host.Frames(30);
        Assert.Equal(DoorRig.Wide, rig.Door.LocalPosition);
        Assert.True(rig.Opened);
        host.Frames(60); // a clamped clip holds its last pose and fires nothing more
        Assert.Equal(DoorRig.Wide, rig.Door.LocalPosition);
        Assert.True(rig.Opened);
        Assert.Equal(1, rig.Sounds);
        // The pose stops at the end of the clip but the time does not: 120 frames after entry make
        // two lengths of the clip.
        Assert.Equal(2f, rig.Animator.NormalizedTime, 2);
        Assert.Equal("Open", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Closing_leaves_by_exit_time_and_the_clipless_state_restores_the_rest_pose()
    {
        var rig = new DoorRig();
        rig.Animator.SetTrigger("open");
        // The first frame enters the opening state and 61 more play it past its one-second end, so
        // closing starts from a fully open door.
        host.Frames(62);
        rig.Animator.SetTrigger("close");
        host.Frame();
        Assert.Equal("Close", rig.Animator.CurrentStateName);
        // After 59 steps the closing clip stands at 59/60 of its length, just short of the exit
        // time; the next frame reaches it and leaves.
        host.Frames(59);
        Assert.Equal("Close", rig.Animator.CurrentStateName);
        host.Frame();
        Assert.Equal("Closed", rig.Animator.CurrentStateName);
        Assert.False(rig.Opened);
        // The closed state has no clip to set a pose, so these values must come from the rest pose
        // the animator puts back.
        Assert.Equal(DoorRig.Shut, rig.Door.LocalPosition);
        Assert.Equal(Quaternion.Identity, rig.Door.LocalRotation);
    }

    [Fact]
    public void A_trigger_no_transition_uses_waits_until_one_does_unless_reset()
    {
        var rig = new DoorRig();
        rig.Animator.SetTrigger("close");
        host.Frames(5);
        Assert.Equal("Closed", rig.Animator.CurrentStateName);
        Assert.True(rig.Animator.GetBool("close"));

        // Opening takes one frame. The waiting close trigger is used only on the next, since a
        // single frame did not take both transitions.
        rig.Animator.SetTrigger("open");
        host.Frame();
        Assert.Equal("Open", rig.Animator.CurrentStateName);
        host.Frame();
        Assert.Equal("Close", rig.Animator.CurrentStateName); // the old trigger was still set

        var second = new DoorRig();
        second.Animator.SetTrigger("close");
        // Clears the trigger before any transition can use it, so this door stays open where the
        // first one closed again.
        second.Animator.ResetTrigger("close");
        second.Animator.SetTrigger("open");
        host.Frames(3);
        Assert.Equal("Open", second.Animator.CurrentStateName);
    }

    /// <summary>
    /// Builds a controller of clipless states for testing conditions alone. Idle is added first and
    /// is where the machine starts. Going by any-state transitions, Reverse and Run can be entered
    /// from whichever state is current.
    /// </summary>
    private static Animator Walker()
    {
        var c = new AnimatorController("Walker").AddBool("isWalking").AddInteger("gear").AddFloat("speed");
        var idle = c.AddState("Idle");
        var walk = c.AddState("Walk");
        var reverse = c.AddState("Reverse");
        var run = c.AddState("Run");
        idle.AddTransition(walk).If("isWalking");
        walk.AddTransition(idle).IfNot("isWalking");
        c.AddAnyStateTransition(reverse).Equal("gear", -1);
        reverse.AddTransition(idle).NotEqual("gear", -1);
        // Both this condition and the one leading back are strict, so a speed of exactly 5 neither
        // enters Run nor leaves it.
        c.AddAnyStateTransition(run).Greater("speed", 5f);
        run.AddTransition(walk).Less("speed", 5f);
        var a = new GameObject("Passenger").AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    /// <summary>
    /// In the last case both Walk and Run are open from Idle, and Run wins because any-state
    /// transitions are tried first. A gear of 2 changes nothing, as its NotEqual condition belongs
    /// to Reverse alone.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> ParameterCases() => new()
    {
        { "bool set", a => a.SetBool("isWalking", true), "Walk" },
        { "bool set then cleared", a => { a.SetBool("isWalking", true); a.SetBool("isWalking", false); }, "Idle" },
        { "int equal from any state", a => { a.SetBool("isWalking", true); a.SetInteger("gear", -1); }, "Reverse" },
        { "int not equal", a => a.SetInteger("gear", 2), "Idle" },
        { "float greater", a => a.SetFloat("speed", 6f), "Run" },
        { "float equal is not greater", a => a.SetFloat("speed", 5f), "Idle" },
        { "any-state first", a => { a.SetBool("isWalking", true); a.SetFloat("speed", 9f); }, "Run" },
    };

    /// <summary>
    /// The cases hold delegates, which cannot be serialised, so they are not enumerated during
    /// discovery and run together as one listed test.
    /// </summary>
    [Theory]
    [MemberData(nameof(ParameterCases), DisableDiscoveryEnumeration = true)]
    public void Bools_ints_and_floats_pick_the_state(string what, Action<Animator> set, string expected)
    {
        var a = Walker();
        // Lets the machine settle in its starting state before the parameters change.
        host.Frame();
        set(a);
        host.Frames(3);
        Assert.True(expected == a.CurrentStateName, $"{what}: {a.CurrentStateName}");
    }

    [Fact]
    public void An_any_state_transition_does_not_restart_the_state_it_leads_to_and_leaves_when_its_number_drops()
    {
        var a = Walker();
        a.SetFloat("speed", 8f);
        // One frame enters Run and thirty more add half a second. If the condition, still true,
        // restarted the state each frame, the time would stay near 0.
        host.Frames(31);
        Assert.Equal("Run", a.CurrentStateName);
        Assert.Equal(0.5f, a.NormalizedTime, 2); // no clip counts as one second
        a.SetFloat("speed", 1f);
        host.Frame();
        // Walk's own way to Idle is open too, as isWalking is false, but it is not taken in the
        // same frame.
        Assert.Equal("Walk", a.CurrentStateName);
        // Reads the parameters back through small sums: speed is 1, so 1 + 2 is 3, and gear was
        // never set, so 0 - 1 is -1.
        Assert.Equal(3f, a.GetFloat("speed") + 2f);
        Assert.Equal(-1, a.GetInteger("gear") - 1);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_loop_and_turns_the_child()
    {
        var fan = new GameObject("Fan");
        var blades = new GameObject("Blades", fan.Transform).Transform;
        int starts = 0, halves = 0;
        // The last key sets the clip's length to 0.5 seconds, so one loop is one full turn.
        var spin = new AnimationClip("Spin", loop: true)
            .SetLocalEulerAngles("Blades", CurveInterpolation.Linear, (0f, Vector3.Zero), (0.5f, new Vector3(0, 0, 360)))
            .AddEvent(0f, () => starts++)
            .AddEvent(0.25f, () => halves++);
        var c = new AnimatorController("Fan");
        c.AddState("Spin", spin);
        var a = fan.AddComponent<Animator>();
        a.Controller = c;

        host.Frame();
        // Nine steps after entry are 0.15 seconds, or 0.3 of the loop, and 0.3 of 360 degrees is
        // 108.
        host.Frames(9);
        Assert.Equal(108f, blades.LocalEulerAngles.Z, 2);
        host.Frames(110);
        // At 119/60 seconds, just under 2, the start event has fired at 0, 0.5, 1 and 1.5 and the
        // other at 0.25, 0.75, 1.25 and 1.75.
        Assert.Equal((4, 4), (starts, halves));
        // The time counts finished loops as well instead of wrapping: 119/60 seconds divided by
        // 0.5 is 119/30.
        Assert.Equal(119f / 30f, a.NormalizedTime, 3);
    }

    [Fact]
    public void A_crossfade_blends_the_two_poses_over_its_duration()
    {
        var root = new GameObject("Arm");
        var hand = new GameObject("Hand", root.Transform).Transform;
        var down = new AnimationClip("Down").SetLocalPosition("Hand", CurveInterpolation.Linear, (0f, Vector3.Zero));
        var up = new AnimationClip("Up").SetLocalPosition("Hand", CurveInterpolation.Linear, (0f, new Vector3(0, 2, 0)));
        var c = new AnimatorController("Arm").AddBool("raised");
        var lowered = c.AddState("Down", down);
        var raised = c.AddState("Up", up);
        // Only the way up has a duration; the way down has none and therefore snaps within one
        // frame.
        lowered.AddTransition(raised).If("raised").WithDuration(0.5f);
        raised.AddTransition(lowered).IfNot("raised");
        var a = root.AddComponent<Animator>();
        a.Controller = c;

        host.Frame();
        a.SetBool("raised", true);
        host.Frame();
        Assert.True(a.IsInTransition);
        // The target state is already named as current, though its pose still has no weight on
        // this first frame.
        Assert.Equal("Up", a.CurrentStateName);
        Assert.Equal(0f, hand.LocalPosition.Y);
        // Fifteen frames are half of the 0.5-second blend, which puts the hand halfway between 0
        // and 2.
        host.Frames(15);
        Assert.Equal(1f, hand.LocalPosition.Y, 3);
        host.Frames(15);
        Assert.False(a.IsInTransition);
        Assert.Equal(2f, hand.LocalPosition.Y);
        a.SetBool("raised", false);
        host.Frame();
        Assert.Equal("Down", a.CurrentStateName); // a snap
        Assert.Equal(0f, hand.LocalPosition.Y);

        a.SetBool("raised", true);
        // The first of these frames starts the blend at 0. With the next 20 it has run for 24
        // frames of the 30 it needs, so it is still under way when checked.
        host.Frames(5);
        a.SetBool("raised", false); // no transition is tried during a crossfade...
        host.Frames(20);
        Assert.Equal("Up", a.CurrentStateName);
        Assert.True(a.IsInTransition);
        host.Frames(10); // ...but the one waiting is taken as soon as it ends
        Assert.Equal("Down", a.CurrentStateName);
    }

    [Fact]
    public void Play_jumps_speed_scales_unscaled_time_runs_while_paused_and_rebind_resets()
    {
        var rig = new DoorRig();
        host.Frame();
        // Starts in the middle of the clip. The next frame shows exactly that point, so a jump,
        // like a transition, does not advance on its first frame.
        rig.Animator.Play("Open", 0.5f);
        host.Frame();
        Assert.Equal(1f, rig.Door.LocalPosition.X, 4);

        rig.Animator.Speed = 2f;
        // At double speed a quarter of a second covers the remaining half of the clip.
        host.Frames(15);
        Assert.Equal(DoorRig.Wide, rig.Door.LocalPosition);

        rig.Animator.Play("Close");
        rig.Animator.Speed = 1f;
        // Stops scaled time, so the closing clip stays at its first pose, the open door, however
        // many frames pass.
        host.Engine.Time.TimeScale = 0f;
        host.Frames(30);
        Assert.Equal(DoorRig.Wide, rig.Door.LocalPosition);
        // From here the animator follows real frame time although the time scale is still 0;
        // thirty frames bring it halfway.
        rig.Animator.UnscaledTime = true;
        host.Frames(30);
        Assert.Equal(1f, rig.Door.LocalPosition.X, 2);

        rig.Animator.SetTrigger("open");
        // Acts at once: pose, state and the pending trigger are checked with no frame in between.
        rig.Animator.Rebind();
        Assert.Equal(DoorRig.Shut, rig.Door.LocalPosition);
        Assert.Equal(Quaternion.Identity, rig.Door.LocalRotation);
        Assert.Equal("Closed", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.GetBool("open"));
    }

    [Fact]
    public void Clips_drive_scale_and_active_flags_and_a_disabled_animator_freezes()
    {
        var sign = new GameObject("Sign");
        var lamp = new GameObject("Lamp", sign.Transform);
        // The active flag holds its value until the next key, and the scale is interpolated. The
        // scale track moves the sign itself, the other its child lamp.
        var blink = new AnimationClip("Blink", loop: true)
            .SetActive("Lamp", (0f, true), (0.5f, false))
            .SetLocalScale("", CurveInterpolation.Linear, (0f, Vector3.One), (0.5f, new Vector3(2)), (1f, Vector3.One));
        var c = new AnimatorController("Sign");
        c.AddState("Blink", blink);
        var a = sign.AddComponent<Animator>();
        a.Controller = c;

        // Frame 16 is 0.25 seconds in, halfway between scale 1 and 2. After 30 more it is 0.75,
        // where the lamp is off, and after another 30 it is 1.25, back in the lit half of the
        // second loop.
        host.Frames(16);
        Assert.True(lamp.ActiveSelf);
        Assert.Equal(1.5f, sign.Transform.LocalScale.X, 3);
        host.Frames(30);
        Assert.False(lamp.ActiveSelf);
        host.Frames(30);
        Assert.True(lamp.ActiveSelf);

        a.Enabled = false;
        var frozen = sign.Transform.LocalScale;
        host.Frames(20);
        Assert.Equal(frozen, sign.Transform.LocalScale);
    }

    [Fact]
    public void One_clip_serves_many_objects_through_named_events()
    {
        int left = 0, right = 0;
        // The clip stores only the event's name. Each animator ties its own handler to it, so one
        // clip and one controller can serve both wipers without mixing their counts.
        var wipe = new AnimationClip("Wipe", loop: true)
            .SetLocalEulerAngles("Arm", CurveInterpolation.Smooth, (0f, Vector3.Zero), (0.5f, new Vector3(0, 0, 90)), (1f, Vector3.Zero))
            .AddEvent(0.5f, "WiperUp");
        var c = new AnimatorController("Wiper");
        c.AddState("Wipe", wipe);
        Animator Wiper(string name, Action up)
        {
            var go = new GameObject(name);
            new GameObject("Arm", go.Transform);
            var a = go.AddComponent<Animator>();
            a.Controller = c;
            a.SetEventHandler("WiperUp", up);
            return a;
        }
        Wiper("Left", () => left++);
        Wiper("Right", () => right++);
        // The last frame stands at 2 seconds, so the event at 0.5 has fired in the first loop and
        // again at 1.5 in the second.
        host.Frames(61 + 60);
        Assert.Equal((2, 2), (left, right));
    }

    [Fact]
    public void A_float_parameter_can_hold_a_state_at_a_point_of_its_clip_or_scale_its_speed()
    {
        var driver = new GameObject("Driver");
        var hands = new GameObject("Hands", driver.Transform).Transform;
        var steer = new AnimationClip("Steer")
            .SetLocalEulerAngles("Hands", CurveInterpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 0, 90)));
        var c = new AnimatorController("Driver").AddFloat("steerRight").AddFloat("pace", 1f).AddBool("walk");
        var steering = c.AddState("Steer", steer);
        // The parameter replaces the clock for this state: 0.5 shows the middle of the clip, 45 of
        // 90 degrees.
        steering.TimeParameter = "steerRight";
        var walking = c.AddState("Walk", steer);
        walking.SpeedParameter = "pace";
        steering.AddTransition(walking).If("walk");
        var a = driver.AddComponent<Animator>();
        a.Controller = c;

        host.Frame();
        a.SetFloat("steerRight", 0.5f);
        host.Frames(30); // time does not move it; only the number does
        Assert.Equal(45f, hands.LocalEulerAngles.Z, 2);
        // Beyond 1 the clip stays at its end rather than wrapping or running past 90 degrees.
        a.SetFloat("steerRight", 2f);
        host.Frame();
        Assert.Equal(90f, hands.LocalEulerAngles.Z, 2);

        a.SetFloat("pace", 0.5f);
        a.SetBool("walk", true);
        // One frame to enter and sixty to play give one second, which at a pace of 0.5 is half the
        // clip.
        host.Frames(61);
        Assert.Equal("Walk", a.CurrentStateName);
        Assert.Equal(0.5f, a.NormalizedTime, 3);
    }

    [Fact]
    public void Removing_an_animator_or_its_object_takes_it_out_of_the_module()
    {
        var rig = new DoorRig();
        var other = new DoorRig();
        host.Frame();
        Assert.Equal(2, host.Engine.GetModule<AnimationModule>()!.Count);
        // One door loses its whole object and the other only its animator component; either way
        // the module has to drop the entry.
        Objects.Destroy(rig.Bus);
        Objects.Destroy(other.Animator);
        host.Frames(2);
        Assert.Equal(0, host.Engine.GetModule<AnimationModule>()!.Count);
        Assert.Empty(host.Lines(LogType.Error));
    }
}
