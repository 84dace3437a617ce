/*
 * Checks when routines start, resume and die, by running small iterators on a headless host and
 * looking at what they logged. Runner supplies the common case of one wait followed by one entry,
 * while local iterators cover longer sequences. Time passes only when a test advances the host, so
 * results do not depend on the real clock.
 */
using System.Collections;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Core;

public class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Runner : Component
    {
        public readonly List<string> Done = new();

        /// <summary>
        /// The label is added only if the wait finishes, so a missing label means the routine is
        /// still waiting or was stopped.
        /// </summary>
        public IEnumerator After(object wait, string label)
        {
            yield return wait;
            Done.Add(label);
        }
    }

    [Fact]
    public void Real_time_waits_finish_at_time_scale_zero_while_game_time_waits_do_not()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        host.Engine.Time.TimeScale = 0f;
        r.StartRoutine(r.After(new WaitForSeconds(1f), "game"));
        r.StartRoutine(r.After(new WaitForSecondsRealtime(1f), "real"));
        host.RunSeconds(3);
        Assert.Equal(["real"], r.Done);

        host.Engine.Time.TimeScale = 1f;
        // The game-time wait gained nothing during the three paused seconds and still needs its
        // full second; the extra 0.1 s is a margin.
        host.RunSeconds(1.1);
        Assert.Equal(["real", "game"], r.Done);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_on_a_later_frame()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
            // The condition is tried again as frames go by and first holds in frame 5, hence the
            // entries 0, 1 and 5.
            yield return new WaitUntil(() => Time.FrameCount >= 5);
            steps.Add(Time.FrameCount);
        }
        r.StartRoutine(Body());
        Assert.Equal([0], steps);
        host.Frames(6);
        Assert.Equal([0, 1, 5], steps);
    }

    [Fact]
    public void Routines_die_with_their_owner_and_stop_when_its_object_is_deactivated()
    {
        var a = new GameObject("a").AddComponent<Runner>();
        var b = new GameObject("b").AddComponent<Runner>();
        a.StartRoutine(a.After(new WaitForSeconds(0.5f), "a"));
        b.StartRoutine(b.After(new WaitForSeconds(0.5f), "b"));
        host.Engine.Destroy(a.GameObject);
        b.GameObject.SetActive(false);
        host.RunSeconds(1);
        // Showing the object again must not revive its routine; the following second is twice the
        // wait it had.
        b.GameObject.SetActive(true);
        host.RunSeconds(1);
        Assert.Empty(a.Done);
        Assert.Empty(b.Done);
        // The engine has let go of both routines, rather than merely keeping them from logging.
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void Nested_routines_end_of_frame_and_fixed_step_waits_resume_where_the_frame_says()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        var order = new List<string>();
        IEnumerator Inner()
        {
            yield return WaitForFixedUpdate.Instance;
            order.Add("fixed");
        }
        IEnumerator Outer()
        {
            // Yielding an iterator runs it to its end before the outer routine goes on.
            yield return Inner();
            order.Add("after inner");
            yield return WaitForEndOfFrame.Instance;
            order.Add("end of frame");
        }
        r.StartRoutine(Outer());
        // One frame covers it all: the outer routine continues within the fixed step that ends the
        // inner one, early enough to catch the end of the same frame.
        host.Frame(0.02);
        Assert.Equal(["fixed", "after inner", "end of frame"], order);
    }
}
