namespace Tarvessa.Platform;

/// <summary>
/// A step the host runs each frame outside the engine's frame, such as drawing the window. An
/// exception in it is logged and reported like one the engine catches, and the host goes on:
/// the next frame runs the step again. A step that fails frame after frame is reported when
/// the failures start, and logged once more when it runs clean again.
/// </summary>
public sealed class HostStep(Engine engine, string name, Action step)
{
    public string Name { get; } = name;

    /// <summary>Whether the last run threw.</summary>
    public bool Failing { get; private set; }

    /// <summary>Runs that threw, over the whole session.</summary>
    public int Failures { get; private set; }

    private int streak;

    /// <summary>Runs the step; false when it threw.</summary>
    public bool Run()
    {
        try
        {
            step();
        }
        catch (Exception e) when (!engine.Options.RethrowExceptions)
        {
            Failures++;
            if (streak++ == 0)
            {
                engine.Logger.Exception($"{e.GetType().Name} in {Name}: {e.Message}", e.StackTrace);
                engine.Caught(e, Name);
            }
            Failing = true;
            return false;
        }
        if (Failing) engine.Logger.Info($"{Name} works again after {streak} failed frame{(streak == 1 ? "" : "s")}.");
        Failing = false;
        streak = 0;
        return true;
    }
}
