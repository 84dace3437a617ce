using System.Globalization;

namespace Tarvessa.Platform;

/// <summary>
/// The ads service on this machine: test ads drawn in the window. Banners are strips at their
/// place, interstitial and rewarded ads full-screen panels that block the game, count down in
/// real time and close with their button, native ads boxes where the game puts them. Loads
/// take time and fail as ads.json in the data folder says; every callback comes on a worker
/// thread, as on a phone.
/// </summary>
public sealed class DesktopAds : IAdsService
{
    /// <summary>
    /// The window plays a landscape phone 411 dp tall (a 1080-pixel screen at 2.625 pixels per
    /// dp), so ads take the share of the window they take on the phone the game was made for.
    /// </summary>
    public const float ScreenHeightDp = 411f;

    /// <summary>The full-screen ad's canvas and its close button, by name.</summary>
    public const string FullScreenName = "FullScreenAd";
    public const string CloseButtonName = "FullScreenAdClose";
    public const string BannerName = "BannerAd";
    public const string NativeName = "NativeAd";

    private readonly Engine engine;
    private readonly List<string> requests = new();
    private Canvas? pixelLayer;
    private DesktopFullScreenAd? showing;
    private bool inspectorOpen;
    private int failuresLeft;

    public DesktopAds(Engine engine, string? dataDirectory)
    {
        this.engine = engine;
        Config = AdsConfig.Load(dataDirectory is null ? null : Path.Combine(dataDirectory, AdsConfig.FileName), engine.Logger);
        failuresLeft = Config.FailNextLoads;
        Consent = new DesktopConsent(engine, Config, dataDirectory);
        Executor = new AdsMainThreadExecutor(e => engine.Logger.Error($"{e.GetType().Name} in an ads callback: {e.Message}", e.StackTrace));
    }

    public AdsConfig Config { get; }
    public IConsentPlatform Consent { get; }
    public AdsMainThreadExecutor Executor { get; }
    public bool RaiseAdEventsOnMainThread { get; set; }
    public float DeviceScale => Screen.Height / ScreenHeightDp;
    public IReadOnlyList<string> Requests => requests;

    internal Engine Engine => engine;
    // The service's callbacks come from its own thread, after their latency.
    internal IBackgroundWork Lane => engine.Background;

    public void Initialize(Action completed) => Lane.Post(completed, Config.InitializeDelaySeconds);

    public void OpenAdInspector(Action<AdError?> closed)
    {
        if (inspectorOpen)
        {
            Lane.Post(() => closed(new AdError("The ad inspector is already open.", 1)));
            return;
        }
        inspectorOpen = true;
        AdScreens.Inspector(engine, requests, () =>
        {
            inspectorOpen = false;
            Lane.Post(() => closed(null));
        });
    }

    public IBannerView CreateBanner(string unitId, AdPosition position) => new DesktopBanner(this, unitId, position);

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> completed)
    {
        var error = Request(AdFormat.Interstitial, unitId);
        Lane.Post(() =>
        {
            if (error is null) completed(new DesktopFullScreenAd(this, AdFormat.Interstitial, unitId), null);
            else completed(null, error);
        }, Config.LoadDelaySeconds);
    }

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> completed)
    {
        var error = Request(AdFormat.Rewarded, unitId);
        Lane.Post(() =>
        {
            if (error is null) completed(new DesktopFullScreenAd(this, AdFormat.Rewarded, unitId), null);
            else completed(null, error);
        }, Config.LoadDelaySeconds);
    }

    public void LoadNativeOverlay(string unitId, AdRequest request, Action<INativeOverlayAd?, AdError?> completed)
    {
        var error = Request(AdFormat.Native, unitId);
        Lane.Post(() =>
        {
            if (error is null) completed(new DesktopNativeAd(this), null);
            else completed(null, error);
        }, Config.LoadDelaySeconds);
    }

    /// <summary>Decides a load's outcome as it is asked for and notes it for the inspector; null means it will load.</summary>
    internal AdError? Request(AdFormat format, string unitId)
    {
        AdError? error = null;
        if (Config.FailAllLoads) error = new AdError(Config.LoadError, 3);
        else if (failuresLeft > 0)
        {
            failuresLeft--;
            error = new AdError(Config.LoadError, 3);
        }
        string at = engine.Time.RealtimeSinceStartup.ToString("0.0", CultureInfo.InvariantCulture);
        requests.Add($"{at} s  {format}  {unitId}  {(error is null ? "filled" : "failed: " + error.Message)}");
        return error;
    }

    internal Transform PixelLayer
    {
        get
        {
            if (!pixelLayer.IsAlive()) pixelLayer = AdScreens.PixelLayer(engine);
            return pixelLayer.Transform;
        }
    }

    internal bool TryBeginShow(DesktopFullScreenAd ad)
    {
        if (showing is not null) return false;
        showing = ad;
        return true;
    }

    internal void EndShow(DesktopFullScreenAd ad)
    {
        if (showing == ad) showing = null;
    }

    /// <summary>Once a frame, on the main thread: the countdown of the ad on screen.</summary>
    internal void Tick() => showing?.Tick(engine.Time.RealtimeSinceStartup);
}
