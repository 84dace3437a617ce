namespace Tarvessa.Platform;

/// <summary>Where analytics events go.</summary>
public interface IAnalyticsSink
{
    void LogEvent(string name, IReadOnlyDictionary<string, object> parameters);
}
