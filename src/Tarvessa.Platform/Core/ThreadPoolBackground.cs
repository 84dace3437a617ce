/*
 * Hands work to the .NET thread pool. Run items may overlap, while Post callbacks are chained one
 * behind the other as continuations, so they run one at a time. Run and Post raise a shared
 * counter before handing over and lower it in a finally block, even when the work throws; Idle
 * reads that counter.
 */
namespace Tarvessa.Platform;

/// <summary>Background work for the window: pool threads and latencies in real time.</summary>
public sealed class ThreadPoolBackground : IBackgroundWork
{
    private readonly object gate = new();
    private Task tail = Task.CompletedTask;
    private int running;

    public event Action<Exception>? Failed;

    public bool Idle => Volatile.Read(ref running) == 0;

    public Task<T> Run<T>(Func<T> work)
    {
        Interlocked.Increment(ref running);
        return Task.Run(() =>
        {
            try { return work(); }
            finally { Interlocked.Decrement(ref running); }
        });
    }

    public void Start(BackgroundJob job)
    {
        job.Begin();
        job.MarksDoneItself = true;
        ThreadPool.UnsafeQueueUserWorkItem(job, preferLocal: false);
    }

    public void Post(Action callback, double latencySeconds = 0)
    {
        // Counted before the delay starts, so a callback still waiting out its latency keeps Idle
        // false.
        Interlocked.Increment(ref running);
        if (latencySeconds <= 0)
        {
            Enqueue(callback);
            return;
        }
        Task.Delay(TimeSpan.FromSeconds(latencySeconds)).ContinueWith(_ => Enqueue(callback), TaskScheduler.Default);
    }

    // One lane: a callback waits for the one before it, as a phone's service thread does.
    private void Enqueue(Action callback)
    {
        // Reading and replacing tail must be one step, or two threads could chain onto the same
        // predecessor and their callbacks would overlap.
        lock (gate)
            tail = tail.ContinueWith(_ =>
            {
                try { callback(); }
                catch (Exception e) { Failed?.Invoke(e); }
                finally { Interlocked.Decrement(ref running); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public void BeginFrame(TimeState time)
    {
    }
}
