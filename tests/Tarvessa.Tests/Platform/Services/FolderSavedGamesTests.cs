/*
 * Checks saved games kept in a shared folder: sign-in, slot names, versions, conflicts and
 * locking. Each device has its own data folder and meets the others only through the files in the
 * cloud folder. Operations report through callbacks, so Await and WaitFor run engine frames until
 * one has arrived. The usual path is SignIn, then Open, then Read or Commit with the handle that
 * Open returned; the version in that handle decides whether a commit follows on or becomes a
 * conflict.
 */
using System.Text;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Services;

/// <summary>The desktop's folder cloud, driven from one engine as two or more devices sharing one folder.</summary>
public sealed class FolderSavedGamesTests : IDisposable
{
    private const string Slot = "Main_v1";
    private readonly TempFolder temp = new("tarvessa-folder-cloud-");
    private string root => temp.Path;
    private readonly HeadlessHost host = new(new EngineOptions { RethrowExceptions = true });
    private readonly UiTestDriver ui;
    /// <summary>
    /// Filled by Await with the thread each callback ran on, so a test can check that they all came
    /// back on the main thread.
    /// </summary>
    private readonly List<int> completionThreads = new();

    public FolderSavedGamesTests() => ui = new UiTestDriver(host);

    /// <summary>
    /// Not created by the fixture, so a test can tell whether the service made it.
    /// </summary>
    private string Cloud => Path.Combine(root, "cloud");

    public void Dispose()
    {
        host.Dispose();
        temp.Dispose();
    }

    /// <summary>A device: its own data folder, the shared cloud folder.</summary>
    private FolderSavedGames Device(string name)
    {
        // Using a name again gives a new service on the same data folder, which is how a test
        // restarts a device.
        var data = Path.Combine(root, name);
        Directory.CreateDirectory(data);
        var service = new FolderSavedGames(host.Engine, Cloud, data);
        service.Activate();
        return service;
    }

    /// <summary>
    /// Takes a function that starts the operation and passes it a callback. A callback that fires
    /// at once works too, as done is then already set before the first frame. A call that never
    /// reports fails the test after 300 frames instead of hanging it.
    /// </summary>
    private T Await<T>(Action<Action<T>> call) where T : notnull
    {
        T? result = default;
        bool done = false;
        call(value =>
        {
            completionThreads.Add(Environment.CurrentManagedThreadId);
            result = value;
            done = true;
        });
        Assert.True(host.RunUntil(() => done, 300), "the call did not complete within 300 frames");
        return result!;
    }

    private void WaitFor(Func<bool> condition) => Assert.True(host.RunUntil(condition, 300), "not within 300 frames");

    /// <summary>Starts an interactive sign-in and waits for its dialog; the result reads null until it reports.</summary>
    private Func<SignInStatus?> OpenDialog(FolderSavedGames device)
    {
        // The returned function reads this captured variable, so a status that arrives frames
        // later is still seen.
        SignInStatus? status = null;
        device.SignInInteractively(s => status = s);
        WaitFor(() => GameObject.Find("SignInDialog") is not null);
        return () => status;
    }

    /// <summary>Signs in through the dialog: the named player's row, or a new player of that name.</summary>
    private SignInStatus SignIn(FolderSavedGames device, string player)
    {
        var status = OpenDialog(device);
        // The player's name is in the row's text, while the click needs the row's object name, so
        // the row is found by one and clicked by the other.
        var row = Objects.FindObjectsOfType<Button>().FirstOrDefault(b => b.Name.StartsWith("SignInPlayer") && b.GetComponentInChildren<Text>()!.Value == player);
        if (row is not null) Assert.True(ui.Click(row.Name), ui.LastFailure);
        else
        {
            // Typing comes first, because the create button cannot be used while the name is
            // empty.
            Assert.True(ui.Type("SignInNewName", player), ui.LastFailure);
            Assert.True(ui.Click("SignInCreate"), ui.LastFailure);
        }
        WaitFor(() => status() is not null);
        return status()!.Value;
    }

    /// <summary>
    /// Without a handler of its own, a test treats any conflict as an error: the default one
    /// throws. The slot is null when the open fails.
    /// </summary>
    private (SavedGameRequestStatus, SavedGameSlot?) Open(FolderSavedGames device, SavedGameConflictHandler? onConflict = null) =>
        Await<(SavedGameRequestStatus, SavedGameSlot?)>(done => device.OpenWithManualConflictResolution(Slot, SavedGameDataSource.ReadNetworkOnly, true,
            onConflict ?? ((_, _, _, _, _) => throw new InvalidOperationException("no conflict was expected")), (s, slot) => done((s, slot))));

