namespace Tarvessa.Platform;

/// <summary>
/// The desktop's services: the real clocks and draws, the machine's network, and analytics,
/// mobile services, reminders, saved games and ads kept in the engine's data folder. Without a
/// data folder (tests) each keeps its state in memory, and the ads are scripted ones whose loads
/// never complete on their own. Background work repeats in frames; the window swaps in worker threads.
/// </summary>
public static class DesktopServices
{
    /// <param name="cloudDirectory">The folder that plays the cloud; null means "cloud" in the data folder.</param>
    /// <param name="openedNotificationId">The reminder the game was opened from, if any.</param>
    public static EngineServices Compose(string? cloudDirectory = null, int? openedNotificationId = null) => new()
    {
        WallClock = _ => new SystemWallClock(),
        Background = _ => new FrameBackground(),
        Random = _ => new SystemRandomSource(),
        Network = _ => new SystemNetworkStatus(),
        Analytics = e => new JsonLinesAnalytics(InData(e, "analytics.jsonl"), e.WallClock, e.Logger),
        // Headless, an address is logged instead of opened: nobody is there to read the page.
        UrlOpener = e => e.Options.Headless ? new LoggingUrlOpener(e.Logger, e.Post) : new SystemUrlOpener(e.Logger, e.Post),
        MobileServices = e => new DesktopMobileServices(e),
        Notifications = e => new DesktopLocalNotifications(InData(e, DesktopLocalNotifications.FileName),
            e.WallClock, e.Logger, openedNotificationId),
        SavedGames = e => new FolderSavedGames(e, cloudDirectory ?? InData(e, FolderSavedGames.DefaultFolderName), e.Options.DataDirectory),
        Ads = e => e.Options.DataDirectory is string data ? new DesktopAds(e, data) : new ScriptedAds(),
    };

    private static string? InData(Engine engine, string name) =>
        engine.Options.DataDirectory is string data ? Path.Combine(data, name) : null;
}
