namespace Tarvessa.Platform;

/// <summary>
/// Runs the real engine loop without a window: each frame advances the game and real-time
/// clocks by a fixed step, so runs are fast and repeat exactly. Tests drive it frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<LogEntry> lines = new();

    /// <param name="services">The desktop's (<see cref="DesktopServices.Compose"/>) unless a test gives its own.</param>
    public HeadlessHost(EngineOptions? options = null, EngineServices? services = null)
    {
        var o = (options ?? new EngineOptions { RethrowExceptions = true }) with { Headless = true };
        Engine = new Engine(o, services ?? DesktopServices.Compose());
        Engine.Logger.Captured += lines.Add;
    }

    public Engine Engine { get; }
    public double FrameSeconds { get; set; } = 1.0 / 60.0;
    public IReadOnlyList<LogEntry> LogLines => lines;

    public void Boot(int firstScene) => Engine.Boot(firstScene);

    public void Frame() => Engine.Frame(FrameSeconds);

    public void Frame(double seconds) => Engine.Frame(seconds);

    public void Frames(int count)
    {
        for (int i = 0; i < count && !Engine.QuitRequested; i++) Frame();
    }

    /// <summary>Runs frames until that much real time has passed.</summary>
    public void RunSeconds(double seconds)
    {
        double end = Engine.Time.RealtimeSinceStartup + seconds - 1e-9;
        while (Engine.Time.RealtimeSinceStartup < end && !Engine.QuitRequested) Frame();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Engine.QuitRequested) return condition();
            Frame();
        }
        return condition();
    }

    public IEnumerable<string> Lines(LogType? type = null) =>
        lines.Where(l => type is null || l.Type == type).Select(l => l.Text);

    /// <summary>Quits as the app would: quit calls, then the key store is written.</summary>
    public void Quit() => Engine.Quit();

    public void Dispose() => Engine.Dispose();
}
