using Tarvessa.Platform;

namespace Tarvessa.Game.Startup;

/// <summary>The eight buses and the safe reading of a stored bus id.</summary>
public static class BusIds
{
    public const int Count = 8;
    public const int Starter = 4;

    public static bool IsValid(int busId) => busId >= 0 && busId < Count;

    /// <summary>
    /// "CurrentVehicleID" as a usable id. The file is the player's to edit, so a value out of
    /// range is reported and the starter bus is used instead.
    /// </summary>
    public static int Current()
    {
        int id = Prefs.GetInt(Keys.CurrentVehicleID);
        if (IsValid(id)) return id;
        Log.Warning($"Stored \"{Keys.CurrentVehicleID}\" {id} is not a bus id; using bus {Starter}.");
        return Starter;
    }
}
