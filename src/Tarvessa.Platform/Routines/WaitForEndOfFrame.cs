namespace Tarvessa.Platform;

/// <summary>Resumes after this frame has rendered.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
