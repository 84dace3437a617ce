namespace Tarvessa.Platform;

/// <summary>
/// Work run again and again (a network probe every few seconds): one object for the whole run,
/// so starting it allocates nothing. Start it with <see cref="IBackgroundWork.Start"/>, then
/// wait for <see cref="Done"/>, which turns true on the main thread's frame the work falls due.
/// </summary>
public abstract class BackgroundJob : IThreadPoolWorkItem
{
    // A plain monitor, not a slim event: a slim event makes its lock the first time a wait has to
    // block (a busy machine), which a steady frame would count as an allocation.
    private readonly object gate = new();
    private bool ran = true;
    private volatile bool done = true;

    /// <summary>True once the last start has ended (and before the first).</summary>
    public bool Done => done;

    /// <summary>The work, on a worker thread with no engine current: give the job what it needs before it starts.</summary>
    protected abstract void Execute();

    internal void Begin()
    {
        if (!done) throw new InvalidOperationException("The job is still running.");
        done = false;
        lock (gate) ran = false;
    }

    // Runs the work; the window's background marks it done at once, the frame-stepped one at its frame.
    internal void RunWork(bool markDone)
    {
        try
        {
            Execute();
        }
        finally
        {
            lock (gate)
            {
                ran = true;
                Monitor.PulseAll(gate);
            }
            if (markDone) done = true;
        }
    }

    internal void WaitAndFinish()
    {
        lock (gate)
            while (!ran) Monitor.Wait(gate);
        done = true;
    }

    internal bool MarksDoneItself { get; set; } = true;

    // The frame-stepped background's own record of this job.
    internal object? FrameSlot { get; set; }

    void IThreadPoolWorkItem.Execute() => RunWork(MarksDoneItself);
}
