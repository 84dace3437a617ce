/*
 * Turns a scripted step into a task; the result function runs only for Succeed, at once and on the
 * caller's thread, while Throw throws before there is a task.
 */
namespace Tarvessa.Platform;

/// <summary>Tasks that end as a test scripts them.</summary>
public static class ScriptedTasks
{
    public static Task<T> Run<T>(ScriptedStep step, string what, Func<T> result) => step switch
    {
        ScriptedStep.Succeed => Task.FromResult(result()),
        ScriptedStep.Throw => throw new InvalidOperationException($"scripted: {what} cannot start"),
        ScriptedStep.Fault => Task.FromException<T>(new InvalidOperationException($"scripted: {what} failed")),
        ScriptedStep.Cancel => Task.FromCanceled<T>(new CancellationToken(true)),
        _ => new TaskCompletionSource<T>().Task,
    };

    /// <summary>
    /// Wraps the action in a function that returns true, so both overloads share one switch.
    /// </summary>
    public static Task Run(ScriptedStep step, string what, Action? result = null) =>
        Run(step, what, () => { result?.Invoke(); return true; });
}
