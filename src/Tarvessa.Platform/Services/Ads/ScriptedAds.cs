namespace Tarvessa.Platform;

/// <summary>
/// An ads service that does what a test scripts. Loads wait until the test completes them
/// (<see cref="ScriptedAdLoad.Fill"/>, <see cref="ScriptedAdLoad.Fail"/>) unless
/// <see cref="AutoFill"/> is set; shown ads wait for the test to open, reward and close them.
/// Every callback is made on the thread that calls the scripting method, so a test can make
/// them from a worker thread.
/// </summary>
public sealed class ScriptedAds : IAdsService
{
    /// <summary>
    /// The engine is looked up when a callback fails, not when the service is built; with no
    /// current engine nothing is logged.
    /// </summary>
    public ScriptedAds() => Executor = new AdsMainThreadExecutor(e => Engine.Current?.Logger.Error($"{e.GetType().Name} in an ads callback: {e.Message}", e.StackTrace));

    public ScriptedConsent ScriptedConsent { get; } = new();
    public IConsentPlatform Consent => ScriptedConsent;
    public AdsMainThreadExecutor Executor { get; }
    /// <summary>
    /// Only stored here: scripted callbacks run on the calling thread whatever its value.
    /// </summary>
    public bool RaiseAdEventsOnMainThread { get; set; }
    public float DeviceScale { get; set; } = 1f;

    /// <summary>Loads complete at once with an ad, in the call.</summary>
    public bool AutoFill { get; set; }

    /// <summary>The service start completes in the call; otherwise the test calls <see cref="CompleteInitialize"/>.</summary>
    public bool AutoInitialize { get; set; } = true;

    public int InitializeCalls { get; private set; }
    /// <summary>
    /// Holds finished loads as well as waiting ones, in the order they were started.
    /// </summary>
    public List<ScriptedAdLoad> Loads { get; } = new();
    public List<ScriptedBanner> Banners { get; } = new();
    public List<Action<AdError?>> InspectorOpenings { get; } = new();
    private readonly List<Action> initializeCallbacks = new();

    /// <summary>
    /// The query is lazy and reads Loads anew at each enumeration. Copy it first if the loop body
    /// may start another load, because adding to the list breaks a running enumeration.
    /// </summary>
    public IEnumerable<ScriptedAdLoad> LoadsOf(AdFormat format) => Loads.Where(l => l.Format == format);
    /// <summary>
    /// Takes the newest waiting load. With two rewarded loads waiting it gives the second; once
    /// that is filled it gives the first, and then null.
    /// </summary>
    public ScriptedAdLoad? Pending(AdFormat format) => Loads.LastOrDefault(l => l.Format == format && !l.Completed);

    public void Initialize(Action completed)
    {
        // Counted before the callback runs, so the callback already sees its own call in the
        // number.
        InitializeCalls++;
        if (AutoInitialize) completed();
        else initializeCallbacks.Add(completed);
    }

    public void CompleteInitialize()
    {
        foreach (var c in initializeCallbacks.ToArray()) c();
        initializeCallbacks.Clear();
    }

    public void OpenAdInspector(Action<AdError?> closed) => InspectorOpenings.Add(closed);

    public IBannerView CreateBanner(string unitId, AdPosition position)
    {
        var banner = new ScriptedBanner(unitId, position, DeviceScale);
        Banners.Add(banner);
        if (AutoFill) banner.Loading += banner.Fill;
        return banner;
    }

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> completed) =>
        Start(AdFormat.Interstitial, unitId, request, (ad, e) => completed(ad, e));

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> completed) =>
        Start(AdFormat.Rewarded, unitId, request, (ad, e) => completed(ad, e));

    public void LoadNativeOverlay(string unitId, AdRequest request, Action<INativeOverlayAd?, AdError?> completed) =>
        StartNative(unitId, request, completed);

    /// <summary>When set, starting a native load throws this.</summary>
    public Exception? NativeLoadThrows { get; set; }

    private void Start(AdFormat format, string unitId, AdRequest request, Action<ScriptedFullScreenAd?, AdError?> completed)
    {
        // The ad is built by the factory when Fill runs, so a waiting, failed or empty load has
        // none. The cast lets null through for those last two outcomes.
        var load = new ScriptedAdLoad(format, unitId, request, (ad, e) => completed((ScriptedFullScreenAd?)ad, e), () => new ScriptedFullScreenAd(format));
        // Recorded before an automatic fill, so a completion callback that looks in Loads finds
        // its own load.
        Loads.Add(load);
        if (AutoFill) load.Fill();
    }

    private void StartNative(string unitId, AdRequest request, Action<INativeOverlayAd?, AdError?> completed)
    {
        // Thrown to the caller before a load is recorded: Loads does not grow and the completion
        // callback is not called.
        if (NativeLoadThrows is { } e) throw e;
        var load = new ScriptedAdLoad(AdFormat.Native, unitId, request, (ad, err) => completed((INativeOverlayAd?)ad, err), () => new ScriptedNativeAd());
        Loads.Add(load);
        if (AutoFill) load.Fill();
    }
}

