/*
 * Tests the Firebase start-up chain, the typed getters that read remote values and the way the
 * game's thresholds follow them. The first two classes script the service steps through
 * ScriptedMobileServices, so a fault, cancellation or throw can be placed at one exact point; the
 * last one boots the whole game on the desktop services with a data folder. FireRemoteConfig holds
 * its state statically, so the tests read its flag and values directly, and the fallbacks they
 * expect come from one local table, with ad_unlock_level at 2.
 */
using Tarvessa.Game;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Services;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Services;

public class FirebaseManagerTests : IDisposable
{
    private readonly ScriptedMobileServices services = new();
    private readonly HeadlessHost host;
    /// <summary>
    /// Counts announcements for the current case; xUnit builds a new instance per case, so it
    /// starts at zero.
    /// </summary>
    private int events;

    public FirebaseManagerTests()
    {
        // The factory hands out the field's own instance, so a test can still change the script
        // until the manager starts.
        host = new HeadlessHost(new EngineOptions { RethrowExceptions = true }, DesktopServices.Compose() with { MobileServices = _ => services });
        FirebaseManager.OnRemoteConfigUpdated += Count;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance subscribed after the test has
        // ended.
        FirebaseManager.OnRemoteConfigUpdated -= Count;
        host.Dispose();
    }

    private void Count() => events++;

    /// <summary>
    /// Adds a new manager and gives the chain 12 frames, because its steps continue on the main
    /// thread over later frames. A second call runs the chain again with whatever the script holds
    /// by then.
    /// </summary>
    private void RunChain()
    {
        new GameObject("FirebaseManager").AddComponent<FirebaseManager>();
        host.Frames(12);
    }

    /// <summary>
    /// Columns: case name, script change, expected flag, number of announcements, log type and
    /// start of the log line. The flag turns true once the defaults are in place, which brings the
    /// first announcement; a completed activation brings the second. A failure up to the defaults
    /// gives false and one announcement, a later one true and one, while pending defaults have
    /// announced nothing yet. Failing crash reporting does not stop the chain, so that case still
    /// reaches two.
    /// </summary>
    public static TheoryData<string, Action<ScriptedMobileServices>, bool, int, LogType?, string> Chain => new()
    {
        { "all steps succeed", _ => { }, true, 2, LogType.Info, "Firebase Remote Config activated (last fetch time " },
        { "dependency check cannot start", s => s.DependencyCheck = ScriptedStep.Throw, false, 1, LogType.Error, "Could not start Firebase dependency check: " },
        { "dependency check faults", s => s.DependencyCheck = ScriptedStep.Fault, false, 1, LogType.Error, "Firebase dependency check failed: " },
        { "dependency check cancelled", s => s.DependencyCheck = ScriptedStep.Cancel, false, 1, LogType.Warning, "Firebase dependency check was canceled." },
        { "dependencies missing", s => s.Status = DependencyStatus.Missing, false, 1, LogType.Error, "Could not resolve all Firebase dependencies: Missing" },
        { "no app handle", s => s.AppThrows = true, false, 1, LogType.Error, "Could not initialize Firebase: " },
        { "crash reporting fails", s => s.CrashReportingThrows = true, true, 2, LogType.Warning, "Could not configure Firebase Crashlytics: " },
        { "defaults cannot start", s => s.Remote.SetDefaults = ScriptedStep.Throw, false, 1, LogType.Error, "Could not set Firebase Remote Config defaults: " },
        { "defaults fault", s => s.Remote.SetDefaults = ScriptedStep.Fault, false, 1, LogType.Error, "Firebase Remote Config defaults failed: " },
        { "defaults cancelled", s => s.Remote.SetDefaults = ScriptedStep.Cancel, false, 1, LogType.Warning, "Firebase Remote Config defaults was canceled." },
        { "defaults pending", s => s.Remote.SetDefaults = ScriptedStep.Pending, false, 0, null, "" },
        { "fetch cannot start", s => s.Remote.Fetch = ScriptedStep.Throw, true, 1, LogType.Warning, "Could not start Firebase Remote Config fetch: " },
        { "fetch faults", s => s.Remote.Fetch = ScriptedStep.Fault, true, 1, LogType.Error, "Firebase Remote Config fetch failed: System.AggregateException" },
        { "fetch cancelled", s => s.Remote.Fetch = ScriptedStep.Cancel, true, 1, LogType.Warning, "Firebase Remote Config fetch was canceled." },
        { "fetch pending", s => s.Remote.Fetch = ScriptedStep.Pending, true, 1, null, "" },
        { "fetch throttled", s => s.Remote.FetchInfo = new(LastFetchStatus.Failure, FetchFailureReason.Throttled, new DateTime(2026, 12, 27, 13, 0, 0), default),
            true, 1, LogType.Warning, "Firebase fetch throttled until " + new DateTime(2026, 12, 27, 13, 0, 0) },
        { "fetch failed", s => s.Remote.FetchInfo = new(LastFetchStatus.Failure, FetchFailureReason.Error, default, default),
            true, 1, LogType.Warning, "Firebase Remote Config fetch failed: Error" },
        { "fetch still pending", s => s.Remote.FetchInfo = new(LastFetchStatus.Pending, FetchFailureReason.None, default, default),
            true, 1, LogType.Warning, "Firebase Remote Config fetch is still pending." },
        { "fetch info unreadable", s => s.Remote.InfoThrows = true, true, 1, LogType.Warning, "Could not activate Firebase Remote Config: " },
        { "activation faults", s => s.Remote.Activate = ScriptedStep.Fault, true, 1, LogType.Error, "Firebase Remote Config activation failed: " },
        { "activation cancelled", s => s.Remote.Activate = ScriptedStep.Cancel, true, 1, LogType.Warning, "Firebase Remote Config activation was canceled." },
    };