    private byte[] Read(FolderSavedGames device, SavedGameSlot slot) =>
        Await<(SavedGameRequestStatus s, byte[] d)>(done => device.ReadBinaryData(slot, (s, d) => done((s, d)))).d;

    /// <summary>
    /// Returns only the status. The handle passed in keeps its old version, so a caller must open
    /// the slot again before its next commit.
    /// </summary>
    private SavedGameRequestStatus Commit(FolderSavedGames device, SavedGameSlot slot, string text) =>
        Await<(SavedGameRequestStatus s, SavedGameSlot? x)>(done => device.CommitUpdate(slot, "desc", Encoding.UTF8.GetBytes(text), (s, x) => done((s, x)))).s;

    /// <summary>
    /// Gives null a visible text, so a missing value shows up in a failed comparison instead of
    /// throwing.
    /// </summary>
    private static string Text(byte[]? b) => b is null ? "<none>" : Encoding.UTF8.GetString(b);

    [Fact]
    public void A_player_made_in_the_dialog_is_remembered_by_this_data_folder_and_offered_to_others()
    {
        var first = Device("a");
        // This folder remembers no player yet. Silent sign-in then ends as cancelled and leaves
        // the dialog to the interactive call.
        Assert.Equal(SignInStatus.Canceled, Await<SignInStatus>(first.SignInSilently));
        Assert.False(first.IsAuthenticated);
        Assert.Null(first.SavedGameClient);
        Assert.Equal(SignInStatus.Success, SignIn(first, "Ann"));
        Assert.Null(GameObject.Find("SignInDialog"));
        Assert.Matches("^[0-9a-f]{32}$", first.PlayerId);
        Assert.True(Directory.Exists(Path.Combine(Cloud, "players", first.PlayerId)));
        Assert.Equal(first.PlayerId, File.ReadAllText(Path.Combine(root, "a", FolderSavedGames.PlayerFileName)));

        // A new service on folder "a" signs in silently from the id the first one stored there.
        var again = Device("a");
        Assert.Equal(SignInStatus.Success, Await<SignInStatus>(again.SignInSilently));
        Assert.Equal(first.PlayerId, again.PlayerId);

        // Folder "b" remembers nobody, although Ann exists in the cloud, so silent sign-in is
        // cancelled here as well. Picking her row in the dialog then gives the same id, and no
        // second player folder appears.
        var other = Device("b");
        Assert.Equal(SignInStatus.Canceled, Await<SignInStatus>(other.SignInSilently));
        Assert.Equal(SignInStatus.Success, SignIn(other, "Ann"));
        Assert.Equal(first.PlayerId, other.PlayerId);
        Assert.Single(Directory.GetDirectories(Path.Combine(Cloud, "players")));
        Assert.All(completionThreads, id => Assert.Equal(host.Engine.MainThreadId, id));
    }

    [Fact]
    public void The_dialog_can_be_cancelled()
    {
        var device = Device("a");
        var status = OpenDialog(device);
        Assert.False(Objects.FindIncludingInactive("SignInCreate")!.GetComponent<Button>()!.Interactable); // no name yet
        Assert.True(ui.Click("SignInCancel"), ui.LastFailure);
        WaitFor(() => status() is not null);
        Assert.Equal(SignInStatus.Canceled, status());
        Assert.False(device.IsAuthenticated);
        host.Frame();
        // The search includes inactive objects, so the dialog must be gone and not just hidden.
        // The frame before it gives the removal time to happen.
        Assert.Null(Objects.FindIncludingInactive("SignInDialog"));
        Assert.False(Directory.Exists(Path.Combine(Cloud, "players")));
    }

    [Fact]
    public void The_dialog_takes_Return_for_a_new_player_and_Escape_for_cancel()
    {
        var device = Device("a");
        var status = OpenDialog(device);
        // Submitting the field stands for pressing Return; the create button is never clicked.
        Assert.True(ui.Type("SignInNewName", "Bo", submit: true), ui.LastFailure);
        WaitFor(() => status() is not null);
        Assert.Equal(SignInStatus.Success, status());

        status = OpenDialog(Device("b"));
        // Puts the focus in the name field, so that the first Escape has something to leave and
        // only the second reaches the dialog.
        Assert.True(ui.Click("SignInNewName"), ui.LastFailure);
        ui.PressKey(KeyCode.Escape); // leaves the name field only
        Assert.Null(status());
        ui.PressKey(KeyCode.Escape);
        WaitFor(() => status() is not null);
        Assert.Equal(SignInStatus.Canceled, status());
    }

