namespace Tarvessa.Platform;

/// <summary>
/// The slot operations of the saved-games service. Every completion and the conflict handler
/// run on the main thread, possibly frames after the call.
/// </summary>
public interface ISavedGameClient
{
    /// <summary>Opens a slot; conflicts are handed to <paramref name="onConflict"/> before the completion.</summary>
    void OpenWithManualConflictResolution(string name, SavedGameDataSource source, bool prefetchData,
        SavedGameConflictHandler onConflict, Action<SavedGameRequestStatus, SavedGameSlot?> completion);

    /// <summary>The bytes of the opened version; zero bytes for a slot that was never written.</summary>
    void ReadBinaryData(SavedGameSlot slot, Action<SavedGameRequestStatus, byte[]> completion);

    /// <summary>
    /// Writes new content over the opened version. A commit over a version that another
    /// device has replaced since the open is kept too, and the next open reports the conflict.
    /// </summary>
    void CommitUpdate(SavedGameSlot slot, string description, byte[] data, Action<SavedGameRequestStatus, SavedGameSlot?> completion);
}
