using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

/// <summary>
/// The game on a headless host with the engine modules a drive needs (physics, tweens,
/// animation, silent audio, no drawing), and a scene of the test's own to build fixtures in.
/// </summary>
public static class DriveHost
{
    public const int FixtureScene = 90;

    /// <param name="renderer">Takes the frames in place of the null renderer, for tests that look at what is drawn.</param>
    public static HeadlessHost Create(IRandomSource? random = null, RecordingAnalytics? analytics = null, string? dataDirectory = null,
        IRenderer? renderer = null, bool developmentBuild = false, IBackgroundWork? background = null)
    {
        var services = DesktopServices.Compose() with
        {
            Random = _ => random ?? new SystemRandomSource(1234),
            Analytics = _ => analytics ?? new RecordingAnalytics(),
            WallClock = _ => new ManualWallClock(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc)),
            Network = _ => new ScriptedNetwork(true),
            // Scripted ads even with a data folder: the drawn consent form would come up when a worker thread gets to it.
            Ads = _ => new ScriptedAds(),
        };
        if (background is not null) services = services with { Background = _ => background };
        var host = new HeadlessHost(new EngineOptions
        {
            DevelopmentBuild = developmentBuild,
            DataDirectory = dataDirectory,
            RethrowExceptions = true,
        }, services);
        var e = host.Engine;
        if (renderer is null) StandardModules.AddHeadless(e);
        else StandardModules.Add(e, new ScriptedInput(), new NullAudioBackend(), renderer);
        Tarvessa.Game.TarvessaGame.Install(e);
        return host;
    }

    /// <summary>Boots straight into a scene built by <paramref name="build"/>.</summary>
    public static HeadlessHost WithFixture(Action<Scene> build, IRandomSource? random = null, RecordingAnalytics? analytics = null,
        Action<KeyStore>? prefs = null, string? dataDirectory = null, IRenderer? renderer = null, bool developmentBuild = false,
        IBackgroundWork? background = null)
    {
        var host = Create(random, analytics, dataDirectory, renderer, developmentBuild, background);
        prefs?.Invoke(host.Engine.Prefs);
        host.Engine.Scenes.Register(FixtureScene, "Fixture", "tests/Fixture", build);
        host.Boot(FixtureScene);
        return host;
    }
}

/// <summary>Answers a fixed list of draws, then zeros.</summary>
public sealed class ScriptedRandom(params int[] draws) : IRandomSource
{
    private int next;

    public int Next(int minInclusive, int maxExclusive) =>
        next < draws.Length ? Math.Clamp(draws[next++], minInclusive, maxExclusive - 1) : minInclusive;

    public double NextDouble() => 0.0;
}
