/*
 * Checks what happens when a conflict between device and cloud is settled in favour of the cloud.
 * InConflict brings the rig to a pending conflict, the tests call Resolve, and then they read the
 * preferences, the backup files in the rig's folder and the error log. The restart is only queued
 * by Resolve and takes effect on a later frame, so the scene is looked at both before and after
 * running frames.
 */
using Tarvessa.Game.Save;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Save;

public class RestoreTests
{
    /// <summary>
    /// The cloud amount has to differ from the 5000 the device starts with, because the conflict
    /// asserted at the end is the precondition of Resolve.
    /// </summary>
    private static CloudRig InConflict(int cloudMoney = 12345, int delayFrames = 1)
    {
        var r = new CloudRig(delayFrames);
        // These values give the restore something to undo besides money: Checkpoint must go from 5
        // back to 0, and the MissionID key must disappear altogether.
        r.Prefs.SetInt(Keys.Checkpoint, 5);
        r.Prefs.SetInt(Keys.MissionID, 3);
        r.Cloud.SetSlot(CloudSaveManager.SlotName, CloudRig.Bytes(r.Record(cloudMoney)));
        Assert.Equal((false, "conflict"), r.Load());
        return r;
    }

    [Fact]
    public void Using_the_cloud_backs_the_device_up_then_applies_the_record_and_restarts_from_scene_0_next_frame()
    {
        using var r = InConflict();
        // Taken before Resolve, which overwrites the preferences; afterwards there is no device
        // state left to compare the backup with.
        var device = BusCloudSaveKeys.Capture("", "").contentHash;
        Assert.Equal((true, "cloud_restored"), r.Resolve(useCloud: true));

        var backup = Assert.Single(r.FilesStarting(LocalSaveFiles.LocalBackupPrefix));
        Assert.Equal("BusCloudLocalBackup_20261227_120000000.json", backup);
        var saved = BusCloudSaveData.FromJson(File.ReadAllText(Path.Combine(r.Folder, backup)))!;
        Assert.Equal(device, saved.contentHash);
        Assert.Equal(5000, saved.playerMoney);

        Assert.Equal(12345, r.Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal(0, r.Prefs.GetInt(Keys.Checkpoint));
        Assert.False(r.Prefs.HasKey(Keys.MissionID));
        Assert.Equal(r.Record(12345).contentHash, r.Prefs.GetString(r.Manager.LastSyncedKey()));
        Assert.Contains("\"PlayerMoney\": 12345", File.ReadAllText(Path.Combine(r.Folder, "prefs.json"))); // saved to disk at once

        // The restart must not run inside Resolve: the scene is still another one here, and a
        // single frame brings scene 0.
        Assert.NotEqual(0, r.Host.Engine.ActiveScene.BuildIndex);
        r.Host.Frame();
        Assert.Equal(0, r.Host.Engine.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_backup_that_cannot_be_written_leaves_every_key_unchanged()
    {
        using var r = InConflict();
        // The backup is written before the first key changes, so a throwing writer has to stop the
        // restore with the preferences still identical.
        r.Manager.BackupWriter = _ => throw new IOException("disk full");
        var before = r.Prefs.Serialize();
        Assert.Equal((false, "restore_failed"), r.Resolve(useCloud: true));
        Assert.Equal(before, r.Prefs.Serialize());
        Assert.Contains(r.Host.Lines(LogType.Error), l => l.StartsWith("[BusCloudSave] Restore failed: System.IO.IOException: disk full"));
        Assert.False(r.Manager.HasPendingConflict);
        // Several frames rather than one, so that a restart queued in spite of the failure would
        // show.
        r.Host.Frames(3);
        Assert.NotEqual(0, r.Host.Engine.ActiveScene.BuildIndex);
        Assert.Equal((false, "conflict"), r.Load()); // a new load finds the difference again
    }

    [Fact]
    public void A_failing_listener_after_the_write_back_does_not_turn_the_restore_into_a_failure()
    {
        using var r = InConflict();
        // This listener subscribes first, so an ordinary invocation of the event would end at its
        // exception. That the second one still hears 12345 shows each is called on its own.
        Action<BusCloudSaveData> throwing = _ => throw new InvalidOperationException("listener broke");
        var heard = new List<int>();
        Action<BusCloudSaveData> listening = d => heard.Add(d.playerMoney);
        CloudSaveManager.OnCloudSaveRestored += throwing;
        CloudSaveManager.OnCloudSaveRestored += listening;
        // The event is static and would keep both handlers after this test, so they are removed
        // even when the assertion fails.
        try
        {
            Assert.Equal((true, "cloud_restored"), r.Resolve(useCloud: true));
        }
        finally
        {
            CloudSaveManager.OnCloudSaveRestored -= throwing;
            CloudSaveManager.OnCloudSaveRestored -= listening;
        }
        Assert.Equal([12345], heard);
        Assert.Equal(12345, r.Prefs.GetInt(Keys.PlayerMoney));
        var errors = r.Host.Lines(LogType.Error).ToList();
        Assert.Contains(errors, l => l.StartsWith("[BusCloudSave] A listener of the restore failed: System.InvalidOperationException: listener broke"));
        Assert.DoesNotContain(errors, l => l.Contains("Restore failed"));
        r.Host.Frame();
        Assert.Equal(0, r.Host.Engine.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Two_backups_in_one_millisecond_both_survive()
    {
        // Answers at once, so both restores happen before the restart takes the coordinator away.
        using var r = InConflict(delayFrames: 0);
        Assert.Equal((true, "cloud_restored"), r.Resolve(useCloud: true));
        // The device now holds 12345, so a record with 777 makes a fresh conflict. Its backup gets
        // the same time stamp as the first and must move to the name ending in _1 instead of
        // overwriting it.
        r.Cloud.SetSlot(CloudSaveManager.SlotName, CloudRig.Bytes(r.Record(777)));
        Assert.Equal((false, "conflict"), r.Load());
        Assert.Equal((true, "cloud_restored"), r.Resolve(useCloud: true));
        Assert.Equal(["BusCloudLocalBackup_20261227_120000000.json", "BusCloudLocalBackup_20261227_120000000_1.json"], r.FilesStarting(LocalSaveFiles.LocalBackupPrefix));
        var second = BusCloudSaveData.FromJson(File.ReadAllText(Path.Combine(r.Folder, "BusCloudLocalBackup_20261227_120000000_1.json")))!;
        Assert.Equal(12345, second.playerMoney);
    }
}
