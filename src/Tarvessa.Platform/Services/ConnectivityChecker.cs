using System.Collections;

namespace Tarvessa.Platform;

/// <summary>
/// Polls the machine's network state in real time and reports each change (the first result
/// included) on the main thread: connected flag and an error text (empty when connected).
/// </summary>
public sealed class ConnectivityChecker : Component
{
    public float FirstCheckDelay = 0.5f;
    public float PollInterval = 2f;

    /// <summary>Tests probe on the main thread for determinism; the game probes on a worker.</summary>
    public bool ProbeOnWorker = true;

    private bool? lastConnected;

    public event Action<bool, string>? ConnectivityChanged;

    public bool? IsConnected => lastConnected;

    protected internal override void Start() => StartRoutine(Poll());

    private IEnumerator Poll()
    {
        yield return new WaitForSecondsRealtime(FirstCheckDelay);
        // One wait and one work item for the whole run: a poll every two seconds allocates nothing.
        var interval = new WaitForSecondsRealtime(PollInterval);
        var work = new ProbeWork();
        while (true)
        {
            var network = Engine.Network;
            if (ProbeOnWorker)
            {
                work.Start(network);
                ThreadPool.UnsafeQueueUserWorkItem(work, preferLocal: false);
                while (!work.Done) yield return null;
                Report(work.Connected, work.Error);
            }
            else
            {
                bool ok = network.Probe(out var error);
                Report(ok, error);
            }
            if (interval.Seconds != PollInterval) interval = new WaitForSecondsRealtime(PollInterval);
            yield return interval;
        }
    }

    /// <summary>The network probe run on a pool thread; the routine reads the result once <see cref="Done"/>.</summary>
    private sealed class ProbeWork : IThreadPoolWorkItem
    {
        private INetworkStatus? network;
        private volatile bool done;

        public bool Done => done;
        public bool Connected { get; private set; }
        public string Error { get; private set; } = "";

        public void Start(INetworkStatus status)
        {
            network = status;
            done = false;
        }

        public void Execute()
        {
            try
            {
                Connected = network!.Probe(out var error);
                Error = error ?? "";
            }
            catch (Exception e)
            {
                Connected = false;
                Error = e.Message;
            }
            done = true;
        }
    }

    private void Report(bool connected, string error)
    {
        if (!this.IsAlive() || lastConnected == connected) return;
        lastConnected = connected;
        ConnectivityChanged?.Invoke(connected, error ?? "");
    }
}
