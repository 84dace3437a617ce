namespace Tarvessa.Platform;

/// <summary>Where an open may take a slot's content from.</summary>
public enum SavedGameDataSource
{
    ReadCacheOrNetwork,
    ReadNetworkOnly,
}
