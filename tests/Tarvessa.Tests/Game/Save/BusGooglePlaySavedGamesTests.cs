/*
 * Exercises the saved-games provider beneath CloudSaveManager: sign-in, reading the slot, writing
 * it under an expected hash, and settling conflicts. Each test builds a CloudRig, usually signs in
 * first because reads and writes are refused without it, and then scripts the service through slot
 * contents, queued open statuses or queued conflicts. The provider answers through callbacks, so
 * the Load and Save helpers run the host until a result arrives. Tests check the result code, and
 * where it matters also the calls made, the slot's bytes and the conflict files on disk.
 */
using System.Text;
using Tarvessa.Game.Save;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Save;

public class BusGooglePlaySavedGamesTests
{
    private const string Slot = CloudSaveManager.SlotName;

    /// <summary>
    /// Waits by itself because the load callback has three arguments, while CloudRig.Run takes
    /// actions that report two. A callback that never comes ends in an exception, not in a false
    /// result.
    /// </summary>
    private static (bool ok, byte[]? data, string code) Load(CloudRig r)
    {
        (bool, byte[]?, string)? result = null;
        r.Manager.provider!.Load(Slot, (ok, data, code) => result = (ok, data, code));
        r.Host.RunUntil(() => result is not null, 30);
        return result ?? throw new InvalidOperationException("no result");
    }

    /// <summary>
    /// The expected argument is the hash the caller believes the slot holds, with an empty string
    /// meaning an empty slot. Any mismatch is answered with cloud_changed_retry and leaves the
    /// choice to the caller.
    /// </summary>
    private static (bool ok, string code) Save(CloudRig r, byte[]? bytes, string? expected) =>
        r.Run(cb => r.Manager.provider!.Save(Slot, bytes, expected, "d", cb)) ?? throw new InvalidOperationException("no result");

    private static void SignIn(CloudRig r) => Assert.Equal((true, "signed_in"), r.Run(r.Manager.provider!.SignIn));

    [Fact]
    public void A_second_sign_in_while_one_runs_is_refused_and_the_first_reports_later()
    {
        // Two frames of delay keep the first sign-in pending while the second is requested.
        using var r = new CloudRig(delayFrames: 2);
        var provider = r.Manager.provider!;
        (bool, string)? first = null;
        provider.SignIn((ok, code) => first = (ok, code));
        // With 0 frames the helper returns only what was reported during the call itself, so this
        // also shows that the refusal is immediate.
        Assert.Equal((false, "sign_in_in_progress"), r.Run(provider.SignIn, 0));
        r.Host.RunUntil(() => first is not null, 10);
        Assert.Equal((true, "signed_in"), first);
        Assert.Equal((true, "signed_in"), r.Run(provider.SignIn, 0)); // already signed in: no new sign-in
        Assert.Equal(["activate", "silent"], r.Cloud.Calls);
    }

    [Fact]
    public void Nothing_is_read_or_written_while_signed_out()
    {
        using var r = new CloudRig();
        Assert.Equal((false, null, "not_signed_in"), Load(r));
        Assert.Equal((false, "not_signed_in"), Save(r, [1], ""));
        Assert.Empty(r.Cloud.Calls);
    }

    [Fact]
    public void A_slot_never_written_reads_as_zero_bytes_and_takes_a_write_that_expects_it_empty()
    {
        using var r = new CloudRig();
        SignIn(r);
        var (ok, data, code) = Load(r);
        Assert.Equal((true, "read_Success"), (ok, code));
        Assert.Empty(data!);
        Assert.Equal((false, "empty_save"), Save(r, [], ""));
        Assert.Equal((false, "empty_save"), Save(r, null, ""));
        // The first three calls are the two of the sign-in and the load's open. No open after them
        // means that empty data is refused before the service is contacted.
        Assert.DoesNotContain("open " + Slot, r.Cloud.Calls.Skip(3));
        // The slot is empty, so expecting any hash is a mismatch, whereas the null below is
        // accepted for an empty slot.
        Assert.Equal((false, "cloud_changed_retry"), Save(r, [1, 2], "abc"));
        var record = CloudRig.Bytes(r.Record(10));
        Assert.Equal((true, "commit_Success"), Save(r, record, null));
        Assert.Equal(record, r.Cloud.SlotData(Slot));
    }

