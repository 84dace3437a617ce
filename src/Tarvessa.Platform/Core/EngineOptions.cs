namespace Tarvessa.Platform;

public sealed record EngineOptions
{
    /// <summary>Folder of prefs.json and log.txt; null keeps the key store in memory and logs nowhere.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder of the settings assets; defaults to "assets" beside the program.</summary>
    public string? AssetDirectory { get; init; }

    public IWallClock? WallClock { get; init; }

    /// <summary>
    /// Where services work off the main thread and wait out latencies. Defaults to
    /// <see cref="FrameBackground"/> (repeatable, in the engine's clock); the window passes
    /// <see cref="ThreadPoolBackground"/> (worker threads, real time).
    /// </summary>
    public IBackgroundWork? Background { get; init; }
    public IRandomSource? Random { get; init; }
    public INetworkStatus? Network { get; init; }
    public IAnalyticsSink? Analytics { get; init; }

    /// <summary>Defaults to the desktop services kept in the data folder.</summary>
    public IMobileServices? MobileServices { get; init; }

    /// <summary>Defaults to the reminders kept in the data folder, shown as in-game toasts.</summary>
    public ILocalNotificationService? Notifications { get; init; }

    /// <summary>The id of the notification the game was opened from, if any.</summary>
    public int? OpenedNotificationId { get; init; }

    /// <summary>Defaults to a <see cref="FolderSavedGames"/> on <see cref="CloudDirectory"/>.</summary>
    public ISavedGamesService? SavedGames { get; init; }

    /// <summary>The folder that plays the cloud; null means "cloud" in the data folder.</summary>
    public string? CloudDirectory { get; init; }

    /// <summary>
    /// Defaults to the desktop's drawn test ads configured by ads.json in the data folder; with
    /// no data folder (tests), to a scripted service whose loads never complete on their own.
    /// </summary>
    public IAdsService? Ads { get; init; }

    /// <summary>Defaults to the desktop's browser, or to logging the address when headless.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Tests want a component's exception to fail them; a player's game logs it and goes on.</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Echo log lines to the console.</summary>
    public bool EchoLog { get; init; }

    /// <summary>Fixed steps a slow frame may run before the rest of the owed time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;

    /// <summary>How far a background scene load's progress climbs each frame before it holds at 0.9.</summary>
    public float AsyncLoadStepPerFrame { get; init; } = 0.3f;

    /// <summary>A development (debug) build, as the program that hosts the engine was built; the game asks, never <c>#if</c>.</summary>
    public bool DevelopmentBuild { get; init; }

    /// <summary>True when no window is open (tests, headless runs).</summary>
    public bool Headless { get; init; }
}
