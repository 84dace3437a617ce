/*
 * Drives FolderSavedGames against a real temporary folder and checks how it recovers once entries
 * of a slot, or the remembered player file, have been replaced with something unreadable. A
 * typical test gets a device from Device, commits a first version through Open and Commit, damages
 * the folder with Plant or a direct write, then opens again and looks at both the answer and the
 * files on disk. Requests report through callbacks, so Await turns them into plain return values
 * by running frames of the shared host. Plant also creates the file outside the cloud that
 * AssertNothingWrittenOutside checks later, so it has to run first.
 */
using System.Diagnostics;
using System.Text;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Services;

/// <summary>
/// The folder cloud with hostile files where its own belong (after a crash, a bad sync, a
/// careless script): every request completes, nothing is written outside the folder, what
/// cannot be read is kept aside and the slot is usable again.
/// </summary>
public sealed class CloudFolderDamageTests : IDisposable
{
    private const string Slot = "Main_v1";
    /// <summary>
    /// Serves both as the player's folder name under the cloud and as the content of the remembered
    /// player file, so the two must stay equal for the silent sign-in to find the folder.
    /// </summary>
    private const string Player = "p1";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the folder or
    /// host of another.
    /// </summary>
    private readonly TempFolder temp = new("tarvessa-cloud-damage-");
    private string root => temp.Path;
    private readonly HeadlessHost host = new(new EngineOptions { RethrowExceptions = true });