/// <summary>One load of <see cref="ScriptedAds"/>, completed by the test.</summary>
public sealed class ScriptedAdLoad
{
    private readonly Action<object?, AdError?> completed;
    private readonly Func<object> make;

    internal ScriptedAdLoad(AdFormat format, string unitId, AdRequest request, Action<object?, AdError?> completed, Func<object> make)
    {
        Format = format;
        UnitId = unitId;
        Request = request;
        this.completed = completed;
        this.make = make;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public AdRequest Request { get; }
    public bool Completed { get; private set; }
    public object? Ad { get; private set; }

    /// <summary>
    /// Null until Fill has run, and null for a native load; Native below mirrors this for
    /// full-screen loads.
    /// </summary>
    public ScriptedFullScreenAd? FullScreen => Ad as ScriptedFullScreenAd;
    public ScriptedNativeAd? Native => Ad as ScriptedNativeAd;

    public object Fill()
    {
        // Completed and Ad are set before the callback, so code run by it sees a finished load and
        // Pending no longer returns this one.
        Completed = true;
        Ad = make();
        completed(Ad, null);
        return Ad;
    }

    public void Fail(string message = "No fill.")
    {
        Completed = true;
        completed(null, new AdError(message, 3));
    }

    /// <summary>Delivers neither an ad nor an error.</summary>
    public void Empty()
    {
        // Marked complete although nothing is delivered, so Pending passes over it.
        Completed = true;
        completed(null, null);
    }
}

/// <summary>A full-screen ad of <see cref="ScriptedAds"/>; the test opens, rewards and closes it.</summary>
public sealed class ScriptedFullScreenAd(AdFormat format) : IInterstitialAd, IRewardedAd
{
    private Action<AdReward>? rewarded;

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? FailedToShow;

    public AdFormat Format { get; } = format;
    public bool CanShow { get; set; } = true;
    public int Shows { get; private set; }
    public bool Destroyed { get; private set; }

    /// <summary>
    /// Destroy overrides the scripted CanShow, so a destroyed ad reports false even while CanShow
    /// is true.
    /// </summary>
    public bool CanShowAd() => CanShow && !Destroyed;
    /// <summary>
    /// Showing is only counted; Opened waits for the test to call Open.
    /// </summary>
    public void Show() => Shows++;

    public void Show(Action<AdReward> onReward)
    {
        Shows++;
        // Kept until Reward, which does nothing before this overload has been called. A later call
        // replaces the callback, while the plain Show leaves it in place.
        rewarded = onReward;
    }

    public void Destroy() => Destroyed = true;

    public void Open() => Opened?.Invoke();
    public void Close() => Closed?.Invoke();
    public void Fail(string message) => FailedToShow?.Invoke(new AdError(message, 1));
    public void Reward() => rewarded?.Invoke(new AdReward("coins", 1));
}

/// <summary>A banner of <see cref="ScriptedAds"/>.</summary>
public sealed class ScriptedBanner(string unitId, AdPosition position, float scale = 1f) : IBannerView
{
    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    internal event Action? Loading;

    public string UnitId { get; } = unitId;
    public AdPosition Position { get; } = position;
    public int LoadCalls { get; private set; }
    public bool Shown { get; private set; }
    public bool Destroyed { get; private set; }

    public void Load(AdRequest request)
    {
        LoadCalls++;
        Loading?.Invoke();
    }

    /// <summary>Pixels per dp of the screen it is drawn on (the service's device scale when it was made).</summary>
    public float Scale { get; set; } = scale;

