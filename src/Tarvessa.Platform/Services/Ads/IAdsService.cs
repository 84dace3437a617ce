namespace Tarvessa.Platform;

/// <summary>
/// The mobile ads service with its consent platform. Every callback may arrive on another
/// thread; callers hand them to <see cref="Executor"/>, which runs them on the main thread.
/// </summary>
public interface IAdsService
{
    IConsentPlatform Consent { get; }

    AdsMainThreadExecutor Executor { get; }

    /// <summary>Asks the service to raise its ad events on the main thread (they still go through the executor here).</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Pixels per dp of this screen.</summary>
    float DeviceScale { get; }

    void Initialize(Action completed);

    void OpenAdInspector(Action<AdError?> closed);

    IBannerView CreateBanner(string unitId, AdPosition position);

    void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> completed);

    void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> completed);

    void LoadNativeOverlay(string unitId, AdRequest request, Action<INativeOverlayAd?, AdError?> completed);
}
