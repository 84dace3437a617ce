/*
 * Steps a headless engine frame by frame and reads tweened values, tween states and callback
 * counters between the steps. xUnit builds a new instance for each test case, so each case gets
 * its own host, with the tween module added before any tween is made, and Dispose ends that host
 * afterwards. The expected numbers rest on 60 frames a second, so a 0.5 s tween takes 30 frames.
 * Several tests look one frame before the end as well as on it, so that timing which is off by a
 * single frame fails them.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Tweens;

// The folder's namespace would hide the facade of the same name.
using Tweens = Tarvessa.Platform.Tweens;

public class TweenTests : IDisposable
{
    /// <summary>
    /// Time passes for the tweens only through Frame and Frames. Restart, Complete and Kill with
    /// complete set are different: the tests read their effect straight after the call, with no
    /// frame between.
    /// </summary>
    private readonly HeadlessHost host = new();

    public TweenTests() => host.Engine.AddModule(new TweenModule());

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object gets no parent, so its local and world positions agree and a test may tween one
    /// and read the other.
    /// </summary>
    private static Transform Make(string name, float x = 0, float y = 0, float z = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, z);
        return go.Transform;
    }

    /// <summary>
    /// Halfway, after 15 of 30 frames, the linear move has covered half of its -165 units: 20 -
    /// 82.5 = -62.5. Frame 29 must still be short of the target and frame 30 exactly on it, with no
    /// rounding allowed. The ten extra frames show that a finished tween has left the active set
    /// and cannot fire OnComplete again.
    /// </summary>
    [Fact]
    public void A_world_move_reaches_its_target_exactly_on_time_and_completes_once()
    {
        var truck = Make("Truck", 20);
        int completed = 0;
        truck.TweenMoveX(-145, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);

        host.Frames(15);
        Assert.Equal(-62.5f, truck.Position.X, 3);
        host.Frames(14);
        Assert.NotEqual(-145f, truck.Position.X);
        Assert.Equal(0, completed);
        host.Frame();
        Assert.Equal(-145f, truck.Position.X);
        Assert.Equal(1, completed);
        Assert.False(Tweens.IsTweening(truck));
        Assert.Equal(0, Tweens.ActiveCount);
        host.Frames(10);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// The target is given in world space while the parent turns, doubles and offsets the child's
    /// local space, so writing the target straight into the local position would land elsewhere.
    /// Four decimals are compared because the conversion through the parent rounds.
    /// </summary>
    [Fact]
    public void A_world_move_of_a_child_lands_on_the_world_point_under_a_turned_scaled_parent()
    {
        var parent = Make("Parent", 5, 0, 5);
        parent.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2);
        var child = new GameObject("Child", parent).Transform;
        child.TweenMove(new Vector3(1, 2, 3), 0.25f);
        host.Frames(15);
        Assert.Equal(1f, child.Position.X, 4);
        Assert.Equal(2f, child.Position.Y, 4);
        Assert.Equal(3f, child.Position.Z, 4);
    }

    [Fact]
    public void An_anchored_move_follows_its_easing_and_ends_on_the_target()
    {
        // InCirc at half time gives 1 - sqrt(1 - 0.5 * 0.5) = 0.1339746, so X is about -366.03
        // after 60 of 120 frames. Y must stay at 40 throughout, since only the X axis is tweened.
        var shine = new GameObject("Shine1").AddComponent<RectTransform>();
        shine.AnchoredPosition = new Vector2(-500, 40);
        shine.TweenAnchorPosX(500, 2f).SetEase(Ease.InCirc);
        var size = new GameObject("Panel").AddComponent<RectTransform>();
        size.TweenSizeDelta(new Vector2(300, 50), 1f).SetEase(Ease.Linear);

        host.Frames(60);
        Assert.Equal(-500f + 1000f * 0.1339746f, shine.AnchoredPosition.X, 2);
        Assert.Equal(40f, shine.AnchoredPosition.Y);
        Assert.Equal(new Vector2(300, 50), size.SizeDelta);
        host.Frames(60);
        Assert.Equal(new Vector2(500, 40), shine.AnchoredPosition);
    }

    /// <summary>
    /// The tween is made inside the Update of frame 3, and that frame must not count towards its
    /// time. Its 30 frames are therefore 4 to 33: still short after 3 + 29 = 32 frames, and on the
    /// target at the 33rd.
    /// </summary>
    [Fact]
    public void A_tween_made_during_a_frame_counts_from_that_moment()
    {
        var box = Make("Box");
        var starter = box.GameObject.AddComponent<Starter>();
        starter.OnFrame = frame =>
        {
            if (frame == 3) box.TweenMoveX(10, 0.5f).SetEase(Ease.Linear);
        };
        host.Frames(3);
        Assert.Equal(0f, box.Position.X);
        host.Frames(29);
        Assert.NotEqual(10f, box.Position.X);
        host.Frame();
        Assert.Equal(10f, box.Position.X);
    }

    /// <summary>
    /// Runs a test's code from inside a frame's Update, handing it the frame number, where the test
    /// body itself can only act between frames.
    /// </summary>
    private sealed class Starter : Component
    {
        public Action<int>? OnFrame;
        protected internal override void Update() => OnFrame?.Invoke(Time.FrameCount);
    }

    /// <summary>
    /// Making a zero-length tween writes nothing yet: the value is still 0 until the next frame,
    /// which lands it even though scaled time stands still. SetUpdate(true) puts a tween on
    /// unscaled time. The held tween has used up none of its second, so it needs the full 60 frames
    /// once the scale is back at 1.
    /// </summary>
    [Fact]
    public void At_time_scale_zero_scaled_tweens_hold_unscaled_ones_play_and_zero_length_ones_still_land()
    {
        host.Engine.Time.TimeScale = 0f;
        var scaled = Make("Scaled");
        var unscaled = Make("Unscaled");
        var snap = Make("Snap");
        scaled.TweenMoveX(10, 1f);
        unscaled.TweenMoveX(10, 1f).SetUpdate(true);
        snap.TweenLocalMoveY(-1000, 0f);
        Assert.Equal(0f, snap.LocalPosition.Y);

        host.Frame();
        Assert.Equal(-1000f, snap.LocalPosition.Y);
        host.Frames(59);
        Assert.Equal(0f, scaled.Position.X);
        Assert.Equal(10f, unscaled.Position.X);

        host.Engine.Time.TimeScale = 1f;
        host.Frames(60);
        Assert.Equal(10f, scaled.Position.X);
    }

    /// <summary>
    /// Ownership is decided per property when a tween starts, which is why the first one is checked
    /// only after a frame has run. The Y tween survives because it shares no axis with the X
    /// tweens. Being replaced must not count as completing, so firstDone stays 0.
    /// </summary>
    [Fact]
    public void The_later_of_two_tweens_on_the_same_property_wins_and_the_earlier_never_completes()
    {
        var truck = Make("Truck");
        int firstDone = 0;
        var first = truck.TweenMoveX(100, 0.5f).OnComplete(() => firstDone++);
        var second = truck.TweenMoveX(-145, 0.5f);
        truck.TweenMoveY(5, 0.5f); // another axis is another property

        host.Frame();
        Assert.False(first.IsActive);
        Assert.True(second.IsActive);
        host.Frames(29);
        Assert.Equal(-145f, truck.Position.X);
        Assert.Equal(5f, truck.Position.Y);
        Assert.Equal(0, firstDone);

        // A whole-vector move takes over the single axes too.
        var x = truck.TweenMoveX(0, 1f);
        host.Frames(5);
        truck.TweenLocalMove(new Vector3(1, 1, 1), 0.25f);
        host.Frame();
        Assert.False(x.IsActive);
        host.Frames(15);
        Assert.Equal(Vector3.One, truck.Position);
    }

    /// <summary>
    /// The delay of 1 s is 60 frames. The slide in ends at frame 30 and must be left alone by the
    /// waiting tween on the same property. At frame 60 the slide out begins from wherever the value
    /// then is, -172, and 15 frames later it is back at 150.
    /// </summary>
    [Fact]
    public void A_delayed_tween_takes_over_only_when_it_starts()
    {
        var prompt = new GameObject("Prompt").AddComponent<RectTransform>();
        prompt.AnchoredPosition = new Vector2(0, 150);
        var slideIn = prompt.TweenAnchorPosY(-172, 0.5f);
        var slideOut = prompt.TweenAnchorPosY(150, 0.25f).SetDelay(1f);

        host.Frames(30);
        Assert.Equal(-172f, prompt.AnchoredPosition.Y);
        Assert.False(slideIn.IsActive); // completed, not replaced
        host.Frames(30);
        Assert.Equal(-172f, prompt.AnchoredPosition.Y, 3); // the slide out has just begun
        host.Frames(15);
        Assert.Equal(150f, prompt.AnchoredPosition.Y);
        Assert.False(slideOut.IsActive);
    }

    /// <summary>
    /// Covers three ways a tween is tied to something that can die: a transform whose object goes,
    /// a component destroyed on a living object, and a getter and setter pair bound to a component
    /// by SetTarta.
    /// </summary>
    [Fact]
    public void A_tween_on_a_destroyed_target_stops_silently_without_completing()
    {
        var bus = Make("Bus");
        var label = new GameObject("Label").AddComponent<TestGraphic>();
        var counter = new GameObject("Counter").AddComponent<TestGraphic>();
        float count = 0;
        int completed = 0, killed = 0;
        var move = bus.TweenMoveX(10, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        var fade = label.TweenFade(0f, 1f).OnComplete(() => completed++);
        var number = Tweens.To(() => count, v => count = v, 100f, 1f).SetTarget(counter).OnComplete(() => completed++);

        host.Frames(20);
        Objects.Destroy(bus.GameObject);
        Objects.Destroy(label); // the component only; its object stays
        Objects.Destroy(counter.GameObject);
        host.Frame(); // destroying happens at the end of this frame
        // Read only after the destroying frame, since the tweens may still move during it. These
        // are the values that must stay frozen for the next 60 frames.
        float x = bus.Position.X, alpha = label.Alpha, n = count;
        Assert.True(x > 0f && x < 10f);
        host.Frames(60);

        Assert.False(move.IsActive || fade.IsActive || number.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.Equal(x, bus.Position.X);
        Assert.Equal(alpha, label.Alpha);
        Assert.Equal(n, count);
        Assert.True(label.GameObject.IsAlive());
        Assert.Empty(host.Lines(LogType.Warning));
        Assert.Empty(host.Lines(LogType.Error));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Kill on a target returns how many tweens it ended: 1 for b while its tween runs, 0 once it
    /// is gone. With complete set, the end value is written and OnComplete fires before the call
    /// returns. A killed tween ignores Play, Restart and Complete, so a stays at the place it had
    /// when killed.
    /// </summary>
    [Fact]
    public void Kill_never_completes_unless_asked_and_a_killed_tween_stays_inert()
    {
        var a = Make("A");
        var b = Make("B");
        int aDone = 0, bDone = 0;
        var ta = a.TweenMoveX(10, 1f).OnComplete(() => aDone++);
        b.TweenMoveX(10, 1f).OnComplete(() => bDone++);
        host.Frames(30);

        ta.Kill();
        Assert.Equal(1, Tweens.Kill(b, complete: true));
        Assert.Equal(0, aDone);
        Assert.Equal(1, bDone);
        Assert.Equal(10f, b.Position.X);
        float frozen = a.Position.X;

        ta.Play();
        ta.Restart();
        ta.Complete();
        host.Frames(60);
        Assert.Equal(frozen, a.Position.X);
        Assert.Equal(0, aDone);
        Assert.Equal(0, Tweens.Kill(b));
    }

    /// <summary>
    /// A yoyo ends where its last loop leads: two loops return to 0, three end on 10. Incremental
    /// starts each loop from the previous end, so three loops of 10 reach 30.
    /// </summary>
    public static TheoryData<LoopType, int, float, float> LoopCases() => new()
    {
        // type, loops, value just after the first loop (about), final value
        { LoopType.Restart, 3, 0f, 10f },
        { LoopType.Yoyo, 2, 10f, 0f },
        { LoopType.Yoyo, 3, 10f, 10f },
        { LoopType.Incremental, 3, 10f, 30f },
    };

    /// <summary>
    /// One loop of 0.25 s is 15 frames. Frame 16 is a fifteenth into the second loop, where
    /// InOutSine has moved only about 0.11 of 10, so rounding to whole numbers gives the listed
    /// value. The next 15 * loops - 17 frames stop one short of the end: for three loops, 16 + 28 =
    /// 44 of 45.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_land_exactly_on_their_final_values(LoopType type, int loops, float afterFirstLoop, float final)
    {
        float v = 0f;
        int steps = 0, done = 0;
        Tweens.To(() => v, x => v = x, 10f, 0.25f).SetEase(Ease.InOutSine).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => done++);

        host.Frames(16);
        Assert.Equal(afterFirstLoop, v, 0);
        Assert.Equal(1, steps);
        host.Frames(15 * loops - 17);
        Assert.Equal(0, done);
        host.Frame();
        Assert.Equal(final, v);
        Assert.Equal(loops, steps);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// A loop is 30 frames, so 640 frames are 21 whole loops and 10 frames more. Loop 21, counted
    /// from 0, is odd and runs backward from 1 to 0, so Complete lands on 0 rather than on the
    /// tween's end value of 1.
    /// </summary>
    [Fact]
    public void An_endless_loop_runs_until_completed_which_ends_the_loop_it_is_in()
    {
        float v = 0f;
        int done = 0;
        var pulse = Tweens.To(() => v, x => v = x, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        host.Frames(60 * 10 + 40); // inside an odd (backward) loop
        Assert.True(pulse.IsPlaying);
        Assert.Equal(float.PositiveInfinity, pulse.FullDuration);
        pulse.Complete();
        Assert.Equal(0f, v);
        Assert.Equal(1, done);
        Assert.False(pulse.IsActive);
    }

    /// <summary>
    /// The count waits 30 frames, then runs for 90: 45 of them give half of 250, and the int must
    /// come out as exactly 125. SetRelative makes 3 an offset from the start, so the bus ends on 5
    /// + 3 = 8.
    /// </summary>
    [Fact]
    public void Delay_relative_ends_and_whole_number_counts()
    {
        int money = 0;
        Tweens.To(() => money, m => money = m, 250, 1.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        var bus = Make("Bus", 5);
        bus.TweenMoveX(3, 0.5f).SetRelative();

        host.Frames(30);
        Assert.Equal(0, money);
        Assert.Equal(8f, bus.Position.X);
        host.Frames(45);
        Assert.Equal(125, money);
        host.Frames(45);
        Assert.Equal(250, money);
    }

    /// <summary>
    /// With auto-kill off, a finished tween stays active and counted until Kill, which is what lets
    /// Restart replay it. The 30 paused frames must add nothing, so the second half still takes 30
    /// frames. Restart writes the start value at once, before any frame.
    /// </summary>
    [Fact]
    public void Pause_play_restart_and_elapsed()
    {
        float v = 0f;
        var t = Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        host.Frames(30);
        Assert.Equal(5f, v, 3);
        Assert.Equal(0.5f, t.Elapsed, 3);

        t.Pause();
        host.Frames(30);
        Assert.Equal(5f, v, 3);
        Assert.False(t.IsPlaying);

        t.Play();
        host.Frames(30);
        Assert.Equal(10f, v);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive); // kept: auto-kill is off
        Assert.Equal(1, Tweens.ActiveCount);

        t.Restart();
        Assert.Equal(0f, v);
        host.Frames(15);
        Assert.Equal(2.5f, v, 3);
        t.Kill();
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// All four are read at 15 frames. The card is halfway from yaw -90 to 0, and the turner is at
    /// a quarter of 90, 22.5 degrees. By the short way 720 degrees is the same rotation as 0, so
    /// the still object never turns; FastBeyond360 keeps the full two turns, 180 degrees by now.
    /// </summary>
    [Fact]
    public void Rotations_take_the_short_way_unless_told_to_go_beyond_360()
    {
        var card = Make("Card");
        card.LocalEulerAngles = new Vector3(0, -90, 0);
        card.TweenLocalRotate(Vector3.Zero, 0.5f).SetEase(Ease.Linear);
        var spinner = Make("Spinner");
        spinner.TweenLocalRotate(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        var still = Make("Still");
        still.TweenLocalRotate(new Vector3(0, 720, 0), 1f).SetEase(Ease.Linear);
        var turner = Make("Turner");
        turner.TweenRotateQuaternion(MathUtil.Euler(0, 90, 0), 1f).SetEase(Ease.Linear);

        host.Frames(15);
        Assert.Equal(-MathF.Sqrt(0.5f), card.Forward.X, 4); // yaw -45: turned left of forward
        Assert.Equal(-1f, spinner.Forward.Z, 4); // a quarter of 720 is half a turn
        Assert.Equal(1f, still.Forward.Z, 4);
        Assert.Equal(MathF.Sin(22.5f * MathUtil.Deg2Rad), turner.Forward.X, 4);

        host.Frames(45);
        Assert.Equal(1f, Quaternion.Dot(card.LocalRotation, Quaternion.Identity), 5);
        Assert.Equal(1f, turner.Forward.X, 4);
    }

    /// <summary>
    /// From white, halfway to (1, 0, 0, 0.5) is (1, 0.5, 0.5, 0.75). The group's fade runs beside
    /// the colour tween on the same object without disturbing it, since each has its own target. In
    /// the last part the colour tween would need 60 frames, yet nothing is tweening the image after
    /// 30, so the fade has ended it.
    /// </summary>
    [Fact]
    public void Colour_and_fades_of_graphics_and_canvas_groups()
    {
        var image = new GameObject("Image").AddComponent<TestGraphic>();
        var group = image.GameObject.AddComponent<CanvasGroup>();
        image.TweenColor(new Vector4(1, 0, 0, 0.5f), 0.5f).SetEase(Ease.Linear);
        group.TweenFade(0f, 0.5f);
        host.Frames(15);
        Assert.True(Vector4.Distance(new Vector4(1, 0.5f, 0.5f, 0.75f), image.Color) < 1e-4f);
        host.Frames(15);
        Assert.Equal(new Vector4(1, 0, 0, 0.5f), image.Color);
        Assert.Equal(0f, group.Alpha);

        // A fade takes over the alpha of a colour tween; colour tweens the alpha too.
        image.TweenColor(Vector4.One, 1f);
        var fade = image.TweenFade(0.2f, 0.5f);
        host.Frames(30);
        Assert.Equal(0.2f, image.Alpha);
        Assert.False(Tweens.IsTweening(image));
        Assert.False(fade.IsActive);
    }

    /// <summary>
    /// The move ends on frame 30 and its callback makes a zero-length tween. Y must already be 7
    /// after that same frame, not one frame later.
    /// </summary>
    [Fact]
    public void Tweens_made_in_a_callback_start_in_the_same_pass()
    {
        var bus = Make("Bus");
        bus.TweenMoveX(5, 0.5f).OnComplete(() => bus.TweenMoveY(7, 0f));
        host.Frames(30);
        Assert.Equal(new Vector3(5, 7, 0), bus.Position);
    }

    /// <summary>
    /// At half time the curve has reached its key (0.5, 1), and the cube gives 0.5 * 0.5 * 0.5 =
    /// 0.125. The curve's tween is still active there although its value is already 1, so the id
    /// finds and kills it. OutBack with overshoot 3 is about 1.06 at frame 50, and must still end
    /// on exactly 1.
    /// </summary>
    [Fact]
    public void Ids_find_tweens_and_custom_easings_shape_them()
    {
        float a = 0, b = 0, c = 0;
        var curve = new AnimationCurve(CurveInterpolation.Linear, (0f, 0f), (0.5f, 1f), (1f, 1f));
        Tweens.To(() => a, v => a = v, 1f, 1f).SetId("count").SetEase(curve);
        Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(p => p * p * p);
        Tweens.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.OutBack, 3f);
        host.Frames(30);
        Assert.Equal(1f, a, 4);
        Assert.Equal(0.125f, b, 3);
        Assert.True(Tweens.IsTweening("count"));
        Assert.Equal(1, Tweens.Kill("count"));
        Assert.False(Tweens.IsTweening("count"));
        host.Frames(20);
        Assert.True(c > 1f); // out-back overshoots before it settles
        host.Frames(10);
        Assert.Equal(1f, c);
    }
}
