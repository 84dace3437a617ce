namespace Tarvessa.Platform;

/// <summary>Resumes after the next fixed step and its physics.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