    [Theory]
    [MemberData(nameof(Chain), DisableDiscoveryEnumeration = true)]
    public void Each_failure_point_decides_the_flag_the_announcements_and_the_log_line(
        string point, Action<ScriptedMobileServices> script, bool enabled, int announcements, LogType? type, string line)
    {
        // The fetched value differs from the local 2, so the last assertion can tell which source
        // answered.
        services.Remote.Fetched["ad_unlock_level"] = "4";
        script(services);
        RunChain();

        Assert.True(FireRemoteConfig.IS_FIRE_ENABLED == enabled, point);
        Assert.Equal(announcements, events);
        // A null type marks the pending cases, where a step has not finished and no Firebase line
        // may be logged.
        if (type is LogType t) Assert.Contains(host.LogLines, l => l.Type == t && l.Text.StartsWith(line, StringComparison.Ordinal));
        else Assert.DoesNotContain(host.LogLines, l => l.Text.Contains("Firebase"));
        // Only a completed activation brings the fetched value in.
        Assert.Equal(point == "all steps succeed" || point == "crash reporting fails" ? 4 : 2, FireRemoteConfig.AD_UNLOCK_LEVEL);
    }

    [Fact]
    public void The_fetch_asks_for_fresh_values_and_the_service_gets_the_whole_local_table()
    {
        RunChain();
        // A cache age of zero keeps the service from answering with values it fetched earlier.
        Assert.Equal([TimeSpan.Zero], services.Remote.FetchCacheAges);
        Assert.Equal(["ad_unlock_level", "ad_unlock_level_end", "ad_unlock_level_ingame", "ad_on_first_start", "ultimate_deal_unlock_level",
            "free_deal_unlock_level", "free_deal_gap"], services.Remote.Defaults.Keys);
        Assert.Equal("true", services.Remote.Defaults["ad_on_first_start"]);
        Assert.Equal(1, services.CrashReportingCalls);
    }

    [Fact]
    public void A_second_run_that_fails_early_goes_back_to_the_local_values_with_one_more_announcement()
    {
        services.Remote.Fetched["ad_unlock_level"] = "4";
        RunChain();
        Assert.Equal(4, FireRemoteConfig.AD_UNLOCK_LEVEL);

        // The first run left the flag on and the value at 4. Failing at the first step must undo
        // both, and its single announcement makes 2 + 1 = 3.
        services.DependencyCheck = ScriptedStep.Fault;
        RunChain();
        Assert.False(FireRemoteConfig.IS_FIRE_ENABLED);
        Assert.Equal(3, events);
        Assert.Equal(2, FireRemoteConfig.AD_UNLOCK_LEVEL);
    }

    [Fact]
    public void Continuations_run_on_the_main_thread_after_the_scene_of_the_manager_is_gone()
    {
        var manager = new GameObject("FirebaseManager").AddComponent<FirebaseManager>();
        host.Frame();
        // The manager goes after a single frame; both announcements must still arrive, so later
        // steps may not rely on the component being alive.
        host.Engine.DestroyImmediate(manager.GameObject);
        host.Frames(10);
        Assert.Equal(2, events);
    }
}

public class FireRemoteConfigTests : IDisposable
{
    private readonly ScriptedMobileServices services = new();
    private readonly HeadlessHost host;

    public FireRemoteConfigTests() => host = new HeadlessHost(new EngineOptions { RethrowExceptions = true }, DesktopServices.Compose() with { MobileServices = _ => services });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Before_any_start_up_the_getters_answer_the_local_table()
    {
        Assert.False(FireRemoteConfig.IS_FIRE_ENABLED);
        // A value present in the service must be ignored while the flag is off, so the getter
        // answers 2 and not 9.
        services.Remote.Values["ad_unlock_level"] = "9";
        Assert.Equal((2L, 1L, 5L, true, 4L, 3L, 2L), (FireRemoteConfig.AD_UNLOCK_LEVEL, FireRemoteConfig.AD_UNLOCK_LEVEL_END,
            FireRemoteConfig.AD_UNLOCK_LEVEL_INGAME, FireRemoteConfig.AD_ON_FIRST_START, FireRemoteConfig.ULTIMATE_DEAL_UNLOCK_LEVEL,
            FireRemoteConfig.FREE_DEAL_UNLOCK_LEVEL, FireRemoteConfig.FREE_DEAL_GAP));
    }

