namespace Tarvessa.Platform;

// Tests run with RethrowExceptions, so a failing listener fails the test instead of a log line.
internal static class UiEventFailure
{
    public static bool ShouldLog => Engine.Current is not { Options.RethrowExceptions: true };

    public static void Report(Exception e, string listener) =>
        Engine.Current?.Logger.Exception($"{e.GetType().Name} in UI listener {listener}: {e.Message}", e.StackTrace);
}
