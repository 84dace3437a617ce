/*
 * Pins down the cloud save record: which stored keys belong to it, how their values become text,
 * how they are hashed, and which records are accepted. The usual path is Capture from the
 * preference store, ToJson and FromJson, IsValid, then Apply back into the store. Capture and
 * Apply are static and take no store, so they work on the host that each test instance creates
 * first. The validation table changes one captured record per row and optionally rehashes it, so
 * that a row reaches the rule it names instead of failing earlier on its hash.
 */
using System.Globalization;
using Tarvessa.Game.Save;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Save;

public class BusCloudSaveKeysTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so every case starts with its
    /// own host and an empty store, and Dispose ends that host.
    /// </summary>
    private readonly HeadlessHost host = GameHost.Create();
    private KeyStore Store => host.Engine.Prefs;
    /// <summary>
    /// Must equal the time at which the test host's clock starts: the capture test compares it with
    /// savedAtUtcTicks, and the table's two-day limit is measured from it.
    /// </summary>
    private static DateTime Now => new(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_key_set_holds_752_keys_by_cloud_type()
    {
        // The three typed sets add up to the whole: 741 + 8 + 3 = 752. The distinct count then
        // shows that no key sits in two sets, which would make its type ambiguous.
        Assert.Equal(741, BusCloudSaveKeys.IntKeys.Count);
        Assert.Equal(8, BusCloudSaveKeys.FloatKeys.Count);
        Assert.Equal(3, BusCloudSaveKeys.StringKeys.Count);
        var all = BusCloudSaveKeys.AllKeys().ToList();
        Assert.Equal(752, all.Count);
        Assert.Equal(752, all.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(new[] { "Rim", "Horn", "Roof", "Paint", "Toy", "Engine", "Flag", "Wheel", "Beacon", "GPS", "Curtain", "Grill", "Bill" }, BusCloudSaveKeys.Categories);
        // Runs parallel to Categories: position 0 gives Rim a highest item id of 12, while GPS and
        // Bill have 0 and so no numbered items. Reordering one list without the other would shift
        // the limits.
        Assert.Equal(new[] { 12, 1, 2, 9, 4, 1, 2, 7, 3, 0, 1, 2, 0 }, BusCloudSaveKeys.MaxItemIds);
    }

    /// <summary>
    /// The rows sit on both sides of each range: buses 0 to 7, reward days 1 to 31, quests 0 to 63,
    /// and Rim items up to 12. Matching is case-sensitive, so vehicle3 is out. The last rows are
    /// device settings and local state that must stay out of the cloud record.
    /// </summary>
    [Theory]
    [InlineData("PlayerMoney", "i")]
    [InlineData("CurrentVehicleID", "i")]
    [InlineData("gameLevels3", "i")]
    [InlineData("followInstagram", "i")]
    [InlineData("Vehicle0", "i")]
    [InlineData("Vehicle7Bill", "i")]
    [InlineData("Vehicle3Rim12", "i")]
    [InlineData("Vehicle0Rim10", "i")]
    [InlineData("reward_claimed_1", "i")]
    [InlineData("reward_claimed_31", "i")]
    [InlineData("quest_value_0", "i")]
    [InlineData("quest_claimed_63", "i")]
    [InlineData("VehicleFuel7", "f")]
    [InlineData("userName", "s")]
    [InlineData("sign_up_time", "s")]
    [InlineData("LastFreeTurnTimeTicks", "s")]
    [InlineData("Vehicle3Rim13", null)]
    [InlineData("Vehicle8", null)]
    [InlineData("Vehicle3GPS1", null)]
    [InlineData("vehicle3", null)]
    [InlineData("reward_claimed_0", null)]
    [InlineData("reward_claimed_32", null)]
    [InlineData("quest_value_64", null)]
    [InlineData("VehicleFuel8", null)]
    [InlineData("checkpoint", null)]
    [InlineData("missionID", null)]
    [InlineData("FirstRun", null)]
    [InlineData("gameSensitivity", null)]
    [InlineData("GameUserDetails", null)]
    [InlineData("FreeMoneyOffer.WatchedAds", null)]
    [InlineData("BusCloud_InstallId", null)]
    public void A_key_is_in_the_set_with_its_cloud_type_or_not_at_all(string key, string? type)
    {
        // Looks in the integer, float and text sets in turn and ends with null when none holds the
        // key, so one comparison covers both membership and type.
        string? found = BusCloudSaveKeys.IntKeys.Contains(key) ? "i"
            : BusCloudSaveKeys.FloatKeys.Contains(key) ? "f"
            : BusCloudSaveKeys.StringKeys.Contains(key) ? "s" : null;
        Assert.Equal(type, found);
    }

    [Fact]
    public void The_content_hash_is_sha256_of_the_length_prefixed_entries()
    {
        // "11:PlayerLeveli1:38:userNames3:Ann"
        var entries = new List<BusCloudSaveEntry?> { new("userName", "s", "Ann"), new("PlayerLevel", "i", "3") };
        // PlayerLevel is hashed first although it was passed second, since entries are ordered by
        // key and 'P' sorts before 'u'. Key and value each carry their length, as in
        // 11:PlayerLevel, so characters cannot move from one field to the next and leave the hash
        // unchanged. Changing this layout would make stored records fail their hash check.
        Assert.Equal("9f7b8f568d94b9dbd07cfe261b6577ccc5b601e191bc053e0d67251f9df29c7e", BusCloudSaveKeys.HashEntries(entries));
        Assert.Equal("userName", entries[0]!.key); // the list passed in keeps its order
        // An empty list still yields a digest, that of no input at all, instead of an exception.
        Assert.Equal("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", BusCloudSaveKeys.HashEntries([]));
    }

    [Fact]
    public void A_store_without_cloud_keys_captures_the_three_always_captured_entries_and_is_valid()
    {
        var data = BusCloudSaveKeys.Capture("install", "player");
        // Nothing is stored yet, so these values are the defaults that Capture supplies for bus,
        // level and money. They are written even when their keys are missing, because validation
        // compares the record's level and money with these entries.
        Assert.Equal(new[] { "CurrentVehicleID=4", "PlayerLevel=1", "PlayerMoney=0" }, data.entries!.Select(e => e!.key + "=" + e.value));
        Assert.All(data.entries!, e => Assert.Equal("i", e!.type));
        Assert.Equal("0c987c6bf7bb9221ae6aeccb2dc87b24879949c665f45e0d53a56da75348b908", data.contentHash);
        Assert.Equal((1, 0, 0), (data.playerLevel, data.playerMoney, data.ownedBusCount));
        Assert.Equal(Now.Ticks, data.savedAtUtcTicks);
        Assert.True(BusCloudSaveKeys.IsValid(data));
        Assert.Empty(Store.Keys); // capture writes nothing
    }

    [Fact]
    public void Capture_sorts_ordinally_and_encodes_every_kind_invariantly()
    {
        // The culture belongs to the running thread, so it is put back in the finally block;
        // otherwise later tests on that thread could format numbers the German way.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Store.SetInt("Vehicle0Rim2", 5);
            Store.SetInt("Vehicle0Rim10", 5);
            Store.SetInt("PlayerMoney", -1234567);
            Store.SetFloat("VehicleFuel3", 0.1f);
            Store.SetString("userName", "Zoë");
            // Stored in the German date format on purpose. Capture parses it and writes the
            // round-trip form checked below, so a device with another culture can read it.
            Store.SetString("sign_up_time", new DateTime(2026, 3, 4, 5, 6, 7).ToString(CultureInfo.CurrentCulture));
            // Text that does not parse as a date is carried over unchanged rather than dropped.
            Store.SetString("LastFreeTurnTimeTicks", "not a date 12");
            Store.SetInt("gameSensitivity", 3); // not a cloud key
            var data = BusCloudSaveKeys.Capture("i", "p");
            var keys = data.entries!.Select(e => e!.key).ToList();
            Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), keys);
            // Ordinal order compares character by character: '1' comes before '2', so Rim10
            // precedes Rim2, and upper-case 'V' comes before lower-case 'u'. The hash depends on
            // this order being the same on every device.
            Assert.True(keys.IndexOf("Vehicle0Rim10") < keys.IndexOf("Vehicle0Rim2"));
            Assert.True(keys.IndexOf("VehicleFuel3") < keys.IndexOf("userName"));
            Assert.DoesNotContain("gameSensitivity", keys);
            string Value(string key) => data.entries!.Single(e => e!.key == key)!.value!;
            Assert.Equal("-1234567", Value("PlayerMoney"));
            // Exact equality is intended: the text must hold enough digits to give back the same
            // float, and a German decimal comma would break the invariant parse.
            Assert.Equal(0.1f, float.Parse(Value("VehicleFuel3"), CultureInfo.InvariantCulture));
            Assert.DoesNotContain(",", Value("VehicleFuel3"));
            Assert.Equal("2026-03-04T05:06:07.0000000", Value("sign_up_time"));
            Assert.Equal("not a date 12", Value("LastFreeTurnTimeTicks"));
            Assert.Equal("Zoë", Value("userName"));
            Assert.Equal(-1234567, data.playerMoney);
            Assert.False(BusCloudSaveKeys.IsValid(data)); // negative money is captured but never accepted
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_full_record_survives_text_and_write_back_with_the_same_hash_and_exact_ticks()
    {
        PersistedDefaults.Apply(Store, host.Engine.WallClock.Now);
        Store.SetInt("Vehicle2", 2);
        Store.SetInt("PlayerXP", 77);
        Store.SetFloat("VehicleFuel2", 37.123457f);
        Store.SetString("userName", "Ann \"the driver\" \u00e9\u4e2d");
        // Stores eight quests, 0, 9, 18 and so on up to 63, which takes in both ends of the quest
        // range.
        for (int q = 0; q < 64; q += 9) Store.SetInt("quest_value_" + q, q * 1000);
        ((ManualWallClock)host.Engine.WallClock).UtcNow = new DateTime(638_712_345_678_901_235, DateTimeKind.Utc);
        var first = BusCloudSaveKeys.Capture("install-a", "player-1");
        // Above 2^53 a double can no longer hold every whole number, so a JSON path that went
        // through double would change the last digits of the ticks. This confirms that the chosen
        // time really exercises that case.
        Assert.True(first.savedAtUtcTicks > 1L << 53);

        var text = first.ToJson();
        Assert.DoesNotContain("\n", text);
        Assert.StartsWith("{\"schemaVersion\":1,\"savedAtUtcTicks\":638712345678901235,\"sourceInstallId\":\"install-a\",\"playerId\":\"player-1\",\"contentHash\":\"", text);
        var read = BusCloudSaveData.FromJson(text)!;
        Assert.Equal(638_712_345_678_901_235, read.savedAtUtcTicks);
        Assert.True(BusCloudSaveKeys.IsValid(read));

        // ToList copies the keys first, because deleting while enumerating the live collection
        // could break the loop.
        foreach (var key in Store.Keys.ToList()) Store.DeleteKey(key);
        Store.SetInt("FirstRun", 5);
        BusCloudSaveKeys.Apply(read);
        var again = BusCloudSaveKeys.Capture("install-b", "player-1");
        // The install id differs between the two captures but the hash does not, since it covers
        // the entries alone. Equal hashes therefore mean equal progress, whichever device saved
        // it.
        Assert.Equal(first.contentHash, again.contentHash);
        Assert.Equal(first.entries!.Count, again.entries!.Count);
        Assert.Equal((first.playerLevel, first.playerMoney, first.ownedBusCount), (again.playerLevel, again.playerMoney, 2));
        Assert.Equal(5, Store.GetInt("FirstRun")); // keys outside the set are kept
    }

    /// <summary>
    /// Covers missing and blank text, a wrong root, cut-off JSON, and fields of the wrong type,
    /// such as a fraction for the ticks or an object for the entry list. FromJson answers null for
    /// all of them, so callers need no exception handling for these.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[]")]
    [InlineData("{\"schemaVersion\":")]
    [InlineData("{\"schemaVersion\":\"1\"}")]
    [InlineData("{\"savedAtUtcTicks\":1.5}")]
    [InlineData("{\"entries\":{}}")]
    public void Text_that_is_not_a_record_reads_as_no_record(string? text) => Assert.Null(BusCloudSaveData.FromJson(text));

    [Fact]
    public void Write_back_replaces_the_key_set_and_drops_the_devices_save_point_and_mission()
    {
        Store.SetInt("PlayerLevel", 4);
        // Captured before the keys below are set, so the record knows nothing of them and Apply
        // has to decide what becomes of each.
        var record = BusCloudSaveKeys.Capture("i", "p");
        Store.SetInt("Vehicle5", 2);        // in the set, not in the record: deleted
        Store.SetInt("checkpoint", 5);
        Store.SetInt("missionID", 3);
        Store.SetFloat("LastchkX", 1.5f);
        Store.SetString("missionScenePath", "scenes/Highway");
        Store.SetInt("gameGraphic", 3);     // a setting: kept
        BusCloudSaveKeys.Apply(record);
        Assert.False(Store.HasKey("Vehicle5"));
        // Checkpoint is compared by value, so either a stored 0 or a missing key would pass; the
        // mission and position keys must be gone altogether.
        Assert.Equal(0, Store.GetInt("checkpoint"));
        Assert.False(Store.HasKey("missionID"));
        Assert.False(Store.HasKey("LastchkX"));
        Assert.False(Store.HasKey("missionScenePath"));
        Assert.Equal(3, Store.GetInt("gameGraphic"));
        Assert.Equal(4, Store.GetInt("PlayerLevel"));
    }

    // ---- validation, one row per rule in the order they are checked ----

    public static TheoryData<string, Action<BusCloudSaveData>, bool, bool> Mutations => new()
    {
        // name, mutation, recompute the hash afterwards, still valid
        { "unchanged", _ => { }, false, true },
        { "1 schema 2", d => d.schemaVersion = 2, false, false },
        { "2 no entries", d => d.entries = null, false, false },
        { "2 2049 entries", d => { while (d.entries!.Count < 2049) d.entries.Add(null); }, false, false },
        { "3 time 0", d => d.savedAtUtcTicks = 0, false, false },
        { "3 time two days ahead", d => d.savedAtUtcTicks = Now.AddDays(2).Ticks, false, true },
        { "3 time past two days ahead", d => d.savedAtUtcTicks = Now.AddDays(2).Ticks + 1, false, false },
        { "4 level 0", d => { d.playerLevel = 0; Set(d, "PlayerLevel", "0"); }, true, false },
        { "4 money -1", d => { d.playerMoney = -1; Set(d, "PlayerMoney", "-1"); }, true, false },
        { "4 bus count 9", d => d.ownedBusCount = 9, false, false },
        { "4 bus count -1", d => d.ownedBusCount = -1, false, false },
        { "5 missing entry", d => d.entries!.Add(null), true, false },
        { "5 empty key", d => d.entries!.Add(new("", "i", "1")), true, false },
        { "5 missing value", d => d.entries!.Add(new("PlayerXP", "i", null!)), true, false },
        { "5 integer key typed f", d => Find(d, "PlayerLevel").type = "f", true, false },
        { "5 text key typed i", d => d.entries!.Add(new("userName", "i", "1")), true, false },
        { "5 integer that does not parse", d => d.entries!.Add(new("PlayerXP", "i", "1.5")), true, false },
        { "5 integer with spaces and sign", d => d.entries!.Add(new("PlayerXP", "i", " +7 ")), true, true },
        { "5 fuel 100.5", d => d.entries!.Add(new("VehicleFuel3", "f", "100.5")), true, false },
        { "5 fuel -0.1", d => d.entries!.Add(new("VehicleFuel3", "f", "-0.1")), true, false },
        { "5 fuel NaN", d => d.entries!.Add(new("VehicleFuel3", "f", "NaN")), true, false },
        { "5 fuel 0", d => d.entries!.Add(new("VehicleFuel3", "f", "0")), true, true },
        { "5 fuel 1e2", d => d.entries!.Add(new("VehicleFuel3", "f", "1e2")), true, true },
        { "5 name of 256", d => d.entries!.Add(new("userName", "s", new string('a', 256))), true, true },
        { "5 name of 257", d => d.entries!.Add(new("userName", "s", new string('a', 257))), true, false },
        { "5 key outside the set", d => d.entries!.Add(new("Vehicle3Rim13", "i", "5")), true, false },
        { "5 key twice", d => { d.entries!.Add(new("PlayerXP", "i", "1")); d.entries.Add(new("PlayerXP", "i", "1")); }, true, false },
        { "6 wrong hash", d => d.contentHash = new string('0', 64), false, false },
        { "6 hash in upper case", d => d.contentHash = d.contentHash!.ToUpperInvariant(), false, true },
        { "7 level differs from its entry", d => d.playerLevel = 2, false, false },
        { "7 money differs from its entry", d => d.playerMoney = 1, false, false },
        { "8 bus id 8", d => Find(d, "CurrentVehicleID").value = "8", true, false },
        { "8 negative experience", d => d.entries!.Add(new("PlayerXP", "i", "-1")), true, false },
        { "9 bus flag 1", d => d.entries!.Add(new("Vehicle3", "i", "1")), true, false },
        { "9 part -2", d => d.entries!.Add(new("Vehicle3Rim", "i", "-2")), true, false },
        { "9 part 13", d => d.entries!.Add(new("Vehicle3Rim", "i", "13")), true, false },
        { "9 part -1", d => d.entries!.Add(new("Vehicle3Rim", "i", "-1")), true, true },
        { "9 part 12", d => d.entries!.Add(new("Vehicle3Rim", "i", "12")), true, true },
        { "9 item 4", d => d.entries!.Add(new("Vehicle3Rim12", "i", "4")), true, false },
        { "9 item 5", d => d.entries!.Add(new("Vehicle3Rim12", "i", "5")), true, true },
        { "10 two owned claimed, one held", d => { d.ownedBusCount = 2; d.entries!.Add(new("Vehicle3", "i", "2")); }, true, false },
        { "10 one owned", d => { d.ownedBusCount = 1; d.entries!.Add(new("Vehicle3", "i", "2")); }, true, true },
    };

    /// <summary>
    /// A row names its rule, changes a valid record, says whether to recompute the hash, and gives
    /// the expected verdict. For example, claiming two owned buses while only Vehicle3 has flag 2
    /// is rejected even with a correct hash, and claiming one is accepted. Discovery enumeration is
    /// off because the rows carry delegates, which xUnit cannot serialize.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mutations), DisableDiscoveryEnumeration = true)]
    public void A_record_passes_only_every_rule(string rule, Action<BusCloudSaveData> mutate, bool rehash, bool valid)
    {
        var data = BusCloudSaveKeys.Capture("install", "player");
        mutate(data);
        // Runs after the mutation, so the hash matches the changed entries. Some rows add a null
        // entry or a null value, so HashEntries has to accept both without throwing.
        if (rehash) data.contentHash = BusCloudSaveKeys.HashEntries(data.entries);
        // Passes the rule text as the message, so a failing row can be told from the others.
        Assert.True(valid == BusCloudSaveKeys.IsValid(data), rule);
    }

    [Fact]
    public void A_missing_record_is_invalid() => Assert.False(BusCloudSaveKeys.IsValid(null));

    /// <summary>
    /// The null-conditional skips missing entries. Single throws when the key is absent or present
    /// twice, so a row cannot quietly change nothing.
    /// </summary>
    private static BusCloudSaveEntry Find(BusCloudSaveData d, string key) => d.entries!.Single(e => e?.key == key)!;

    /// <summary>
    /// Changes only the entry. Rows for level 0 and money -1 also set the matching record field, so
    /// that the two agree and the range rule alone decides.
    /// </summary>
    private static void Set(BusCloudSaveData d, string key, string value) => Find(d, key).value = value;
}

