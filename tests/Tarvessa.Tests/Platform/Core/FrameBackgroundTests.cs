/*
 * Drives the engine's background queue by stepping frames by hand and checks when work is finished
 * and on which thread its callbacks run. Each test runs one frame first, so work is asked for in
 * frame 1 and is due in frame 2 at the earliest. Run gives a task, Post a callback with an
 * optional latency, and Start takes a reusable job. The work runs on another thread, but the frame
 * it falls due in waits for it, so the tests can assert right after Frame returns.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Core;

/// <summary>The headless background: what is asked for falls due on a frame the frames run decide, never the machine.</summary>
public class FrameBackgroundTests
{
    /// <summary>
    /// Component exceptions are set to escape here, yet a background callback that throws must
    /// still only be logged, as the ordering test shows.
    /// </summary>
    private static HeadlessHost Host() => new(new EngineOptions { RethrowExceptions = true });

    [Fact]
    public void Work_ends_at_the_start_of_the_next_frame_and_its_continuation_runs_on_the_main_thread_that_frame()
    {
        using var host = Host();
        host.Frame();
        int mainThread = Environment.CurrentManagedThreadId, workThread = 0, continuedOn = 0, continuedAtFrame = 0;
        var task = host.Engine.Background.Run(() =>
        {
            workThread = Environment.CurrentManagedThreadId;
            // Work that takes a while: the frame it falls due waits for it, however busy the machine.
            long sum = 0;
            for (int i = 0; i < 20_000_000; i++) sum += i % 7;
            return sum;
        });
        // Registered before the second frame, so the continuation must run inside that frame:
        // FrameCount reads 2, on the thread that called Frame.
        task.ContinueWithOnMainThread(_ => { continuedOn = Environment.CurrentManagedThreadId; continuedAtFrame = host.Engine.Time.FrameCount; });
        Assert.False(task.IsCompleted);

        host.Frame();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.NotEqual(mainThread, workThread);
        Assert.Equal((mainThread, 2), (continuedOn, continuedAtFrame));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_latency_counts_in_the_unscaled_clock_whatever_the_time_scale(float timeScale)
    {
        using var host = Host();
        host.Frame();
        host.Engine.Time.TimeScale = timeScale;
        int calls = 0;
        host.Engine.Background.Post(() => Interlocked.Increment(ref calls), 0.5);
        // At 60 frames a second, 29 frames make 0.483 s, short of the 0.5 s latency, and the
        // thirtieth reaches it. With a time scale of 0 a scaled clock would never get there.
        host.Frames(29); // 29/60 s
        Assert.Equal(0, calls);
        host.Frame(); // 30/60 s
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Callbacks_come_on_a_worker_in_the_order_they_fall_due_and_one_that_throws_is_logged_without_stopping_the_rest()
    {
        using var host = Host();
        host.Frame();
        var order = new List<string>();
        var threads = new HashSet<int>();
        // Callbacks run off the test's thread, so the one lock guards both the list and the set.
        void Note(string what) { lock (order) { order.Add(what); threads.Add(Environment.CurrentManagedThreadId); } }
        var background = host.Engine.Background;
        // Posted first but due last: order goes by due time, and by posting order among those due
        // in the same frame.
        background.Post(() => Note("late"), 0.2);
        background.Post(() => Note("first"));
        background.Post(() => throw new InvalidOperationException("callback broke"));
        background.Post(() => Note("second"));
        host.Frame();
        Assert.Equal(["first", "second"], order);
        Assert.Contains("InvalidOperationException in background work: callback broke", host.Lines(LogType.Error));
        host.RunSeconds(0.2);
        Assert.Equal(["first", "second", "late"], order);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, threads);
        Assert.True(background.Idle);
    }

    [Fact]
    public void A_reused_job_is_done_on_the_next_frame_and_can_start_again()
    {
        using var host = Host();
        host.Frame();
        var job = new CountingJob();
        for (int round = 1; round <= 2; round++)
        {
            host.Engine.Background.Start(job);
            // In round 2 the job was already done, so Start must clear Done before the next frame
            // sets it again.
            Assert.False(job.Done);
            host.Frame();
            Assert.True(job.Done);
            Assert.Equal(round, job.Runs);
        }
    }

    [Fact]
    public void Work_asked_for_by_a_completion_falls_due_a_frame_later_not_inline()
    {
        using var host = Host();
        host.Frame();
        var background = host.Engine.Background;
        var frames = new List<int>();
        background.Post(() =>
        {
            lock (frames) frames.Add(host.Engine.Time.FrameCount);
            // The outer callback runs in frame 2, and what it posts waits for frame 3 even though
            // its latency is zero.
            background.Post(() => { lock (frames) frames.Add(host.Engine.Time.FrameCount); });
        });
        host.Frames(3);
        Assert.Equal([2, 3], frames);
    }

    private sealed class CountingJob : BackgroundJob
    {
        public int Runs;

        protected override void Execute() => Interlocked.Increment(ref Runs);
    }
}
