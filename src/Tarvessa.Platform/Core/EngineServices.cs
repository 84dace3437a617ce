namespace Tarvessa.Platform;

/// <summary>
/// The clocks, the random source and the platform services an engine runs with. The host
/// composes them (the desktop program, the headless host, a test host); the engine only runs
/// them. Each entry makes its service for the engine that is starting, in the order listed, so
/// a later one may use an earlier one through that engine (the mobile services read its wall
/// clock and its background work). <see cref="DesktopServices.Compose"/> is the desktop's set;
/// a host changes what it needs with <c>with { Ads = _ =&gt; scripted }</c>.
/// </summary>
public sealed record EngineServices
{
    public required Func<Engine, IWallClock> WallClock { get; init; }

    /// <summary>
    /// Where services work off the main thread and wait out latencies: <see cref="FrameBackground"/>
    /// (repeatable, in the engine's clock) headless, <see cref="ThreadPoolBackground"/> (worker
    /// threads, real time) in the window.
    /// </summary>
    public required Func<Engine, IBackgroundWork> Background { get; init; }

    public required Func<Engine, IRandomSource> Random { get; init; }
    public required Func<Engine, INetworkStatus> Network { get; init; }
    public required Func<Engine, IAnalyticsSink> Analytics { get; init; }
    public required Func<Engine, IUrlOpener> UrlOpener { get; init; }
    public required Func<Engine, IMobileServices> MobileServices { get; init; }
    public required Func<Engine, ILocalNotificationService> Notifications { get; init; }
    public required Func<Engine, ISavedGamesService> SavedGames { get; init; }
    public required Func<Engine, IAdsService> Ads { get; init; }
}
