/*
 * Shows that wrong names, missing children and throwing events end up in the log while the
 * animator carries on. The host gets no module by hand here, unlike in the other animation tests.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Animation;

public class AnimatorMistakeTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions());

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Three warnings are expected from four bad calls: one for "missing", though it is set twice,
    /// one for the trigger used as a float, and one for the unknown state.
    /// </summary>
    [Fact]
    public void Unknown_names_are_warned_about_once_each_and_change_nothing()
    {
        var rig = new DoorRig();
        rig.Animator.SetBool("missing", true);
        rig.Animator.SetBool("missing", true);
        rig.Animator.SetFloat("open", 2f); // a trigger, not a float
        rig.Animator.Play("Nowhere");
        Assert.False(rig.Animator.GetBool("missing"));
        host.Frames(3);
        Assert.Equal("Closed", rig.Animator.CurrentStateName);
        Assert.Equal(3, host.Lines(LogType.Warning).Count());
        Assert.Contains(host.Lines(LogType.Info), l => l.Contains("AnimationModule"));
    }

    /// <summary>
    /// There is no Mast child, so that track has no target. After one starting frame and half a
    /// second, the scale track has gone from 1 halfway to 3.
    /// </summary>
    [Fact]
    public void A_missing_child_path_is_warned_about_and_the_rest_of_the_clip_still_plays()
    {
        var go = new GameObject("Truck");
        var flag = new GameObject("Flag", go.Transform).Transform;
        var clip = new AnimationClip("Wave", loop: true)
            .SetLocalPosition("Mast/Flag", CurveInterpolation.Linear, (0f, Vector3.Zero), (1f, Vector3.One))
            .SetLocalScale("Flag", CurveInterpolation.Linear, (0f, Vector3.One), (1f, new Vector3(3)));
        var c = new AnimatorController("Truck");
        c.AddState("Wave", clip);
        go.AddComponent<Animator>().Controller = c;
        host.Frames(31);
        Assert.Equal(2f, flag.LocalScale.X, 3);
        Assert.Single(host.Lines(LogType.Warning), l => l.Contains("Mast/Flag"));
    }

    /// <summary>
    /// The event at 0.25 throws once in the half second played; a scale of 1.5 at the end shows
    /// that time moved on past it.
    /// </summary>
    [Fact]
    public void A_throwing_event_is_logged_and_the_animator_plays_on()
    {
        var go = new GameObject("Badge");
        var clip = new AnimationClip("Pop", loop: true)
            .SetLocalScale("", CurveInterpolation.Linear, (0f, Vector3.One), (1f, new Vector3(2)))
            .AddEvent(0.25f, () => throw new InvalidOperationException("level text"));
        var c = new AnimatorController("Badge");
        c.AddState("Pop", clip);
        go.AddComponent<Animator>().Controller = c;
        host.Frames(31);
        Assert.Single(host.Lines(LogType.Exception), l => l.Contains("level text"));
        Assert.Equal(1.5f, go.Transform.LocalScale.X, 3);
    }
}
