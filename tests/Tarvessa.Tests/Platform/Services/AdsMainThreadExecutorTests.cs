/*
 * Tests a queue that carries work from any thread to the one that calls Update. RunOnMainThread
 * only stores a body; the next Update runs what is waiting, in order, and passes exceptions to the
 * callback given at construction. The tests call Update by hand, in place of the engine's frames.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Services;

public class AdsMainThreadExecutorTests
{
    private sealed class Fixture
    {
        public readonly List<string> Ran = new();
        public readonly List<Exception> Reported = new();
        public readonly AdsMainThreadExecutor Executor;

        public Fixture() => Executor = new AdsMainThreadExecutor(Reported.Add);
    }

    [Fact]
    public void Bodies_run_in_the_order_queued_and_only_at_the_next_update()
    {
        var f = new Fixture();
        f.Executor.RunOnMainThread(() => f.Ran.Add("a"));
        f.Executor.RunOnMainThread(() => f.Ran.Add("b"));
        Assert.Empty(f.Ran);
        f.Executor.Update();
        Assert.Equal(["a", "b"], f.Ran);
    }

    [Fact]
    public void A_body_queued_by_a_running_body_waits_for_the_update_after()
    {
        var f = new Fixture();
        // Deferring the inner body keeps an Update finite even when a body queues itself again.
        f.Executor.RunOnMainThread(() =>
        {
            f.Ran.Add("first");
            f.Executor.RunOnMainThread(() => f.Ran.Add("queued during the update"));
        });
        f.Executor.Update();
        Assert.Equal(["first"], f.Ran);
        f.Executor.Update();
        Assert.Equal(["first", "queued during the update"], f.Ran);
    }

    [Fact]
    public void A_throwing_body_is_reported_and_the_next_one_still_runs()
    {
        var f = new Fixture();
        f.Executor.RunOnMainThread(() => throw new InvalidOperationException("boom"));
        f.Executor.RunOnMainThread(() => f.Ran.Add("after"));
        f.Executor.Update();
        Assert.Equal("boom", Assert.Single(f.Reported).Message);
        Assert.Equal(["after"], f.Ran);
    }

    [Fact]
    public void Bodies_posted_from_worker_threads_all_run_on_the_updating_thread_each_thread_in_its_order()
    {
        var f = new Fixture();
        // Neither collection is locked: the bodies that fill them run inside Update, on this
        // test's own thread.
        var threads = new List<int>();
        var perWorker = new Dictionary<int, List<int>>();
        var workers = Enumerable.Range(0, 4).Select(w => Task.Run(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // A for loop shares one variable among its closures, so without this copy a body
                // run late would record a later number.
                int n = i;
                f.Executor.RunOnMainThread(() =>
                {
                    threads.Add(Environment.CurrentManagedThreadId);
                    if (!perWorker.TryGetValue(w, out var list)) perWorker[w] = list = new List<int>();
                    list.Add(n);
                });
            }
        })).ToArray();
        // The main thread keeps updating while the workers post, as the game's frames do.
        while (!workers.All(t => t.IsCompleted)) f.Executor.Update();
        // Picks up bodies posted after the loop's last Update but before the workers were seen to
        // be finished. Four workers with 200 bodies each make 800.
        f.Executor.Update();
        Assert.Equal(800, threads.Count);
        Assert.All(threads, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
        Assert.All(perWorker.Values, list => Assert.Equal(Enumerable.Range(0, 200), list));
    }
}
