/*
 * Covers the simple Animation component, which plays one clip on its object's children. Each test
 * has its own host with the animation module added; frame counts take sixty frames as one second,
 * plus one frame on which play starts at time zero.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Animation;

// The folder's namespace would hide the component of the same name.
using Animation = Tarvessa.Platform.Animation;

public class AnimationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public AnimationTests() => host.Engine.AddModule(new AnimationModule());

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Raises the arm by 1 in half a second and lowers it again by one second, with an optional
    /// event at the top.
    /// </summary>
    private static AnimationClip Lift(bool loop, Action? atTop = null)
    {
        var clip = new AnimationClip("Lift", loop)
            .SetLocalPosition("Arm", CurveInterpolation.Linear, (0f, Vector3.Zero), (0.5f, new Vector3(0, 1, 0)), (1f, Vector3.Zero));
        return atTop is null ? clip : clip.AddEvent(0.5f, atTop);
    }

    /// <summary>
    /// The child must be called Arm, since the clip finds it by that name.
    /// </summary>
    private static (Animation animation, Transform arm) Barrier(AnimationClip clip)
    {
        var go = new GameObject("Barrier");
        var arm = new GameObject("Arm", go.Transform).Transform;
        var animation = go.AddComponent<Animation>();
        animation.Clip = clip;
        return (animation, arm);
    }

    /// <summary>
    /// The count stays at 1 through 30 idle frames, so a stopped clip fires nothing; Play then
    /// starts again from the beginning.
    /// </summary>
    [Fact]
    public void A_clamped_clip_plays_by_itself_once_and_stops_on_its_last_pose()
    {
        int tops = 0;
        var (animation, arm) = Barrier(Lift(loop: false, () => tops++));
        host.Frame(); // starts on its first frame
        Assert.True(animation.IsPlaying);
        host.Frames(30);
        Assert.Equal(1f, arm.LocalPosition.Y, 3);
        host.Frames(30);
        Assert.False(animation.IsPlaying);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);
        host.Frames(30);
        Assert.Equal(1, tops);

        animation.Play();
        host.Frames(31);
        Assert.Equal(2, tops);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_stop_keeps_the_pose()
    {
        int tops = 0;
        var (animation, arm) = Barrier(Lift(loop: true, () => tops++));
        // Set before the first frame, otherwise the clip would start by itself.
        animation.PlayAutomatically = false;
        host.Frames(10);
        Assert.False(animation.IsPlaying);
        Assert.Equal(Vector3.Zero, arm.LocalPosition);

        animation.Play();
        // One starting frame and three full loops, so the top is passed three times.
        host.Frames(1 + 60 * 3);
        Assert.Equal(3, tops);
        Assert.True(animation.IsPlaying);
        // A quarter of a second into the loop the arm is halfway up, at 0.5.
        host.Frames(15);
        animation.Stop();
        var pose = arm.LocalPosition;
        host.Frames(30);
        Assert.Equal(pose, arm.LocalPosition);
        Assert.Equal(0.5f, pose.Y, 3);
    }
}