    /// <summary>Where the banner lies on the window while shown, in pixels, y up.</summary>
    public Rect Bounds => BannerStrip.Bounds(Position, Scale);

    // It keeps its strip clear as the drawn banner does, so layouts under test are the player's.
    public void Show()
    {
        Shown = !Destroyed;
        if (Shown) BannerStrip.Reserve(this, Position, BannerStrip.Size(Scale).Y);
    }

    public void Hide()
    {
        Shown = false;
        BannerStrip.Release(this);
    }

    public void Destroy()
    {
        Destroyed = true;
        Hide();
    }

    public void Fill() => Loaded?.Invoke();
    public void Fail(string message = "No fill.") => LoadFailed?.Invoke(new AdError(message, 3));
}

/// <summary>A native ad of <see cref="ScriptedAds"/>: it records how it was drawn.</summary>
public sealed class ScriptedNativeAd : INativeOverlayAd
{
    public event Action? Opened;
    public event Action? Closed;

    public int Renders { get; private set; }
    public int Moves { get; private set; }
    public (int X, int Y, int Width, int Height) Rect { get; private set; }
    public NativeTemplateStyle? Style { get; private set; }
    public bool Shown { get; private set; }
    public bool Destroyed { get; private set; }
    public Exception? RenderThrows { get; set; }

    public void RenderTemplate(NativeTemplateStyle style, int width, int height, int x, int y)
    {
        // Thrown before any state changes, so Renders, Style, Rect and Shown still describe the
        // last successful render.
        if (RenderThrows is { } e) throw e;
        Renders++;
        Style = style;
        // The order differs from the parameters: RenderTemplate(style, 320, 100, 0, 50) is stored
        // as (0, 50, 320, 100).
        Rect = (x, y, width, height);
        Shown = true;
    }

    public void SetTemplatePosition(int x, int y)
    {
        Moves++;
        // Moving keeps the rendered size: (0, 50, 320, 100) moved to 10, 60 becomes (10, 60, 320,
        // 100). Before the first render the size is 0 by 0.
        Rect = (x, y, Rect.Width, Rect.Height);
    }

    public void Show() => Shown = true;
    public void Hide() => Shown = false;

    public void Destroy()
    {
        Destroyed = true;
        Shown = false;
    }

    public void Open() => Opened?.Invoke();
    public void Close() => Closed?.Invoke();
}

/// <summary>The consent platform of <see cref="ScriptedAds"/>.</summary>
public sealed class ScriptedConsent : IConsentPlatform
{
    /// <summary>
    /// Set by the test alone; finishing an update or a form does not change it.
    /// </summary>
    public bool CanRequest { get; set; } = true;
    public PrivacyOptionsRequirementStatus Status { get; set; } = PrivacyOptionsRequirementStatus.Required;
    public string? UpdateError { get; set; }
    public string? FormError { get; set; }

    /// <summary>Consent callbacks complete in the call; otherwise they wait in the lists below.</summary>
    public bool AutoComplete { get; set; } = true;

    public int UpdateRequests { get; private set; }
    public bool? LastUnderAgeTag { get; private set; }
    public int FormShows { get; private set; }
    public List<Action<AdError?>> PendingUpdates { get; } = new();
    public List<Action<AdError?>> PendingForms { get; } = new();
    public List<Action<AdError?>> PrivacyForms { get; } = new();

    public void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<AdError?> completed)
    {
        UpdateRequests++;
        LastUnderAgeTag = tagForUnderAgeOfConsent;
        // UpdateError is read at the time of the call and null means success. A callback kept in
        // PendingUpdates gets whatever the test passes when it invokes it, and stays in the list
        // until the test removes it.
        if (AutoComplete) completed(UpdateError is null ? null : new AdError(UpdateError));
        else PendingUpdates.Add(completed);
    }

    public void LoadAndShowConsentFormIfRequired(Action<AdError?> dismissed)
    {
        FormShows++;
        if (AutoComplete) dismissed(FormError is null ? null : new AdError(FormError));
        else PendingForms.Add(dismissed);
    }

    /// <summary>
    /// Held whatever AutoComplete says; the test invokes the stored callback to dismiss the form.
    /// </summary>
    public void ShowPrivacyOptionsForm(Action<AdError?> dismissed) => PrivacyForms.Add(dismissed);

    public bool CanRequestAds() => CanRequest;
    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus => Status;
}
