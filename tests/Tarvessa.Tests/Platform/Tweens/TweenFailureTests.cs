/*
 * Checks that faults in user code or arguments are logged and contained instead of stopping the
 * tween system. Each test provokes one fault on a headless host, advances frames, then inspects
 * the surviving state and the captured log lines. The last test uses a second host without a tween
 * module to check that one is added on demand.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Tweens;

// The folder's namespace would hide the facade of the same name.
using Tweens = Tarvessa.Platform.Tweens;

public class TweenFailureTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions());

    public TweenFailureTests() => host.Engine.AddModule(new TweenModule());

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_throwing_setter_is_logged_and_stops_only_its_own_tween()
    {
        float good = 0;
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        // Runs beside the faulty tween, so reaching 1 on frame 30 proves the exception did not cut
        // short the update of the others.
        Tweens.To(() => good, v => good = v, 1f, 0.5f);
        host.Frames(30);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, good);
        Assert.Contains(host.Lines(LogType.Exception), l => l.Contains("boom"));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_still_completes()
    {
        float v = 0;
        int killed = 0;
        // OnKill is the later step of finishing, so a count of 1 shows that the exception from
        // OnComplete did not stop the clean-up after it.
        Tweens.To(() => v, x => v = x, 1f, 0.25f).OnComplete(() => throw new InvalidOperationException("late")).OnKill(() => killed++);
        host.Frames(15);
        Assert.Equal(1f, v);
        Assert.Equal(1, killed);
        Assert.Single(host.Lines(LogType.Exception), l => l.Contains("late"));
    }

    [Fact]
    public void Missing_targets_and_delegates_are_logged_and_give_an_inert_tween()
    {
        // The cast lets the extension method be called on null, which is legal in C#. Each bad
        // call logs one error and still returns a tween object, so chained calls on the result
        // have something to act on.
        var noTarget = ((Transform)null!).TweenMoveX(5, 1f);
        var noGetter = Tweens.To(null!, (float _) => { }, 1f, 1f);
        host.Frames(5);
        Assert.False(noTarget.IsActive);
        Assert.False(noGetter.IsActive);
        Assert.Equal(2, host.Lines(LogType.Error).Count());
    }

    [Fact]
    public void Without_a_module_the_first_tween_adds_one_for_the_next_frame()
    {
        using var bare = new HeadlessHost();
        var box = new GameObject("Box").Transform;
        box.TweenMoveX(1, 0.5f).SetEase(Ease.Linear);
        bare.Frames(30);
        Assert.NotNull(bare.Engine.GetModule<TweenModule>());
        Assert.Equal(1f, box.Position.X); // the time before it was added is not lost
    }
}
