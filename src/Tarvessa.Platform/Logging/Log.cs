namespace Tarvessa.Platform;

/// <summary>The running engine's log, for game code.</summary>
public static class Log
{
    public static void Info(string text) => Engine.Require().Logger.Info(text);
    public static void Warning(string text) => Engine.Require().Logger.Warning(text);
    public static void Error(string text) => Engine.Require().Logger.Error(text);

    /// <summary>Logs an assert line when <paramref name="condition"/> does not hold.</summary>
    public static void Assert(bool condition, string text)
    {
        if (!condition) Engine.Require().Logger.Assert(text);
    }
}
