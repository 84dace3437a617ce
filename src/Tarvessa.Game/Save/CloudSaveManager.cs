using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Save;

/// <summary>
/// Runs the cloud-save actions the player starts from the cloud-save panel, one at a time:
/// sign in, save, load, and settling a difference between device and cloud. It remembers per
/// player the content hash both last had in common, never uploads a device record that fails
/// validation, never applies a cloud record that does, and restores only after a local backup,
/// then restarts the game from the start-up scene.
/// </summary>
public sealed class CloudSaveManager : Component
{
    public const string SlotName = "Tarvessa_Main_v1";
    public const string InstallIdKey = Keys.BusCloudInstallId;
    public const int MaxSavedGameBytes = 3 * 1024 * 1024;

    private static ref CloudSaveManager? instance => ref instanceSlot.Value;
    private static readonly EngineLocal<CloudSaveManager?> instanceSlot = new();

    public static CloudSaveManager? Instance => instance.IsAlive() ? instance : null;

    /// <summary>Raised after a restore has written the cloud record into the store.</summary>
    public static event Action<BusCloudSaveData>? OnCloudSaveRestored
    {
        add => cloudSaveRestored.Value += value;
        remove => cloudSaveRestored.Value -= value;
    }

    private static readonly EngineLocal<Action<BusCloudSaveData>?> cloudSaveRestored = new();

    public BusGooglePlaySavedGames? provider;
    public BusCloudSaveData? pendingCloud;
    public BusCloudSaveData? pendingLocal;
    public bool busy;

    /// <summary>Writes the device's backup before a restore; tests replace it to make it fail.</summary>
    public Func<byte[], string> BackupWriter = bytes => LocalSaveFiles.Write(LocalSaveFiles.LocalBackupPrefix, bytes);

