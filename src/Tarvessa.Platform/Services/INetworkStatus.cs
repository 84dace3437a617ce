namespace Tarvessa.Platform;

/// <summary>The machine's network state. May block briefly; callers probe off the main thread.</summary>
public interface INetworkStatus
{
    /// <summary>True when a network is up; else false with the reason in <paramref name="error"/>.</summary>
    bool Probe(out string error);
}