    [Fact]
    public void A_write_goes_over_the_expected_record_only_in_any_letter_case()
    {
        using var r = new CloudRig();
        SignIn(r);
        var held = r.Record(10);
        r.Cloud.SetSlot(Slot, CloudRig.Bytes(held));
        Assert.Equal((false, "cloud_changed_retry"), Save(r, [1], ""));
        Assert.Equal((false, "cloud_changed_retry"), Save(r, [1], r.Record(11).contentHash));
        // Only letter case differs from the stored hash, and that is ignored. The single byte
        // written is no record, yet it is committed: Save judges what the slot holds, not what it
        // is given.
        Assert.Equal((true, "commit_Success"), Save(r, [1], held.contentHash!.ToUpperInvariant()));
    }

    [Fact]
    public void A_slot_holding_an_invalid_record_is_never_overwritten()
    {
        using var r = new CloudRig();
        SignIn(r);
        var bad = r.Record(-5); // negative money fails validation
        r.Cloud.SetSlot(Slot, CloudRig.Bytes(bad));
        // Even the bad record's own hash does not match, because a slot that fails validation
        // yields no hash to compare with.
        Assert.Equal((false, "cloud_changed_retry"), Save(r, [1], bad.contentHash));
        Assert.Equal((false, "cloud_changed_retry"), Save(r, [1], ""));
        // Null and empty mean different things: null is content that is no valid record, empty is
        // a slot with no bytes. Merging them would let a save that expects an empty slot overwrite
        // unreadable data.
        Assert.Null(BusGooglePlaySavedGames.HashFromBytes([0xff, 0xfe]));
        Assert.Equal("", BusGooglePlaySavedGames.HashFromBytes([]));
    }

    [Theory]
    [InlineData(SavedGameRequestStatus.TimeoutError, "open_TimeoutError")]
    [InlineData(SavedGameRequestStatus.InternalError, "open_InternalError")]
    [InlineData(SavedGameRequestStatus.BadInputError, "open_BadInputError")]
    [InlineData(SavedGameRequestStatus.AuthenticationError, "open_AuthenticationError")]
    public void A_failed_open_names_its_status(SavedGameRequestStatus status, string code)
    {
        using var r = new CloudRig();
        SignIn(r);
        // One open uses up one queued status, so it is queued again before the save.
        r.Cloud.Opens.Enqueue(status);
        Assert.Equal((false, null, code), Load(r));
        r.Cloud.Opens.Enqueue(status);
        Assert.Equal((false, code), Save(r, [1], ""));
    }

    // ---- conflicts ----

    public static TheoryData<string, int?, bool, int?, bool, string> Conflicts => new()
    {
        // row, original time offset (null: no bytes), original valid, unmerged time offset, unmerged valid, winner
        { "unmerged one tick newer", 0, true, 1, true, "unmerged" },
        { "equal times", 0, true, 0, true, "original" },
        { "unmerged older", 5, true, 0, true, "original" },
        { "only the unmerged valid, though older", 5, false, 0, true, "unmerged" },
        { "only the original valid", 0, true, 5, false, "original" },
        { "neither valid", 0, false, 5, false, "original" },
        { "original without bytes", null, false, 0, true, "unmerged" },
        { "unmerged without bytes", 0, true, null, false, "original" },
    };

