namespace Tarvessa.Platform;

/// <summary>
/// Called during an open, once per conflict, when the slot holds two versions: the one it had
/// (<paramref name="original"/>) and one committed from an older base (<paramref name="unmerged"/>).
/// The open goes on once the handler has told the resolver which to keep.
/// </summary>
public delegate void SavedGameConflictHandler(IConflictResolver resolver,
    SavedGameSlot original, byte[]? originalData, SavedGameSlot unmerged, byte[]? unmergedData);
