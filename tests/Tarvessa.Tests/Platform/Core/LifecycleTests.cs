/*
 * Pins down the component lifecycle: the order of calls, activation, destruction, lookup and what
 * happens when a component throws. Each test has a host of its own, since xUnit makes a new
 * instance of the class per test and disposes it after. Tests add components that note their
 * calls, step the host by hand and compare the notes. Awake and OnEnable come as soon as a
 * component is added to an active object, while Start and the updates need a frame, and Destroy
 * takes effect only when one ends.
 */
using System.Collections;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Core;

public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Calls_come_in_lifecycle_order_and_Start_waits_for_the_next_frame()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        // The frame is as long as one fixed step, so exactly one FixedUpdate comes, between Start
        // and Update.
        host.Frame(0.02);
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);

        host.Engine.Destroy(r.GameObject);
        Assert.True(r.IsAlive(), "destroy is deferred to the end of the frame");
        // A frame of zero seconds still carries out pending destruction; OnDisable comes before
        // OnDestroy.
        host.Frame(0.0);
        Assert.Equal(["OnDisable", "OnDestroy"], r.Calls.TakeLast(2));
        Assert.False(r.IsAlive());
        Assert.False(r.GameObject.IsAlive());
    }

    [Fact]
    public void Per_frame_calls_reach_overrides_inherited_from_a_base_and_keep_execution_order_among_the_types_that_have_them()
    {
        var log = new List<string>();
        var late = new GameObject("late").AddComponent<LateOnly>();
        var early = new GameObject("early").AddComponent<EarlyRecorder>();
        new GameObject("plain").AddComponent<Plain>();
        var derived = new GameObject("derived").AddComponent<DerivedLateOnly>();
        // One shared list shows the order across objects. It is set before the first frame, so the
        // per-frame calls land in it.
        late.Calls = early.Calls = derived.Calls = log;
        late.Label = "late.";
        early.Label = "early.";
        derived.Label = "derived.";
        host.Frame(0.02);
        // early was added second but runs first by its execution order, while late and derived
        // keep the order they were added in. The filter leaves out calls such as Start.
        Assert.Equal(["early.FixedUpdate", "early.Update", "early.LateUpdate", "late.LateUpdate", "derived.LateUpdate"],
            log.Where(c => c.EndsWith("Update")));
    }

    private class LateOnly : Component
    {
        public List<string> Calls = new();
        public string Label = "";
        protected internal override void LateUpdate() => Calls.Add(Label + "LateUpdate");
    }

    /// <summary>
    /// Declares no override itself, so its LateUpdate is reached only if the engine also looks at
    /// what the type inherits.
    /// </summary>
    private sealed class DerivedLateOnly : LateOnly;

    private sealed class Plain : Component;

    [Fact]
    public void A_builder_wires_references_before_any_Awake_and_execution_order_decides_who_wakes_first()
    {
        var log = new List<string>();
        Recorder late, early;
        // Awake is held back until the scope is disposed. The shared list and labels must
        // therefore be set inside it, or the wake-up calls would be noted elsewhere.
        using (host.Engine.BeginBuild())
        {
            late = new GameObject("late").AddComponent<Recorder>();
            early = new GameObject("early").AddComponent<EarlyRecorder>();
            late.Calls = early.Calls = log;
            late.Label = "late.";
            early.Label = "early.";
            Assert.Empty(log);
        }
        Assert.Equal(["early.Awake", "early.OnEnable", "late.Awake", "late.OnEnable"], log);
        host.Frame(0.0);
        // The first four entries are the wake-up calls. After them each Start comes before any
        // Update, not object by object.
        Assert.Equal(["early.Start", "late.Start", "early.Update", "late.Update"], log.Skip(4).Take(4));
    }

    [Fact]
    public void Inactive_objects_wake_on_activation_and_deactivation_disables_the_subtree()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // The child is active itself, but its parent is not, so it gets no calls at all until the
        // parent is shown.
        var child = new GameObject("child", parent.Transform).AddComponent<Recorder>();
        host.Frames(2);
        Assert.Empty(child.Calls);
        Assert.Null(GameObject.Find("child"));
        Assert.NotNull(Objects.FindIncludingInactive("child"));

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], child.Calls);
        host.Frame(0.0);
        Assert.Contains("Start", child.Calls);

        parent.SetActive(false);
        Assert.Equal("OnDisable", child.Calls[^1]);
        parent.SetActive(true);
        Assert.Equal("OnEnable", child.Calls[^1]);
        // Hiding and showing again repeats OnDisable and OnEnable, but Awake and Start come once
        // in a component's life.
        Assert.Single(child.Calls, "Awake");
        Assert.Single(child.Calls, "Start");
    }

    [Fact]
    public void Disabling_a_component_skips_its_updates_and_destroy_twice_is_harmless()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        host.Frame(0.0);
        r.Enabled = false;
        int count = r.Calls.Count;
        host.Frame(0.0);
        Assert.Equal(count, r.Calls.Count);

        // Both requests fall in the same frame and must lead to one OnDestroy. Destroying a
        // component leaves its object alive.
        host.Engine.Destroy(r);
        host.Engine.Destroy(r);
        host.Frame(0.0);
        Assert.Single(r.Calls, "OnDestroy");
        Assert.False(r.IsAlive());
        Assert.True(r.GameObject.IsAlive());
        Assert.Null(r.GameObject.GetComponent<Recorder>());
    }

    private sealed class Singleton : Component
    {
        public static Singleton? Instance;

        protected internal override void Awake()
        {
            // IsAlive is needed rather than a null test, because the static still refers to a
            // component after it is destroyed. Destroy is deferred, so the early return is what
            // keeps a second copy from registering.
            if (Instance.IsAlive()) { Engine.Destroy(GameObject); return; }
            Instance = this;
        }
    }

    [Fact]
    public void A_static_reference_to_a_destroyed_component_tests_absent_so_the_next_copy_registers()
    {
        // A plain static is shared by the whole process and outlives a host, so it is cleared
        // before use.
        Singleton.Instance = null;
        var first = new GameObject("s1").AddComponent<Singleton>();
        var second = new GameObject("s2").AddComponent<Singleton>();
        // The frame completes the destruction that the second copy asked for in its Awake.
        host.Frame(0.0);
        Assert.Same(first, Singleton.Instance);
        Assert.False(second.IsAlive());

        host.Engine.Destroy(first.GameObject);
        host.Frame(0.0);
        Assert.False(Singleton.Instance.IsAlive());
        var third = new GameObject("s3").AddComponent<Singleton>();
        Assert.Same(third, Singleton.Instance);
    }

    [Theory]
    [InlineData(1.0f, 1.0, 50)]
    [InlineData(0.5f, 1.0, 25)]
    [InlineData(0.0f, 1.0, 0)]
    public void Fixed_steps_follow_scaled_time(float timeScale, double seconds, int expectedSteps)
    {
        // The counts mean a fixed step of 0.02 s: 1 s at full scale gives 50 steps, at half scale
        // 25. One step either way is allowed, as adding up many short frames can round across a
        // step.
        var r = new GameObject("a").AddComponent<Recorder>();
        host.Frame(0.0);
        host.Engine.Time.TimeScale = timeScale;
        // Half a fixed step, so time has to be carried over from frame to frame before a step can
        // run.
        host.FrameSeconds = 0.01;
        host.RunSeconds(seconds);
        Assert.InRange(r.Calls.Count(c => c == "FixedUpdate"), expectedSteps - 1, expectedSteps + 1);
    }

    [Fact]
    public void Find_by_name_tag_type_and_child_path_honours_inactive_objects()
    {
        var root = new GameObject("Bus") { Tag = "Player" };
        var body = new GameObject("Body", root.Transform);
        var door = new GameObject("Door", body.Transform);
        door.AddComponent<Recorder>();
        // A path lookup finds the inactive door, while searches by type pass over it unless told
        // to include inactive objects.
        door.SetActive(false);

        Assert.Same(door.Transform, root.Transform.Find("Body/Door"));
        Assert.Null(root.Transform.Find("Body/Nope"));
        Assert.Same(root, GameObject.FindWithTag("Player"));
        Assert.Null(Objects.FindObjectOfType<Recorder>());
        Assert.NotNull(Objects.FindObjectOfType<Recorder>(includeInactive: true));
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void A_lookup_repeated_every_frame_scans_again_only_after_the_objects_change()
    {
        // The caller holds the stamp and passes it by reference. Frames alone must leave it
        // unchanged, even though the answer was null.
        int scannedAt = -1;
        Assert.Null(Objects.FindObjectOfTypeOnChange<Recorder>(ref scannedAt));
        int stamp = scannedAt;
        host.Frames(5);
        Assert.Null(Objects.FindObjectOfTypeOnChange<Recorder>(ref scannedAt));
        Assert.Equal(stamp, scannedAt);

        // Made inactive, then shown: each is a change, and the shown one is found.
        var go = new GameObject("late");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        Assert.Null(Objects.FindObjectOfTypeOnChange<Recorder>(ref scannedAt));
        go.SetActive(true);
        Assert.Same(r, Objects.FindObjectOfTypeOnChange<Recorder>(ref scannedAt));
    }

    [Fact]
    public void A_component_exception_is_logged_and_the_frame_goes_on_when_not_rethrowing()
    {
        // Made after the class's own host, so the objects created next belong to this engine,
        // whose frames update them.
        using var lenient = new HeadlessHost(new EngineOptions());
        var reported = new List<string>();
        lenient.Engine.ExceptionCaught += (_, where) => reported.Add(where);
        var bad = new GameObject("bad").AddComponent<Throwing>();
        var good = new GameObject("good").AddComponent<Recorder>();
        lenient.Frame(0.0);
        Assert.Contains("Update", good.Calls);
        // One exception line per throw, carrying the stack; the crash report still hears of it.
        var line = Assert.Single(lenient.LogLines, l => l.Text.Contains("Throwing"));
        Assert.Equal(LogType.Exception, line.Type);
        Assert.Equal("InvalidOperationException in Update of Throwing on 'bad': boom", line.Text);
        Assert.Contains(nameof(Throwing), line.StackTrace);
        Assert.Equal(["Update of Throwing on 'bad'"], reported);
        // The throwing component is not switched off: it throws again in the second frame, which
        // makes two exception lines, and its neighbour still gets both updates.
        lenient.Frame(0.0);
        Assert.Equal(2, good.Calls.Count(c => c == "Update"));
        Assert.Equal(2, lenient.LogLines.Count(l => l.Type == LogType.Exception));
    }

    private sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Quiet : Component
    {
        /// <summary>
        /// Counters instead of a list of calls, since a growing list would allocate inside the
        /// measured loop.
        /// </summary>
        public int Enables, Disables;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disables++;
    }

    private sealed class RemovesSibling : Component
    {
        public Component? Sibling;
        /// <summary>
        /// Destroys at once, not at the end of the frame, so the object's components change while
        /// they are being walked.
        /// </summary>
        protected internal override void OnDisable() => Engine.DestroyImmediate(Sibling);
    }

    [Fact]
    public void Hiding_and_showing_an_object_tree_reaches_every_component_and_allocates_nothing()
    {
        var root = new GameObject("root");
        var all = new List<Quiet> { root.AddComponent<Quiet>() };
        for (int i = 0; i < 4; i++)
        {
            var child = new GameObject("child" + i, root.Transform);
            all.Add(child.AddComponent<Quiet>());
            all.Add(child.AddComponent<Quiet>());
            all.Add(new GameObject("leaf", child.Transform).AddComponent<Quiet>());
        }
        // The first walk makes the pooled copies.
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(0, Allocations.Over(50, () =>
        {
            root.SetActive(false);
            root.SetActive(true);
        }));
        // Adding the component enables it once, the warm-up hides and shows once, and the measured
        // loop does so 50 times: 52 enables and 51 disables for each of the 13 components.
        Assert.All(all, q => Assert.Equal((51 + 1, 51), (q.Enables, q.Disables)));
    }

    [Fact]
    public void A_component_that_destroys_its_sibling_as_its_object_hides_leaves_the_others_served()
    {
        var go = new GameObject("go");
        var first = go.AddComponent<RemovesSibling>();
        var second = go.AddComponent<Recorder>();
        var third = go.AddComponent<Recorder>();
        first.Sibling = second;

        go.SetActive(false);
        Assert.False(second.IsAlive());
        // The destroyed sibling still gets its OnDisable, followed by OnDestroy as its last call,
        // hence the second entry from the end.
        Assert.Equal("OnDisable", second.Calls[^2]);
        Assert.Equal("OnDisable", third.Calls[^1]);
        go.SetActive(true);
        Assert.Equal("OnEnable", third.Calls[^1]);
        Assert.Equal(2, go.Components.Count);
    }
}
