/*
 * Appends events to a list with a copy of their parameters, so a caller may reuse its dictionary
 * afterwards.
 */
namespace Tarvessa.Platform;

/// <summary>Keeps events in memory, for tests.</summary>
public sealed class RecordingAnalytics : IAnalyticsSink
{
    public List<(string name, Dictionary<string, object> parameters)> Events { get; } = new();

    public void LogEvent(string name, IReadOnlyDictionary<string, object> parameters) =>
        Events.Add((name, new Dictionary<string, object>(parameters)));
}
