using System.Text;
using Tarvessa.Game.Save;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Save;

/// <summary>The coordinator on the desktop's folder cloud, with a second device committing from an old version.</summary>
public sealed class StaleCommitTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-stale-");
    private string root => temp.Path;

    public void Dispose()
    {
        temp.Dispose();
    }

    /// <summary>
    /// The player file and the player's cloud folder must exist before sign-in. With them in place
    /// the client already knows p1, and SignInSilently succeeds without asking anyone.
    /// </summary>
    private FolderSavedGames Remembering(Engine engine, string device)
    {
        var data = Path.Combine(root, device);
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(Path.Combine(root, "cloud", "players", "p1"));
        File.WriteAllText(Path.Combine(data, FolderSavedGames.PlayerFileName), "p1");
        return new FolderSavedGames(engine, Path.Combine(root, "cloud"), data);
    }

    private static T Wait<T>(HeadlessHost host, Func<T?> result) where T : class
    {
        Assert.True(host.RunUntil(() => result() is not null, 300), "no answer within 300 frames");
        return result()!;
    }

    private static (bool, string) Run(HeadlessHost host, Action<Action<bool, string>> action)
    {
        // Tuple is a class, unlike a value tuple, so null can mean that the callback has not come
        // yet.
        Tuple<bool, string>? result = null;
        action((ok, code) => result = Tuple.Create(ok, code));
        var r = Wait(host, () => result);
        return (r.Item1, r.Item2);
    }

    [Fact]
    public void The_next_open_settles_the_stale_commit_keeps_the_newer_record_and_files_the_other()
    {
        using var host = GameHost.Create(Path.Combine(root, "one"));
        var clock = (ManualWallClock)host.Engine.WallClock;
        var mine = Remembering(host.Engine, "one");
        host.Engine.SavedGames = mine;
        // Gives the prefs their starting values before the first save captures them.
        PersistedDefaults.Apply(host.Engine.Prefs, clock.Now);
        var manager = new GameObject("CloudSaveManager").AddComponent<CloudSaveManager>();
        Assert.Equal((true, "cloud_saved"), Run(host, manager.SaveToCloud));

        // The other device opens the slot now and commits later, after this one has moved on.
        var other = Remembering(host.Engine, "two");
        other.Activate();
        Assert.Equal(SignInStatus.Success, Wait(host, Box<SignInStatus>(other.SignInSilently)).Value);
        // This slot is kept from before the upload with 6000, so it describes an old version by
        // the time it is committed.
        var stale = Wait(host, Box<SavedGameSlot>(done => other.SavedGameClient!.OpenWithManualConflictResolution(CloudSaveManager.SlotName,
            SavedGameDataSource.ReadNetworkOnly, true, (_, _, _, _, _) => { }, (_, slot) => done(slot!)))).Value;

        host.Engine.Prefs.SetInt(Keys.PlayerMoney, 6000);
        Assert.Equal((true, "cloud_saved"), Run(host, manager.SaveToCloud));
        // Captured from the prefs and not read back from the cloud. Only its content hash is
        // compared later, and that is computed from the entries.
        var mineNow = Encoding.UTF8.GetBytes(BusCloudSaveKeys.Capture(host.Engine.Prefs.GetString(CloudSaveManager.InstallIdKey), "p1").ToJson());

        // The clock has to move before the other record is captured, or that record would not be
        // the newer of the two.
        clock.Advance(TimeSpan.FromMinutes(1));
        var theirs = BusCloudSaveKeys.Capture("two", "p1");
        theirs.playerMoney = 999;
        theirs.entries!.Single(e => e!.key == Keys.PlayerMoney)!.value = "999";
        theirs.contentHash = BusCloudSaveKeys.HashEntries(theirs.entries);
        // The stale commit itself reports success; the clash only shows when the slot is opened
        // again.
        Assert.Equal(SavedGameRequestStatus.Success, Wait(host, Box<SavedGameRequestStatus>(done =>
            other.SavedGameClient!.CommitUpdate(stale, "Level 1, 1 buses", Encoding.UTF8.GetBytes(theirs.ToJson()), (s, _) => done(s)))).Value);

        // The newer record (theirs) wins the slot; this device's upload is kept as a conflict file,
        // and the load then tells the player that device and cloud differ.
        Assert.Equal((false, "conflict"), Run(host, manager.LoadFromCloud));
        var kept = Assert.Single(Directory.GetFiles(Path.Combine(root, "one"), "BusCloudConflict_*.json"));
        // The equal hash identifies the filed record as the upload with 6000 and not the one with
        // 999.
        Assert.Equal(BusCloudSaveData.FromJson(Encoding.UTF8.GetString(mineNow))!.contentHash,
            BusCloudSaveData.FromJson(File.ReadAllText(kept))!.contentHash);
        Assert.StartsWith("Level 1  |  $999  |", manager.GetCloudSummary());
    }

    // An answer of a value type, boxed so the wait can tell "not yet" from the answer.
    private static Func<Box<T>?> Box<T>(Action<Action<T>> call)
    {
        Box<T>? box = null;
        // The request starts here, once. Wait then polls the returned function, which only reads
        // the variable.
        call(v => box = new Box<T>(v));
        return () => box;
    }
}

internal sealed record Box<T>(T Value);
