using System.Diagnostics;
using System.Text;
using Tarvessa.Platform;
using Tarvessa.Tests.Game;

namespace Tarvessa.Tests.Platform.Storage;

/// <summary>
/// Every file the game keeps in its data folder, replaced by what a crash, a bad sync or a
/// careless script can leave there. The engine's real desktop services then read and write
/// each of them once. Whatever the entry, the run ends, nothing outside the folder changes,
/// the progress survives and what was there is still there, byte for byte, under some name.
/// </summary>
// Counts what the whole process allocates during a run.
[Collection(ProcessWide.Name)]
public class HostileDataFolderTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);
    private const long SparseBytes = 300L * 1024 * 1024;

    private readonly string root = Directory.CreateTempSubdirectory("tarvessa-hostile-").FullName;
    private string Dir => Path.Combine(root, "data");
    private string Outside => Path.Combine(root, "outside");

    public HostileDataFolderTests()
    {
        Directory.CreateDirectory(Dir);
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Combine(Outside, "target.txt"), "not this game's file\n");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    public enum Hostile { Fifo, LinkToDevZero, LinkOutOfTheFolder, FolderInItsPlace, Sparse300MB, Garbage, Truncated, Empty }

    /// <summary>The files the game reads: each one that is outside the rules is set aside with a warning naming it.</summary>
    private static readonly string[] ReadFiles =
    [
        "prefs.json", "notifications.json", "push.json", "push-inbox.jsonl", "ads.json", "consent.json", "remote-config.json",
    ];

    private static readonly string[] OtherFiles =
    [
        "saved-games-player.txt", "analytics.jsonl", "crash-reports.jsonl", "log.txt", "log.prev.txt", "instance.lock",
        // Names earlier builds wrote their temporary files under: never read, never written through.
        "prefs.json.tmp", "notifications.json.tmp", "push.json.tmp", "consent.json.tmp",
    ];

    public static TheoryData<string, Hostile> Cases()
    {
        var data = new TheoryData<string, Hostile>();
        foreach (var file in ReadFiles.Concat(OtherFiles))
            foreach (var kind in Enum.GetValues<Hostile>())
                data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_survives_a_hostile_entry_and_keeps_what_was_there(string file, Hostile kind)
    {
        var progress = """{ "int": { "PlayerMoney": 4321 }, "float": {}, "string": {} }""";
        if (file != "prefs.json") File.WriteAllText(Path.Combine(Dir, "prefs.json"), progress);
        var planted = Plant(file, kind);
        var outsideBefore = Snapshot(Outside);

        long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var lines = new List<LogEntry>();
        var run = Task.Run(() => TouchEveryFile(lines));
        // A safety net only: a hang would otherwise stop the whole test run. Blocking on purpose:
        // the run needs nothing from this thread, and a hung one must be released from here.
#pragma warning disable xUnit1031
        bool finished = run.Wait(TimeSpan.FromSeconds(60));
        if (!finished) Release(file);
        Assert.True(finished, $"the run hung on {file} as {kind}");
        run.GetAwaiter().GetResult();
#pragma warning restore xUnit1031
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;

        Assert.Equal(outsideBefore, Snapshot(Outside));
        Assert.True(allocated < 64L * 1024 * 1024, $"the run allocated {allocated / (1024 * 1024)} MB");

        var kept = new KeyStore(Path.Combine(Dir, "prefs.json"), new Logger(null, false, () => 0));
        Assert.Equal(1, kept.GetInt("SavedThisRun"));
        if (file != "prefs.json") Assert.Equal(4321, kept.GetInt("PlayerMoney"));

        // Every write of the session landed in the folder, beside whatever was planted.
        foreach (var (name, text) in new[] { ("analytics.jsonl", "hostile_folder"), ("crash-reports.jsonl", "a planted fault"),
                     ("notifications.json", "Come back"), ("push.json", "news"), ("log.txt", "a planted fault") })
        {
            var path = Path.Combine(Dir, name);
            Assert.True(GameFiles.TypeOf(path, followLinks: false) == EntryType.File && !GameFiles.IsLink(path), $"{name} is not a plain file");
            Assert.Contains(text, File.ReadAllText(path));
        }

        // The log's previous run and our own lock file are ours to replace when they are plain files.
        bool ours = file is "log.prev.txt" or "instance.lock" && planted.Type == EntryType.File && !planted.IsLink;
        if (!ours) Assert.True(Preserved(file, planted), $"{file} as {kind} was not kept anywhere in the folder: {string.Join(", ", Directory.GetFileSystemEntries(Dir).Select(Path.GetFileName))}");

        if (ReadFiles.Contains(file))
        {
            // Warnings of the engine's start-up come before any listener: the log file has them all.
            var warnings = File.ReadAllLines(Path.Combine(Dir, "log.txt")).Where(l => l.Contains(" WARN ")).ToList();
            Assert.True(warnings.Any(l => l.Contains(file) && l.Contains(".damaged-")), $"no warning names {file} and where it is kept: {string.Join(" | ", warnings)}");
        }
    }

    /// <summary>Makes each service read and write its files once, as a session would.</summary>
    private void TouchEveryFile(List<LogEntry> lines)
    {
        using var folderLock = DataFolder.TryLock(Dir, out var lockProblem);
        Assert.True(folderLock is not null, lockProblem);
        var clock = new ManualWallClock(Noon);
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = Dir, RethrowExceptions = false }, DesktopServices.Compose() with
        {
            WallClock = _ => clock,
            Network = _ => new ScriptedNetwork(true),
        });
        host.Engine.Logger.Captured += lines.Add;
        var engine = host.Engine;
        StandardModules.AddHeadless(engine);
        engine.Prefs.SetInt("SavedThisRun", 1);

        var services = engine.MobileServices;
        services.EnableCrashReporting(true);
        // Background work runs with the frames: the engine's clock, not a thread, finishes it.
        var fetch = services.RemoteConfig.FetchAsync(TimeSpan.Zero);
        var subscribe = services.Messaging.SubscribeAsync("news");
        host.RunUntil(() => fetch.IsCompleted && subscribe.IsCompleted, 600);
        services.Messaging.MessageReceived += (_, _) => { };

        engine.Notifications.Initialize(NotificationPresentationOptions.Alert, new NotificationChannel("c", "Reminders", ""));
        engine.Notifications.Schedule(new LocalNotification(7, "Come back", "The bus waits.", "", true), clock.Now.AddHours(1));
        engine.Analytics.LogEvent("hostile_folder", new Dictionary<string, object> { ["case"] = 1 });
        engine.Guard(() => throw new InvalidOperationException("a planted fault"), "the hostile folder test");

        bool signedIn = false;
        engine.SavedGames.Activate();
        engine.SavedGames.SignInSilently(_ => signedIn = true);
        host.RunUntil(() => signedIn, 600);
        host.Frames(30);
        engine.Quit();
    }

    // ---- planting -------------------------------------------------------------------------

    /// <summary>What was planted, to find it again.</summary>
    private sealed record Entry(EntryType Type, bool IsLink, string? LinkTarget, long Length, byte[] Head);

    private Entry Plant(string file, Hostile kind)
    {
        var path = Path.Combine(Dir, file);
        switch (kind)
        {
            case Hostile.Fifo:
                MakeFifo(path);
                return new Entry(EntryType.Pipe, false, null, 0, []);
            case Hostile.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                return new Entry(EntryType.Device, true, "/dev/zero", 0, []);
            case Hostile.LinkOutOfTheFolder:
                var target = Path.Combine(Outside, "target.txt");
                File.CreateSymbolicLink(path, target);
                return new Entry(EntryType.File, true, target, 0, []);
            case Hostile.FolderInItsPlace:
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                return new Entry(EntryType.Folder, false, null, 0, []);
            case Hostile.Sparse300MB:
                using (var fs = new FileStream(path, FileMode.CreateNew)) fs.SetLength(SparseBytes);
                return new Entry(EntryType.File, false, null, SparseBytes, new byte[4096]);
            default:
                var bytes = kind switch
                {
                    Hostile.Garbage => Garbage(),
                    Hostile.Truncated => Encoding.UTF8.GetBytes(TruncatedOf(file)),
                    _ => [],
                };
                File.WriteAllBytes(path, bytes);
                return new Entry(EntryType.File, false, null, bytes.Length, bytes);
        }
    }

    private static byte[] Garbage()
    {
        var bytes = new byte[4096];
        new Random(25).NextBytes(bytes);
        return bytes;
    }

    /// <summary>The file as a kill in the middle of writing it would leave it.</summary>
    private static string TruncatedOf(string file) => file switch
    {
        "prefs.json" => """{ "int": { "PlayerMoney": 43""",
        "push-inbox.jsonl" => "{\"from\": \"news\", \"data\": {\"a\": \"b\"}}\n{\"from\": \"ne",
        "analytics.jsonl" or "crash-reports.jsonl" => "{\"time\": \"2026-12-27T12:00:00\", \"ev",
        "saved-games-player.txt" => "3f2a",
        _ => """{ "scheduled": [ { "id": 5""",
    };

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path)!;
        Assert.True(mkfifo.WaitForExit(5000) && mkfifo.ExitCode == 0, "mkfifo failed");
    }

    // A reader or writer stuck on a pipe is let go by opening its other end (the wrong end
    // waits in its own task for ever, which is all a test that already failed can do).
    private void Release(string file)
    {
        var path = Path.Combine(Dir, file);
        foreach (var access in new[] { FileAccess.Read, FileAccess.Write })
            _ = Task.Run(() =>
            {
                try { using var end = new FileStream(path, FileMode.Open, access); }
                catch (Exception) { }
            });
    }

    // ---- checking ---------------------------------------------------------------------------

    /// <summary>True when some entry of the folder is what was planted (renamed, or with lines appended).</summary>
    private bool Preserved(string file, Entry planted) =>
        Directory.EnumerateFileSystemEntries(Dir).Any(path =>
            (Path.GetFileName(path).StartsWith(file, StringComparison.Ordinal) || file == "log.txt" && Path.GetFileName(path) == "log.prev.txt")
            && Matches(path, planted));

    private static bool Matches(string path, Entry planted)
    {
        var link = new FileInfo(path).LinkTarget;
        if (planted.IsLink) return link == planted.LinkTarget;
        if (link is not null) return false;
        var type = GameFiles.TypeOf(path, followLinks: false);
        if (type != planted.Type) return false;
        if (type == EntryType.Folder) return Directory.Exists(Path.Combine(path, "inside"));
        if (type != EntryType.File) return true;
        var length = new FileInfo(path).Length;
        if (length < planted.Length) return false;
        // Appended-to files keep what they had at their start.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read);
        var head = new byte[planted.Head.Length];
        fs.ReadExactly(head);
        return head.AsSpan().SequenceEqual(planted.Head);
    }

    private static Dictionary<string, string> Snapshot(string dir) =>
        Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
            .ToDictionary(p => Path.GetRelativePath(dir, p), p => File.Exists(p) ? Convert.ToBase64String(File.ReadAllBytes(p)) : "folder");
}