    [Theory]
    [MemberData(nameof(Conflicts))]
    public void A_conflict_keeps_the_newer_valid_record_and_files_the_other(string row, int? originalAt, bool originalValid, int? unmergedAt, bool unmergedValid, string winner)
    {
        using var r = new CloudRig();
        SignIn(r);
        // Starts 100 ticks in the past so that the offsets of up to 5 ticks never put a record
        // ahead of the clock.
        long t = r.Clock.UtcNow.Ticks - 100;
        // A null offset gives a version without bytes. An invalid version gets negative money,
        // which fails validation while its hash and time stay correct.
        byte[]? Version(int? at, bool valid, int money) => at is int offset ? CloudRig.Bytes(r.Record(valid ? money : -money, savedAt: t + offset)) : null;
        var original = Version(originalAt, originalValid, 111);
        var unmerged = Version(unmergedAt, unmergedValid, 222);
        r.Cloud.QueueConflict(Slot, original, unmerged);
        Assert.True(Load(r).ok, row);
        Assert.Equal([winner], r.Cloud.Choices);
        // The version not chosen must be on disk byte for byte, unless it had no bytes, in which
        // case no file is written.
        var loser = winner == "original" ? unmerged : original;
        var files = r.FilesStarting(LocalSaveFiles.ConflictPrefix);
        if (loser is null) Assert.Empty(files);
        else Assert.Equal(loser, File.ReadAllBytes(Path.Combine(r.Folder, Assert.Single(files))));
    }

    [Fact]
    public void Two_conflicts_in_one_open_in_one_millisecond_keep_both_losers()
    {
        using var r = new CloudRig();
        SignIn(r);
        long t = r.Clock.UtcNow.Ticks - 100;
        var a = CloudRig.Bytes(r.Record(1, savedAt: t));
        var b = CloudRig.Bytes(r.Record(2, savedAt: t + 1));
        var c = CloudRig.Bytes(r.Record(3, savedAt: t + 2));
        // The times rise from a to c, so b beats a and c then beats b; the losers are filed in the
        // order a, b.
        r.Cloud.QueueConflict(Slot, a, b);
        r.Cloud.QueueConflict(Slot, b, c);
        Assert.True(Load(r).ok);
        Assert.Equal(["unmerged", "unmerged"], r.Cloud.Choices);
        var files = r.FilesStarting(LocalSaveFiles.ConflictPrefix);
        // File names carry the time to the millisecond, so the second would collide and gets the
        // suffix _1. Ordinal sorting puts '.' before '_', hence the plain name comes first.
        Assert.Equal(["BusCloudConflict_20261227_120000000.json", "BusCloudConflict_20261227_120000000_1.json"], files);
        Assert.Equal(a, File.ReadAllBytes(Path.Combine(r.Folder, files[0])));
        Assert.Equal(b, File.ReadAllBytes(Path.Combine(r.Folder, files[1])));
        Assert.Equal(c, r.Cloud.SlotData(Slot));
    }

    [Fact]
    public void A_conflict_file_that_cannot_be_written_is_a_warning_and_the_choice_is_still_made()
    {
        using var r = new CloudRig();
        SignIn(r);
        // Replaces the file writer with one that throws, so the failure does not depend on real
        // folder permissions.
        r.Manager.provider!.ConflictBackupWriter = _ => throw new UnauthorizedAccessException("read-only folder");
        long t = r.Clock.UtcNow.Ticks - 100;
        r.Cloud.QueueConflict(Slot, CloudRig.Bytes(r.Record(1, savedAt: t)), CloudRig.Bytes(r.Record(2, savedAt: t + 1)));
        Assert.True(Load(r).ok);
        Assert.Equal(["unmerged"], r.Cloud.Choices);
        Assert.Contains("[BusCloudSave] Conflict backup failed: read-only folder", r.Host.Lines(LogType.Warning));
        // Money 2 marks the newer record, so the slot received the winner although the loser's
        // backup failed.
        Assert.Equal(2, BusCloudSaveData.FromJson(Encoding.UTF8.GetString(r.Cloud.SlotData(Slot)))!.playerMoney);
    }
}