    /// <summary>
    /// The id names a folder below "players", so it must not act as a path. The first case climbs
    /// out, an absolute path makes Path.Combine drop the part before it, and an empty one gives the
    /// players folder itself.
    /// </summary>
    [Theory]
    [InlineData("../../escape")]
    [InlineData("/etc")]
    [InlineData("")]
    public void A_remembered_player_that_is_not_an_id_is_ignored(string remembered)
    {
        Directory.CreateDirectory(Path.Combine(root, "a"));
        File.WriteAllText(Path.Combine(root, "a", FolderSavedGames.PlayerFileName), remembered);
        // With the players folder in place, the refusal must come from the id and not from a
        // missing directory. For the empty id, the combined path even exists.
        Directory.CreateDirectory(Path.Combine(Cloud, "players"));
        var device = Device("a");
        Assert.Equal(SignInStatus.Canceled, Await<SignInStatus>(device.SignInSilently));
        Assert.False(device.IsAuthenticated);
    }

    [Fact]
    public void Without_a_cloud_folder_sign_in_fails()
    {
        var device = new FolderSavedGames(host.Engine, null, null);
        device.Activate();
        Assert.Equal(SignInStatus.InternalError, Await<SignInStatus>(device.SignInSilently));
        // The interactive call has to report by itself too, as nobody clicks anything here.
        Assert.Equal(SignInStatus.InternalError, Await<SignInStatus>(device.SignInInteractively));
    }

    /// <summary>
    /// Slot names become folder names, so separators, dots, spaces and the empty name are refused.
    /// "Main_v1" passes, while "Main v1" fails on its space.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("slot.name")]
    [InlineData("")]
    [InlineData("Main v1")]
    public void A_slot_name_outside_letters_digits_and_underscore_is_bad_input(string name)
    {
        var device = Device("a");
        SignIn(device, "Ann");
        var (status, slot) = Await<(SavedGameRequestStatus, SavedGameSlot?)>(done =>
            device.OpenWithManualConflictResolution(name, SavedGameDataSource.ReadNetworkOnly, true, (_, _, _, _, _) => { }, (s, x) => done((s, x))));
        Assert.Equal(SavedGameRequestStatus.BadInputError, status);
        Assert.Null(slot);
        // The name is checked before anything is written: not even the parent folder for slots
        // exists.
        Assert.False(Directory.Exists(Path.Combine(Cloud, "players", device.PlayerId, "slots")));
        Assert.False(Directory.Exists(Path.Combine(Cloud, "players", "outside")));
    }

