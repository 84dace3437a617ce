namespace Tarvessa.Platform;

/// <summary>Analytics events of the running engine, for game code.</summary>
public static class Analytics
{
    public static void LogEvent(string name, params (string key, object value)[] parameters) =>
        Engine.Require().Analytics.LogEvent(name, parameters.ToDictionary(p => p.key, p => p.value));
}
