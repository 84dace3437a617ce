namespace Tarvessa.Platform;

/// <summary>Waits in real time: it runs on through a pause.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
