/*
 * Seeds the key store with the values a new player starts from and fills in those an older install
 * lacks. Apply runs at start-up before StoredValueRepair and calls the blocks in a fixed order,
 * which matters because a later block can overwrite a key that an earlier one wrote. Each block
 * sets its marker last, so a block cut short by an exception runs again from its top at the next
 * Apply. Bus7Block keeps values already stored, while the other blocks overwrite them.
 */
using System.Globalization;
using Tarvessa.Platform;

namespace Tarvessa.Game.Startup;

/// <summary>
/// The defaults sequence of every start: two per-start resets, then five one-time blocks,
/// each guarded by its marker key and ending by setting it to 5. A fresh install runs them all;
/// an older install runs only the blocks whose markers are missing.
/// </summary>
public static class PersistedDefaults
{
    /// <summary>
    /// These must be stored as no part explicitly, because an absent part key reads as 0, and 0 is
    /// a valid item that would be shown on the bus. Paint, rim and wheel are left out since the
    /// blocks give those a real item.
    /// </summary>
    private static readonly PartCategory[] unequippedAtStart =
    [
        PartCategory.Horn, PartCategory.Grill, PartCategory.Beacon, PartCategory.Bill, PartCategory.Roof,
        PartCategory.Engine, PartCategory.Toy, PartCategory.GPS, PartCategory.Curtain, PartCategory.Flag,
    ];

    /// <summary>
    /// The caller passes the local time in; only FirstRunBlock uses it, for the sign-up time.
    /// </summary>
    public static void Apply(KeyStore store, DateTime localNow)
    {
        store.SetInt(Keys.IsFreeMoney1, 0);
        store.SetInt(Keys.IsFreeMoney2, 0);

        if (store.GetInt(Keys.FirstRun) != KeyFlags.Done) FirstRunBlock(store, localNow);
        if (store.GetInt(Keys.VehicleCustomize3) != KeyFlags.Done) Bus7Block(store);
        if (store.GetInt(Keys.VehicleCustomize2) != KeyFlags.Done) Buses4To6Block(store);
        if (store.GetInt(Keys.VehicleCustomize) != KeyFlags.Done) Buses0To3Block(store);
        if (store.GetInt(Keys.IsGameSetting) != KeyFlags.Done) SettingsBlock(store);
    }

    private static void FirstRunBlock(KeyStore s, DateTime localNow)
    {
        // The bus marked as owned and the one selected below are both bus 4, so the two ids must
        // change together. Its paint, rims, wheels and fuel come from Buses4To6Block.
        s.SetInt(Keys.Vehicle(4), KeyFlags.OwnedBus);
        s.SetInt(Keys.PlayerMoney, 5000);
        s.SetInt(Keys.CurrentVehicleID, 4);
        s.SetInt(Keys.PlayerLevel, 1);

        s.SetInt(Keys.IsAOEnable, 0);
        s.SetInt(Keys.ShowHands, 0);
        s.SetInt(Keys.VegetationDetails, 0);
        s.SetInt(Keys.GameResolution, 2);
        s.SetInt(Keys.GameGraphic, 2);
        // On a fresh install SettingsBlock runs later in the same Apply and leaves 0.45 here.
        s.SetFloat(Keys.GameSensitivity, 0.85f);
        s.SetInt(Keys.IsSteerRotate, 1);

        // Each pair is a bus and its paint: (2, 5) selects paint 5 for bus 2 and marks that same
        // item as Done. Buses0To3Block writes no paint, so buses 0 to 3 get theirs here.
        foreach (var (bus, paint) in new[] { (0, 0), (1, 0), (2, 5), (3, 2) })
        {
            s.SetInt(Keys.VehiclePart(bus, PartCategory.Paint), paint);
            s.SetInt(Keys.VehiclePartItem(bus, PartCategory.Paint, paint), KeyFlags.Done);
        }

        s.SetInt(Keys.FreeBusUnlockAdsShown, 0);
        // Round-trip form, so a change of region cannot swap day and month on the way back.
        s.SetString(Keys.SignUpTime, localNow.AddDays(-1).ToString("o", CultureInfo.InvariantCulture));
        s.SetInt(Keys.StartFirstMissionRoute, KeyFlags.Done);
        s.SetInt(Keys.FirstRun, KeyFlags.Done);
    }

