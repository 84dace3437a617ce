namespace Tarvessa.Platform;

/// <summary>Waits in game time: it does not finish while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