    [Theory]
    [InlineData(false, "9", 2, false)]
    [InlineData(true, null, 2, false)]
    [InlineData(true, "None", 2, false)]
    [InlineData(true, "", 2, false)]
    [InlineData(true, " None", 2, true)]
    [InlineData(true, "none", 2, true)]
    [InlineData(true, "9", 9, false)]
    [InlineData(true, "0", 0, false)]
    [InlineData(true, "abc", 2, true)]
    public void The_value_rule(bool enabled, string? remote, long expected, bool warns)
    {
        // With the flag on, a missing value, an empty string and exactly "None" mean unset and
        // give the default 2 silently. " None" and "none" do not match that marker, fail to parse
        // as numbers and give 2 with a warning. "0" is a real value and must not fall back.
        FireRemoteConfig.IS_FIRE_ENABLED = enabled;
        if (remote is not null) services.Remote.Values["ad_unlock_level"] = remote;
        Assert.Equal(expected, FireRemoteConfig.AD_UNLOCK_LEVEL);
        var warnings = host.Lines(LogType.Warning).ToList();
        if (warns)
        {
            var warning = Assert.Single(warnings);
            Assert.StartsWith("Could not read Firebase Remote Config value for ad_unlock_level: System.FormatException", warning);
            Assert.DoesNotContain('\n', warning); // one line, no stack trace
        }
        else Assert.Empty(warnings);
    }

    [Fact]
    public void A_read_that_throws_gives_the_local_default_and_one_warning_each_time()
    {
        FireRemoteConfig.IS_FIRE_ENABLED = true;
        services.Remote.ReadThrows.Add("free_deal_gap");
        // Read twice because a failure is not remembered: the second read fails afresh and logs
        // its own warning.
        Assert.Equal(2, FireRemoteConfig.FREE_DEAL_GAP);
        Assert.Equal(2, FireRemoteConfig.FREE_DEAL_GAP);
        Assert.Equal(2, host.Lines(LogType.Warning).Count(l => l.StartsWith("Could not read Firebase Remote Config value for free_deal_gap: ")));
    }

    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("maybe", true)]
    public void The_boolean_reading(string remote, bool expected)
    {
        // The local default is true, so "maybe" shows the fallback, and "false" is the row that
        // proves the remote text is used.
        FireRemoteConfig.IS_FIRE_ENABLED = true;
        services.Remote.Values["ad_on_first_start"] = remote;
        Assert.Equal(expected, FireRemoteConfig.AD_ON_FIRST_START);
    }

    [Fact]
    public void A_key_missing_from_the_local_table_gives_the_callers_default()
    {
        Assert.Equal(17, FireRemoteConfig.GetLong("no_such_key", 17));
        Assert.True(FireRemoteConfig.GetDefaultBool("no_such_key", true));
    }
}

/// <summary>The whole game on the desktop services, with and without a remote-config.json.</summary>
public class RemoteThresholdsInPlayTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-remote-");
    private string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    private HeadlessHost Start()
    {
        var host = GameHost.Create(dir);
        // Set before Boot so that the start-up scene already meets the desktop services built on
        // this engine.
        host.Engine.MobileServices = new DesktopMobileServices(host.Engine);
        host.Boot(TarvessaGame.StartupScene);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == TarvessaGame.HomeScene, 2000));
        host.Frames(2);
        return host;
    }

    [Fact]
    public void Without_a_remote_file_the_thresholds_are_the_local_defaults_and_a_warning_says_so()
    {
        using var host = Start();
        // The fetch fails after the defaults were set, so the flag is true although the thresholds
        // are still local.
        Assert.True(host.RunUntil(() => host.Lines(LogType.Warning).Contains("Firebase Remote Config fetch failed: Error"), 5000));
        Assert.True(FireRemoteConfig.IS_FIRE_ENABLED);
        Assert.Equal((2L, 5L, 4L, 3L), (UnlockManager.Instance!.adUnlockLevel, UnlockManager.Instance.adUnlockLevelIngame,
            UnlockManager.Instance.dealRevealLevel, UnlockManager.Instance.freeItemLevel));
    }

    [Fact]
    public void A_remote_file_raises_the_ad_threshold_once_activated()
    {
        // Written before Start so the fetch finds it. One value is a JSON number and the other a
        // string; both must arrive as numbers.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), """{ "ad_unlock_level": 4, "free_deal_gap": "6" }""");
        using var host = Start();
        Assert.True(host.RunUntil(() => host.Lines(LogType.Info).Any(l => l.StartsWith("Firebase Remote Config activated")), 5000));
        // One more frame lets UnlockManager take over the activated values.
        host.Frame();
        Assert.Equal(4, UnlockManager.Instance!.adUnlockLevel);
        Assert.Equal(6, UnlockManager.Instance.freeItemGap);
        // Deal and FreeItem are not in the file and keep their local 4 and 3.
        Assert.Contains("[UnlockManager] Remote Config applied  Ads: 4, Deal: 4, FreeItem: 3, Gap: 6", host.Lines(LogType.Info));
    }
}
