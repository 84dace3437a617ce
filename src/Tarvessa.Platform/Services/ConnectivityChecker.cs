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
        while (true)
        {
            var network = Engine.Network;
            if (ProbeOnWorker)
            {
                bool done = false;
                var engine = Engine;
                Task.Run(() =>
                {
                    bool ok = network.Probe(out var error);
                    engine.Post(() => { done = true; Report(ok, error); });
                });
                while (!done) yield return null;
            }
            else
            {
                bool ok = network.Probe(out var error);
                Report(ok, error);
            }
            yield return new WaitForSecondsRealtime(PollInterval);
        }
    }

    private void Report(bool connected, string error)
    {
        if (!this.IsAlive() || lastConnected == connected) return;
        lastConnected = connected;
        ConnectivityChanged?.Invoke(connected, error ?? "");
    }
}
