/*
 * Plays a first visit by clicks alone: buy a bus, fit three parts, pay and quit, then boot a
 * second scene on the same data folder. What the second scene shows can only have come from disk,
 * so the first must quit before it is disposed and the folder must outlive both. AssertFitted
 * checks the bus in the shop, in the garage and after the restart.
 */
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

/// <summary>What a new player does first, pressed through the screens, and what is still there after a restart.</summary>
public class NewPlayerWalkthroughTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test, so each gets its own folder, removed in Dispose after
    /// both scenes have closed.
    /// </summary>
    private readonly TempFolder temp = new("tarvessa-menu-");
    private string folder => temp.Path;

    public void Dispose()
    {
        temp.Dispose();
    }

    private const int Bus = 0;

    /// <summary>
    /// The parts match the items clicked: rim 2 shown with rim 0 hidden, paint 1, horn 0. The paint
    /// is compared by reference, so a copied material would fail.
    /// </summary>
    private static void AssertFitted(MenuScene m)
    {
        var model = m.Shop.VehicleCustomize[Bus]!;
        Assert.True(model.GameObject.ActiveSelf);
        Assert.All(model.Rim2, r => Assert.True(r.ActiveSelf));
        Assert.All(model.Rim0, r => Assert.False(r.ActiveSelf));
        Assert.Same(BusMaterials.Paints[1], model.VehicleBody!.Material);
        Assert.True(model.Horn[0].ActiveSelf);
    }

    [Fact]
    public void Buy_a_second_bus_fit_a_rim_a_paint_and_a_horn_and_find_them_after_a_restart()
    {
        int price = GarageViewBuilder.Prices[Bus];
        // Rim and paint are priced by list index, the horn by its Id, matching RimItem2,
        // PaintItem1 and HornItem0.
        int parts = ShopCatalog.Items(PartCategory.Rim)[2].Price + ShopCatalog.Items(PartCategory.Paint)[1].Price
            + ShopCatalog.Items(PartCategory.Horn).Single(i => i.Id == 0).Price;
        using (var m = new MenuScene(p => p.SetInt(Keys.PlayerMoney, 50000), folder, firstVisit: true))
        {
            Assert.Equal("$50000", m.Label("playerMoney"));
            m.Click("WelcomeOk");
            m.Click("GarageBtn");
            m.Wait(0.7);
            m.Click("NextButton");
            Assert.Equal(Bus, m.Garage.SelectedVehicleID);
            m.Click("PurchaseBtn");
            m.Wait(4.5);
            Assert.Equal("SELECTED", m.Garage.SelectVehicleText!.Value);
            m.Click("GarageBack");
            m.Wait(0.7);

            m.Click("CustomizeBtn");
            m.Wait(0.7);
            m.Click("RimTab");
            m.Click("RimItem2");
            m.Click("PaintTab");
            m.Click("PaintItem1");
            m.Click("HornTab");
            m.Click("HornItem0");
            Assert.Equal(3, m.Shop.cartList.Count);
            m.Click("CheckoutButton");
            m.Click("PayFullButton");
            Assert.True(m.Shown("successfulPurchasePanel"));
            m.Click("PurchaseOk");
            m.Click("ShopBack");
            m.Wait(0.7);

            Assert.Equal(50000 - price - parts, m.Money);
            Assert.Equal(Bus, m.Prefs.GetInt(Keys.CurrentVehicleID));
            AssertFitted(m);
            m.Click("GarageBtn");
            m.Wait(0.7);
            Assert.Equal(Bus, m.Garage.SelectedVehicleID);
            AssertFitted(m);
            m.Host.Quit();
        }

        // The defaults are applied again over the saved store here, so the test also relies on
        // them leaving existing keys alone.
        using (var m = new MenuScene(dataDirectory: folder))
        {
            Assert.Equal(MoneyText.Format(50000 - price - parts), m.Label("playerMoney"));
            Assert.Equal(KeyFlags.OwnedBus, m.Prefs.GetInt(Keys.Vehicle(Bus)));
            // The starter is not on show: not even built until the garage shows it.
            Assert.False(m.Garage.Vehicle[BusIds.Starter]?.ActiveSelf ?? false);
            Assert.True(m.Garage.Vehicle[Bus]!.ActiveSelf);
            AssertFitted(m);
        }
    }
}
