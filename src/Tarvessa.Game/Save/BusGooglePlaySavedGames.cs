using System.Text;
using Tarvessa.Platform;

namespace Tarvessa.Game.Save;

/// <summary>
/// The cloud save's back end over the saved-games service: sign-in (silent, then asking the
/// player), reading one slot, writing it only while it still holds the record the caller
/// expects, and settling the conflicts an open reports by keeping the newer valid record.
/// Every result is a callback (success, code); nothing here throws or shows anything.
/// </summary>
public sealed class BusGooglePlaySavedGames : Component
{
    public bool initialized;
    public bool signingIn;

    /// <summary>Writes the losing version of a conflict; tests replace it to make it fail.</summary>
    public Func<byte[], string> ConflictBackupWriter = bytes => LocalSaveFiles.Write(LocalSaveFiles.ConflictPrefix, bytes);

    private ISavedGamesService Service => Engine.SavedGames;

    public bool IsSignedIn => initialized && Service.IsAuthenticated;

    public string PlayerId => IsSignedIn ? Service.PlayerId ?? "" : "";

    public ISavedGameClient? GetSavedGameClient() => IsSignedIn ? Service.SavedGameClient : null;

    public void SignIn(Action<bool, string>? callback)
    {
        if (!initialized)
        {
            Service.Activate();
            initialized = true;
        }
        if (IsSignedIn) { callback?.Invoke(true, "signed_in"); return; }
        if (signingIn) { callback?.Invoke(false, "sign_in_in_progress"); return; }
        signingIn = true;
        Service.SignInSilently(silent =>
        {
            if (silent == SignInStatus.Success)
            {
                signingIn = false;
                callback?.Invoke(true, "signed_in");
                return;
            }
            Service.SignInInteractively(status =>
            {
                signingIn = false;
                callback?.Invoke(status == SignInStatus.Success, status.ToString());
            });
        });
    }

    public void Open(string slot, Action<SavedGameRequestStatus, SavedGameSlot?> completion)
    {
        var client = GetSavedGameClient();
        if (client is null) { completion(SavedGameRequestStatus.AuthenticationError, null); return; }
        client.OpenWithManualConflictResolution(slot, SavedGameDataSource.ReadNetworkOnly, prefetchData: true, ResolveGoogleConflict, completion);
    }

    public void Load(string slot, Action<bool, byte[]?, string>? callback)
    {
        if (!IsSignedIn) { callback?.Invoke(false, null, "not_signed_in"); return; }
        Open(slot, (status, opened) =>
        {
            if (status != SavedGameRequestStatus.Success || opened is null)
            {
                callback?.Invoke(false, null, "open_" + status);
                return;
            }
            var client = GetSavedGameClient();
            if (client is null) { callback?.Invoke(false, null, "not_signed_in"); return; }
            client.ReadBinaryData(opened, (read, bytes) =>
            {
                bool ok = read == SavedGameRequestStatus.Success;
                callback?.Invoke(ok, ok ? bytes : null, "read_" + read);
            });
        });
    }

    /// <summary>Commits <paramref name="bytes"/> only when the slot still holds the record whose hash the caller expects.</summary>
    public void Save(string slot, byte[]? bytes, string? expectedCloudHash, string description, Action<bool, string>? callback)
    {
        if (!IsSignedIn) { callback?.Invoke(false, "not_signed_in"); return; }
        if (bytes is null || bytes.Length == 0) { callback?.Invoke(false, "empty_save"); return; }
        Open(slot, (status, opened) =>
        {
            if (status == SavedGameRequestStatus.AuthenticationError && GetSavedGameClient() is null) { callback?.Invoke(false, "not_signed_in"); return; }
            if (status != SavedGameRequestStatus.Success || opened is null) { callback?.Invoke(false, "open_" + status); return; }
            var client = GetSavedGameClient();
            if (client is null) { callback?.Invoke(false, "not_signed_in"); return; }
            client.ReadBinaryData(opened, (read, current) =>
            {
                if (read != SavedGameRequestStatus.Success) { callback?.Invoke(false, "read_before_write_" + read); return; }
                var hash = HashFromBytes(current);
                if (hash is null || !string.Equals(hash, expectedCloudHash ?? "", StringComparison.OrdinalIgnoreCase))
                {
                    callback?.Invoke(false, "cloud_changed_retry");
                    return;
                }
                var writer = GetSavedGameClient();
                if (writer is null) { callback?.Invoke(false, "not_signed_in"); return; }
                writer.CommitUpdate(opened, description, bytes, (commit, _) =>
                    callback?.Invoke(commit == SavedGameRequestStatus.Success, "commit_" + commit));
            });
        });
    }

    /// <summary>The empty text for an empty slot, the record's hash for a valid record, otherwise null.</summary>
    public static string? HashFromBytes(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0) return "";
        var data = BusCloudSaveData.FromJson(Decode(bytes));
        return BusCloudSaveKeys.IsValid(data) ? data!.contentHash : null;
    }

    internal static string? Decode(byte[]? bytes)
    {
        if (bytes is null) return null;
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>Keeps the newer valid version; the other one's bytes go to a conflict file in the data folder.</summary>
    public void ResolveGoogleConflict(IConflictResolver resolver, SavedGameSlot original, byte[]? originalData, SavedGameSlot unmerged, byte[]? unmergedData)
    {
        var a = originalData is null ? null : BusCloudSaveData.FromJson(Decode(originalData));
        var b = unmergedData is null ? null : BusCloudSaveData.FromJson(Decode(unmergedData));
        bool aValid = BusCloudSaveKeys.IsValid(a), bValid = BusCloudSaveKeys.IsValid(b);
        bool takeUnmerged = bValid && (!aValid || b!.savedAtUtcTicks > a!.savedAtUtcTicks);
        var loser = takeUnmerged ? originalData : unmergedData;
        if (loser is { Length: > 0 })
        {
            try
            {
                ConflictBackupWriter(loser);
            }
            catch (Exception e)
            {
                Log.Warning("[BusCloudSave] Conflict backup failed: " + e.Message);
            }
        }
        resolver.ChooseVersion(takeUnmerged ? unmerged : original);
    }
}
