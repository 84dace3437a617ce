namespace Tarvessa.Platform;

/// <summary>Settles one conflict of an open: the chosen version becomes the slot's content.</summary>
public interface IConflictResolver
{
    void ChooseVersion(SavedGameSlot chosen);
}