    public static CloudSaveManager EnsureInstance()
    {
        if (Instance is { } live) return live;
        var found = Objects.FindObjectOfType<CloudSaveManager>();
        if (found.IsAlive()) return found;
        return new GameObject("CloudSaveManager").AddComponent<CloudSaveManager>();
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Objects.Destroy(this);
            return;
        }
        instance = this;
        EnsureProvider();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        CancelPendingConflict();
    }

    public bool IsSignedIn => provider.IsAlive() && provider.IsSignedIn;
    public string PlayerId => provider.IsAlive() ? provider.PlayerId : "";
    public bool HasPendingConflict => pendingCloud is not null && pendingLocal is not null;

    private BusGooglePlaySavedGames EnsureProvider()
    {
        if (provider.IsAlive()) return provider;
        var found = Objects.FindObjectOfType<BusGooglePlaySavedGames>();
        provider = found.IsAlive() ? found : GameObject.AddComponent<BusGooglePlaySavedGames>();
        return provider;
    }

    // ---- actions -------------------------------------------------------------------------

    public void SignIn(Action<bool, string>? callback)
    {
        EnsureProvider().SignIn((ok, code) =>
        {
            if (!ok) callback?.Invoke(false, code);
            else if (PlayerId.Length == 0) callback?.Invoke(false, "player_id_unavailable");
            else callback?.Invoke(true, code);
        });
    }

    public void SaveToCloud(Action<bool, string>? callback)
    {
        if (!Begin(callback)) return;
        CancelPendingConflict();
        ReadSlot(callback, bytes =>
        {
            var local = CaptureLocal();
            if (!BusCloudSaveKeys.IsValid(local)) { End(callback, false, "local_save_invalid"); return; }
            if (bytes is null || bytes.Length == 0) { Upload(local, "", callback); return; }
            var cloud = ParseCloud(bytes);
            if (cloud is null) { End(callback, false, "cloud_save_invalid"); return; }
            if (cloud.contentHash == local.contentHash)
            {
                StoreLastSynced(cloud.contentHash);
                End(callback, true, "already_up_to_date");
                return;
            }
            // The cloud still holds what this device last synced: nothing there would be lost.
            if (LastSynced() == cloud.contentHash || PromotePending(cloud.contentHash)) { Upload(local, cloud.contentHash, callback); return; }
            HoldConflict(cloud, local);
            End(callback, false, "conflict");
        });
    }

    public void LoadFromCloud(Action<bool, string>? callback)
    {
        if (!Begin(callback)) return;
        CancelPendingConflict();
        ReadSlot(callback, bytes =>
        {
            if (bytes is null || bytes.Length == 0) { End(callback, false, "no_cloud_save"); return; }
            var cloud = ParseCloud(bytes);
            if (cloud is null) { End(callback, false, "cloud_save_invalid"); return; }
            // A load still leaves any difference to the player, but the next save knows the record as this device's.
            PromotePending(cloud.contentHash);
            var local = CaptureLocal();
            if (cloud.contentHash == local.contentHash)
            {
                StoreLastSynced(cloud.contentHash);
                End(callback, true, "already_up_to_date");
                return;
            }
            HoldConflict(cloud, local);
            End(callback, false, "conflict");
        });
    }

    public void ResolvePendingConflict(bool useCloud, Action<bool, string>? callback)
    {
        if (!HasPendingConflict) { callback?.Invoke(false, "no_pending_conflict"); return; }
        if (!Begin(callback)) return;
        var cloud = pendingCloud!;
        CancelPendingConflict();
        if (useCloud)
        {
            if (!Restore(cloud)) { End(callback, false, "restore_failed"); return; }
            End(callback, true, "cloud_restored");
            StartRoutine(RestartNextFrame());
            return;
        }
        var local = CaptureLocal();
        if (!BusCloudSaveKeys.IsValid(local)) { End(callback, false, "local_save_invalid"); return; }
        Upload(local, cloud.contentHash, callback);
    }

    public void CancelPendingConflict()
    {
        pendingCloud = null;
        pendingLocal = null;
    }

    public string GetLocalSummary() => Summary(CaptureLocal());

    public string GetCloudSummary() => Summary(pendingCloud);

    public static string Summary(BusCloudSaveData? data)
    {
        if (data is null) return "No save";
        var utc = new DateTime(Math.Clamp(data.savedAtUtcTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        // The device's offset from the game's clocks, so a test's clock decides it as the player's does.
        var offset = TimeSpan.FromMinutes(Math.Round((WallClock.Now - WallClock.UtcNow).TotalMinutes));
        var local = utc.Ticks + offset.Ticks is long t && t >= DateTime.MinValue.Ticks && t <= DateTime.MaxValue.Ticks ? new DateTime(t) : utc;
        return "Level " + data.playerLevel.ToString(CultureInfo.InvariantCulture)
            + "  |  $" + data.playerMoney.ToString(CultureInfo.InvariantCulture)
            + "  |  " + data.ownedBusCount.ToString(CultureInfo.InvariantCulture) + " buses  |  "
            + local.ToString("g", CultureInfo.CurrentCulture);
    }

    // ---- steps ---------------------------------------------------------------------------

    private bool Begin(Action<bool, string>? callback)
    {
        if (busy)
        {
            callback?.Invoke(false, "cloud_action_in_progress");
            return false;
        }
        busy = true;
        return true;
    }

    private void End(Action<bool, string>? callback, bool success, string code)
    {
        busy = false;
        callback?.Invoke(success, code);
    }

    /// <summary>Signs in and reads the slot; a failure of either ends the action with its code.</summary>
    private void ReadSlot(Action<bool, string>? callback, Action<byte[]?> then)
    {
        SignIn((signedIn, code) =>
        {
            if (!signedIn) { End(callback, false, code); return; }
            EnsureProvider().Load(SlotName, (ok, bytes, readCode) =>
            {
                if (!ok) End(callback, false, readCode);
                else then(bytes);
            });
        });
    }

    private void HoldConflict(BusCloudSaveData cloud, BusCloudSaveData local)
    {
        pendingCloud = cloud;
        pendingLocal = local;
    }

    public BusCloudSaveData CaptureLocal()
    {
        var installId = Prefs.GetString(InstallIdKey);
        if (installId.Length == 0)
        {
            // Two copies of the game must never share an id, so it does not come from the seeded game random.
            installId = Guid.NewGuid().ToString("N");
            Prefs.SetString(InstallIdKey, installId);
            Prefs.Save();
        }
        return BusCloudSaveKeys.Capture(installId, PlayerId);
    }

    /// <summary>The slot's record when it may be applied on this device and for this player; otherwise null.</summary>
    private BusCloudSaveData? ParseCloud(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0 || bytes.Length >= MaxSavedGameBytes) return null;
        var cloud = BusCloudSaveData.FromJson(BusGooglePlaySavedGames.Decode(bytes));
        if (!BusCloudSaveKeys.IsValid(cloud)) return null;
        if (!string.IsNullOrEmpty(cloud!.playerId) && cloud.playerId != PlayerId) return null;
        return cloud;
    }

    private void Upload(BusCloudSaveData local, string? expectedCloudHash, Action<bool, string>? callback)
    {
        var bytes = Encoding.UTF8.GetBytes(local.ToJson());
        if (bytes.Length >= MaxSavedGameBytes) { End(callback, false, "save_too_large"); return; }
        var description = "Level " + local.playerLevel.ToString(CultureInfo.InvariantCulture) + ", "
            + local.ownedBusCount.ToString(CultureInfo.InvariantCulture) + " buses";
        // Kept on the disk before the commit: a game killed after the commit lands still knows the record is its own.
        Prefs.SetString(PendingKey(), local.contentHash ?? "");
        Prefs.Save();
        EnsureProvider().Save(SlotName, bytes, expectedCloudHash, description, (ok, code) =>
        {
            if (!ok) { End(callback, false, code); return; }
            StoreLastSynced(local.contentHash);
            bool changed = BusCloudSaveKeys.Capture(local.sourceInstallId, PlayerId).contentHash != local.contentHash;
            End(callback, true, changed ? "cloud_saved_device_changed" : "cloud_saved");
        });
    }

    /// <summary>
    /// Backup first, then the write-back. Once the record is in the store the restore stands:
    /// what fails after it is logged under its own text and the game still restarts with it.
    /// </summary>
    private bool Restore(BusCloudSaveData cloud)
    {
        if (!BusCloudSaveKeys.IsValid(cloud)) return false;
        try
        {
            var backup = CaptureLocal();
            BackupWriter(Encoding.UTF8.GetBytes(backup.ToJson()));
            BusCloudSaveKeys.Apply(cloud);
        }
        catch (Exception e)
        {
            Log.Error("[BusCloudSave] Restore failed: " + e);
            return false;
        }
        try
        {
            StoreLastSynced(cloud.contentHash);
        }
        catch (Exception e)
        {
            Log.Error("[BusCloudSave] Restored, but the last-synced hash could not be stored: " + e);
        }
        foreach (var listener in cloudSaveRestored.Value?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<BusCloudSaveData>)listener)(cloud);
            }
            catch (Exception e)
            {
                Log.Error("[BusCloudSave] A listener of the restore failed: " + e);
            }
        }
        return true;
    }

    private IEnumerator RestartNextFrame()
    {
        yield return null;
        SceneManager.LoadScene(TarvessaGame.StartupScene);
    }

    // ---- last-synced hash ----------------------------------------------------------------

    public string LastSyncedKey()
    {
        var id = PlayerId;
        if (id.Length == 0) return Keys.BusCloudSync("unknown");
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        return Keys.BusCloudSync(Convert.ToHexString(digest, 0, 8));
    }

    public const string PendingKeyPrefix = "BusCloudPending_";

    /// <summary>"BusCloudPending_" + the player's part of the last-synced key: the hash of an upload that has not reported yet.</summary>
    public string PendingKey() => PendingKeyPrefix + LastSyncedKey()["BusCloudSync_".Length..];

    private string LastSynced() => Prefs.GetString(LastSyncedKey());

    /// <summary>The cloud holds the record of this device's unreported upload: it becomes the last-synced hash.</summary>
    private bool PromotePending(string? cloudHash)
    {
        var pending = Prefs.GetString(PendingKey());
        if (pending.Length == 0 || pending != cloudHash) return false;
        StoreLastSynced(pending);
        return true;
    }

    /// <summary>Device and cloud agree: any upload still pending is settled by it.</summary>
    private void StoreLastSynced(string? hash)
    {
        Prefs.SetString(LastSyncedKey(), hash ?? "");
        Prefs.DeleteKey(PendingKey());
        Prefs.Save();
    }
}
