/*
 * Runs CloudSaveManager against a scripted saved-games service and checks the result code, what
 * the cloud slot then holds and which hashes the prefs keep. Each test builds its own CloudRig,
 * puts state into prefs and slot, runs an action through frames, and compares. The decisions rest
 * on three content hashes: the device's, the cloud record's and the one last synced for the
 * signed-in player. When they do not settle the matter, save and load end in a pending conflict,
 * which Resolve then answers for the device or for the cloud.
 */
using System.Text;
using Tarvessa.Game.Save;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Save;

public class CloudSaveManagerTests
{
    private static void SignedIn(CloudRig r) => r.Cloud.SetSignedIn(true);
    /// <summary>
    /// The first argument is "x" although the device has another install id. The row that saves
    /// over this record still expects already_up_to_date, because the ids are not part of the
    /// content hash.
    /// </summary>
    private static void DeviceInCloud(CloudRig r) => r.Cloud.SetSlot(CloudSaveManager.SlotName, CloudRig.Bytes(BusCloudSaveKeys.Capture("x", r.Cloud.SignInPlayerId)));
    private static void OtherInCloud(CloudRig r) => r.Cloud.SetSlot(CloudSaveManager.SlotName, CloudRig.Bytes(r.Record(12345)));

    // "BusCloudSync_" + the first 8 bytes of SHA-256("player-one"), in upper-case hex.
    private static readonly string PlayerOneSyncKey = "BusCloudSync_" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes("player-one")))[..16];

    /// <summary>
    /// Builds the same record a second time to get its hash, so this relies on Record giving equal
    /// hashes for equal money. Only the pref is written; the slot has to be filled separately.
    /// </summary>
    private static void LastSyncedIsCloud(CloudRig r) => r.Prefs.SetString(PlayerOneSyncKey, r.Record(12345).contentHash!);

    /// <summary>
    /// The rows pin a rule that differs by direction. A save may overwrite a differing cloud record
    /// when that record's hash equals the last-synced one, since this device then replaces its own
    /// known state. A load with the same hashes still ends in a conflict, because it would replace
    /// progress on the device. Records that cannot be parsed or belong to another player are
    /// refused before any comparison, while an empty player id is accepted as far as the conflict.
    /// </summary>
    public static TheoryData<string, Action<CloudRig>, string, bool, string, string> Decisions => new()
    {
        // row, set-up, action, success, code, what the slot holds afterwards
        { "save into an empty slot", _ => { }, "save", true, "cloud_saved", "device" },
        { "save what the cloud holds", DeviceInCloud, "save", true, "already_up_to_date", "unchanged" },
        { "save over the record last synced", r => { OtherInCloud(r); LastSyncedIsCloud(r); }, "save", true, "cloud_saved", "device" },
        { "save on a second device", OtherInCloud, "save", false, "conflict", "unchanged" },
        { "save over another player's record", r => r.Cloud.SetSlot(CloudSaveManager.SlotName, CloudRig.Bytes(r.Record(1, "someone-else"))), "save", false, "cloud_save_invalid", "unchanged" },
        { "save over an unreadable slot", r => r.Cloud.SetSlot(CloudSaveManager.SlotName, Encoding.UTF8.GetBytes("{not json")), "save", false, "cloud_save_invalid", "unchanged" },
        { "save with negative money", r => r.Prefs.SetInt(Keys.PlayerMoney, -50), "save", false, "local_save_invalid", "empty" },
        { "save when the open times out", r => r.Cloud.Opens.Enqueue(SavedGameRequestStatus.TimeoutError), "save", false, "open_TimeoutError", "empty" },
        { "save when the read before the write fails", r => { r.Cloud.Reads.Enqueue(SavedGameRequestStatus.Success); r.Cloud.Reads.Enqueue(SavedGameRequestStatus.BadInputError); }, "save", false, "read_before_write_BadInputError", "empty" },
        { "save when the commit is refused", r => r.Cloud.Commits.Enqueue(SavedGameRequestStatus.AuthenticationError), "save", false, "commit_AuthenticationError", "empty" },
        { "save when the player cancels the sign-in", r => { r.Cloud.SilentSignIns.Enqueue(SignInStatus.Canceled); r.Cloud.InteractiveSignIns.Enqueue(SignInStatus.Canceled); }, "save", false, "Canceled", "empty" },
        { "save without a player id", r => r.Cloud.SignInPlayerId = "", "save", false, "player_id_unavailable", "empty" },
        { "load an empty slot", _ => { }, "load", false, "no_cloud_save", "empty" },
        { "load what the device holds", DeviceInCloud, "load", true, "already_up_to_date", "unchanged" },
        { "load on a second device", OtherInCloud, "load", false, "conflict", "unchanged" },
        { "load another device's record even when last synced", r => { OtherInCloud(r); LastSyncedIsCloud(r); }, "load", false, "conflict", "unchanged" },
        { "load another player's record", r => r.Cloud.SetSlot(CloudSaveManager.SlotName, CloudRig.Bytes(r.Record(1, "someone-else"))), "load", false, "cloud_save_invalid", "unchanged" },
        { "load a record without a player id", r => r.Cloud.SetSlot(CloudSaveManager.SlotName, CloudRig.Bytes(r.Record(1, ""))), "load", false, "conflict", "unchanged" },
        { "load with negative money", r => { OtherInCloud(r); r.Prefs.SetInt(Keys.PlayerMoney, -50); }, "load", false, "conflict", "unchanged" },
        { "load when the read fails", r => r.Cloud.Reads.Enqueue(SavedGameRequestStatus.InternalError), "load", false, "read_InternalError", "empty" },
    };

    /// <summary>
    /// Discovery enumeration is off because the rows carry delegates, which xUnit cannot serialize
    /// into separate test cases. The row text therefore goes into the failure message to tell the
    /// rows apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Decisions), DisableDiscoveryEnumeration = true)]
    public void Save_and_load_decide_by_device_cloud_and_last_synced(string row, Action<CloudRig> setUp, string action, bool ok, string code, string slot)
    {
        using var r = new CloudRig();
        setUp(r);
        // Taken after the set-up, so "unchanged" means the action left alone what the set-up
        // placed there.
        var before = r.SlotText;
        var result = action == "save" ? r.Save() : r.Load();
        Assert.True((ok, code) == result, $"{row}: got {result}");
        Assert.False(r.Manager.busy);
        switch (slot)
        {
            // Capturing with empty ids is enough to compare, since the hash depends on the
            // progress and not on who saved it.
            case "device": Assert.Equal(BusCloudSaveKeys.Capture("", "").contentHash, r.SlotRecord!.contentHash); break;
            case "unchanged": Assert.Equal(before, r.SlotText); break;
            case "empty": Assert.Equal("", r.SlotText); break;
        }
        // A pending conflict must exist exactly when the code says so; a leftover one would let a
        // later Resolve act on an old comparison.
        Assert.Equal(code == "conflict", r.Manager.HasPendingConflict);
        // Also holds for already_up_to_date: finding both sides equal records the hash as synced,
        // so a later save from this device may overwrite that record.
        if (ok) Assert.Equal(BusCloudSaveKeys.Capture("", "").contentHash, r.Prefs.GetString(PlayerOneSyncKey));
    }

    /// <summary>
    /// The pending key is what tells the rows apart. In the first two the slot still holds the 4100
    /// record whose hash is pending, so saving 4200 goes through. In the third the slot holds 777,
    /// which matches neither the pending nor the last-synced hash, so the save ends in a conflict.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, "cloud_saved")]
    [InlineData(false, true, true, "cloud_saved")]
    [InlineData(true, false, false, "conflict")]
    public void A_commit_that_landed_but_never_reported_is_still_known_as_this_devices_own(bool anotherDeviceSavesSince, bool loadFirst, bool ok, string code)
    {
        using var r = new CloudRig();
        Assert.Equal((true, "cloud_saved"), r.Save());
        var synced = r.Prefs.GetString(PlayerOneSyncKey);

        // Killed just after the commit landed: the slot holds the record, the last-synced hash is the old one.
        r.Prefs.SetInt(Keys.PlayerMoney, 4100);
        r.Cloud.LostCommitReplies = 1;
        // Null means that the callback never came, although the next line shows the record did
        // land.
        Assert.Null(r.Run(r.Manager.SaveToCloud));
        Assert.Equal(4100, r.SlotRecord!.playerMoney);
        Assert.Equal(synced, r.Prefs.GetString(PlayerOneSyncKey));
        // The hash of the uploaded record is already stored although no reply arrived, so it has
        // to be written before the commit is answered.
        Assert.Equal(r.SlotRecord.contentHash, r.Prefs.GetString(r.Manager.PendingKey()));
        // The old manager is still waiting for its reply. Destroying it and running a frame leaves
        // the new component with nothing but what the prefs remember.
        Objects.Destroy(r.Manager.GameObject);
        r.Host.Frame();
        var restarted = new GameObject("Restarted").AddComponent<CloudSaveManager>();
        if (anotherDeviceSavesSince) r.Cloud.SetSlot(CloudSaveManager.SlotName, CloudRig.Bytes(r.Record(777)));

        // A third amount makes the device differ from the slot and from the last sync, so equal
        // hashes cannot explain a successful save.
        r.Prefs.SetInt(Keys.PlayerMoney, 4200);
        // A load leaves the difference to the player, as always; the save after it still knows the record.
        if (loadFirst) Assert.Equal((false, "conflict"), r.Run(restarted.LoadFromCloud));
        var result = r.Run(restarted.SaveToCloud);
        Assert.Equal((ok, code), result);
        Assert.Equal(anotherDeviceSavesSince ? 777 : 4200, r.SlotRecord!.playerMoney);
        // Once a save has succeeded, the last-synced hash takes over and the pending one must be
        // gone.
        if (ok) Assert.False(r.Prefs.HasKey(restarted.PendingKey()));
    }

    [Fact]
    public void An_upload_carries_its_description_and_a_stable_install_id()
    {
        using var r = new CloudRig();
        r.Prefs.SetInt(Keys.PlayerLevel, 7);
        r.Prefs.SetInt(Keys.Vehicle(0), 2);
        r.Prefs.SetInt(Keys.Vehicle(2), 2);
        Assert.Equal((true, "cloud_saved"), r.Save());
        Assert.Equal("Level 7, 3 buses", Assert.Single(r.Cloud.Descriptions));
        var id = r.Prefs.GetString(CloudSaveManager.InstallIdKey);
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, r.SlotRecord!.sourceInstallId);
        Assert.Equal("player-one", r.SlotRecord.playerId);
        // Changes the progress so that the second save really uploads. Without it the answer would
        // be already_up_to_date and the slot would still show the first record's id.
        r.Prefs.SetInt(Keys.PlayerMoney, 1);
        Assert.Equal((true, "cloud_saved"), r.Save());
        Assert.Equal(id, r.SlotRecord!.sourceInstallId);
        // 16 upper-case hex digits of the player id's SHA-256.
        Assert.Equal(PlayerOneSyncKey, r.Manager.LastSyncedKey());
    }

    /// <summary>
    /// The limit is 3 x 1,048,576 = 3,145,728 bytes and is exclusive: one byte less is saved, the
    /// limit itself is refused.
    /// </summary>
    public static TheoryData<int, bool, string> SizeLimits => new()
    {
        { 3_145_727, true, "cloud_saved" },
        { 3_145_728, false, "save_too_large" },
    };

    [Theory]
    [MemberData(nameof(SizeLimits))]
    public void A_record_must_stay_below_three_mebibytes(int size, bool ok, string code)
    {
        using var r = new CloudRig();
        // Signing in first puts the player id into the captured record, so the size measured here
        // is the size that Save will upload.
        Assert.Equal((true, "signed_in"), r.Run(r.Manager.SignIn));
        r.Prefs.SetString(CloudSaveManager.InstallIdKey, "a");
        int plain = Encoding.UTF8.GetByteCount(r.Manager.CaptureLocal().ToJson());
        // Each extra "a" adds one byte to the JSON, and one is already counted in plain. If plain
        // were 1,000, a target of 3,145,727 would need an id of 3,144,728 characters.
        r.Prefs.SetString(CloudSaveManager.InstallIdKey, new string('a', 1 + size - plain));
        Assert.Equal(size, Encoding.UTF8.GetByteCount(r.Manager.CaptureLocal().ToJson()));
        Assert.Equal((ok, code), r.Save());
        // The size check comes before the write, so a refused record never reaches the service as
        // a commit.
        Assert.Equal(ok ? 1 : 0, r.Cloud.Calls.Count(c => c.StartsWith("commit")));
    }

    [Fact]
    public void A_cloud_record_at_the_size_limit_is_never_applied()
    {
        using var r = new CloudRig();
        var big = r.Record(9);
        // The id alone is as long as the limit, so the JSON around it goes over. The id is outside
        // the content hash, which leaves size as the reason for the refusal.
        big.sourceInstallId = new string('b', CloudSaveManager.MaxSavedGameBytes);
        r.Cloud.SetSlot(CloudSaveManager.SlotName, CloudRig.Bytes(big));
        Assert.Equal((false, "cloud_save_invalid"), r.Load());
    }

    [Fact]
    public void One_action_at_a_time_and_resolve_needs_a_conflict_even_while_busy()
    {
        using var r = new CloudRig();
        r.Cloud.Opens.Enqueue(null); // the first save's open never completes
        (bool, string)? first = null;
        r.Manager.SaveToCloud((ok, code) => first = (ok, code));
        r.Host.Frames(3);
        Assert.True(r.Manager.busy);
        Assert.Equal((false, "cloud_action_in_progress"), r.Run(r.Manager.LoadFromCloud, 0));
        Assert.Equal((false, "cloud_action_in_progress"), r.Run(r.Manager.SaveToCloud, 0));
        // The code is no_pending_conflict and not cloud_action_in_progress, so Resolve looks for a
        // conflict before it looks at the busy flag.
        Assert.Equal((false, "no_pending_conflict"), r.Run(cb => r.Manager.ResolvePendingConflict(true, cb), 0));
        // The refused calls must neither complete the first save's callback nor release its busy
        // flag.
        Assert.Null(first);
        Assert.True(r.Manager.busy);
    }

    [Fact]
    public void The_device_changing_during_an_upload_is_reported_and_the_uploaded_hash_is_kept()
    {
        // The delay leaves frames between the commit call and its answer, which is where the
        // device is changed.
        using var r = new CloudRig(delayFrames: 3);
        (bool, string)? result = null;
        r.Manager.SaveToCloud((ok, code) => result = (ok, code));
        var uploaded = BusCloudSaveKeys.Capture("", "").contentHash;
        // Waits until the commit has been handed over; a change made earlier could still have
        // become part of the uploaded record.
        r.Host.RunUntil(() => r.Cloud.Calls.Any(c => c.StartsWith("commit")), 60);
        r.Prefs.SetInt(Keys.PlayerMoney, 99);
        r.Host.RunUntil(() => result is not null, 60);
        Assert.Equal((true, "cloud_saved_device_changed"), result);
        // The stored hash is that of the upload, not of the device with $99. The new amount thus
        // still counts as unsaved, and the next save recognises the slot as its own.
        Assert.Equal(uploaded, r.Prefs.GetString(PlayerOneSyncKey));
        Assert.Equal(uploaded, r.SlotRecord!.contentHash);
    }

    [Fact]
    public void Keeping_the_device_uploads_over_the_cloud_record_of_the_conflict()
    {
        using var r = new CloudRig();
        OtherInCloud(r);
        Assert.Equal((false, "conflict"), r.Save());
        Assert.Equal((true, "cloud_saved"), r.Resolve(useCloud: false));
        Assert.Equal(BusCloudSaveKeys.Capture("", "").contentHash, r.SlotRecord!.contentHash);
        Assert.False(r.Manager.HasPendingConflict);
        Assert.Equal((true, "already_up_to_date"), r.Save());
    }

    /// <summary>
    /// The choice is valid only for the cloud record the player was shown. The slot moves from
    /// 12345 to 777 in between, so the upload is refused, and the second Resolve proves that the
    /// outdated conflict was dropped.
    /// </summary>
    [Fact]
    public void Keeping_the_device_after_the_cloud_changed_again_asks_for_a_new_check()
    {
        using var r = new CloudRig();
        OtherInCloud(r);
        Assert.Equal((false, "conflict"), r.Load());
        r.Cloud.SetSlot(CloudSaveManager.SlotName, CloudRig.Bytes(r.Record(777)));
        Assert.Equal((false, "cloud_changed_retry"), r.Resolve(useCloud: false));
        Assert.Equal((false, "no_pending_conflict"), r.Resolve(useCloud: false));
    }

    /// <summary>
    /// A load reaches the conflict even with negative money on the device, because the cloud copy
    /// is the way to repair it. Only the upload of the damaged state is refused.
    /// </summary>
    [Fact]
    public void Keeping_an_invalid_device_refuses_and_the_cloud_still_restores()
    {
        using var r = new CloudRig();
        OtherInCloud(r);
        r.Prefs.SetInt(Keys.PlayerMoney, -50);
        Assert.Equal((false, "conflict"), r.Load());
        Assert.Equal((false, "local_save_invalid"), r.Resolve(useCloud: false));
        Assert.Equal((false, "conflict"), r.Load());
        Assert.Equal((true, "cloud_restored"), r.Resolve(useCloud: true));
        Assert.Equal(12345, r.Prefs.GetInt(Keys.PlayerMoney));
    }

    [Fact]
    public void A_summary_names_level_money_buses_and_the_local_time()
    {
        using var r = new CloudRig();
        // Summary is static and takes only the record, so the offset reaches it through the rig's
        // clock: 10:30 UTC plus two hours gives 12:30.
        r.Clock.LocalOffset = TimeSpan.FromHours(2);
        var d = r.Record(4300);
        d.playerLevel = 7;
        d.ownedBusCount = 3;
        d.savedAtUtcTicks = new DateTime(2026, 12, 27, 10, 30, 0, DateTimeKind.Utc).Ticks;
        // Formatted with the current culture, as Summary does, so the test passes whatever the
        // machine's date format is.
        var local = new DateTime(2026, 12, 27, 12, 30, 0).ToString("g", System.Globalization.CultureInfo.CurrentCulture);
        Assert.Equal("Level 7  |  $4300  |  3 buses  |  " + local, CloudSaveManager.Summary(d));
        Assert.Equal("No save", CloudSaveManager.Summary(null));
    }
}
