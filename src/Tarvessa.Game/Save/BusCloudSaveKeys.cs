/*
 * Moves the player's progress between the local key store and a cloud record. Capture turns the
 * stored keys into typed text entries, sorts them and adds their hash; IsValid checks a record
 * against the same key sets and the same hash; Apply then replaces the local keys with it. The
 * three key sets decide both which keys take part and which type each has, so a key belongs in
 * only one of them. Apply parses without checks of its own and relies on IsValid having accepted
 * the record. Changing the hash layout, or removing a key, makes records already stored with it
 * fail validation.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Save;

/// <summary>
/// The cloud key set (752 keys of progress, buses, parts, rewards and fuel; no settings, save
/// point or start-up markers) and the operations on it: capture from the key store, the content
/// hash, validation and the write-back of an accepted record.
/// </summary>
public static class BusCloudSaveKeys
{
    public const int BusCount = BusIds.Count;
    public const int MaxDailyRewardDay = 31;
    public const int MaxQuestIndex = 63;
    public const int MaxEntries = 2048;
    public const int MaxStringLength = 256;
    public const float MaxFuel = 100f;

    public static readonly IReadOnlyList<string> Categories = PartCategories.All.Select(c => c.KeyName()).ToArray();
    public static readonly IReadOnlyList<int> MaxItemIds = PartCategories.All.Select(c => c.HighestItemId()).ToArray();

    public static readonly IReadOnlySet<string> IntKeys = BuildIntKeys();
    public static readonly IReadOnlySet<string> FloatKeys = BuildFloatKeys();
    public static readonly IReadOnlySet<string> StringKeys = new HashSet<string>(StringComparer.Ordinal) { Keys.UserName, Keys.SignUpTime, Keys.LastFreeTurnTimeTicks };

    /// <summary>
    /// Captured even when absent from the store, with the value from DefaultOf, so a record always
    /// states level, money and current bus.
    /// </summary>
    private static readonly string[] alwaysCaptured = [Keys.PlayerLevel, Keys.PlayerMoney, Keys.CurrentVehicleID];

    // What a restore clears besides the key set: this device's save point and selected mission.
    private static readonly string[] deviceRunKeys =
    [
        Keys.SaveScene, Keys.LastchkX, Keys.LastchkY, Keys.LastchkZ, Keys.LastchkRotY,
        Keys.MissionID, Keys.MissionReward, Keys.MissionXP, Keys.MissionWeather, Keys.MissionAreaCode, Keys.MissionScenePath,
    ];

    public static HashSet<string> BuildIntKeys()
    {
        var set = new HashSet<string>(StringComparer.Ordinal)
        {
            Keys.PlayerMoney, Keys.PlayerLevel, Keys.PlayerXP, Keys.CurrentVehicleID,
            Keys.GameLevels, Keys.GameLevels2, Keys.GameLevels3, Keys.StartFirstMissionRoute, Keys.IsWorld3, Keys.FreeBusUnlockAdsShown, Keys.ShowTutorial,
            Keys.FortuneReward, Keys.RateGame, Keys.FollowInstagram,
        };
        for (int bus = 0; bus < BusCount; bus++)
        {
            set.Add(Keys.Vehicle(bus));
            foreach (var category in PartCategories.All)
            {
                set.Add(Keys.VehiclePart(bus, category));
                // Item ids run from 0 up to and including the highest, so a category whose highest
                // id is 4 adds five item keys per bus.
                for (int item = 0; item <= category.HighestItemId(); item++) set.Add(Keys.VehiclePartItem(bus, category, item));
            }
        }
        // Days count from 1 but quests from 0, both with the upper bound included: 31 day keys and
        // 64 x 2 = 128 quest keys.
        for (int day = 1; day <= MaxDailyRewardDay; day++) set.Add(Keys.RewardClaimed(day));
        for (int q = 0; q <= MaxQuestIndex; q++)
        {
            set.Add(Keys.QuestValue(q));
            set.Add(Keys.QuestClaimed(q));
        }
        return set;
    }

    public static HashSet<string> BuildFloatKeys()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        for (int bus = 0; bus < BusCount; bus++) set.Add(Keys.VehicleFuel(bus));
        return set;
    }

    /// <summary>Every key of the set: the integer keys, then the float keys, then the text keys.</summary>
    public static IEnumerable<string> AllKeys()
    {
        foreach (var k in IntKeys) yield return k;
        foreach (var k in FloatKeys) yield return k;
        foreach (var k in StringKeys) yield return k;
    }

    // ---- capture -------------------------------------------------------------------------

    public static BusCloudSaveData Capture(string? installId, string? playerId)
    {
        var data = new BusCloudSaveData
        {
            savedAtUtcTicks = WallClock.UtcNow.Ticks,
            sourceInstallId = installId,
            playerId = playerId,
            playerLevel = Prefs.GetInt(Keys.PlayerLevel, 1),
            playerMoney = Prefs.GetInt(Keys.PlayerMoney, 0),
        };
        var entries = new List<BusCloudSaveEntry?>();
        foreach (var key in IntKeys)
        {
            // An absent key stays out of the record instead of being written as 0, so that Apply
            // leaves it absent on the receiving device too.
            if (!Prefs.HasKey(key) && Array.IndexOf(alwaysCaptured, key) < 0) continue;
            entries.Add(new BusCloudSaveEntry(key, BusCloudSaveEntry.IntType, Prefs.GetInt(key, DefaultOf(key)).ToString(CultureInfo.InvariantCulture)));
        }
        foreach (var key in FloatKeys)
            if (Prefs.HasKey(key))
                entries.Add(new BusCloudSaveEntry(key, BusCloudSaveEntry.FloatType, Prefs.GetFloat(key).ToString("R", CultureInfo.InvariantCulture)));
        foreach (var key in StringKeys)
        {
            if (!Prefs.HasKey(key)) continue;
            // A text that does not parse as a date in the current culture is carried over
            // unchanged.
            var text = Prefs.GetString(key);
            // The calendar's start is stored in the device's own format; the cloud carries one that every device reads.
            if (key == Keys.SignUpTime && DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var signUp))
                text = signUp.ToString("o", CultureInfo.InvariantCulture);
            entries.Add(new BusCloudSaveEntry(key, BusCloudSaveEntry.StringType, text));
        }
        int owned = 0;
        // Counted from the store by the same rule that IsValid applies to the entries, since the
        // two numbers must match.
        for (int bus = 0; bus < BusCount; bus++)
            if (Prefs.GetInt(Keys.Vehicle(bus)) == KeyFlags.OwnedBus) owned++;
        data.ownedBusCount = owned;
        // Gives the record a fixed order. The hash does not depend on it, because HashEntries
        // sorts for itself.
        data.entries = SortedByKey(entries);
        data.contentHash = HashEntries(data.entries);
        return data;
    }

    /// <summary>
    /// These defaults have to agree with the fallbacks Capture and IsValid use for the same keys,
    /// level 1 and the starter bus.
    /// </summary>
    private static int DefaultOf(string key) => key switch
    {
        Keys.PlayerLevel => 1,
        Keys.CurrentVehicleID => BusIds.Starter,
        _ => 0,
    };

    // Stable and ordinal: upper case before lower case, "Vehicle0Rim10" before "Vehicle0Rim2".
    private static List<BusCloudSaveEntry?> SortedByKey(IEnumerable<BusCloudSaveEntry?> entries) =>
        entries.OrderBy(e => e?.key ?? "", StringComparer.Ordinal).ToList();

    // ---- hash ----------------------------------------------------------------------------

    /// <summary>SHA-256 of "length:key type length:value" for each entry in key order, as 64 lower-case hex digits.</summary>
    public static string HashEntries(IEnumerable<BusCloudSaveEntry?>? entries)
    {
        var text = new StringBuilder();
        foreach (var e in SortedByKey(entries ?? []))
        {
            // A null entry or member counts as empty text, so hashing a malformed record does not
            // throw.
            string key = e?.key ?? "", type = e?.type ?? "", value = e?.value ?? "";
            // Key "ab", type "i" and value "12" become "2:abi2:12". The lengths keep neighbouring
            // texts apart: without them, key and value could be divided differently and still give
            // the same hash. They count UTF-16 characters, not UTF-8 bytes.
            text.Append(key.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(key).Append(type)
                .Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(value);
        }
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    // ---- validation ----------------------------------------------------------------------

    public static bool IsAllowed(BusCloudSaveEntry? entry)
    {
        if (entry is null || string.IsNullOrEmpty(entry.key) || entry.value is null) return false;
        // The key decides the type: the player's money sent as "f" or "s" is refused even if its
        // text is a number.
        if (IntKeys.Contains(entry.key))
            return entry.type == BusCloudSaveEntry.IntType && TryInt(entry.value, out _);
        // The float keys are the fuel levels, so the value must lie between 0 and 100, both
        // included; NaN and infinity are refused.
        if (FloatKeys.Contains(entry.key))
            return entry.type == BusCloudSaveEntry.FloatType
                && float.TryParse(entry.value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
                && float.IsFinite(f) && f >= 0 && f <= MaxFuel;
        if (StringKeys.Contains(entry.key))
            return entry.type == BusCloudSaveEntry.StringType && entry.value.Length <= MaxStringLength;
        // A key outside the three sets is refused, and with it, in IsValid, the whole record.
        return false;
    }

    private static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>The first integer entry of that key whose value reads as an integer; otherwise the fallback.</summary>
    public static int ReadInt(BusCloudSaveData? data, string key, int fallback)
    {
        if (data?.entries is null) return fallback;
        foreach (var e in data.entries)
            if (e is not null && e.key == key && e.type == BusCloudSaveEntry.IntType && TryInt(e.value, out int v)) return v;
        return fallback;
    }

    /// <summary>Whether a record may be written into the store; false at the first rule it breaks.</summary>
    public static bool IsValid(BusCloudSaveData? data)
    {
        if (data is null || data.schemaVersion != BusCloudSaveData.CurrentSchema) return false;
        if (data.entries is null || data.entries.Count > MaxEntries) return false;
        // Leaves room for a capturing device whose clock runs up to two days ahead of this one.
        long latest = WallClock.UtcNow.Ticks + TimeSpan.FromDays(2).Ticks;
        if (data.savedAtUtcTicks < 1 || data.savedAtUtcTicks > latest) return false;
        if (data.playerLevel < 1 || data.playerMoney < 0 || data.ownedBusCount < 0 || data.ownedBusCount > BusCount) return false;

        var seen = new HashSet<string>(StringComparer.Ordinal);
        // IsAllowed comes first because it guarantees a key that is not null. Add returns false
        // for a key seen before, so duplicates are refused and ReadInt's first match is the only
        // one.
        foreach (var e in data.entries)
            if (!IsAllowed(e) || !seen.Add(e!.key!)) return false;

        // Hex digits may be in either case; a missing hash never matches.
        if (!string.Equals(data.contentHash, HashEntries(data.entries), StringComparison.OrdinalIgnoreCase)) return false;
        // The hash covers only the entries, so the summary fields are compared with them here. A
        // missing level entry reads as 1 and missing money as 0.
        if (ReadInt(data, Keys.PlayerLevel, 1) != data.playerLevel || ReadInt(data, Keys.PlayerMoney, 0) != data.playerMoney) return false;
        if (!BusIds.IsValid(ReadInt(data, Keys.CurrentVehicleID, BusIds.Starter)) || ReadInt(data, Keys.PlayerXP, 0) < 0) return false;

        int owned = 0;
        for (int bus = 0; bus < BusCount; bus++)
        {
            // A missing bus entry reads as 0, not owned; any value besides 0 and the owned flag is
            // refused.
            int flag = ReadInt(data, Keys.Vehicle(bus), 0);
            if (flag != 0 && flag != KeyFlags.OwnedBus) return false;
            if (flag == KeyFlags.OwnedBus) owned++;
            foreach (var category in PartCategories.All)
            {
                // A missing entry reads as NoPart, which is also the lowest value allowed; the
                // highest is the category's last item id.
                int equipped = ReadInt(data, Keys.VehiclePart(bus, category), KeyFlags.NoPart);
                if (equipped < KeyFlags.NoPart || equipped > category.HighestItemId()) return false;
                for (int item = 0; item <= category.HighestItemId(); item++)
                {
                    int bought = ReadInt(data, Keys.VehiclePartItem(bus, category, item), 0);
                    if (bought != 0 && bought != KeyFlags.Done) return false;
                }
            }
        }
        // Ties the summary count to the bus entries, as was done above for level and money.
        return owned == data.ownedBusCount;
    }

    // ---- write-back ----------------------------------------------------------------------

    /// <summary>
    /// Makes the key set exactly the record (keys it lacks are deleted), drops this device's save
    /// point and selected mission, and saves the store. Only for records that passed <see cref="IsValid"/>.
    /// </summary>
    public static void Apply(BusCloudSaveData data)
    {
        // Deleting the whole set first is what removes keys the record lacks; writing alone would
        // mix old progress with the restored one.
        foreach (var key in AllKeys()) Prefs.DeleteKey(key);
        foreach (var e in data.entries!)
        {
            // Validation has admitted only the three types and values that parse, so default means
            // text and the parses are not expected to throw.
            switch (e!.type)
            {
                case BusCloudSaveEntry.IntType: Prefs.SetInt(e.key!, int.Parse(e.value!, NumberStyles.Integer, CultureInfo.InvariantCulture)); break;
                case BusCloudSaveEntry.FloatType: Prefs.SetFloat(e.key!, float.Parse(e.value!, NumberStyles.Float, CultureInfo.InvariantCulture)); break;
                default: Prefs.SetString(e.key!, e.value!); break;
            }
        }
        // The checkpoint is reset along with the save point keys below, so that no local run is
        // left pointing into progress that has been replaced.
        Prefs.SetInt(Keys.Checkpoint, 0);
        foreach (var key in deviceRunKeys) Prefs.DeleteKey(key);
        // Saved once, after the deletions and writes are complete.
        Prefs.Save();
    }
}
