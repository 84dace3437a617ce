namespace Tarvessa.Platform;

/// <summary>An interstitial or rewarded ad once loaded; its callbacks may come on any thread.</summary>
public interface IFullScreenAd
{
    event Action? Opened;
    event Action? Closed;
    event Action<AdError>? FailedToShow;

    bool CanShowAd();
    void Destroy();
}
