/*
 * Checks remote config read from a JSON file, crash reports, the dependency check, stack text and
 * push messaging. The remote config tests share one headless host: a fetch ends on engine frames,
 * so Done runs frames, drains the queued log lines and then unwraps the result. The crash and push
 * tests build their own hosts on the temporary folder, and a second host on that folder shows what
 * outlives a restart. Remote values pass through two steps, fetch and activate, and defaults
 * answer until both have succeeded.
 */
using System.Text.Json;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Services;

public class DesktopMobileServicesTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-services-");
    private string dir => temp.Path;
    private readonly ManualWallClock clock = new(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc));
    private readonly List<LogEntry> lines = new();
    private readonly Logger log;

    public DesktopMobileServicesTests()
    {
        log = new Logger(null, false, () => 0);
        log.Captured += lines.Add;
    }

    public void Dispose()
    {
        frames.Dispose();
        temp.Dispose();
    }

    // The services' work falls due on the engine's frames: these tests run frames until it has.
    private readonly HeadlessHost frames = new();

    private FileRemoteConfig Remote() => new(Path.Combine(dir, FileRemoteConfig.FileName), clock, log, frames.Engine.Background);

    /// <summary>
    /// Blocking on the task would hang, because its completion waits for frames that this same
    /// thread has to run. GetResult rethrows the task's own exception instead of an
    /// AggregateException.
    /// </summary>
    private T Done<T>(Task<T> task)
    {
        Assert.True(frames.RunUntil(() => task.IsCompleted, 5), "the task did not end within 5 frames");
        log.DrainQueued(); // lines from the worker thread
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Turns a plain task into one with a result. GetResult inside the continuation carries a
    /// failure over, and running synchronously ends the wrapper together with the task, so no extra
    /// thread hop eats into the five frames.
    /// </summary>
    private void Done(Task task) => Done(task.ContinueWith(t => { t.GetAwaiter().GetResult(); return true; }, TaskContinuationOptions.ExecuteSynchronously));

    /// <summary>
    /// A zero cache age accepts no earlier result, so each call counts as a real fetch.
    /// </summary>
    private void Fetch(FileRemoteConfig r) => Done(r.FetchAsync(TimeSpan.Zero));

    [Fact]
    public void Fetched_values_are_read_as_text_and_count_only_once_activated()
    {
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), """{ "ad_unlock_level": 4, "name": "None", "flag": true, "list": [1] }""");
        var r = Remote();
        // The default 2 differs from the file's 4, so a read shows which source answered. The key
        // "other" exists only as a default.
        Done(r.SetDefaultsAsync(new Dictionary<string, object> { ["ad_unlock_level"] = 2, ["other"] = 3 }));
        Fetch(r);
        Assert.Equal(LastFetchStatus.Success, r.Info.LastFetchStatus);
        Assert.Equal(new RemoteConfigValue("2", RemoteConfigValueSource.Default), r.GetValue("ad_unlock_level"));

        Assert.True(Done(r.ActivateAsync()));
        Assert.Equal(4, r.GetValue("ad_unlock_level").LongValue);
        Assert.Equal("None", r.GetValue("name").StringValue);
        Assert.True(r.GetValue("flag").BooleanValue);
        // An array has no text form here: it is skipped with a warning, and as no default exists
        // for it either, the read falls through to the static source.
        Assert.Equal(RemoteConfigValueSource.Static, r.GetValue("list").Source);
        Assert.Equal("3", r.GetValue("other").StringValue);
        Assert.Equal(clock.Now, r.Info.FetchTime);
        log.DrainQueued();
        Assert.Contains(lines, l => l.Type == LogType.Warning && l.Text.Contains("\"list\""));
        // Conversion happens on reading, so "None" is a valid string and fails only when asked for
        // as a number.
        Assert.Throws<FormatException>(() => r.GetValue("name").LongValue);
    }

    /// <summary>
    /// No file, text that does not parse, and valid JSON whose root is not an object all have to
    /// end the same way.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ broken")]
    [InlineData("[1, 2]")]
    public void A_missing_or_broken_file_is_a_failed_fetch_and_the_defaults_hold(string? content)
    {
        if (content is not null) File.WriteAllText(Path.Combine(dir, "remote-config.json"), content);
        var r = Remote();
        Done(r.SetDefaultsAsync(new Dictionary<string, object> { ["k"] = 2 }));
        Fetch(r);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (r.Info.LastFetchStatus, r.Info.LastFetchFailureReason));
        // False, because the failed fetch left nothing to activate.
        Assert.False(Done(r.ActivateAsync()));
        Assert.Equal("2", r.GetValue("k").StringValue);
        if (content is not null) Assert.Contains(lines, l => l.Type == LogType.Warning && l.Text.StartsWith("remote-config.json"));
    }

    [Fact]
    public void Fetching_too_often_is_throttled_and_a_cache_age_spares_the_file()
    {
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), """{ "a": 1 }""");
        var r = Remote();
        // The clock stands still, so these fetches all fall in one window and use up its
        // allowance.
        for (int i = 0; i < FileRemoteConfig.MaxFetchesPerWindow; i++) Fetch(r);
        Assert.Equal(LastFetchStatus.Success, r.Info.LastFetchStatus);

        // The last fetch is younger than an hour, so its result is reused and the call succeeds
        // although the allowance is spent.
        Done(r.FetchAsync(TimeSpan.FromHours(1)));
        Assert.Equal(LastFetchStatus.Success, r.Info.LastFetchStatus);

        Fetch(r);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Throttled), (r.Info.LastFetchStatus, r.Info.LastFetchFailureReason));
        // The first fetch was made at this same clock time, so the window ends one full length
        // from now.
        Assert.Equal(clock.Now.Add(FileRemoteConfig.ThrottleWindow), r.Info.ThrottledEndTime);
        clock.Advance(FileRemoteConfig.ThrottleWindow);
        Fetch(r);
        Assert.Equal(LastFetchStatus.Success, r.Info.LastFetchStatus);
    }

    [Fact]
    public async Task Caught_component_exceptions_become_fatal_reports_once_crash_reporting_is_on()
    {
        // With rethrowing off the engine catches the component's exception and carries on, which
        // is the path that crash reporting listens to.
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, RethrowExceptions = false }, DesktopServices.Compose() with { WallClock = _ => clock });
        host.Engine.Prefs.SetString("PlayerName", "Secret Driver");
        var thrower = new GameObject("Bad").AddComponent<Thrower>();
        host.Frame();
        var reports = Path.Combine(dir, CrashReportFile.FileName);
        // The component has already thrown once, but nothing is written before reporting is
        // switched on.
        Assert.False(File.Exists(reports));

        var services = host.Engine.MobileServices;
        var check = services.CheckAndFixDependenciesAsync();
        // Frames run before the await, since nothing would run them during it.
        Assert.True(host.RunUntil(() => check.IsCompleted, 5));
        // Done by now, so the test goes on on this thread.
        Assert.Equal(DependencyStatus.Available, await check);
        Assert.Equal("[DEFAULT]", services.GetDefaultApp().Name);
        services.EnableCrashReporting(uncaughtAsFatal: true);
        // Enabling twice must not report twice: the single frame below has to give exactly one
        // line.
        services.EnableCrashReporting(uncaughtAsFatal: true);
        host.Frame();

        var line = Assert.Single(File.ReadAllLines(reports));
        Assert.DoesNotContain("Secret Driver", line);
        Assert.DoesNotContain(dir, line);
        // Each report is a complete JSON object on its own line.
        var report = JsonDocument.Parse(line).RootElement;
        Assert.True(report.GetProperty("fatal").GetBoolean());
        Assert.Equal("System.InvalidOperationException", report.GetProperty("type").GetString());
        Assert.Equal("Update of Thrower on 'Bad'", report.GetProperty("where").GetString());
        Assert.Contains("<data>", report.GetProperty("message").GetString());
        // The build's source folders stay out; file names and lines stay in.
        var stack = report.GetProperty("stack").GetString()!;
        Assert.Contains("Thrower", stack);
        Assert.DoesNotContain("/", stack);
    }

    /// <summary>
    /// Covers both path separators, several lines at once, a place without folders and a line
    /// without a place; the last two pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("   at A.B() in /home/dev/src/Game/Bus.cs:line 42", "   at A.B() in Bus.cs:line 42")]
    [InlineData("   at A.B() in C:\\build\\src\\Bus.cs:line 7\n   at C.D() in /x/y.cs:line 1", "   at A.B() in Bus.cs:line 7\n   at C.D() in y.cs:line 1")]
    [InlineData("   at A.B() in Bus.cs:line 3", "   at A.B() in Bus.cs:line 3")]
    [InlineData("   at A.B()", "   at A.B()")]
    public void Stack_places_keep_their_file_and_line_without_folders(string stack, string expected) =>
        Assert.Equal(expected, StackTraceText.WithoutFolders(stack));

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Puts the data folder into the message, so the test can see the report replace it with a
        /// marker.
        /// </summary>
        protected internal override void Update() => throw new InvalidOperationException($"cannot open {Engine.Options.DataDirectory}/save.bin");
    }

    [Fact]
    public void Without_a_passed_check_there_is_no_app_handle()
    {
        using var host = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => host.Engine.MobileServices.GetDefaultApp());
    }

    [Fact]
    public void Push_keeps_one_token_records_topics_and_delivers_the_inbox_once()
    {
        // The second line is not JSON. It must be skipped without an exception, which this host
        // would rethrow, and without holding up the first.
        File.WriteAllText(Path.Combine(dir, DesktopPushMessaging.InboxFileName), """{ "from": "/topics/UserLevel2", "data": { "route": "7" } }""" + "\nnot json\n");
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, RethrowExceptions = true });
        var push = (DesktopPushMessaging)host.Engine.MobileServices.Messaging;
        var tokens = new List<string>();
        var senders = new List<string>();
        // The handlers go on before any frame runs, because token and inbox are delivered by
        // frames.
        push.TokenReceived += (_, e) => tokens.Add(e.Token);
        push.MessageReceived += (_, e) => senders.Add(e.From + " " + e.Data["route"]);
        var good = push.SubscribeAsync("/topics/UserLevel2");
        var bad = push.SubscribeAsync("bad topic!");
        Assert.True(host.RunUntil(() => good.IsCompleted && bad.IsCompleted, 5));
        Assert.True(good.IsCompletedSuccessfully);
        // A malformed topic fails through the returned task, not by throwing from the call itself.
        Assert.IsType<ArgumentException>(bad.Exception?.InnerException);
        host.Frame();

        Assert.Equal(32, Assert.Single(tokens).Length);
        Assert.Equal(["/topics/UserLevel2 7"], senders);
        // The inbox is deleted once delivered, so the next start does not repeat its messages.
        Assert.False(File.Exists(Path.Combine(dir, DesktopPushMessaging.InboxFileName)));
        Assert.Equal(["UserLevel2"], push.Topics);

        // A second host on the same data folder must announce the stored token, not make a new
        // one.
        using var again = new HeadlessHost(new EngineOptions { DataDirectory = dir, RethrowExceptions = true });
        var second = new List<string>();
        again.Engine.MobileServices.Messaging.TokenReceived += (_, e) => second.Add(e.Token);
        again.Frame();
        Assert.Equal(tokens, second);
    }
}