    /// <summary>
    /// The host goes first, so the engine the devices were built on is gone before their files are
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        temp.Dispose();
    }

    private string Cloud => Path.Combine(root, "cloud");
    private string Data => Path.Combine(root, "data");
    /// <summary>
    /// Tests plant and list files here directly, so this path has to match the layout
    /// FolderSavedGames uses.
    /// </summary>
    private string SlotDir => Path.Combine(Cloud, "players", Player, "slots", Slot);
    /// <summary>
    /// A sibling of the cloud and data folders. It does not exist until Plant creates it.
    /// </summary>
    private string Outside => Path.Combine(root, "outside", "target.txt");

    /// <summary>A device that remembers the player "p1" of the cloud folder.</summary>
    private FolderSavedGames Device(bool signIn = true)
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Path.Combine(Cloud, "players", Player));
        // A player file that is already there is kept. With signIn false none is written and
        // nobody is signed in, which leaves the test free to plant its own file before the first
        // sign-in.
        if (!File.Exists(Path.Combine(Data, FolderSavedGames.PlayerFileName)) && signIn)
            File.WriteAllText(Path.Combine(Data, FolderSavedGames.PlayerFileName), Player);
        var device = new FolderSavedGames(host.Engine, Cloud, Data);
        device.Activate();
        if (signIn) Assert.Equal(SignInStatus.Success, Await<SignInStatus>(device.SignInSilently));
        return device;
    }

    /// <summary>Runs frames until the call reports. The bound is only a safety net: passing never depends on time.</summary>
    private T Await<T>(Action<Action<T>> call) where T : notnull
    {
        // Both locals are captured by the callback. If it runs inside the call itself, done is
        // already true and no frame is run.
        T? result = default;
        bool done = false;
        call(value =>
        {
            result = value;
            done = true;
        });
        var safety = Stopwatch.StartNew();
        while (!done && safety.Elapsed < TimeSpan.FromSeconds(60))
        {
            host.Frame();
            if (!done) Thread.Yield();
        }
        Assert.True(done, "the request never completed");
        return result!;
    }

    /// <summary>
    /// Every conflict is answered with the original, so the committed version wins over an unmerged
    /// one. The text of each unmerged commit goes into the list in the order it is reported, which
    /// lets tests count conflicts and check their order.
    /// </summary>
    private (SavedGameRequestStatus status, SavedGameSlot? slot) Open(FolderSavedGames device, List<string>? conflicts = null) =>
        Await<(SavedGameRequestStatus, SavedGameSlot?)>(done => device.OpenWithManualConflictResolution(Slot, SavedGameDataSource.ReadNetworkOnly, true,
            (resolver, original, _, _, unmergedData) =>
            {
                conflicts?.Add(Text(unmergedData));
                resolver.ChooseVersion(original);
            }, (s, slot) => done((s, slot))));

    /// <summary>
    /// The status is dropped, so callers judge a read by its bytes.
    /// </summary>
    private byte[] Read(FolderSavedGames device, SavedGameSlot slot) =>
        Await<(SavedGameRequestStatus s, byte[] d)>(done => device.ReadBinaryData(slot, (s, d) => done((s, d)))).d;

    /// <summary>
    /// Returns the status alone. To see the version it wrote, callers open the slot again.
    /// </summary>
    private SavedGameRequestStatus Commit(FolderSavedGames device, SavedGameSlot slot, string text) =>
        Await<(SavedGameRequestStatus s, SavedGameSlot? x)>(done => device.CommitUpdate(slot, "desc", Encoding.UTF8.GetBytes(text), (s, x) => done((s, x)))).s;

    /// <summary>
    /// A marker for null keeps "no data" apart from an empty slot, which gives an empty string.
    /// </summary>
    private static string Text(byte[]? b) => b is null ? "<none>" : Encoding.UTF8.GetString(b);

    /// <summary>
    /// Garbage and Truncated leave a small plain file with bytes in it, which is why the tests
    /// expect them to be read as a version or an unmerged commit where the other kinds are set
    /// aside. Public because public test methods take it as a parameter.
    /// </summary>
    public enum Hostile { Fifo, LinkToDevZero, LinkOutOfTheFolder, Folder, Sparse300MB, Garbage, Truncated, Empty }

    /// <summary>Puts the hostile kind of entry at <paramref name="path"/> in place of whatever was there.</summary>
    private void Plant(string path, Hostile kind, string truncatedOf)
    {
        // File.Exists is false for a link to a folder, so the link target is looked at too.
        // Deleting a link here removes the link and leaves its target alone.
        if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Delete(path);
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        Directory.CreateDirectory(Path.GetDirectoryName(Outside)!);
        File.WriteAllText(Outside, "outside");
        switch (kind)
        {
            case Hostile.Fifo:
                // Opening a pipe for reading normally blocks until a writer comes, so code that
                // simply opened this entry would hang and Await would run out.
                using (var mk = Process.Start("mkfifo", path)!) Assert.True(mk.WaitForExit(10_000) && mk.ExitCode == 0);
                break;
            case Hostile.LinkToDevZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Hostile.LinkOutOfTheFolder: File.CreateSymbolicLink(path, Outside); break;
            case Hostile.Folder: Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "inside"), "x"); break;
            case Hostile.Sparse300MB:
                // Setting the length writes no data, so where the file system supports holes the
                // 314,572,800 bytes take almost no disk space. CreateNew relies on the deletions
                // above having cleared the path.
                using (var fs = new FileStream(path, FileMode.CreateNew)) fs.SetLength(300L * 1024 * 1024);
                break;
            case Hostile.Garbage: File.WriteAllBytes(path, [0x00, 0xFF, 0x7B, 0x22, 0x9C, 0x01]); break;
            // Half the length, rounded down: the 58 characters of the first version used below
            // become 29, ending just after "the first version,", so the JSON is cut inside a
            // string.
            case Hostile.Truncated: File.WriteAllText(path, truncatedOf[..(truncatedOf.Length / 2)]); break;
            case Hostile.Empty: File.WriteAllBytes(path, []); break;
        }
    }

    /// <summary>
    /// Finds files, links and folders alike, and returns bare names that callers join to SlotDir
    /// again.
    /// </summary>
    private string[] SetAside(string name) =>
        Directory.GetFileSystemEntries(SlotDir, name + ".damaged-*").Select(Path.GetFileName).ToArray()!;

    /// <summary>
    /// Needs an earlier Plant, which writes the target. The count of entries also catches a new
    /// file placed beside the target, which comparing its text would miss.
    /// </summary>
    private void AssertNothingWrittenOutside()
    {
        Assert.Equal("outside", File.ReadAllText(Outside));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(Outside)!));
    }

    /// <summary>What the slot holds after the damage: the version committed before it, an empty slot, or the bytes as they lie.</summary>
    public enum After { GoesOnFromTheVersion, StartsEmpty, KeptAsItIs }

    /// <summary>
    /// Eight kinds for each of three files give 24 cases, and a kind added to Hostile joins them by
    /// itself.
    /// </summary>
    public static TheoryData<string, Hostile, After> DamagedFiles()
    {
        var data = new TheoryData<string, Hostile, After>();
        foreach (var kind in Enum.GetValues<Hostile>())
        {
            // A head that cannot be read is rebuilt from the version still there.
            data.Add("head.json", kind, After.GoesOnFromTheVersion);
            // A version that is no file of a record's size is set aside; one that reads is the game's to judge.
            data.Add("v1.bin", kind, kind is Hostile.Garbage or Hostile.Truncated ? After.KeptAsItIs : After.StartsEmpty);
            // The lock holds no data: any plain file serves, anything else is replaced.
            data.Add("slot.lock", kind, After.GoesOnFromTheVersion);
        }
        return data;
    }

    /// <summary>
    /// Commits one version, replaces one file of the slot, then checks in turn what the open finds,
    /// what was set aside, and that a further commit works.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_of_the_slot_is_set_aside_and_the_slot_stays_usable(string file, Hostile kind, After after)
    {
        var device = Device();
        const string first = "{\"record\":\"the first version, long enough to cut in half\"}";
        Assert.Equal(SavedGameRequestStatus.Success, Commit(device, Open(device).slot!, first));
        var head = File.ReadAllText(Path.Combine(SlotDir, "head.json"));
        Plant(Path.Combine(SlotDir, file), kind, file == "head.json" ? head : first);
        // Read after planting, because the expected content is the damaged bytes themselves. It
        // stays null for the cases where the version file is not expected to survive.
        var kept = kind is Hostile.Garbage or Hostile.Truncated && file == "v1.bin" ? File.ReadAllBytes(Path.Combine(SlotDir, file)) : null;

        var (status, slot) = Open(device);
        Assert.Equal(SavedGameRequestStatus.Success, status);
        var expected = after switch
        {
            After.GoesOnFromTheVersion => first,
            After.StartsEmpty => "",
            _ => Text(kept),
        };
        Assert.Equal(expected, Text(Read(device, slot!)));

        // A lock file is judged by being a plain file and not by its size or content, so even the
        // 300 MB and the empty one stay in place, though both are set aside as a version.
        bool plainLockFile = file == "slot.lock" && kind is Hostile.Sparse300MB or Hostile.Garbage or Hostile.Truncated or Hostile.Empty;
        if (after == After.KeptAsItIs || plainLockFile) Assert.Empty(SetAside(file));
        else Assert.Single(SetAside(file));
        // Compares raw bytes, since decoding garbage as UTF-8 can turn different bytes into the
        // same text. It has to come before the next commit, which clears away the old version
        // file.
        if (kept is not null) Assert.Equal(kept, File.ReadAllBytes(Path.Combine(SlotDir, file)));

        // Usable again: a commit over what the open found lands and reads back.
        Assert.Equal(SavedGameRequestStatus.Success, Commit(device, slot!, "second"));
        Assert.Equal("second", Text(Read(device, Open(device).slot!)));
        AssertNothingWrittenOutside();
        if (file == "slot.lock") Assert.Equal(CloudFilesKind.File, KindOf(Path.Combine(SlotDir, "slot.lock")));
    }

    /// <summary>
    /// These all parse as JSON, unlike the planted garbage, so they reach the checks on the head's
    /// shape and values. The second string is the message shown when the open fails.
    /// </summary>
    public static TheoryData<string, string> DamagedHeads() => new()
    {
        { "{\"version\":1}", "without a description" },
        { "{\"version\":\"1\",\"description\":\"\"}", "the version as text" },
        { "{\"version\":1.5,\"description\":\"\"}", "a fraction for the version" },
        { "{\"version\":-1,\"description\":\"\"}", "a version below 1" },
        { "{\"version\":0,\"description\":\"\"}", "version 0" },
        { "{\"version\":9,\"description\":\"\"}", "naming a version that is not there" },
        { "[1]", "not an object" },
    };

    [Theory]
    [MemberData(nameof(DamagedHeads))]
    public void A_head_that_reads_but_makes_no_sense_is_damage_too(string headText, string what)
    {
        var device = Device();
        Assert.Equal(SavedGameRequestStatus.Success, Commit(device, Open(device).slot!, "first"));
        File.WriteAllText(Path.Combine(SlotDir, "head.json"), headText);

        var (status, slot) = Open(device);
        Assert.True(status == SavedGameRequestStatus.Success, what);
        // The number comes from v1.bin, whatever the head claims: a head naming version 9 still
        // gives 1.
        Assert.Equal(1, slot!.Version);
        Assert.Equal("first", Text(Read(device, slot)));
        // Assert.Single checks that there is one set-aside entry and returns its name, so the same
        // line proves that the damaged text was kept unchanged.
        Assert.Equal(headText, File.ReadAllText(Path.Combine(SlotDir, Assert.Single(SetAside("head.json")))));
        Assert.Contains(host.Lines(LogType.Warning), l => l.Contains("head.json") && l.Contains("kept as"));
        Assert.Equal(SavedGameRequestStatus.Success, Commit(device, slot, "second"));
    }

    [Fact]
    public void Without_a_readable_version_a_damaged_slot_starts_empty_and_takes_the_next_save()
    {
        var device = Device();
        Assert.Equal(SavedGameRequestStatus.Success, Commit(device, Open(device).slot!, "first"));
        File.WriteAllText(Path.Combine(SlotDir, "head.json"), "garbage");
        // With the head unreadable as well, nothing is left to rebuild from, so the slot reports
        // version 0 and no bytes.
        File.Delete(Path.Combine(SlotDir, "v1.bin"));

        var (status, slot) = Open(device);
        Assert.Equal(SavedGameRequestStatus.Success, status);
        Assert.Equal(0, slot!.Version);
        Assert.Empty(Read(device, slot));
        Assert.Equal(SavedGameRequestStatus.Success, Commit(device, slot, "fresh"));
        Assert.Equal("fresh", Text(Read(device, Open(device).slot!)));
    }

    /// <summary>
    /// The flag says whether the planted commit should reach the conflict callback. The result is
    /// one conflict and nothing set aside, or the reverse.
    /// </summary>
    [Theory]
    [InlineData(Hostile.Fifo, false)]
    [InlineData(Hostile.LinkToDevZero, false)]
    [InlineData(Hostile.LinkOutOfTheFolder, false)]
    [InlineData(Hostile.Folder, false)]
    [InlineData(Hostile.Sparse300MB, false)]
    [InlineData(Hostile.Empty, false)]
    [InlineData(Hostile.Garbage, true)]
    [InlineData(Hostile.Truncated, true)]
    public void An_unmerged_commit_that_cannot_be_read_is_set_aside_and_one_that_reads_is_a_conflict(Hostile kind, bool asked)
    {
        var device = Device();
        Assert.Equal(SavedGameRequestStatus.Success, Commit(device, Open(device).slot!, "first"));
        // The name has to follow the pattern of unmerged commits, or the open would not take the
        // entry for one.
        var name = $"unmerged-{DateTime.UtcNow.Ticks:D19}-0-{Guid.NewGuid():N}.bin";
        Plant(Path.Combine(SlotDir, name), kind, "{\"record\":\"from another device\"}");

        var conflicts = new List<string>();
        var (status, slot) = Open(device, conflicts);
        Assert.Equal(SavedGameRequestStatus.Success, status);
        Assert.Equal("first", Text(Read(device, slot!)));
        Assert.Equal(asked ? 1 : 0, conflicts.Count);
        Assert.Equal(asked ? 0 : 1, SetAside(name).Length);
        // Settled or set aside, the entry must no longer be under its own name, or the next open
        // would meet it again.
        Assert.False(File.Exists(Path.Combine(SlotDir, name)) || Directory.Exists(Path.Combine(SlotDir, name)));
        AssertNothingWrittenOutside();
    }

    /// <summary>
    /// Walks through both sign-ins: the silent one gives up on the unreadable file, then the dialog
    /// is clicked through and the player file must hold the id again.
    /// </summary>
    [Theory]
    [InlineData(Hostile.Fifo)]
    [InlineData(Hostile.LinkToDevZero)]
    [InlineData(Hostile.LinkOutOfTheFolder)]
    [InlineData(Hostile.Folder)]
    [InlineData(Hostile.Sparse300MB)]
    [InlineData(Hostile.Garbage)]
    [InlineData(Hostile.Empty)]
    public void A_remembered_player_file_that_cannot_be_read_signs_nobody_in_and_is_replaced_at_the_next_sign_in(Hostile kind)
    {
        var device = Device(signIn: false);
        var file = Path.Combine(Data, FolderSavedGames.PlayerFileName);
        Plant(file, kind, Player);
        // The player's profile is a pipe too: the list of players still opens, naming the player by id.
        using (var mk = Process.Start("mkfifo", Path.Combine(Cloud, "players", Player, "profile.json"))!) Assert.True(mk.WaitForExit(10_000));

        Assert.Equal(SignInStatus.Canceled, Await<SignInStatus>(device.SignInSilently));
        // Starts as a failure, so Success can come from the callback alone.
        var status = SignInStatus.InternalError;
        device.SignInInteractively(s => status = s);
        // One clock covers all three waits, 60 seconds together. A wait that runs out ends
        // quietly, and the checks after it fail.
        var safety = Stopwatch.StartNew();
        while (GameObject.Find("SignInPlayer0") is null && safety.Elapsed < TimeSpan.FromSeconds(60)) host.Frame();
        Assert.Equal(Player, GameObject.Find("SignInPlayer0")!.GetComponentInChildren<Tarvessa.Platform.Text>()!.Value);
        Assert.True(new Tarvessa.Platform.UiTestDriver(host).Click("SignInPlayer0"));
        while (GameObject.Find("SignInDialog") is not null && safety.Elapsed < TimeSpan.FromSeconds(60)) host.Frame();
        while (status != SignInStatus.Success && safety.Elapsed < TimeSpan.FromSeconds(60)) host.Frame();

        Assert.Equal(SignInStatus.Success, status);
        // In the case of the link out of the folder, this and the next check together show that
        // the link was replaced and not written through.
        Assert.Equal(Player, File.ReadAllText(file));
        AssertNothingWrittenOutside();
    }

    [Fact]
    public void A_slot_folder_that_is_a_link_is_refused_and_nothing_is_written_through_it()
    {
        var device = Device();
        var elsewhere = Path.Combine(root, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        // Creates the parent and not the slot folder itself, since a link cannot be made where an
        // entry already exists.
        Directory.CreateDirectory(Path.GetDirectoryName(SlotDir)!);
        Directory.CreateSymbolicLink(SlotDir, elsewhere);

        Assert.Equal(SavedGameRequestStatus.InternalError, Open(device).status);
        // The slot is built by hand, so that the commit is tried by itself and does not depend on
        // the refused open.
        Assert.Equal(SavedGameRequestStatus.InternalError, Commit(device, new SavedGameSlot(Slot, 0, "", []), "x"));
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        Assert.Contains(host.Lines(LogType.Warning), l => l.Contains("is a link"));
    }

    [Fact]
    public void A_commit_clears_what_killed_commits_left_and_nothing_else()
    {
        var device = Device();
        Assert.Equal(SavedGameRequestStatus.Success, Commit(device, Open(device).slot!, "first"));
        // The head still names version 1, so v2.bin and v7.bin stand for versions written without
        // the head moving on. The open below must still read "first" and not take the highest
        // number.
        var leftovers = new[] { $"head.json.{Guid.NewGuid():N}.tmp", $"v2.bin.{Guid.NewGuid():N}.tmp", "v2.bin", "v7.bin" };
        foreach (var name in leftovers) File.WriteAllText(Path.Combine(SlotDir, name), "left by a kill");
        // Each of these resembles a slot file in part: notes.tmp shares the ending of the
        // temporary files, yet must survive.
        var others = new[] { "head.json.damaged-20270101-120000", "notes.tmp", "readme.txt" };
        foreach (var name in others) File.WriteAllText(Path.Combine(SlotDir, name), "not ours to delete");

        var slot = Open(device).slot!;
        Assert.Equal("first", Text(Read(device, slot)));
        Assert.Equal(SavedGameRequestStatus.Success, Commit(device, slot, "second"));

        var names = Directory.GetFileSystemEntries(SlotDir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // v1.bin is gone because the second commit replaced it. v2.bin stays because that commit
        // writes version 2, and the read below proves that it holds "second" and not the leftover
        // text.
        Assert.Equal(["head.json", .. others.Order(StringComparer.Ordinal), "slot.lock", "v2.bin"], names.Order(StringComparer.Ordinal));
        Assert.Equal("second", Text(Read(device, Open(device).slot!)));
    }

    /// <summary>
    /// Checks three things over many opens: the first stops at the limit, later ones carry on where
    /// it ended, and no commit is reported twice or lost.
    /// </summary>
    [Fact]
    public void Thousands_of_unmerged_commits_are_settled_a_bounded_batch_per_open_each_once()
    {
        var device = Device();
        Assert.Equal(SavedGameRequestStatus.Success, Commit(device, Open(device).slot!, "first"));
        const int count = 5000;
        // Padding to 19 digits makes the order of the names match the order of the numbers:
        // without it, 10 would sort before 9.
        for (int i = 0; i < count; i++)
            File.WriteAllText(Path.Combine(SlotDir, $"unmerged-{i:D19}-0-{Guid.NewGuid():N}.bin"), "u" + i);

        var seen = new List<string>();
        var (status, _) = Open(device, seen);
        Assert.Equal(SavedGameRequestStatus.Success, status);
        Assert.Equal(FolderSavedGames.MaxConflictsPerOpen, seen.Count);
        // Progress of one conflict per open is enough to finish within count opens, and the bound
        // ends the loop if an open settles nothing.
        for (int open = 0; open < count && seen.Count < count; open++) Assert.Equal(SavedGameRequestStatus.Success, Open(device, seen).status);

        // Compares the whole sequence from u0 to u4999, so a repeated, lost or misplaced commit
        // fails here.
        Assert.Equal(Enumerable.Range(0, count).Select(i => "u" + i), seen);
        Assert.Empty(Directory.GetFiles(SlotDir, "unmerged-*"));
    }

    private enum CloudFilesKind { Other, File }

    /// <summary>
    /// The link target is checked first because Exists follows links: a link to a plain file would
    /// otherwise count as a file. A folder or an absent path gives Other.
    /// </summary>
    private static CloudFilesKind KindOf(string path)
    {
        var info = new FileInfo(path);
        return info.LinkTarget is null && info.Exists ? CloudFilesKind.File : CloudFilesKind.Other;
    }
}
