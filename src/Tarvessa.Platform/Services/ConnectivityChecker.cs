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
        // One wait and one job for the whole run: a poll every two seconds allocates nothing.
        var interval = new WaitForSecondsRealtime(PollInterval);
        var probe = new ProbeJob();
        while (true)
        {
            var network = Engine.Network;
            if (ProbeOnWorker)
            {
                probe.Network = network;
                Engine.Background.Start(probe);
                while (!probe.Done) yield return null;
                Report(probe.Connected, probe.Error);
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

    private sealed class ProbeJob : BackgroundJob
    {
        public INetworkStatus? Network;
        public bool Connected { get; private set; }
        public string Error { get; private set; } = "";

        protected override void Execute()
        {
            try
            {
                Connected = Network!.Probe(out var error);
                Error = error ?? "";
            }
            catch (Exception e)
            {
                Connected = false;
                Error = e.Message;
            }
        }
    }

    private void Report(bool connected, string error)
    {
        if (!this.IsAlive() || lastConnected == connected) return;
        lastConnected = connected;
        ConnectivityChanged?.Invoke(connected, error ?? "");
    }
}
