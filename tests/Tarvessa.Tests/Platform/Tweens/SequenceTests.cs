/*
 * Checks where sequences put their tweens, intervals and callbacks on the timeline, and how
 * looping, killing and completing act on them. Each test builds a sequence, steps a headless host
 * and compares values at chosen frames; 60 frames make a second, so 0.75 s is frame 45. Callbacks
 * go through Note, which stamps them with the frame count, so the log proves both order and
 * timing.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Tweens;

using Tweens = Tarvessa.Platform.Tweens;

public class SequenceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so the frame count starts afresh and the first frame is
    /// 1.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly List<string> log = new();

    public SequenceTests() => host.Engine.AddModule(new TweenModule());

    public void Dispose() => host.Dispose();

    private void Note(string what) => log.Add($"{what}@{Time.FrameCount}");

    [Fact]
    public void Appended_steps_run_in_turn_with_intervals_callbacks_and_a_joined_tween()
    {
        var bus = new GameObject("Bus").Transform;
        var seq = Tweens.Sequence()
            .AppendCallback(() => Note("go"))
            .Append(bus.TweenMoveX(10, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("waited"))
            .Append(bus.TweenMoveX(0, 0.5f).SetEase(Ease.Linear)) // starts from where the first left it
            .Join(bus.TweenMoveY(4, 0.25f).SetEase(Ease.Linear))
            .OnComplete(() => Note("done"));
        // 0.5 + 0.25 + 0.5 s; the joined move runs beside the last one and adds nothing.
        Assert.Equal(1.25f, seq.Duration);

        // A callback at time zero fires on the first frame, not while the sequence is being built.
        host.Frame();
        Assert.Equal(["go@1"], log);
        host.Frames(29);
        Assert.Equal(new Vector3(10, 0, 0), bus.Position);
        host.Frames(15);
        Assert.Equal(["go@1", "waited@45"], log);
        Assert.Equal(10f, bus.Position.X);
        // Frame 60 is 1 s: the way back began at 0.75 s and is half done, while the joined Y move
        // ended at the same moment.
        host.Frames(15);
        Assert.Equal(5f, bus.Position.X, 3);
        Assert.Equal(4f, bus.Position.Y);
        host.Frames(15);
        Assert.Equal(new Vector3(0, 4, 0), bus.Position);
        Assert.Equal(["go@1", "waited@45", "done@75"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Insert_and_prepend_place_tweens_on_the_timeline()
    {
        // Prepending shifts what is already there by 0.5 s, so Z runs from 0 to 0.5 s, X from 0.5
        // to 1 s, and Y, inserted at 0.25 s, from 0.75 to 1 s. The prepended callback takes no
        // time and shifts nothing.
        var t = new GameObject("Panel").Transform;
        Tweens.Sequence()
            .Append(t.TweenMoveX(10, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, t.TweenMoveY(2, 0.25f).SetEase(Ease.Linear))
            .Prepend(t.TweenMoveZ(3, 0.5f).SetEase(Ease.Linear))
            .PrependCallback(() => Note("first"));
        host.Frames(30);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 3), t.Position) < 1e-4f);
        // At 0.75 s X is half way and Y is only about to start.
        host.Frames(15);
        Assert.Equal(5f, t.Position.X, 3);
        Assert.Equal(0f, t.Position.Y, 3);
        host.Frames(15);
        Assert.Equal(new Vector3(10, 2, 3), t.Position);
        Assert.Equal(["first@1"], log);
    }

    [Fact]
    public void An_endless_restart_loop_after_a_start_delay_sweeps_from_its_start_every_time()
    {
        var shine = new GameObject("Shine").AddComponent<RectTransform>();
        shine.AnchoredPosition = new Vector2(-300, 0);
        int sweeps = 0;
        var seq = Tweens.Sequence()
            .Append(shine.TweenAnchorPosX(200, 2f).SetEase(Ease.InCirc))
            .AppendInterval(1f)
            .AppendCallback(() => sweeps++)
            .SetDelay(1f)
            .SetLoops(-1, LoopType.Restart);

        // The 1 s delay uses up these frames, so the object has not moved yet.
        host.Frames(60);
        Assert.Equal(-300f, shine.AnchoredPosition.X, 3);
        // Frame 180 is 2 s into the loop: the sweep has ended and the interval begins.
        host.Frames(120);
        Assert.Equal(200f, shine.AnchoredPosition.X);
        host.Frames(59);
        Assert.Equal(0, sweeps);
        host.Frame(); // end of the first loop: the callback, then back to the start
        Assert.Equal(1, sweeps);
        Assert.Equal(-300f, shine.AnchoredPosition.X, 3);
        // One second into the second loop, which shows that the delay is not repeated. InCirc at
        // half time is 1 - sqrt(1 - 0.25) = 0.134, so X is near -233.
        host.Frames(60);
        Assert.Equal(-300f + 500f * 0.1339746f, shine.AnchoredPosition.X, 1);
        // Frame 420 less the 60 of delay is 360, exactly two loops of 180.
        host.Frames(120);
        Assert.Equal(2, sweeps);
        Assert.Equal(2, seq.CompletedLoops);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start_firing_callbacks_each_way_it_passes()
    {
        var t = new GameObject("Arm").Transform;
        int middle = 0, end = 0;
        Tweens.Sequence()
            .Append(t.TweenLocalMoveX(10, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => middle++)
            .AppendCallback(() => end++)
            .SetLoops(2, LoopType.Yoyo);
        // The way out takes 30 frames, so frame 42 is 12 frames into the way back: 10 - 10 * 12 /
        // 30 = 6. The middle callback at 0.25 s is not passed again until frame 45.
        host.Frames(42);
        Assert.Equal(6f, t.LocalPosition.X, 3);
        Assert.Equal((1, 1), (middle, end));
        host.Frames(18);
        Assert.Equal(0f, t.LocalPosition.X);
        // The end callback sits at the turning point and fires once, while the middle one is
        // passed both ways.
        Assert.Equal((2, 1), (middle, end));
    }

    [Fact]
    public void An_incremental_sequence_carries_on_from_each_loops_end()
    {
        var t = new GameObject("Stack").Transform;
        Tweens.Sequence()
            .Append(t.TweenLocalMoveY(2, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .SetLoops(3, LoopType.Incremental);
        // Six frames into the second loop: 2 from the first loop plus 2 * 6 / 15 = 0.8.
        host.Frames(36);
        Assert.Equal(2.8f, t.LocalPosition.Y, 3);
        // Frame 90 ends the third loop, so 3 * 2 = 6 is left standing.
        host.Frames(54);
        Assert.Equal(6f, t.LocalPosition.Y);
    }

    [Fact]
    public void A_destroyed_nested_target_drops_out_while_the_rest_of_the_sequence_plays_on()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        int done = 0;
        Tweens.Sequence()
            .Append(a.TweenMoveX(10, 1f))
            .Join(b.TweenMoveX(10, 1f))
            .OnComplete(() => done++);
        // The target goes a third of the way through its move, while its tween is still running.
        host.Frames(20);
        Objects.Destroy(a.GameObject);
        host.Frames(40);
        Assert.Equal(10f, b.Position.X);
        Assert.Equal(1, done);
        Assert.Empty(host.Lines(LogType.Error));
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_nested_tweens_are_controlled_through_it()
    {
        var t = new GameObject("T").Transform;
        int done = 0, nestedKilled = 0;
        var move = t.TweenMoveX(10, 1f).OnComplete(() => done++).OnKill(() => nestedKilled++);
        var seq = Tweens.Sequence().Append(move).OnComplete(() => done++);
        // The nested tween is not counted by itself, only the sequence that holds it.
        Assert.Equal(1, Tweens.ActiveCount);

        host.Frames(10);
        // A nested tween refuses a direct kill: it stays active and one warning is logged.
        move.Kill();
        Assert.True(move.IsActive);
        Assert.Single(host.Lines(LogType.Warning));

        seq.Kill();
        host.Frames(60);
        Assert.False(move.IsActive);
        // Both completion callbacks share this counter, so zero shows that killing completes
        // neither the sequence nor its tween.
        Assert.Equal(0, done);
        Assert.Equal(1, nestedKilled);
        Assert.True(t.Position.X < 10f);
    }

    [Fact]
    public void A_running_sequence_is_locked_and_running_tweens_cannot_join_one()
    {
        var t = new GameObject("T").Transform;
        var running = t.TweenMoveX(1, 1f);
        var seq = Tweens.Sequence().AppendInterval(1f);
        // After this frame both are running, so each of the two appends below is refused with a
        // warning of its own and the duration stays at 1 s.
        host.Frame();
        seq.Append(t.TweenMoveY(1, 1f));
        Tweens.Sequence().Append(running);
        Assert.Equal(2, host.Lines(LogType.Warning).Count());
        Assert.Equal(1f, seq.Duration);
        host.Frames(60);
        Assert.Equal(1f, t.Position.X); // refused, it played on by itself
    }

    [Fact]
    public void A_delayed_call_waits_on_game_time_or_on_unscaled_time()
    {
        // With game time standing still only the unscaled call can come due, after 30 frames.
        host.Engine.Time.TimeScale = 0f;
        Tweens.DelayedCall(0.5f, () => Note("game"));
        Tweens.DelayedCall(0.5f, () => Note("real"), unscaledTime: true);
        host.Frames(60);
        Assert.Equal(["real@30"], log);
        host.Engine.Time.TimeScale = 1f;
        // The game-time call has waited for none of its 0.5 s so far, so it needs all 30 frames
        // and fires at 90.
        host.Frames(30);
        Assert.Equal(["real@30", "game@90"], log);
    }

    [Fact]
    public void Completing_a_sequence_runs_what_is_left_of_it()
    {
        var t = new GameObject("T").Transform;
        var seq = Tweens.Sequence()
            .Append(t.TweenMoveX(4, 1f))
            .AppendCallback(() => Note("mid"))
            .Append(t.TweenMoveX(8, 1f))
            .OnComplete(() => Note("done"));
        host.Frames(10);
        // The rest of the timeline plays inside this call: both callbacks carry frame 10, in
        // timeline order, and X ends at the second move's target.
        seq.Complete();
        Assert.Equal(8f, t.Position.X);
        Assert.Equal(["mid@10", "done@10"], log);
        Assert.False(seq.IsActive);
    }
}
