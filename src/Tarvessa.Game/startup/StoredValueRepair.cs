using System.Globalization;
using Tarvessa.Platform;

namespace Tarvessa.Game.Startup;

/// <summary>
/// Stored values that would lock the game for good if taken as they are: a level below 1 (every
/// mission locked) and a tank that is not a number from 0 to 100 (no drive ever runs dry or
/// ends). Each reads as the nearest sound value, with a warning naming the key; the store keeps
/// the file as it was beside it and writes the corrected value at the next save.
/// </summary>
public static class StoredValueRepair
{
    public const int LowestLevel = 1;
    public const float FullTank = 100f;

    /// <summary>Run once at start-up, after the defaults, so every later reader sees sound values.</summary>
    public static void Apply(KeyStore store)
    {
        int level = store.GetInt(Keys.PlayerLevel);
        if (store.HasKey(Keys.PlayerLevel) && level < LowestLevel)
        {
            Correct(store, Keys.PlayerLevel, level.ToString(CultureInfo.InvariantCulture), LowestLevel.ToString(CultureInfo.InvariantCulture));
            store.SetInt(Keys.PlayerLevel, LowestLevel);
        }
        for (int bus = 0; bus < BusIds.Count; bus++) Fuel(store, bus);
    }

    /// <summary>The stored tank of <paramref name="busId"/>; a value that is not a finite 0 to 100 reads as full.</summary>
    public static float Fuel(KeyStore store, int busId)
    {
        var key = Keys.VehicleFuel(busId);
        float fuel = store.GetFloat(key);
        if (!store.HasKey(key) || fuel is >= 0f and <= FullTank) return fuel;
        Correct(store, key, fuel.ToString(CultureInfo.InvariantCulture), "a full tank");
        store.SetFloat(key, FullTank);
        return FullTank;
    }

    private static void Correct(KeyStore store, string key, string was, string readsAs)
    {
        Log.Warning($"Stored \"{key}\" {was} cannot be used; it reads as {readsAs} and is corrected at the next save.");
        store.KeepOriginal($"\"{key}\" was {was}");
    }
}
