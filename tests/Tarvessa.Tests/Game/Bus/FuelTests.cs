/*
 * Exercises the bus's fuel rules: the level a drive starts with, the station, paid and free fills,
 * the burn while the engine runs, and the engine button. The tests build their own BusRig, write
 * vehicleFuel directly, then call fuel methods or click buttons and read the result from panel
 * texts, fields and Prefs. Frames have to run between emptying the tank and checking for the stop
 * or the dialog, because that check happens as the game runs. A litre costs $40, and a rig starts
 * with 5000 in money unless its keys callback writes another sum.
 */
using Tarvessa.Game.Bus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using System.Numerics;

namespace Tarvessa.Tests.Game.Bus;

public class FuelTests
{
    /// <summary>
    /// The path is relative to the fuel object's own transform. A renamed child or a missing Text
    /// throws on the null and fails the test at once.
    /// </summary>
    private static string Text(BusRig rig, string path) =>
        rig.Fuel.Transform.Find(path)!.GameObject.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(2.3f, 5f)]
    [InlineData(0f, 5f)]
    [InlineData(63.5f, 63.5f)]
    public void A_drive_never_starts_below_five(float stored, float tank)
    {
        // The level has to be in Prefs before the bus loads it, hence the callback instead of a
        // write after Create. Index 4 is the default rig's bus, the one the fill tests read back.
        using var rig = BusRig.Create(keys: () => Prefs.SetFloat(Keys.VehicleFuel(4), stored));
        rig.Frames(1);
        Assert.Equal(tank, rig.Audio.vehicleFuel, 3);
        // The meter takes a fraction of a 100-litre tank, so 63.5 litres give 0.635.
        Assert.Equal(tank / 100f, rig.Fuel.fuelMeter!.FillAmount, 3);
    }

    [Fact]
    public void The_station_sells_whole_litres_and_money_may_go_below_zero()
    {
        using var rig = BusRig.Create(keys: () => Prefs.SetInt(Keys.PlayerMoney, 100));
        // Only the whole 37 litres count as present: 100 - 37 = 63 litres, and 63 * 40 = 2520.
        rig.Audio.vehicleFuel = 37.6f;
        rig.Fuel.GasStation();
        rig.Frames(1);
        Assert.Equal("63L", Text(rig, "GasStationPanel/Litres"));
        Assert.Equal("$2520", Text(rig, "GasStationPanel/Cost"));

        rig.Click("BuyFuelButton");
        // The fill sets the tank to exactly 100; adding the 63 litres sold to 37.6 would give
        // 100.6.
        Assert.Equal(100f, rig.Audio.vehicleFuel);
        // The balance does not limit the purchase: 100 - 2520 leaves -2420.
        Assert.Equal(100 - 2520, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal(100f, Prefs.GetFloat(Keys.VehicleFuel(4)));
        Assert.Equal("- 2520", Text(rig, "MoneyDeductUI/Price"));

        // The offer follows the fill at once: a full tank quotes 0 L for $0, and pressing again charges nothing.
        Assert.Equal("0L", Text(rig, "GasStationPanel/Litres"));
        Assert.Equal("$0", Text(rig, "GasStationPanel/Cost"));
        rig.Click("BuyFuelButton");
        Assert.Equal("- 0", Text(rig, "MoneyDeductUI/Price"));
        Assert.Equal(100 - 2520, Prefs.GetInt(Keys.PlayerMoney));
    }

    // tank -> station offer (100 minus the whole litres in the tank) and out-of-fuel quote (whole litres missing)
    [Theory]
    [InlineData(37.6f, "63L", "$2520", 2480)]
    [InlineData(99.5f, "1L", "$40", 0)]
    [InlineData(0f, "100L", "$4000", 4000)]
    public void The_station_and_the_out_of_fuel_panel_round_the_litres_differently(float tank, string litres, string cost, int quote)
    {
        // With 37.6 in the tank, 62.4 are missing: the station sells 63, the panel charges for 62,
        // or $2480. With 99.5, the missing half litre costs $40 at the station and nothing on the
        // panel.
        using var rig = BusRig.Create();
        rig.Audio.vehicleFuel = tank;
        rig.Fuel.GasStation();
        // No frame runs after these two calls, so both have to write their texts before they
        // return.
        rig.Fuel.RunOutOfFuel();
        Assert.Equal(litres, Text(rig, "GasStationPanel/Litres"));
        Assert.Equal(cost, Text(rig, "GasStationPanel/Cost"));
        Assert.Equal($"Pay ${quote} to fill the fuel tank or display a video to fill tank", Text(rig, "OutOfFuelPanel/Message"));
    }

    [Fact]
    public void An_empty_tank_stops_the_engine_and_opens_the_dialog_once_then_the_panel_quotes_the_fill()
    {
        using var rig = BusRig.Create();
        rig.StartEngine();
        rig.Audio.vehicleFuel = 0f;
        rig.Frames(2);
        Assert.False(rig.Audio.isEngineStart);
        Assert.True(rig.Fuel.isRunOutOfFuel);
        var dialog = rig.Fuel.OFFDialog!;
        Assert.True(dialog.ActiveSelf);

        rig.Click("OutOfFuelOk");
        Assert.False(dialog.ActiveSelf);
        Assert.Equal("Pay $4000 to fill the fuel tank or display a video to fill tank", Text(rig, "OutOfFuelPanel/Message"));
        // The tank is still at zero here, so a check on the level alone would open the dialog
        // again; isRunOutOfFuel marks this empty tank as already handled.
        rig.Frames(5);
        Assert.False(dialog.ActiveSelf);

        rig.Click("PayFuelButton");
        // The starting 5000 less the quoted 4000.
        Assert.Equal(1000, Prefs.GetInt(Keys.PlayerMoney));
        Assert.False(rig.Fuel.isRunOutOfFuel);
        Assert.False(rig.Fuel.OOFPanel!.ActiveSelf);
    }

    [Fact]
    public void A_station_fill_after_running_dry_lets_the_next_empty_tank_open_the_dialog()
    {
        using var rig = BusRig.Create();
        // The engine was never started here: running dry is noticed from the level alone.
        rig.Audio.vehicleFuel = 0f;
        rig.Frames(2);
        Assert.True(rig.Fuel.isRunOutOfFuel);
        // Hidden by hand so that the last assertion sees a new opening and not the first one still
        // on screen.
        rig.Fuel.OFFDialog!.SetActive(false);

        rig.Fuel.GasStation();
        rig.Fuel.FillFuel();
        Assert.False(rig.Fuel.isRunOutOfFuel);

        rig.Audio.vehicleFuel = 0f;
        rig.Frames(2);
        Assert.True(rig.Fuel.OFFDialog.ActiveSelf);
    }

    [Fact]
    public void Each_drive_into_a_station_zone_offers_fuel_and_leaving_closes_the_offer()
    {
        // Assigned inside the extra callback, so it can be used only once Create has returned.
        FuelFiller? zone = null;
        using var rig = BusRig.Create(extra: r =>
        {
            var go = new GameObject("FuelStation");
            // The box reaches from the ground to 3 m up, 3 m to either side and 8 m to front and
            // back of the origin. The bus starts inside it, so the first offer needs no driving.
            go.Transform.Position = new Vector3(0, 1.5f, 0);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(6f, 3f, 16f);
            box.IsTrigger = true;
            zone = go.AddComponent<FuelFiller>();
            zone.fuel = r.Fuel;
            zone.fuelPanel = r.Fuel.gasSationFuelUI;
        });
        var panel = rig.Fuel.gasSationFuelUI!;
        var body = rig.Bus.GetComponent<Rigidbody>()!;
        rig.Audio.vehicleFuel = 90.5f;
        rig.Frames(3);
        Assert.True(zone!.isFuelFilling);
        Assert.True(panel.ActiveSelf);
        // 90 whole litres in the tank leave 10 to sell, at 40 each.
        Assert.Equal(400, rig.Fuel.currentFuelCost);

        // Far outside the box; the frames that follow let physics report the exit.
        body.Position = new Vector3(40f, 0.2f, 0f);
        rig.Frames(3);
        Assert.False(zone.isFuelFilling);
        Assert.False(panel.ActiveSelf);

        // Changed while the bus is away, so the second entry has to work out a new price, 50 * 40
        // = 2000, and cannot show the old 400.
        rig.Audio.vehicleFuel = 50f;
        body.Position = new Vector3(0f, 0.2f, 0f);
        rig.Frames(3);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(2000, rig.Fuel.currentFuelCost);
    }

    [Fact]
    public void The_free_fill_charges_nothing()
    {
        using var rig = BusRig.Create();
        rig.Audio.vehicleFuel = 10f;
        rig.Fuel.FreeFuel();
        Assert.Equal(100f, rig.Audio.vehicleFuel);
        Assert.Equal(5000, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal(100f, Prefs.GetFloat(Keys.VehicleFuel(4)));
    }

    [Fact]
    public void The_low_fuel_icon_blinks_red_to_white_every_two_and_a_half_seconds()
    {
        using var rig = BusRig.Create();
        var fuel = rig.Fuel;
        var icon = fuel.fuelIcon!;
        // The timer is set and stepped by hand, so only the given 0.1 s steps move the blink.
        fuel._fadeOutTimer = 0f;
        fuel.BlinkStep(0.1f);
        Assert.Equal(fuel.onColor, icon.Color);
        for (int i = 0; i < 5; i++) fuel.BlinkStep(0.1f); // the colour of timer 0.5: 0.6 of the fade
        // From red to white the green channel climbs from 0 to 1, so Y reads directly as the share
        // of the fade.
        Assert.Equal(0.6f, icon.Color.Y, 3);
        fuel._fadeOutTimer = 2.05f;
        fuel.BlinkStep(0.1f);
        // One blink lasts 2.5 s, and 2.05 - 2.5 = -0.45: the timer goes below zero instead of back
        // to it.
        Assert.Equal(-0.45f, fuel._fadeOutTimer, 3);
    }

    [Fact]
    public void Burning_at_rest_takes_the_idle_share_per_physics_step_each_frame_even_near_a_full_tank()
    {
        using var rig = BusRig.Create();
        rig.StartEngine();
        rig.Seconds(1);
        Assert.Equal(0.975f, rig.Audio.consumptionPerHour, 3);
        // One frame's burn is under a float's resolution at 100: summed over a minute it must still be right.
        float before = rig.Audio.vehicleFuel;
        // Floats just below 100 lie about 0.0000076 apart, while one frame burns about 0.0000054.
        // The burn must therefore add up in double; over these 3600 frames it comes to about
        // 0.0195 litres.
        rig.Frames(3600);
        double expected = 3600 * (double)Time.FixedDeltaTime * 0.975 / 3600.0;
        Assert.Equal(expected, before - rig.Audio.vehicleFuel, 4);
    }

    // speed (m/s) -> burn of one frame relative to a frame at rest
    [Theory]
    [InlineData(0f, 1.0)]
    [InlineData(20f, 41.0)]
    [InlineData(-20f, 41.0)]   // backing up burns too: the tank never rises while the engine runs
    public void A_frame_burns_one_physics_step_of_the_hourly_consumption_times_one_plus_twice_the_speed(float speed, double times)
    {
        // Burn returns what is left in the tank, so the amount used is the difference from 50.
        double atRest = 50.0 - VehicleAudio.Burn(50.0, 0.975f, 0.02f, 0f);
        Assert.Equal(0.02 * 0.975 / 3600.0, atRest, 12);
        // The speed counts by magnitude: 1 + 2 * 20 = 41 both forwards and in reverse.
        Assert.Equal(times * atRest, 50.0 - VehicleAudio.Burn(50.0, 0.975f, 0.02f, speed), 12);
        // The tank holds less than one frame's burn, and the result stops at zero instead of going
        // negative.
        Assert.Equal(0.0, VehicleAudio.Burn(1e-9, 0.975f, 0.02f, speed));
    }

    [Fact]
    public void While_paused_the_engine_still_starts_after_a_second_and_the_tank_keeps_burning()
    {
        using var rig = BusRig.Create();
        // A scale of zero stops game time, so the start delay has to run on real time and the burn
        // on the fixed step length, not on the frame's scaled time.
        Time.TimeScale = 0f;
        rig.Click("Engine");
        rig.Seconds(1.05);
        Assert.True(rig.Audio.isEngineStart);
        float before = rig.Audio.vehicleFuel;
        rig.Frames(600);
        Assert.Equal(600 * 0.02 * 0.975 / 3600.0, before - rig.Audio.vehicleFuel, 5);
        // The scale is static and outlives the rig, so it is put back for the tests that follow.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_engine_button_stops_a_running_engine_with_the_dashboard_dark_and_a_log_line()
    {
        using var rig = BusRig.Create();
        rig.StartEngine();
        Assert.True(rig.Audio.ExhaustSmoke!.ActiveSelf);
        rig.Click("Engine");
        Assert.False(rig.Audio.isEngineStart);
        Assert.Same(rig.Audio.DashOFF, rig.Audio.Dashboard!.MaterialAt(0));
        Assert.False(rig.Audio.ExhaustSmoke.ActiveSelf);
        Assert.Contains("engine StopFalse", rig.Host.Lines(LogType.Info));
        Assert.Equal(0f, rig.Bus.GetComponent<Tarvessa.Platform.VehicleController>()!.EngineRpm);
        // Stopped, it stays stopped: no delayed start follows.
        rig.Seconds(1.5);
        Assert.False(rig.Audio.isEngineStart);
    }

    [Fact]
    public void The_engine_button_twice_within_a_second_starts_once_and_an_empty_tank_still_starts_then_stops()
    {
        using var rig = BusRig.Create();
        rig.Audio.vehicleFuel = 0f;
        // Marks the empty tank as already reported, so this test is about the engine alone.
        rig.Fuel.isRunOutOfFuel = true;
        rig.Click("Engine");
        rig.Seconds(0.3);
        rig.Click("Engine");
        Assert.False(rig.Audio.isEngineStart);
        // wasEngineStart stands for a start that is pending; it drops again once the delay is
        // over.
        Assert.True(rig.Audio.wasEngineStart);
        // Started after the delay in real time, dashboard lit, and stopped again in the first frame after.
        rig.Seconds(0.75);
        Assert.False(rig.Audio.isEngineStart);
        Assert.False(rig.Audio.wasEngineStart);
        // The lit dashboard is the trace that the engine did start: running dry leaves it on,
        // while the button's stop switches it to DashOFF.
        Assert.Same(rig.Audio.DashON, rig.Audio.Dashboard!.MaterialAt(0));
    }
}
