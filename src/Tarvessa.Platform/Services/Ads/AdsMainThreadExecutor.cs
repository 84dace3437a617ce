using System.Collections.Concurrent;

namespace Tarvessa.Platform;

/// <summary>
/// Brings the ads service's callbacks to the main thread: a body queued from any thread runs in
/// the next <see cref="Update"/>, in the order queued. A body queued while the queue runs waits
/// for the update after, and a body that throws is logged without stopping the rest.
/// </summary>
public sealed class AdsMainThreadExecutor
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Action<Exception> report;

    public AdsMainThreadExecutor(Action<Exception> report) => this.report = report;

    public bool Initialized { get; private set; }

    public int Pending => queue.Count;

    public void Initialize() => Initialized = true;

    public void RunOnMainThread(Action body) => queue.Enqueue(body);

    /// <summary>Runs what was queued before this call; the engine calls it once a frame.</summary>
    public void Update()
    {
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var body); i++)
        {
            try
            {
                body();
            }
            catch (Exception e)
            {
                report(e);
            }
        }
    }
}
