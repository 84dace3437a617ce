/*
 * Boots a headless host, gives the ad manager fresh settings and subscribes to its events before
 * initializing it, so Events holds what happened in order from the first load on. With start:
 * false the manager is left uninitialized and the test calls Start when it is ready. Fill and Fail
 * settle the pending load of one format, then run a frame so the manager can react before the test
 * looks.
 */
using Tarvessa.Game.Ads;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.Ads;

/// <summary>
/// The ad manager on a headless host with the scripted ads service: events are recorded as
/// lines, loads wait until the test fills or fails them.
/// </summary>
public sealed class AdsFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public ScriptedAds Ads { get; }
    public AdMobManager Manager { get; }
    public List<string> Events { get; } = new();

    public AdsFixture(Action<AdMobSettingsSO>? settings = null, Action<Scene>? build = null, Action<KeyStore>? prefs = null,
        bool start = true, IRandomSource? random = null, bool developmentBuild = false)
    {
        Host = DriveHost.WithFixture(s => build?.Invoke(s), random: random, prefs: prefs, developmentBuild: developmentBuild);
        Ads = (ScriptedAds)Host.Engine.Ads;
        Manager = AdMobManager.EnsureInstance();
        Manager.settings = new AdMobSettingsSO { enableDebugLogs = true };
        // Runs after debug logs are switched on and before Initialize, so a test can override any
        // setting, the logs included.
        settings?.Invoke(Manager.settings);
        Manager.OnAdLoaded += t => Events.Add("loaded " + t);
        Manager.OnAdLoadFailed += (t, m) => Events.Add($"load failed {t}: {m}");
        Manager.OnAdOpened += p => Events.Add("opened " + p);
        Manager.OnAdClosed += p => Events.Add("closed " + p);
        Manager.OnAdShowFailed += (p, m) => Events.Add($"show failed {p}: {m}");
        Manager.OnRewardEarned += p => Events.Add("reward " + p);
        if (start) Start();
    }

    public void Start()
    {
        Manager.Initialize();
        // The limit counts frames, so the service has 20 frames to come up before the test fails.
        Assert.True(Host.RunUntil(() => Manager.IsInitialized, 20), "the ads service did not start");
        Host.Frame();
    }

    public int LoadsOf(AdFormat format) => Ads.LoadsOf(format).Count();

    public ScriptedFullScreenAd Fill(AdFormat format)
    {
        var load = Ads.Pending(format) ?? throw new InvalidOperationException($"no {format} load is running");
        // The ad is handed back after a frame has run, so the test can then open, reward or close
        // it.
        var ad = (ScriptedFullScreenAd)load.Fill();
        Host.Frame();
        return ad;
    }

    public void Fail(AdFormat format, string message = "No fill.")
    {
        Ads.Pending(format)!.Fail(message);
        Host.Frame();
    }

    /// <summary>Lets the bodies the service's callbacks queued run.</summary>
    public void Deliver() => Host.Frames(2);

    public IEnumerable<string> Info => Host.Lines(LogType.Info);

    public void Dispose() => Host.Dispose();
}
