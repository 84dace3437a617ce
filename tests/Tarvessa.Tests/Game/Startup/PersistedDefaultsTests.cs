/*
 * Runs PersistedDefaults.Apply on key stores held in memory and compares the keys it leaves with
 * those expected for a fresh install, a later start and partly filled stores. Store builds the
 * starting state, and the clock is passed in, so results do not depend on the day of the run.
 * Other tests repeat the sequence to show that it settles, read the sign-up time back under two
 * cultures and check how money is written.
 */
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Startup;

public class PersistedDefaultsTests
{
    private static readonly DateTime Now = new(2026, 3, 4, 10, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// The runtime type of each value picks the setter, so a fuel level must be written 100f: a
    /// plain 100 would land among the ints. The null path keeps the store off the disk.
    /// </summary>
    private static KeyStore Store(params (string key, object value)[] keys)
    {
        var s = new KeyStore(null, new Logger(null, false, () => 0));
        foreach (var (k, v) in keys)
        {
            switch (v)
            {
                case int i: s.SetInt(k, i); break;
                case float f: s.SetFloat(k, f); break;
                case string str: s.SetString(k, str); break;
            }
        }
        return s;
    }

    /// <summary>
    /// With all five set to 5, the store looks like one that has been through the defaults before.
    /// </summary>
    private static readonly (string, object)[] AllMarkers =
        [("FirstRun", 5), ("VehicleCustomize3", 5), ("VehicleCustomize2", 5), ("VehicleCustomize", 5), ("isGameSetting", 5)];

    /// <summary>
    /// Each row gives a name, the starting keys and the keys to check afterwards; keys not listed
    /// are not checked. In the third row FirstRun protects the money, yet Vehicle4Paint goes from 8
    /// to 3 and its fuel from 3 to 100, because the other markers are absent. Vehicle0Paint keeps
    /// its 4 all the same, so the reset does not touch every stored part.
    /// </summary>
    public static TheoryData<string, (string, object)[], (string, object)[]> Cases => new()
    {
        {
            "fresh install",
            [],
            [
                ("FirstRun", 5), ("VehicleCustomize3", 5), ("VehicleCustomize2", 5), ("VehicleCustomize", 5), ("isGameSetting", 5),
                ("gameSensitivity", 0.45f), ("PlayerMoney", 5000), ("Vehicle4", 2), ("CurrentVehicleID", 4), ("PlayerLevel", 1),
                ("gameController", 0), ("gameGraphic", 2), ("gameResolution", 2), ("gameLevels", 1), ("gameLevels2", 1),
                ("isSteerRotate", 1), ("StartFirstMissionRoute", 5), ("FreeBusUnlockAdsShown", 0),
                ("Vehicle0Paint", 0), ("Vehicle2Paint", 5), ("Vehicle2Paint5", 5), ("Vehicle3Paint", 2), ("Vehicle4Paint", 3),
                ("Vehicle4Paint3", 5), ("Vehicle5Paint", 0), ("Vehicle6Paint", 6), ("Vehicle7Paint", 0), ("Vehicle7Wheel0", 5),
                ("Vehicle0Rim", 0), ("Vehicle3Wheel0", 5), ("Vehicle4Horn", -1), ("Vehicle7Flag", -1), ("Vehicle0Curtain", -1),
                ("VehicleFuel0", 100f), ("VehicleFuel4", 100f), ("VehicleFuel7", 100f), ("isFreeMoney1", 0), ("isFreeMoney2", 0),
            ]
        },
        {
            "second start keeps the player's money, parts and settings",
            [.. AllMarkers, ("PlayerMoney", 1234), ("Vehicle4Paint", 8), ("gameSensitivity", 0.9f), ("VehicleFuel4", 12f), ("isFreeMoney2", 5)],
            [("PlayerMoney", 1234), ("Vehicle4Paint", 8), ("gameSensitivity", 0.9f), ("VehicleFuel4", 12f), ("isFreeMoney2", 0), ("isFreeMoney1", 0)]
        },
        {
            "only FirstRun set: the bus blocks reset buses 0 to 6 once, the money stays",
            [("FirstRun", 5), ("PlayerMoney", 777), ("Vehicle4Paint", 8), ("VehicleFuel4", 3f), ("Vehicle0Paint", 4), ("Vehicle1Horn", 1)],
            [("PlayerMoney", 777), ("Vehicle4Paint", 3), ("VehicleFuel4", 100f), ("Vehicle0Paint", 4), ("Vehicle1Horn", -1), ("VehicleCustomize2", 5), ("gameSensitivity", 0.45f)]
        },
        {
            "the bus 7 block only fills what is missing",
            [("Vehicle7Horn", 1), ("VehicleFuel7", 40f)],
            [("Vehicle7Horn", 1), ("VehicleFuel7", 40f), ("Vehicle7Grill", -1), ("Vehicle7Paint", 0), ("Vehicle7Rim0", 5), ("VehicleCustomize3", 5)]
        },
    };

    [Theory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)]
    public void The_defaults_sequence_maps_a_starting_store_to_its_final_keys(string name, (string, object)[] start, (string, object)[] expected)
    {
        var s = Store(start);
        PersistedDefaults.Apply(s, Now);
        foreach (var (key, value) in expected)
        {
            // The fallbacks are values no row expects, so a missing number cannot pass as a stored
            // 0.
            object actual = value switch
            {
                int => s.GetInt(key, int.MinValue),
                float => s.GetFloat(key, float.NaN),
                _ => s.GetString(key),
            };
            // Equals compares the boxed values and their types, where == on two objects would
            // compare references.
            Assert.True(value.Equals(actual), $"{name}: {key} is {actual}, expected {value}");
        }
    }

    [Fact]
    public void A_second_start_writes_nothing_but_the_two_resets()
    {
        var s = Store();
        PersistedDefaults.Apply(s, Now);
        var before = s.Serialize();
        // The snapshot was taken with this key at 0, so the texts match only if the second run
        // resets it. The date three days on would show up if the sign-up time were written again.
        s.SetInt("isFreeMoney1", 5);
        PersistedDefaults.Apply(s, Now.AddDays(3));
        Assert.Equal(before, s.Serialize());
    }

    [Fact]
    public void Sign_up_time_is_a_day_before_the_first_start_in_a_form_every_culture_reads_back()
    {
        var s = Store();
        PersistedDefaults.Apply(s, Now);
        var text = s.GetString("sign_up_time");
        var back = DateTime.Parse(text, System.Globalization.CultureInfo.GetCultureInfo("en-US"), System.Globalization.DateTimeStyles.RoundtripKind);
        // Counted from Now, this is 3 March 2026 at 10:30.
        Assert.Equal(Now.AddDays(-1), back);
        var backDe = DateTime.Parse(text, System.Globalization.CultureInfo.GetCultureInfo("de-DE"), System.Globalization.DateTimeStyles.RoundtripKind);
        Assert.Equal(back, backDe);
    }

    [Fact]
    public void Money_shows_a_dollar_and_the_signed_whole_number_without_separators()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting groups thousands with a point, so a formatter that grouped digits
            // by culture would give 5.000 here.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("$5000", MoneyText.Format(5000));
            Assert.Equal("$-2500", MoneyText.Format(-2500));
            Assert.Equal("$1234567", MoneyText.Format(1234567));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
