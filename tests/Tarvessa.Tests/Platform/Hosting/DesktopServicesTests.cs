/*
 * Builds headless hosts from DesktopServices.Compose and checks which services the engine ends up
 * with. A composition is a set of factories, each given the engine, so a test can replace some of
 * them using a with expression. The engine runs them in an order that lets later ones use earlier
 * services, and runs them afresh for each engine.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Hosting;

/// <summary>The desktop's services as the hosts compose them, and what the engine does with a composition.</summary>
public sealed class DesktopServicesTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-services-");
    private string data => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The cloud folder defaults to "cloud" inside the data folder, and a folder passed to Compose
    /// takes its place. In the first row there is neither, so the directory must be null and the
    /// row's last value goes unused.
    /// </summary>
    [Theory]
    [InlineData(false, null, "ScriptedAds", "cloud")]
    [InlineData(true, null, "DesktopAds", "cloud")]
    [InlineData(true, "elsewhere", "DesktopAds", "elsewhere")]
    public void Ads_and_the_cloud_folder_follow_the_data_folder(bool withData, string? cloud, string ads, string cloudFolder)
    {
        string? cloudDirectory = cloud is null ? null : Path.Combine(data, cloud);
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = withData ? data : null, RethrowExceptions = true },
            DesktopServices.Compose(cloudDirectory));

        Assert.Equal(ads, host.Engine.Ads.GetType().Name);
        var saved = Assert.IsType<FolderSavedGames>(host.Engine.SavedGames);
        if (withData || cloud is not null) Assert.Equal(Path.Combine(data, cloudFolder), saved.CloudDirectory);
        else Assert.Null(saved.CloudDirectory);
    }

    [Fact]
    public void A_headless_engine_logs_addresses_instead_of_opening_them()
    {
        using var host = new HeadlessHost();
        Assert.IsType<LoggingUrlOpener>(host.Engine.UrlOpener);
    }

    [Fact]
    public void Later_services_are_made_with_the_hosts_earlier_ones()
    {
        var clock = new ManualWallClock(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc));
        IWallClock? seenByAnalytics = null;
        using var host = new HeadlessHost(null, DesktopServices.Compose() with
        {
            WallClock = _ => clock,
            Analytics = e =>
            {
                // Reads the clock from the engine while it is still being composed; it is the same
                // instance only if the clock's factory ran first.
                seenByAnalytics = e.WallClock;
                return new RecordingAnalytics();
            },
        });
        Assert.Same(clock, seenByAnalytics);
        Assert.Same(clock, host.Engine.WallClock);
    }

    [Fact]
    public void Each_engine_gets_services_of_its_own_from_one_composition()
    {
        var services = DesktopServices.Compose();
        IAdsService first;
        // The first host is closed before the second is made, and only its ads service is kept for
        // the comparison.
        using (var host = new HeadlessHost(null, services)) first = host.Engine.Ads;
        using var again = new HeadlessHost(null, services);
        Assert.NotSame(first, again.Engine.Ads);
    }
}
