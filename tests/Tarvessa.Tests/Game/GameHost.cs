using Tarvessa.Game;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game;

/// <summary>The whole game on a headless host, on an in-memory or temporary data folder.</summary>
public static class GameHost
{
    /// <remarks>
    /// The mobile services default to a scripted set whose steps end at once, so the services
    /// start-up finishes on a known frame instead of whenever a worker thread gets to it.
    /// </remarks>
    public static HeadlessHost Create(string? dataDirectory = null, INetworkStatus? network = null, IWallClock? clock = null,
        IMobileServices? services = null, ILocalNotificationService? notifications = null, int? openedNotification = null,
        bool desktopAds = false, int seed = 1234)
    {
        var composed = DesktopServices.Compose(openedNotificationId: openedNotification) with
        {
            Network = _ => network ?? new ScriptedNetwork(true),
            WallClock = _ => clock ?? new ManualWallClock(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc)),
            Random = _ => new SystemRandomSource(seed),
            MobileServices = _ => services ?? new ScriptedMobileServices(),
        };
        // Scripted ads unless asked: the desktop's ads draw a consent form over whatever a test is looking at.
        if (!desktopAds) composed = composed with { Ads = _ => new ScriptedAds() };
        if (notifications is not null) composed = composed with { Notifications = _ => notifications };
        var host = new HeadlessHost(new EngineOptions { DataDirectory = dataDirectory, RethrowExceptions = true }, composed);
        TarvessaGame.Install(host.Engine);
        return host;
    }
}

public sealed class ScriptedNetwork(bool connected, string error = "") : INetworkStatus
{
    public bool Connected { get; set; } = connected;
    public string Error { get; set; } = error;

    public bool Probe(out string error)
    {
        error = Connected ? "" : Error;
        return Connected;
    }
}
