/*
 * Exercises the garage reached from the home menu: browsing, buying, the free bus earned by ads,
 * the lazy building of bus models, and a separate trailer garage. OpenGarage gives most tests a
 * menu with the garage open, and seeded keys decide money and the stored bus. Buses have ids, but
 * browsing follows the positions of Order, so tests translate through that array. A purchase is a
 * timed sequence, and the waits between assertions sample its stages, so a change to its timing
 * shifts what they see.
 */
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class GarageTests
{
    /// <summary>
    /// Maps a browsing position to a bus id; Order[1] is the bus one Next away from the first
    /// position.
    /// </summary>
    private static readonly int[] Order = GarageViewBuilder.BrowseOrder;

    private static MenuScene OpenGarage(Action<KeyStore>? setUp = null)
    {
        var m = new MenuScene(setUp);
        m.Click("GarageBtn");
        m.Wait(0.7);
        return m;
    }

    [Fact]
    public void Browsing_wraps_round_the_scene_order_and_starts_from_its_first_position()
    {
        using var m = OpenGarage(p => p.SetInt(Keys.CurrentVehicleID, 2));
        Assert.Equal(2, m.Garage.SelectedVehicleID);
        m.Click("NextButton");
        // The first Next lands on Order[1] although bus 2 was stored and shown, so browsing counts
        // from position 0 and not from the place of the stored bus.
        Assert.Equal(Order[1], m.Garage.SelectedVehicleID);
        Assert.True(m.Garage.Vehicle[Order[1]]!.ActiveSelf);
        Assert.False(m.Garage.Vehicle[2]!.ActiveSelf);

        m.Click("PrevButton");
        // From position 1, two steps back go to 0 and then wrap to 7, the last of eight positions;
        // the Next after that wraps forward to 0.
        m.Click("PrevButton");
        Assert.Equal(Order[7], m.Garage.SelectedVehicleID);
        m.Click("NextButton");
        Assert.Equal(Order[0], m.Garage.SelectedVehicleID);
    }

    [Fact]
    public void The_shown_bus_says_its_price_or_that_it_is_owned_and_selected()
    {
        using var m = OpenGarage();
        Assert.Equal("PURCHASED", m.Label("VehiclePrice"));
        Assert.Equal("SELECTED", m.Garage.SelectVehicleText!.Value);
        Assert.True(m.Shown("SelectBtn"));
        m.Click("NextButton");
        Assert.Equal(MoneyText.Format(GarageViewBuilder.Prices[Order[1]]), m.Label("VehiclePrice"));
        Assert.True(m.Shown("PurchaseBtn"));
        Assert.False(m.Shown("SelectBtn"));
    }

    [Fact]
    public void A_price_equal_to_the_balance_buys_the_bus_drives_it_and_leaves_nothing()
    {
        int bus = Order[1];
        int price = GarageViewBuilder.Prices[bus];
        // Money equal to the price is the boundary case: the purchase must go through and leave 0.
        using var m = OpenGarage(p => p.SetInt(Keys.PlayerMoney, price));
        m.Click("NextButton");
        m.Click("PurchaseBtn");
        Assert.True(m.Shown("LoadingBar"));
        m.Wait(2.4);
        // The money is still whole 2.4 s after the click and gone at 2.6 s, so the charge falls
        // between these two checks. The bar is gone by 4.2 s and the confetti is up by 5.4 s.
        Assert.Equal(price, m.Money);
        m.Wait(0.2);
        Assert.Equal(0, m.Money);
        Assert.Equal(KeyFlags.OwnedBus, m.Prefs.GetInt(Keys.Vehicle(bus)));
        Assert.Equal(bus, m.Prefs.GetInt(Keys.CurrentVehicleID));
        Assert.Equal("PURCHASED", m.Label("VehiclePrice"));
        m.Wait(1.6);
        Assert.False(m.Shown("LoadingBar"));
        Assert.Contains("not showing ad on Garage Purchase 2 Current PlayerLevel 1", m.Info);
        // Single also proves that the purchase was reported once, not merely that an event exists.
        var purchase = Assert.Single(m.Analytics.Events, e => e.name == "Purchase");
        Assert.Equal(bus, purchase.parameters["Truck"]);
        m.Wait(1.2);
        Assert.True(m.Shown("PurchaseConfetti"));
        // Confetti falls: every colour's emitter has pieces in the air.
        var pieces = m.Find("PurchaseConfetti").GetComponentsInChildren<Tarvessa.Platform.ParticleEmitter>();
        Assert.Equal(5, pieces.Count);
        Assert.All(pieces, e => Assert.True(e.AliveCount > 0));
    }

    [Fact]
    public void Taps_during_the_purchase_neither_charge_again_nor_change_the_bus_bought()
    {
        int bus = Order[1];
        int price = GarageViewBuilder.Prices[bus];
        // Enough for three buses, so a repeated charge could succeed and would show: one purchase
        // leaves price * 2, two would leave price.
        using var m = OpenGarage(p => p.SetInt(Keys.PlayerMoney, price * 3));
        m.Click("NextButton");
        m.Click("PurchaseBtn");
        m.Wait(0.6);
        // Called directly rather than clicked, so the garage's own guard is tested and not whether
        // a button can be reached. The Next between the two calls would otherwise move the
        // purchase to Order[2].
        m.Garage.PurchaseBus();
        m.Garage.SelectVehicleNext();
        m.Garage.PurchaseBus();
        m.Wait(5);
        Assert.Equal(price * 2, m.Money);
        Assert.Equal(bus, m.Garage.SelectedVehicleID);
        Assert.Equal(KeyFlags.OwnedBus, m.Prefs.GetInt(Keys.Vehicle(bus)));
        Assert.NotEqual(KeyFlags.OwnedBus, m.Prefs.GetInt(Keys.Vehicle(Order[2])));
        Assert.Single(m.Analytics.Events, e => e.name == "Purchase");
    }

    [Fact]
    public void Too_little_money_shows_the_panel_and_changes_nothing()
    {
        using var m = OpenGarage();
        m.Click("NextButton");
        m.Click("PurchaseBtn");
        Assert.True(m.Shown("GarageNoMoneyPanel"));
        // Waits well past the moment at which a real purchase takes its money, so a late charge
        // would be caught too.
        m.Wait(4.5);
        Assert.Equal(5000, m.Money);
        Assert.NotEqual(KeyFlags.OwnedBus, m.Prefs.GetInt(Keys.Vehicle(Order[1])));
        Assert.Equal(BusIds.Starter, m.Prefs.GetInt(Keys.CurrentVehicleID));
    }

    [Fact]
    public void The_second_rewarded_ad_unlocks_bus_1_and_the_shown_bus_1_offers_select()
    {
        using var m = OpenGarage();
        while (m.Garage.SelectedVehicleID != 1) m.Click("NextButton");
        // Stands for one finished ad. The first call counts 1/2 without giving the bus, and the
        // second reaches 2/2 and stores it as owned.
        m.Garage.FreeBusUnlock();
        Assert.Equal("1/2", m.Label("FreeBusDealText"));
        Assert.NotEqual(KeyFlags.OwnedBus, m.Prefs.GetInt(Keys.Vehicle(1)));
        m.Garage.FreeBusUnlock();
        Assert.Equal("2/2", m.Label("FreeBusDealText"));
        Assert.Equal(KeyFlags.OwnedBus, m.Prefs.GetInt(Keys.Vehicle(1)));
        Assert.False(m.Shown("UnlockBusFreePanel"));
        // Bus 1 is on show while it is unlocked, so its price label and buttons must change
        // without any further browsing.
        Assert.Equal("PURCHASED", m.Label("VehiclePrice"));
        Assert.True(m.Shown("SelectBtn"));
        Assert.False(m.Shown("PurchaseBtn"));
        // A third call still raises the counter to 3 but must not report a second purchase of bus
        // 1.
        m.Garage.FreeBusUnlock();
        Assert.Equal(3, m.Prefs.GetInt(Keys.FreeBusUnlockAdsShown));
        Assert.Single(m.Analytics.Events, e => e.name == "Purchase" && (int)e.parameters["Truck"] == 1);
    }

    [Fact]
    public void A_stored_bus_id_out_of_range_falls_back_to_the_starter_bus()
    {
        using var m = new MenuScene(p => p.SetInt(Keys.CurrentVehicleID, 42));
        Assert.Equal(BusIds.Starter, m.Garage.VehicleID);
        Assert.True(m.Garage.Vehicle[BusIds.Starter]!.ActiveSelf);
        // The fallback must leave a trace: the warning names the key and the rejected value.
        Assert.Contains(m.Host.Lines(LogType.Warning), l => l.Contains("\"CurrentVehicleID\" 42"));
    }

    [Fact]
    public void Home_builds_the_driven_bus_and_the_garage_builds_each_other_once_as_it_shows_it()
    {
        using var m = OpenGarage();
        // BusModelsBuilt counts builds across the scene, and slots of Vehicle stay null until
        // their bus is first shown, so opening the garage has cost one model.
        Assert.Equal(1, HomeSceneBuilder.BusModelsBuilt);
        Assert.Single(m.Garage.Vehicle, v => v is not null);
        // The first round shows every bus once and builds what is missing; the second must reuse
        // those models, so the count ends at BusIds.Count and not higher.
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < Order.Length; i++)
            {
                m.Click("NextButton");
                Assert.True(m.Garage.Vehicle[m.Garage.SelectedVehicleID]!.ActiveSelf);
                Assert.Single(m.Garage.Vehicle, v => v is not null && v.ActiveSelf);
            }
        Assert.Equal(BusIds.Count, HomeSceneBuilder.BusModelsBuilt);
        // Each model sits on the turntable with its own shop data, as the driven one does.
        Assert.All(m.Garage.Vehicle, v => Assert.Same(m.Find("BusStand").Transform, v!.Transform.Parent));
        Assert.All(m.Shop.VehicleCustomize, Assert.NotNull);
    }

    [Fact]
    public void A_browsed_bus_is_lifted_from_its_stand_once_however_often_it_is_shown()
    {
        using var m = OpenGarage();
        // A model is built where it stands the first time the garage shows it.
        var model = BusModelBuilder.Build(Order[1]);
        // A freshly built model gives the height before any lift; it is destroyed at once so that
        // it does not stand in the scene during the test.
        float stand = model.Transform.LocalPosition.Y;
        Objects.Destroy(model);
        m.Garage.SelectVehicleNext();
        var bus = m.Garage.Vehicle[Order[1]]!.Transform;
        // Three full rounds from position 1 end on position 1 again. The bus has then been shown
        // four times, so a lift repeated at each showing would add 0.20 instead of 0.05.
        for (int round = 0; round < 3; round++)
            for (int i = 0; i < Order.Length; i++) m.Garage.SelectVehicleNext();
        Assert.Equal(Order[1], m.Garage.SelectedVehicleID);
        Assert.Equal(stand + 0.05f, bus.LocalPosition.Y, 4);
    }

    [Fact]
    public void The_trailer_garage_shows_only_trailers_its_slots_hold_as_owned()
    {
        using var m = new MenuScene(p =>
        {
            // Slot 1 holds trailer 3, which is owned, so it shows. Trailer 5 is owned as well but
            // sits in slot 2, which a maxCapacity of 2 leaves unread, so it stays hidden.
            p.SetInt(Keys.TrailerSlot(1), 3);
            p.SetInt(Keys.Trailer(3), 2);
            p.SetInt(Keys.Trailer(5), 2); // owned, but in no slot that is read
            p.SetInt(Keys.TrailerSlot(2), 5);
        });
        var trailers = Enumerable.Range(0, 6).Select(t => (GameObject?)new GameObject("TestTrailer" + t)).ToArray();
        var garage = new GameObject("TestTrailerGarage").AddComponent<Tarvessa.Game.Menus.playerGarage>();
        // Set before the first frame runs, because the garage sorts its trailers during that
        // frame.
        garage.maxCapacity = 2;
        garage.trailers = trailers;
        m.Host.Frame();
        for (int t = 0; t < 6; t++) Assert.Equal(t == 3, trailers[t]!.ActiveSelf);
    }
}
