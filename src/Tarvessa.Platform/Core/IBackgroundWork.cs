namespace Tarvessa.Platform;

/// <summary>
/// Where the engine's services do their work off the main thread and wait out their latencies:
/// file reads of the remote configuration, saved games, streamed assets, network probes, and the
/// callbacks an ads or consent service makes "later, from its own thread". The window uses
/// <see cref="ThreadPoolBackground"/> (worker threads, real time); everything else defaults to
/// <see cref="FrameBackground"/>, whose completions fall due on a frame fixed by the frames run,
/// so a headless run or a test gives the same outcome however fast or busy the machine is.
/// Results still reach the game the usual way: task continuations and main-thread queues.
/// </summary>
public interface IBackgroundWork
{
    /// <summary>Runs the work on a worker thread; the task ends with it.</summary>
    Task<T> Run<T>(Func<T> work);

    /// <summary>
    /// Calls back on a worker thread after the latency: one callback at a time, in the order
    /// they fall due (the order posted among those due together).
    /// </summary>
    void Post(Action callback, double latencySeconds = 0);

    /// <summary>Starts a reusable job on a worker thread; it allocates nothing. Its <see cref="BackgroundJob.Done"/> says when it has ended.</summary>
    void Start(BackgroundJob job);

    /// <summary>True while nothing is running or waiting.</summary>
    bool Idle { get; }

    /// <summary>A callback or work item that threw (the engine logs it).</summary>
    event Action<Exception>? Failed;

    /// <summary>The engine calls this at the start of every frame, before it drains its main-thread queue.</summary>
    void BeginFrame(TimeState time);
}

public static class BackgroundWorkExtensions
{
    public static Task Run(this IBackgroundWork background, Action work) =>
        background.Run(() => { work(); return true; });
}
