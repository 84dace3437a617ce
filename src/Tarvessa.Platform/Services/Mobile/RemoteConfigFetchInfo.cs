namespace Tarvessa.Platform;

/// <summary>What the last fetch did; times are wall-clock local times.</summary>
public sealed record RemoteConfigFetchInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime, DateTime FetchTime);
