/*
 * Runs the game's file-keeping services in a temporary folder and checks what they keep, drop,
 * copy aside or rotate. Tests of damaged files write the file first, then start a headless engine
 * through Host, run some frames and look at the warnings and the folder. Others drive one class
 * directly, such as the JSON lines file, the crash reports or the logger, with a clock they move
 * by hand. The second class checks the folder lock, first within this process and then against the
 * built game started as a child process.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Storage;

/// <summary>What the services keep when their files hold entries they cannot use, and how logs stay bounded.</summary>
public class GameFileTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);
    private readonly string dir = Directory.CreateTempSubdirectory("tarvessa-files-").FullName;
    private readonly ManualWallClock clock = new(Noon);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string PathOf(string name) => Path.Combine(dir, name);
    private string[] Aside(string name) => Directory.GetFileSystemEntries(dir, name + ".damaged-*").Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Uses the desktop services with only the wall clock replaced, so files are really read and
    /// written in dir while the time stands at Noon until a test advances it. Files to be read must
    /// be in place before this is called.
    /// </summary>
    private HeadlessHost Host(bool rethrow = true)
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, RethrowExceptions = rethrow }, DesktopServices.Compose() with { WallClock = _ => clock });
        StandardModules.AddHeadless(host.Engine);
        return host;
    }

    [Fact]
    public void Reminders_that_are_null_are_dropped_once_with_a_copy_and_never_throw_on_a_frame()
    {
        var original = """
            { "scheduled": [ null, { "id": 7, "title": "Come back", "body": "b", "fireAt": "2026-12-28T12:00:00" } ],
              "delivered": [ null, null ] }
            """;
        File.WriteAllText(PathOf("notifications.json"), original);
        using var host = Host(rethrow: true);
        host.Frames(120); // every frame checks what is due: a null there threw every frame

        // One warning covers both lists over all 120 frames: one null in "scheduled" and two in
        // "delivered" make the 3. The reminder with id 7 is due a day after the clock's time, so
        // it stays scheduled and is the one entry left in the rewritten file.
        var warning = Assert.Single(host.Lines(LogType.Warning));
        Assert.Contains("3 reminders that are not reminder objects are dropped", warning);
        Assert.Equal(original, File.ReadAllText(Assert.Single(Aside("notifications.json"))));
        var stored = JsonDocument.Parse(File.ReadAllText(PathOf("notifications.json"))).RootElement;
        Assert.Equal(1, stored.GetProperty("scheduled").GetArrayLength());
        Assert.Equal(0, stored.GetProperty("delivered").GetArrayLength());

        // Read clean from then on.
        using var again = new HeadlessHost(new EngineOptions { DataDirectory = dir, RethrowExceptions = true }, DesktopServices.Compose() with { WallClock = _ => clock });
        again.Engine.Notifications.Initialize(NotificationPresentationOptions.Alert, new NotificationChannel("c", "n", ""));
        Assert.Empty(again.Lines(LogType.Warning));
    }

    [Fact]
    public void A_push_token_that_is_not_text_is_replaced_keeping_the_topics_and_a_copy()
    {
        var original = """{ "Token": 5, "Topics": [ "news", 7, "sales" ] }""";
        File.WriteAllText(PathOf("push.json"), original);
        using var host = Host();
        var messaging = (DesktopPushMessaging)host.Engine.MobileServices.Messaging;
        Assert.Equal(["news", "sales"], messaging.Topics);
        string? token = null;
        // Subscribed before the first frame, since the new token is announced while frames run.
        // Without the event token stays null and the match below fails.
        messaging.TokenReceived += (_, e) => token = e.Token;
        host.Frames(2);
        Assert.Matches("^[0-9a-f]{32}$", token);
        Assert.Equal(original, File.ReadAllText(Assert.Single(Aside("push.json"))));
        Assert.Contains(host.Lines(LogType.Warning), l => l.Contains("the token is not text") && l.Contains("push.json.damaged-"));
    }

    [Fact]
    public void An_inbox_with_lines_that_cannot_be_read_is_kept_whole_and_its_good_messages_delivered_once()
    {
        // Four lines, of which only the first is usable. The second is not JSON, the third is an
        // object but over 70,000 characters long, and the fourth is an array; these are the 3 the
        // warning counts.
        var original = "{\"from\": \"news\", \"data\": {\"a\": \"b\"}}\nnot json\n{\"from\": \"" + new string('x', 70_000) + "\"}\n[1]\n";
        File.WriteAllText(PathOf("push-inbox.jsonl"), original);
        using var host = Host();
        var received = new List<PushMessageEventArgs>();
        host.Engine.MobileServices.Messaging.MessageReceived += (_, m) => received.Add(m);
        host.Frames(2);

        Assert.Equal("news", Assert.Single(received).From);
        // The inbox leaves its place once handled, so its good message is not there to be
        // delivered again.
        Assert.False(File.Exists(PathOf("push-inbox.jsonl")));
        Assert.Equal(original, File.ReadAllText(Assert.Single(Aside("push-inbox.jsonl"))));
        Assert.Contains(host.Lines(LogType.Warning), l => l.Contains("3 lines are not message objects"));
    }

    [Fact]
    public void A_json_lines_file_rotates_past_its_cap_to_three_older_files()
    {
        var log = new Logger(null, false, () => 0);
        var file = new JsonLinesFile(PathOf("analytics.jsonl"), log, () => Noon, maxBytes: 100);
        for (int i = 0; i < 40; i++) file.Append($"{{\"n\": {i:00}, \"pad\": \"0123456789\"}}");

        Assert.Equal(["analytics.jsonl", "analytics.jsonl.1", "analytics.jsonl.2", "analytics.jsonl.3"],
            Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var f in Directory.GetFiles(dir)) Assert.InRange(new FileInfo(f).Length, 1, 100);
        // The newest lines are in the file, the oldest dropped.
        Assert.EndsWith("{\"n\": 39, \"pad\": \"0123456789\"}\n", File.ReadAllText(PathOf("analytics.jsonl")));
        Assert.DoesNotContain(Directory.GetFiles(dir), f => File.ReadAllText(f).Contains("\"n\": 00"));
        // A single line this long is refused with an exception.
        Assert.Throws<IOException>(() => file.Append(new string('x', GameFiles.JsonLineMaxBytes)));
    }

    /// <summary>
    /// The first of 300 equal reports is written and the next 299, spread over 5 seconds, are only
    /// counted. After 10 more seconds the same fault is written again and carries that 299. A
    /// different fault gets its own record at once, which makes three.
    /// </summary>
    [Fact]
    public void A_fault_repeated_every_frame_is_one_crash_report_with_its_count()
    {
        var crashes = new CrashReportFile(PathOf("crash-reports.jsonl"), clock, new Logger(null, false, () => 0));
        var fault = new NullReferenceException("Object reference not set to an instance of an object.");
        for (int frame = 0; frame < 300; frame++)
        {
            crashes.ReportFatal(fault, "Update of Toasts on 'Menu'", "Menu");
            clock.Advance(TimeSpan.FromSeconds(1.0 / 60));
        }
        clock.Advance(TimeSpan.FromSeconds(10));
        crashes.ReportFatal(fault, "Update of Toasts on 'Menu'", "Menu");
        crashes.ReportFatal(new InvalidOperationException("another"), "Start of Bus on 'Bus'", "Menu");

        var records = File.ReadAllLines(PathOf("crash-reports.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(3, records.Length);
        Assert.False(records[0].TryGetProperty("repeatsBefore", out _));
        Assert.Equal(299, records[1].GetProperty("repeatsBefore").GetInt32());
        Assert.Equal("another", records[2].GetProperty("message").GetString());
    }

    /// <summary>
    /// 900 frames at 60 a second are 15 seconds. The line is written at 0 s, its next 599 repeats
    /// are counted, it is written again at 10 s, and the last 299 are counted: 1 + 599 + 1 + 299 =
    /// 900. The long Info line is the 901st heard.
    /// </summary>
    [Fact]
    public void A_log_line_repeated_every_frame_is_written_once_a_window_with_its_count_and_long_values_are_cut()
    {
        double now = 0;
        var path = PathOf("log.txt");
        var heard = 0;
        using (var log = new Logger(path, false, () => now))
        {
            log.Captured += _ => heard++;
            for (int frame = 0; frame < 900; frame++, now += 1.0 / 60)
            {
                log.Warning("Toast text missing");
                log.DrainQueued();
            }
            log.Info("Received a new message from: " + new string('x', 20_000_000));
        }
        // Read only after the using block has disposed the logger.
        var lines = File.ReadAllLines(path);
        Assert.Equal(901, heard); // listeners still hear every line
        // The summary lines have "(repeated ...)" between the level and the text, so this ending
        // matches only the two full lines.
        Assert.Equal(2, lines.Count(l => l.EndsWith("WARN  Toast text missing")));
        Assert.Contains(lines, l => l.Contains("(repeated 599 more times within 10 s of 0.000) Toast text missing"));
        Assert.Contains(lines, l => l.Contains("(repeated 299 more times within 10 s of 10.000) Toast text missing"));
        Assert.InRange(lines.Max(l => l.Length), 1, Logger.MaxTextChars + 100);
        // The text before the x's is 29 characters long, hence the 29. The 100 spare characters
        // above leave room for the time, the level and this note.
        Assert.Contains(lines, l => l.EndsWith($"({20_000_000 + 29 - Logger.MaxTextChars} more characters)"));
    }

    [Fact]
    public void A_save_that_fails_is_shown_on_screen_once_and_the_store_says_why()
    {
        using var host = Host();
        var store = host.Engine.Prefs;
        store.WriteFault = _ => throw new IOException("No space left on device");
        store.SetInt("PlayerMoney", 1234);
        host.RunSeconds(3);

        var toast = host.Engine.GetModule<SaveProblemToastModule>()!;
        Assert.Contains("cannot write prefs.json (No space left on device)", toast.Showing);
        Assert.Equal("No space left on device", store.SaveProblem);
        // Writes still fail during this time, so a toast shown again for a retry would be caught
        // here.
        host.RunSeconds(SaveProblemToastModule.ShowSeconds);
        Assert.Null(toast.Showing); // once per run of failures, not every retry

        store.WriteFault = null;
        host.RunSeconds(1.1);
        Assert.Null(store.SaveProblem);
    }

    /// <summary>
    /// The link takes up the name although its target is missing, so the writer must go on to the
    /// next one, with _1 before the extension. Writing through the link would put the backup
    /// elsewhere.
    /// </summary>
    [Fact]
    public void A_backup_name_held_by_a_link_to_nothing_is_taken_and_the_link_left_alone()
    {
        File.CreateSymbolicLink(PathOf("BusCloudLocalBackup_1.json"), PathOf("gone/elsewhere.json"));
        var written = UniqueFile.Write(dir, "BusCloudLocalBackup_1", ".json", Encoding.UTF8.GetBytes("{}"));
        Assert.Equal(PathOf("BusCloudLocalBackup_1_1.json"), written);
        Assert.False(Directory.Exists(PathOf("gone")));
        Assert.Equal(PathOf("gone/elsewhere.json"), new FileInfo(PathOf("BusCloudLocalBackup_1.json")).LinkTarget);
    }

    [Fact]
    public void Leftover_temporary_files_of_a_killed_write_go_at_the_next_write_and_others_stay()
    {
        var leftover = PathOf("prefs.json." + Guid.NewGuid().ToString("N") + ".tmp");
        File.WriteAllText(leftover, "half");
        // File times come from the system clock, so the age is set against UtcNow and not the
        // manual clock. Twice LeftoverAge is clearly old enough to go, while the young file of the
        // same name pattern may belong to a write in progress.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow - AtomicFile.LeftoverAge * 2);
        var young = PathOf("prefs.json." + Guid.NewGuid().ToString("N") + ".tmp");
        File.WriteAllText(young, "another writer's, about to be renamed");
        File.WriteAllText(PathOf("prefs.json.mine.tmp"), "the player's");
        AtomicFile.WriteAllText(PathOf("prefs.json"), "{}");
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(young));
        Assert.True(File.Exists(PathOf("prefs.json.mine.tmp")));
        Assert.Equal("{}", File.ReadAllText(PathOf("prefs.json")));
    }
}

/// <summary>Two copies of the game on one data folder.</summary>
public class DataFolderLockTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tarvessa-lock-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_second_lock_on_the_folder_is_refused_naming_the_holder_until_it_lets_go()
    {
        // The lock is refused even within one process, and the holder named is this very process.
        // Leaving the block releases it, so the next TryLock succeeds.
        using (var first = DataFolder.TryLock(dir, out var problem))
        {
            Assert.True(first is not null, problem);
            Assert.Null(DataFolder.TryLock(dir, out problem));
            Assert.Contains($"'{dir}' is in use by another copy of the game (process {Environment.ProcessId})", problem);
            Assert.DoesNotContain('\n', problem);
        }
        using var again = DataFolder.TryLock(dir, out var later);
        Assert.True(again is not null, later);
    }

    [Fact]
    public void The_game_started_on_a_folder_in_use_says_so_in_one_line_and_exits_1()
    {
        // Maps the tests' output folder to the game's, keeping the build subfolders after the
        // project name, so the game must have been built with the same configuration.
        var game = Path.Combine(AppContext.BaseDirectory.Replace(Path.Combine("tests", "Tarvessa.Tests"), Path.Combine("src", "Tarvessa.Desktop")), "Tarvessa.Desktop.dll");
        Assert.True(File.Exists(game), $"the game is not built at {game}");
        using var held = DataFolder.TryLock(dir, out var problem);
        Assert.True(held is not null, problem);

        var (code, stderr) = Run(game, "--headless", "--data-dir", dir, "--frames", "1");
        Assert.Equal(1, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"is in use by another copy of the game (process {Environment.ProcessId})", line);
        // The lock has to be taken before the log is opened, or the second copy would write into
        // the first one's folder.
        Assert.False(File.Exists(Path.Combine(dir, "log.txt")), "the second copy touched the folder");

        // Released early so the same command can now succeed; the using disposes it a second time
        // at the end, which the lock must bear.
        held!.Dispose();
        (code, stderr) = Run(game, "--headless", "--data-dir", dir, "--frames", "1");
        Assert.True(code == 0, stderr);
    }

    private static (int, string) Run(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read while the game runs, even though stdout is not used: a full pipe
        // would block the child and it would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A safety net: the pass condition is the exit code.
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit");
        }
        process.WaitForExit();
        return (process.ExitCode, stderr.Result);
    }
}
