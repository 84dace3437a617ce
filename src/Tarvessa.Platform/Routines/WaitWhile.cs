/*
 * Holds the condition that keeps a yielding routine waiting while true.
 */
namespace Tarvessa.Platform;

public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
