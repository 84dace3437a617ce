namespace Tarvessa.Platform;

/// <summary>
/// Background work that repeats exactly: latencies count in the engine's unscaled clock, and
/// whatever is asked for during frame N falls due at the start of frame N + 1 at the earliest
/// (later when its latency has not passed by then). At that point the work runs on a worker
/// thread while the main thread waits for it, one item after another in the order due; then
/// its task ends (continuations run there, on the main thread) or its callback has been made.
/// So what reaches the game, and the order of every log line, depends on the frames run,
/// never on how fast or busy the machine is.
/// </summary>
public sealed class FrameBackground : IBackgroundWork
{
    private static readonly IComparer<Due> DueOrder = Comparer<Due>.Create(static (a, b) =>
        a.At != b.At ? a.At.CompareTo(b.At) : a.Sequence.CompareTo(b.Sequence));

    private readonly object gate = new();
    private readonly List<Due> pending = new();
    private readonly List<Due> due = new();
    private long sequence;
    private int frame;
    private double now;

    public event Action<Exception>? Failed;

    public bool Idle { get { lock (gate) return pending.Count == 0; } }

    /// <summary>Work and callbacks waiting for their frame.</summary>
    public int Pending { get { lock (gate) return pending.Count; } }

    public Task<T> Run<T>(Func<T> work)
    {
        var item = new WorkItem<T>(work);
        Add(item, 0);
        return item.Result.Task;
    }

    public void Post(Action callback, double latencySeconds = 0) => Add(new Callback(callback, this), latencySeconds);

    public void Start(BackgroundJob job)
    {
        job.Begin();
        job.MarksDoneItself = false;
        Add((Due)(job.FrameSlot ??= new JobDue(job)), 0);
    }

    private void Add(Due item, double latencySeconds)
    {
        lock (gate)
        {
            item.Frame = frame + 1;
            item.At = now + Math.Max(0, latencySeconds) - 1e-9;
            item.Sequence = sequence++;
            pending.Add(item);
        }
    }

    public void BeginFrame(TimeState time)
    {
        lock (gate)
        {
            frame = time.FrameCount;
            now = time.UnscaledElapsed;
            int kept = 0;
            for (int i = 0; i < pending.Count; i++)
            {
                var item = pending[i];
                if (item.Frame <= frame && item.At <= now) due.Add(item);
                else pending[kept++] = item;
            }
            if (due.Count == 0) return;
            pending.RemoveRange(kept, pending.Count - kept);
        }
        due.Sort(DueOrder);
        // Outside the lock: a completion may ask for more, which falls due on a later frame.
        for (int i = 0; i < due.Count; i++) due[i].Complete();
        due.Clear();
    }

    private abstract class Due
    {
        public int Frame;
        public double At;
        public long Sequence;

        // On the main thread at the frame it falls due: runs the work on a worker and waits for it.
        public abstract void Complete();
    }

    private sealed class WorkItem<T>(Func<T> work) : Due
    {
        public readonly TaskCompletionSource<T> Result = new();

        public override void Complete()
        {
            var started = Task.Run(work);
            ((IAsyncResult)started).AsyncWaitHandle.WaitOne();
            if (started.IsCanceled) Result.SetCanceled();
            else if (started.IsFaulted) Result.SetException(started.Exception!.InnerExceptions);
            else Result.SetResult(started.Result);
        }
    }

    private sealed class Callback(Action callback, FrameBackground owner) : Due
    {
        public override void Complete()
        {
            // Made on a worker, as the service would, while the main thread waits for it.
            var call = Task.Run(callback);
            ((IAsyncResult)call).AsyncWaitHandle.WaitOne();
            if (call.IsFaulted) owner.Failed?.Invoke(call.Exception!.InnerException!);
        }
    }

    // Made once per job and kept on it, so a start allocates nothing.
    private sealed class JobDue(BackgroundJob job) : Due
    {
        public override void Complete()
        {
            ThreadPool.UnsafeQueueUserWorkItem(job, preferLocal: false);
            job.WaitAndFinish();
        }
    }
}