    private static void Bus7Block(KeyStore s)
    {
        // Keeps whatever an older install already stored for bus 7.
        void SetIfAbsent(string key, int value)
        {
            if (!s.HasKey(key)) s.SetInt(key, value);
        }

        // Selection and item mark are checked separately: if bus 7 already has paint 3 selected it
        // keeps it, and paint 0 is still marked when that key is missing.
        SetIfAbsent(Keys.VehiclePart(7, PartCategory.Paint), 0);
        SetIfAbsent(Keys.VehiclePartItem(7, PartCategory.Paint, 0), KeyFlags.Done);
        SetIfAbsent(Keys.VehiclePart(7, PartCategory.Rim), 0);
        SetIfAbsent(Keys.VehiclePartItem(7, PartCategory.Rim, 0), KeyFlags.Done);
        SetIfAbsent(Keys.VehiclePart(7, PartCategory.Wheel), 0);
        SetIfAbsent(Keys.VehiclePartItem(7, PartCategory.Wheel, 0), KeyFlags.Done);
        // Fuel is stored as a float, so it cannot go through the int helper.
        if (!s.HasKey(Keys.VehicleFuel(7))) s.SetFloat(Keys.VehicleFuel(7), 100f);
        foreach (var c in unequippedAtStart) SetIfAbsent(Keys.VehiclePart(7, c), KeyFlags.NoPart);
        s.SetInt(Keys.VehicleCustomize3, KeyFlags.Done);
    }

    private static void Buses4To6Block(KeyStore s)
    {
        // Overwrites without checking: a bus 5 stored with rim 7 goes back to rim 0 when the
        // marker is missing, though any mark on rim 7 stays.
        foreach (var (bus, paint) in new[] { (4, 3), (5, 0), (6, 6) })
        {
            s.SetInt(Keys.VehiclePart(bus, PartCategory.Paint), paint);
            s.SetInt(Keys.VehiclePartItem(bus, PartCategory.Paint, paint), KeyFlags.Done);
            s.SetInt(Keys.VehiclePart(bus, PartCategory.Rim), 0);
            s.SetInt(Keys.VehiclePartItem(bus, PartCategory.Rim, 0), KeyFlags.Done);
            s.SetInt(Keys.VehiclePart(bus, PartCategory.Wheel), 0);
            s.SetInt(Keys.VehiclePartItem(bus, PartCategory.Wheel, 0), KeyFlags.Done);
            s.SetFloat(Keys.VehicleFuel(bus), 100f);
            foreach (var c in unequippedAtStart) s.SetInt(Keys.VehiclePart(bus, c), KeyFlags.NoPart);
        }
        s.SetInt(Keys.VehicleCustomize2, KeyFlags.Done);
    }

    private static void Buses0To3Block(KeyStore s)
    {
        // Paint is not touched, so a colour chosen on an older install survives this block.
        for (int bus = 0; bus <= 3; bus++)
        {
            s.SetInt(Keys.VehiclePart(bus, PartCategory.Rim), 0);
            s.SetInt(Keys.VehiclePartItem(bus, PartCategory.Rim, 0), KeyFlags.Done);
            s.SetInt(Keys.VehiclePart(bus, PartCategory.Wheel), 0);
            s.SetInt(Keys.VehiclePartItem(bus, PartCategory.Wheel, 0), KeyFlags.Done);
            s.SetFloat(Keys.VehicleFuel(bus), 100f);
        }
        for (int bus = 0; bus <= 3; bus++)
            foreach (var c in unequippedAtStart) s.SetInt(Keys.VehiclePart(bus, c), KeyFlags.NoPart);
        s.SetInt(Keys.VehicleCustomize, KeyFlags.Done);
    }

    private static void SettingsBlock(KeyStore s)
    {
        // Replaces settings already stored, but only until the marker is set; after that the
        // player's own choices stay.
        s.SetInt(Keys.GameGraphic, 2);
        s.SetInt(Keys.GameController, 0);
        s.SetInt(Keys.GameLevels, 1);
        s.SetInt(Keys.GameLevels2, 1);
        s.SetInt(Keys.ShowHands, 0);
        s.SetInt(Keys.GameResolution, 2);
        s.SetFloat(Keys.GameSensitivity, 0.45f);
        s.SetInt(Keys.IsGameSetting, KeyFlags.Done);
    }
}
