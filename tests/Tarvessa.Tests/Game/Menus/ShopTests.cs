/*
 * Drives the garage shop inside a whole MenuScene and reads back the key store, the cart, the
 * money and the screen. Most purchase tests take one path: a made-up card goes through the shop's
 * own select handler, ShowDiscountPanel opens the price panel, and then CheckoutCart or
 * CheckoutDiscounted settles the cart. A press on a bought item writes the fitted part at once,
 * while an unbought one waits in the cart until the checkout writes it. The later tests click the
 * real tabs and cards instead, and ShopTextFitTests measures the laid-out text of those cards and
 * cart lines.
 */
using Tarvessa.Game.Scenes.Pieces;
using System.Globalization;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class ShopTests
{
    /// <summary>
    /// Part keys are kept per bus, so a check that used another bus id would read values the shop
    /// never touched.
    /// </summary>
    private const int Bus = BusIds.Starter;

    /// <summary>A card as the shop lists it, pressed for its category.</summary>
    public static customizerCard Card(PartCategory category, int itemId, int price, int level = 1)
    {
        // The card is a free-standing object outside the shop's lists, so a test can pick any
        // price and level without depending on the catalogue.
        var card = new GameObject($"TestCard{category}{itemId}").AddComponent<customizerCard>();
        card.itemID = itemId;
        card.categoryName = category.KeyName();
        card.itemName = $"{category} {itemId}";
        card.itemPrice = price;
        card.LevelRequired = level;
        return card;
    }

    internal static void Press(CustomizationManager shop, customizerCard card)
    {
        // The category text is parsed back into the enum, which is case-sensitive: KeyName must
        // equal the member name or this throws. The handler is called directly, so no button, open
        // list or frame is involved.
        ShopViewBuilder.SelectOf(shop, Enum.Parse<PartCategory>(card.categoryName))(card);
    }

    internal static void PutInCart(MenuScene m, PartCategory category, int itemId, int price) => Press(m.Shop, Card(category, itemId, price));

    private static int Stored(MenuScene m, PartCategory c) => m.Prefs.GetInt(Keys.VehiclePart(Bus, c));
    /// <summary>
    /// Ownership has one key per item, apart from the single fitted-item key that Stored reads. An
    /// item can therefore be owned without being fitted.
    /// </summary>
    private static bool Bought(MenuScene m, PartCategory c, int item) => m.Prefs.GetInt(Keys.VehiclePartItem(Bus, c, item)) == KeyFlags.Done;

    /// <summary>
    /// Locked is a card with a level too high, None carries the NoPart id, Bought has its ownership
    /// key set before the press, and Unbought has neither obstacle nor ownership.
    /// </summary>
    public enum Pick { Locked, None, Bought, Unbought }

    public static TheoryData<PartCategory, Pick> Cases()
    {
        // Pairs each category with all four picks, so a new category is tested without a change
        // here, but must then fit the two exceptions listed in the theory.
        var data = new TheoryData<PartCategory, Pick>();
        foreach (var c in PartCategories.All)
            foreach (var p in Enum.GetValues<Pick>()) data.Add(c, p);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Choosing_an_item_equips_it_or_carts_it_as_its_category_allows(PartCategory category, Pick pick)
    {
        using var m = new MenuScene();
        var shop = m.Shop;
        // Item 1 where the category has one; GPS and Bill have only item 0.
        int item = pick == Pick.None ? KeyFlags.NoPart : category.HighestItemId() >= 1 ? 1 : 0;
        // Read before the press because a bus can come with a part already fitted, as with its
        // paint; "unchanged" then means this value and not NoPart.
        int before = Stored(m, category);
        if (pick == Pick.Bought) m.Prefs.SetInt(Keys.VehiclePartItem(Bus, category, item), KeyFlags.Done);
        // Rim, wheel and paint cannot be empty, so for them a NoPart card is not a free removal
        // but goes into the cart like any unbought item.
        bool hasNone = category is not (PartCategory.Rim or PartCategory.Wheel or PartCategory.Paint);
        // Paint ignores the level: a level 5 paint is carted at 400, while a level 5 horn is
        // neither carted nor stored.
        bool hasLock = category != PartCategory.Paint;

        Press(shop, Card(category, item, 400, level: pick == Pick.Locked ? 5 : 1));

        bool equipped = pick == Pick.Bought || (pick == Pick.None && hasNone);
        bool carted = pick == Pick.Unbought || (pick == Pick.None && !hasNone) || (pick == Pick.Locked && !hasLock);
        // A carted item must not reach the store yet; only an equipped one replaces the earlier
        // value at this point.
        Assert.Equal(equipped ? item : before, Stored(m, category));
        Assert.Equal(carted ? 400f : 0f, shop.cartTotal);
        Assert.Equal(carted ? 1 : 0, shop.cartList.Count);
        Assert.Equal(carted, shop.checkoutButton!.Interactable);

        // The money is set only now, so the cart above is shown to fill without regard to the
        // balance. A carted 400 leaves 10000 - 400 = 9600, and an empty cart leaves 10000.
        m.Prefs.SetInt(Keys.PlayerMoney, 10000);
        shop.ShowDiscountPanel();
        shop.CheckoutCart();
        Assert.Equal(carted ? 9600 : 10000, m.Money);
        if (carted)
        {
            Assert.Equal(item, Stored(m, category));
            // The checkout writes two keys, the fitted item and its ownership, so the player can
            // refit the item later without paying.
            Assert.True(Bought(m, category, item));
        }
        else if (!equipped)
        {
            Assert.Equal(before, Stored(m, category));
        }
    }

    [Fact]
    public void A_locked_item_previews_on_the_bus_but_the_stored_one_comes_back_on_reset()
    {
        using var m = new MenuScene();
        var model = m.Shop.VehicleCustomize[Bus]!;
        Press(m.Shop, Card(PartCategory.Horn, 1, 900, level: 9));
        Assert.True(model.Horn[1].ActiveSelf);
        // The preview lives on the model only; the store still says NoPart, and that is what the
        // reset goes back to.
        Assert.Equal(KeyFlags.NoPart, Stored(m, PartCategory.Horn));
        Press(m.Shop, Card(PartCategory.Engine, 1, 900, level: 9));
        Assert.Empty(m.Shop.cartList);
        m.Shop.ResetCustomization();
        Assert.False(model.Horn[1].ActiveSelf);
    }

    [Fact]
    public void A_bought_pick_after_an_unbought_one_of_its_category_takes_the_line_off_the_cart()
    {
        using var m = new MenuScene();
        PutInCart(m, PartCategory.Roof, 0, 300);
        PutInCart(m, PartCategory.Grill, 0, 500);
        Assert.Equal(800f, m.Shop.cartTotal);
        // Ownership is set before the press, so despite its name the helper below equips grill 2
        // instead of carting it. The grill line of 500 has to go with it: 800 - 500 = 300.
        m.Prefs.SetInt(Keys.VehiclePartItem(Bus, PartCategory.Grill, 2), KeyFlags.Done);
        PutInCart(m, PartCategory.Grill, 2, 900);
        m.Host.Frame();
        Assert.Equal(300f, m.Shop.cartTotal);
        Assert.Equal("300", m.Shop.cartTotalText!.Value);
        Assert.Equal(2, Stored(m, PartCategory.Grill));
        // Counts only lines that are alive, so an entry for a destroyed line would not be counted.
        Assert.Single(m.Shop.cartList, l => l.IsAlive());
    }

    public static TheoryData<int, string, string, int, string> Discounts => new()
    {
        // cart, full price shown, discounted price shown, charge, saving message
        { 1000, "$1000", "$700", 700, "You have saved $300 on this purchase" },
        // 333 at 30 % off is 233.1 in floats: the panel shows it, the charge truncates it.
        { 333, "$333", "$233.1", 233, "You have saved $100 on this purchase" },
    };

    [Theory]
    [MemberData(nameof(Discounts))]
    public void The_discounted_checkout_charges_whole_money_and_shows_what_was_saved(int cart, string full, string discounted, int charge, string saved)
    {
        // Kept for the finally block: without the restore, a failed assertion would leave the
        // German culture to whatever runs next in this context. Under it 233.1 would by default
        // print as "233,1".
        var culture = CultureInfo.CurrentCulture;
        // A decimal comma must not change what the player reads.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // The player owns exactly the charge, so ending at 0 proves both that an equal balance
            // is enough and that the fraction is dropped: 233.1 would not be covered by 233.
            using var m = new MenuScene(p => p.SetInt(Keys.PlayerMoney, charge));
            PutInCart(m, PartCategory.Rim, 3, cart);
            m.Shop.ShowDiscountPanel();
            Assert.Equal(full, m.Shop.cartTotalText2!.Value);
            Assert.Equal(discounted, m.Shop.DiscountTotalText!.Value);
            m.Shop.CheckoutDiscounted();
            Assert.Equal(0, m.Money);
            Assert.Equal(saved, m.Shop.discountDialog!.Value);
            Assert.True(m.Shop.discountDialog.GameObject.ActiveInHierarchy);
            Assert.Equal(3, Stored(m, PartCategory.Rim));
            Assert.Contains("Purchase Successfull", m.Info);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_refused_discounted_checkout_leaves_the_full_price_for_the_next_checkout()
    {
        // 500 is below the discounted 700 as well as the full 1000, so the discounted checkout
        // must be refused.
        using var m = new MenuScene(p => p.SetInt(Keys.PlayerMoney, 500));
        PutInCart(m, PartCategory.Toy, 2, 1000);
        m.Shop.ShowDiscountPanel();
        m.Shop.CheckoutDiscounted();
        Assert.True(m.Shown("ShopNoMoneyPanel"));
        Assert.Equal(500, m.Money);
        Assert.Equal(1000f, m.Shop.cartTotal);
        Assert.False(m.Shop.isDiscountUtilized);

        // Exactly the full price. If the refused attempt had left its discount behind, this
        // checkout would take 700 and leave 300 instead of 0.
        m.Prefs.SetInt(Keys.PlayerMoney, 1000);
        m.Shop.ShowDiscountPanel();
        Assert.Equal("$1000", m.Shop.cartTotalText2!.Value);
        Assert.Equal("$700", m.Shop.DiscountTotalText!.Value);
        m.Shop.CheckoutCart();
        Assert.Equal(0, m.Money);
        Assert.False(m.Shop.discountDialog!.GameObject.ActiveSelf);
        Assert.Equal(2, Stored(m, PartCategory.Toy));
    }

    [Fact]
    public void After_a_discounted_checkout_the_next_one_is_full_price_without_a_saving_message()
    {
        using var m = new MenuScene(p => p.SetInt(Keys.PlayerMoney, 5000));
        PutInCart(m, PartCategory.Flag, 1, 1000);
        m.Shop.ShowDiscountPanel();
        m.Shop.CheckoutDiscounted();
        PutInCart(m, PartCategory.Flag, 2, 1000);
        m.Shop.ShowDiscountPanel();
        m.Shop.CheckoutCart();
        // Leaves 3300. A discount that carried over to the second purchase would leave 3600.
        Assert.Equal(5000 - 700 - 1000, m.Money);
        // The first checkout brought up the saving message, so this also requires that it is gone
        // after the second.
        Assert.False(m.Shop.discountDialog!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Changing_the_driven_bus_drops_the_cart_so_the_checkout_writes_nothing_for_the_new_bus()
    {
        using var m = new MenuScene(p =>
        {
            p.SetInt(Keys.PlayerMoney, 5000);
            // Bus 0 has to be owned for the player to be able to drive it.
            p.SetInt(Keys.Vehicle(0), KeyFlags.OwnedBus);
        });
        PutInCart(m, PartCategory.Beacon, 2, 700);
        m.Garage.SelectVehicleNext(); // the browse order shows bus 0 next
        Assert.Equal(0, m.Garage.SelectedVehicleID);
        // The step above only browses to bus 0; this one makes it the driven bus, and the cart is
        // checked after it.
        m.Garage.ChooseVehicle();
        Assert.Equal(0f, m.Shop.cartTotal);
        m.Shop.ShowDiscountPanel();
        m.Shop.CheckoutCart();
        Assert.Equal(5000, m.Money);
        // Compared with the carted id and not with NoPart, since bus 0 may have a beacon value of
        // its own. The next line asks for the key itself, because a stored 0 would also count as a
        // write.
        Assert.NotEqual(2, m.Prefs.GetInt(Keys.VehiclePart(0, PartCategory.Beacon)));
        Assert.False(m.Prefs.HasKey(Keys.VehiclePartItem(0, PartCategory.Beacon, 2)));
    }

    [Fact]
    public void The_wheel_marker_stands_over_the_driven_bus_and_opens_the_rims()
    {
        using var m = new MenuScene();
        m.Click("CustomizeBtn");
        m.Wait(1.5);
        var point = m.Garage.Vehicle[Bus]!.Transform.Find("PinWheel")!;
        // The marker is a flat element, so the wheel's world point is projected and its depth
        // dropped; the two may differ by less than one pixel.
        var screen = Tarvessa.Platform.Camera.Main!.WorldToScreenPoint(point.Position);
        var marker = m.Find("RimPin").GetComponent<Tarvessa.Platform.RectTransform>()!.Position;
        Assert.True(System.Numerics.Vector2.Distance(marker, new System.Numerics.Vector2(screen.X, screen.Y)) < 1f, $"{marker} vs {screen}");
        m.Click("RimPin");
        Assert.True(m.Shown("RimList"));
        Assert.False(m.Shown("DefaultPanel"));
    }

    [Fact]
    public void The_open_list_marks_the_fitted_item_and_follows_an_equip_at_once()
    {
        using var m = new MenuScene();
        m.Click("CustomizeBtn");
        m.Wait(0.7);
        m.Click("PaintTab");
        // Bus 4 comes painted with paint 3.
        Assert.True(m.Find("PaintItem3").FittedMark().ActiveSelf);
        Assert.False(m.Find("PaintItem1").FittedMark().ActiveSelf);
        // Owned beforehand, so the click equips paint 1 at once; unowned it would go to the cart
        // and the mark would stay on paint 3.
        m.Prefs.SetInt(Keys.VehiclePartItem(Bus, PartCategory.Paint, 1), KeyFlags.Done);
        m.Click("PaintItem1");
        Assert.Equal(1, Stored(m, PartCategory.Paint));
        Assert.True(m.Find("PaintItem1").FittedMark().ActiveSelf);
        Assert.False(m.Find("PaintItem3").FittedMark().ActiveSelf);
    }
}

internal static class CardParts
{
    public static GameObject FittedMark(this GameObject card) => card.Transform.Find("Fitted")!.GameObject;
}

/// <summary>
/// Checks that text stays inside its box and clear of its neighbours, using the real catalogue
/// names.
/// </summary>
public class ShopTextFitTests
{
    private static bool Overlap(Tarvessa.Platform.Rect a, Tarvessa.Platform.Rect b) => !a.Intersect(b).IsEmpty;

    /// <summary>
    /// Fails on a line wider than the text's own box or on a second line; 0.01 absorbs float
    /// rounding. Both checks are needed, since a wrapped name can have narrow lines. An empty
    /// layout passes.
    /// </summary>
    private static void AssertFits(Tarvessa.Platform.Text name, string what)
    {
        var layout = name.Layout;
        float room = name.RectTransform.Rect.Width;
        Assert.All(layout.Lines.ToArray(), l => Assert.True(l.Width <= room + 0.01f, $"{what}: {l.Width:0} wide in {room:0}"));
        Assert.True(layout.Lines.Length <= 1, $"{what} takes {layout.Lines.Length} lines");
    }

    [Fact]
    public void Every_part_name_fits_its_card_clear_of_the_fitted_badge_and_every_cart_line_clear_of_its_price()
    {
        using var m = new MenuScene();
        foreach (var category in PartCategories.All)
            foreach (var item in ShopCatalog.Items(category))
            {
                var card = m.Find(ShopViewBuilder.ItemName(category, item.Id));
                var name = card.Transform.Find("Name")!.GameObject.GetComponent<Tarvessa.Platform.Text>()!;
                var badge = card.Transform.Find("Fitted")!.GameObject.GetComponent<Tarvessa.Platform.RectTransform>()!;
                AssertFits(name, item.Name);
                Assert.False(Overlap(name.RectTransform.ScreenBounds, badge.ScreenBounds), $"{item.Name} runs under the FITTED badge");
                // The price and the level lock share the bottom row: each in its own box, the lock on at most two lines.
                var price = card.Transform.Find("Price")!.GameObject.GetComponent<Tarvessa.Platform.Text>()!;
                var lockText = card.Transform.Find("LevelLock")!.GameObject.GetComponent<Tarvessa.Platform.Text>()!;
                // Every card gets the long lock text, whatever its own level, so the bottom row is
                // measured at its fullest. It must be set before Layout is read.
                lockText.Value = "Level 10 or greater required";
                AssertFits(price, price.Value);
                Assert.False(Overlap(price.RectTransform.ScreenBounds, lockText.RectTransform.ScreenBounds), $"{item.Name}: the price runs into the level lock");
                Assert.False(Overlap(name.RectTransform.ScreenBounds, lockText.RectTransform.ScreenBounds), $"{item.Name}: the level lock runs into the name");
                var layout = lockText.Layout;
                Assert.True(layout.Lines.Length <= 2 && layout.Extent.Y <= lockText.RectTransform.Rect.Height + 0.01f, $"{item.Name}: the level lock leaves its box");
                Assert.All(layout.Lines.ToArray(), l => Assert.True(l.Width <= lockText.RectTransform.Rect.Width + 0.01f));
            }

        // The longest names there are, put in the cart as a player does.
        m.Click("CustomizeBtn");
        m.Wait(0.7);
        m.Click("CurtainTab");
        m.Click(ShopViewBuilder.ItemName(PartCategory.Curtain, 0));
        m.Click("PaintTab");
        m.Click(ShopViewBuilder.ItemName(PartCategory.Paint, 2));
        m.Host.Frames(2);
        var lines = Objects.FindObjectsOfType<cartCard>();
        // Makes sure the long curtain name really reached the cart; otherwise the loop below could
        // pass on shorter names alone.
        Assert.Contains(lines, l => l.nameText!.Value == "Burgundy Curtains");
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            AssertFits(line.nameText!, line.nameText!.Value);
            Assert.False(Overlap(line.nameText.RectTransform.ScreenBounds, line.priceText!.RectTransform.ScreenBounds), $"{line.nameText.Value} runs into its price");
        }
    }
}
