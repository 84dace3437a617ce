namespace Tarvessa.Platform;

/// <summary>Checked once a frame after the updates; resumes on the first frame it holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