    [Fact]
    public void Slots_belong_to_their_player_and_every_commit_is_a_new_version()
    {
        var ann = Device("a");
        SignIn(ann, "Ann");
        var (status, slot) = Open(ann);
        Assert.Equal(SavedGameRequestStatus.Success, status);
        // A slot never written opens at version 0 with empty data. Each commit adds one, so the
        // two below lead to version 2.
        Assert.Equal(0, slot!.Version);
        Assert.Empty(Read(ann, slot));
        Assert.Equal(SavedGameRequestStatus.Success, Commit(ann, slot, "first"));
        // Opened again first, because the earlier handle still says version 0 and a commit from it
        // would be stale.
        Assert.Equal(SavedGameRequestStatus.Success, Commit(ann, Open(ann).Item2!, "second"));
        var reopened = Open(ann).Item2!;
        Assert.Equal(2, reopened.Version);
        Assert.Equal("second", Text(Read(ann, reopened)));

        var bob = Device("b");
        SignIn(bob, "Bob");
        Assert.NotEqual(ann.PlayerId, bob.PlayerId);
        var bobs = Open(bob).Item2!;
        // The same slot name under another player starts from nothing.
        Assert.Equal(0, bobs.Version);
        Assert.Empty(Read(bob, bobs));
        var files = Directory.GetFiles(Cloud, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToList();
        Assert.DoesNotContain(files, f => f!.EndsWith(".tmp"));
        Assert.DoesNotContain("v1.bin", files); // the old version went with the new one
    }

    [Fact]
    public void A_commit_from_a_stale_version_is_kept_and_reported_with_both_versions_at_the_next_open()
    {
        var one = Device("a");
        var two = Device("b");
        SignIn(one, "Ann");
        SignIn(two, "Ann");
        Commit(one, Open(one).Item2!, "base");
        // Both handles are taken at version 1. The commit from device one makes version 2, which
        // leaves device two's handle behind.
        var seenByOne = Open(one).Item2!;
        var seenByTwo = Open(two).Item2!;
        Assert.Equal(SavedGameRequestStatus.Success, Commit(one, seenByOne, "from one"));
        // A stale commit still reports success: its data is stored beside the current version, and
        // the conflict surfaces at the next open.
        Assert.Equal(SavedGameRequestStatus.Success, Commit(two, seenByTwo, "from two"));

        var conflicts = new List<(string original, string unmerged)>();
        // The version that was committed in turn arrives as the original, the stale one as
        // unmerged. Choosing the unmerged one makes it the slot's content.
        var (status, slot) = Open(one, (resolver, original, originalData, unmerged, unmergedData) =>
        {
            conflicts.Add((Text(originalData), Text(unmergedData)));
            resolver.ChooseVersion(unmerged);
        });
        Assert.Equal(SavedGameRequestStatus.Success, status);
        Assert.Equal([("from one", "from two")], conflicts);
        Assert.Equal("from two", Text(Read(one, slot!)));
        Assert.Equal("from two", Text(Read(two, Open(two).Item2!))); // settled for every device
    }

    [Fact]
    public void Several_stale_commits_are_several_conflicts_of_one_open()
    {
        var devices = new[] { Device("a"), Device("b"), Device("c") };
        foreach (var d in devices) SignIn(d, "Ann");
        Commit(devices[0], Open(devices[0]).Item2!, "base");
        // ToList opens the slot on all three devices before the loop commits, so every handle
        // holds version 1. Device 0 then commits in turn, while 1 and 2 are stale.
        var bases = devices.Select(d => Open(d).Item2!).ToList();
        for (int i = 0; i < devices.Length; i++) Commit(devices[i], bases[i], "device " + i);

        var seen = new List<(string, string)>();
        var (_, slot) = Open(devices[0], (resolver, original, originalData, unmerged, unmergedData) =>
        {
            seen.Add((Text(originalData), Text(unmergedData)));
            resolver.ChooseVersion(original);
        });
        // Conflicts come one at a time, in the order of the commits. The chosen original stays the
        // original for the next one, hence "device 0" on the left twice.
        Assert.Equal([("device 0", "device 1"), ("device 0", "device 2")], seen);
        Assert.Equal("device 0", Text(Read(devices[0], slot!)));
        // The default handler throws on a conflict, so a plain success shows that both were
        // settled for the other devices too.
        Assert.Equal(SavedGameRequestStatus.Success, Open(devices[1]).Item1); // nothing left to settle
    }

    [Fact]
    public void A_slot_locked_by_another_process_times_out()
    {
        var device = Device("a");
        SignIn(device, "Ann");
        device.LockTimeout = TimeSpan.FromMilliseconds(100);
        var dir = Path.Combine(Cloud, "players", device.PlayerId, "slots", Slot);
        // Made by hand so that the lock file can be placed before the service first touches the
        // slot.
        Directory.CreateDirectory(dir);
        double start = host.Engine.Time.RealtimeSinceStartup;
        // FileShare.None refuses any second opening of the file. The using covers just the next
        // statement, so the lock is gone before the last open.
        using (new FileStream(Path.Combine(dir, "slot.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            Assert.Equal(SavedGameRequestStatus.TimeoutError, Open(device).Item1);
        // The wait is counted on the engine's clock, so a headless run times out the same on any machine.
        Assert.True(host.Engine.Time.RealtimeSinceStartup - start >= device.LockTimeout.TotalSeconds - 1e-9);
        Assert.Equal(SavedGameRequestStatus.Success, Open(device).Item1);
    }

    [Fact]
    public void Nothing_is_opened_or_committed_while_signed_out()
    {
        var device = Device("a");
        Assert.Equal(SavedGameRequestStatus.AuthenticationError, Open(device).Item1);
        // Open gives no handle while signed out, so one is built by hand. The commit is then
        // refused for the missing sign-in and not for a missing slot.
        var slot = new SavedGameSlot(Slot, 0, "", []);
        Assert.Equal(SavedGameRequestStatus.AuthenticationError, Commit(device, slot, "x"));
        Assert.False(Directory.Exists(Cloud));
    }
}
