/*
 * Builds the shop screen once and hands its live pieces to the managers that run it: Build fills
 * fields of CustomizationManager and MenuManager with panels, lists, labels and buttons, and those
 * classes change them later. ShopCatalog.TabOrder ties it together, as a category's place there is
 * its tab, its slot in the list array and the number passed to CustomizationBtns, by tabs and pins
 * alike. ItemList turns the catalog's items into cards, and a tap on a card goes to the handler
 * that SelectOf picks. Build returns the view hidden, so the caller has to show it; Pins adds its
 * markers to a view separately.
 */
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The customization shop view: category tabs and item lists on the left, the cart on the
/// right, and the checkout dialogs. Item cards are named after their category and item
/// ("RimItem3", "HornItemNone") so a test can press them.
/// </summary>
public static class ShopViewBuilder
{
    /// <summary>
    /// Shared by the item cards and the cart lines. Both sit in scroll lists 460 wide, so a wider
    /// card has only 40 to grow into, and the label widths worked out from it change too.
    /// </summary>
    private const float CardWidth = 420;
    private const float BadgeWidth = 120;
    /// <summary>
    /// The level lock label is laid out from this width as well, so a wider price takes room from
    /// the lock text.
    /// </summary>
    private const float PriceWidth = 140;
    /// <summary>
    /// The smallest font size a name or price shrinks to before its text is cut short.
    /// </summary>
    private const int NameMinSize = 22;

    /// <summary>
    /// The item panel and the cart panel share this size, which keeps the two sides of the screen
    /// symmetrical.
    /// </summary>
    private static readonly Vector2 PanelSize = new(480, 780);

    /// <param name="frame">Points the garage camera at a category's part.</param>
    /// <param name="close">Leaves the shop (with the camera back on the menu).</param>
    public static GameObject Build(Transform canvas, CustomizationManager shop, MenuManager menu, GoogleAdMobController ads, Action<PartCategory> frame, Action close)
    {
        var view = UiFactory.Group(canvas, "Customize").GameObject;
        MenuStyle.Button(view.Transform, "ShopBack", "< BACK", Anchors.TopLeft, new Vector2(30, -145), new Vector2(220, 80), MenuStyle.Grey, close, 40);

        // ---- items ----
        var items = MenuStyle.Box(view.Transform, "ItemsSelecterPanel", MenuStyle.Bar, Anchors.Left, new Vector2(-500, -100), PanelSize);
        // With the pivot in its middle, a panel 480 wide at x -500 reaches from -740 to -260,
        // wholly left of its anchor. It therefore starts off screen and must be moved in to be
        // seen; the menu manager gets the reference on the next line.
        items.RectTransform.Pivot = Anchors.Center;
        menu.ItemsSelecterPanel = items.GameObject;
        MenuStyle.Label(items.Transform, "ItemsTitle", "CUSTOMIZE", 44, Anchors.Top, new Vector2(0, -8), new Vector2(460, 60), color: MenuStyle.Yellow, bold: true);

        // Thirteen tabs at four to a row need four rows: 4 * 60 + 3 * 10 = 270 high, and 4 * 108 +
        // 3 * 6 = 450 wide. One to three more tabs still fit the last row; a fifth row would run
        // into the list below.
        var tabs = UiFactory.Rect(items.Transform, "Tabs", Anchors.Top, new Vector2(0, -74), new Vector2(460, 270));
        var grid = tabs.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(108, 60);
        grid.Spacing = new Vector2(6, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        // A category's list is the panel of its tab's place; the last tabs are the parts inside the bus.
        var lists = new GameObject?[14];
        // The tabs fill slots 0 to 12 of the array, which leaves one slot for the hint panel. A
        // new category needs a longer array as well as a place in TabOrder.
        for (int panel = 0; panel < ShopCatalog.TabOrder.Length; panel++)
        {
            var category = ShopCatalog.TabOrder[panel];
            // The loop variable is shared by all the handlers made in this loop and would read 13
            // in each of them after it ends, so each handler captures a copy of its own.
            int index = panel;
            bool inside = ShopCatalog.IsInside(category);
            lists[panel] = ItemList(items.Transform, shop, category);
            var tab = MenuStyle.Button(tabs.Transform, category + "Tab", ShopCatalog.Title(category), Anchors.TopLeft, Vector2.Zero, new Vector2(108, 60), MenuStyle.Blue, () =>
            {
                // Inside parts are seen through another camera, so the handler chooses the
                // interior or exterior view before it opens the list and frames the part.
                if (inside) shop.InteriorCustomization();
                else shop.ExteriorCustomization();
                shop.CustomizationBtns(index);
                frame(category);
            }, 22);
            // The tab gets its list and two colours, so that it can show by itself whether its
            // list is the open one, however that list was opened.
            var light = tab.GameObject.AddComponent<ShopTab>();
            light.List = lists[panel];
            light.Image = tab.GetComponent<Image>();
            light.Normal = MenuStyle.Blue;
            light.Selected = MenuStyle.Green;
        }
        // Takes the same place and size as the item lists, because it stands in for them while no
        // category is open.
        var hint = UiFactory.Rect(items.Transform, "DefaultPanel", Anchors.Bottom, new Vector2(0, 20), new Vector2(460, 420));
        MenuStyle.Label(hint.Transform, "Hint", "Pick a part above.\nBought parts fit at once; new ones go to your cart.", 34, Anchors.Center, Vector2.Zero, new Vector2(420, 300), color: MenuStyle.Muted);
        lists[CustomizationManager.DefaultPanel] = hint.GameObject;
        shop.CustomizerPanel = lists;
        // Only the hint stays active, so the shop starts without an open category. The lists are
        // hidden after all of them are built and stored, and an empty slot is passed over.
        foreach (var list in lists)
            if (list.IsAlive() && list != hint.GameObject) list.SetActive(false);

        // ---- cart ----
        var cart = MenuStyle.Box(view.Transform, "CartPanel", MenuStyle.Bar, Anchors.Right, new Vector2(500, -100), PanelSize);
        // Mirrors the item panel: centred at x 500 from a right anchor, it starts 260 beyond that
        // side.
        cart.RectTransform.Pivot = Anchors.Center;
        menu.CartPanel = cart.GameObject;
        MenuStyle.Label(cart.Transform, "CartTitle", "CART", 44, Anchors.Top, new Vector2(0, -8), new Vector2(460, 60), color: MenuStyle.Yellow, bold: true);
        var lines = UiFactory.ScrollView(cart.Transform, "CartList", Anchors.Top, new Vector2(0, -80), new Vector2(460, 400), 8, new Vector4(0, 0, 0, 0.25f));
        shop.cartParent = lines.Content!.Transform;
        // This is a recipe for a row and not a row in the list; the cart starts out empty.
        shop.cartCard = CartLine();

        MenuStyle.Label(cart.Transform, "TotalLabel", "TOTAL", 40, Anchors.Bottom, new Vector2(-120, 200), new Vector2(200, 60), TextAnchor.MiddleLeft, bold: true);
        // The dollar sign is a label of its own, so cartTotalText holds the bare number. The two
        // totals in the checkout dialog differ: their start text carries the sign itself.
        MenuStyle.Label(cart.Transform, "TotalDollar", "$", 44, Anchors.Bottom, new Vector2(40, 200), new Vector2(40, 60), TextAnchor.MiddleRight, MenuStyle.Yellow, bold: true);
        shop.cartTotalText = MenuStyle.Label(cart.Transform, "cartTotalText", "0", 44, Anchors.Bottom, new Vector2(140, 200), new Vector2(160, 60), TextAnchor.MiddleLeft, MenuStyle.Yellow, bold: true);
        var checkout = MenuStyle.Button(cart.Transform, "CheckoutButton", "CHECKOUT", Anchors.Bottom, new Vector2(0, 100), new Vector2(420, 90), MenuStyle.Green, shop.ShowDiscountPanel, 44);
        // An empty cart has nothing to check out. The button starts disabled, and the shop manager
        // holds the reference through which it can be enabled.
        checkout.Interactable = false;
        shop.checkoutButton = checkout;
        MenuStyle.Button(cart.Transform, "ClearCartButton", "CLEAR", Anchors.Bottom, new Vector2(0, 16), new Vector2(420, 70), MenuStyle.Grey, shop.ResetCustomization, 34);

        // ---- dialogs ----
        var (discount, discountWindow) = MenuStyle.Modal(canvas, "DiscountPanel", "CHECKOUT", new Vector2(1000, 560));
        MenuStyle.Label(discountWindow, "FullLabel", "Full price", 40, Anchors.Center, new Vector2(-250, 110), new Vector2(400, 60), TextAnchor.MiddleLeft);
        shop.cartTotalText2 = MenuStyle.Label(discountWindow, "cartTotalText2", "$0", 48, Anchors.Center, new Vector2(60, 110), new Vector2(240, 60), TextAnchor.MiddleRight, MenuStyle.Yellow, bold: true);
        MenuStyle.Button(discountWindow, "PayFullButton", "PAY", Anchors.Center, new Vector2(330, 110), new Vector2(220, 90), MenuStyle.Green, shop.CheckoutCart, 42);
        MenuStyle.Label(discountWindow, "DiscountLabel", "30% off with an ad", 40, Anchors.Center, new Vector2(-250, -20), new Vector2(400, 60), TextAnchor.MiddleLeft);
        shop.DiscountTotalText = MenuStyle.Label(discountWindow, "DiscountTotalText", "$0", 48, Anchors.Center, new Vector2(60, -20), new Vector2(240, 60), TextAnchor.MiddleRight, MenuStyle.Yellow, bold: true);
        MenuStyle.Button(discountWindow, "WatchDiscountButton", "WATCH AD", Anchors.Center, new Vector2(330, -20), new Vector2(220, 90), MenuStyle.Blue, () =>
        {
            // The reward id goes in before the ad is shown, so that it is already set when the ad
            // pays out and the reward can be matched to this button.
            menu.SetRewardId(2);
            ads.ShowRewardedAd();
        }, 34);
        MenuStyle.Button(discountWindow, "DiscountCancel", "CANCEL", Anchors.Bottom, new Vector2(0, 30), new Vector2(320, 90), MenuStyle.Grey, () => discount.SetActive(false), 40);
        shop.DiscountPanel = discount;

        // The dialogs hang on the canvas and not on the view, so hiding the view does not hide an
        // open dialog. Their closing buttons only deactivate them, which keeps the references held
        // by the shop valid for the next time.
        var (done, doneWindow) = MenuStyle.Modal(canvas, "successfulPurchasePanel", "PURCHASE SUCCESSFUL", new Vector2(900, 460));
        MenuStyle.Label(doneWindow, "DoneMessage", "Your new parts are fitted.", 42, Anchors.Center, new Vector2(0, 70), new Vector2(820, 80));
        var saved = MenuStyle.Label(doneWindow, "discountDialog", "", 36, Anchors.Center, new Vector2(0, -10), new Vector2(820, 60), color: MenuStyle.Yellow, bold: true);
        // Starts hidden and empty, so a purchase shows just the plain message unless the shop
        // manager fills this line and turns it on.
        saved.GameObject.SetActive(false);
        shop.discountDialog = saved;
        MenuStyle.Button(doneWindow, "PurchaseOk", "GREAT", Anchors.Bottom, new Vector2(0, 40), new Vector2(320, 100), MenuStyle.Green, () => done.SetActive(false));
        shop.successfulPurchasePanel = done;

        var (noMoney, noMoneyWindow) = MenuStyle.Modal(canvas, "ShopNoMoneyPanel", "NOT ENOUGH MONEY", new Vector2(860, 420));
        MenuStyle.Label(noMoneyWindow, "Message", "Your cart costs more than you have.", 40, Anchors.Center, new Vector2(0, 30), new Vector2(780, 140));
        MenuStyle.Button(noMoneyWindow, "ShopNoMoneyOk", "OK", Anchors.Bottom, new Vector2(0, 40), new Vector2(300, 110), MenuStyle.Blue, () => noMoney.SetActive(false));
        shop.NoMoneyPanel = noMoney;

        view.SetActive(false);
        return view;
    }

    /// <summary>
    /// Markers over the driven bus that open a category: one at the front wheel for the rims,
    /// one over the roof. They stand in the view, behind its panels.
    /// </summary>
    public static GameObject Pins(Transform view, CustomizationManager shop, Action<PartCategory> frame, Transform?[] wheelPoints, Transform?[] roofPoints)
    {
        var pins = UiFactory.Group(view, "ExteriorPins");
        // Siblings are drawn in order with later ones on top, so the first place puts the pins
        // under the panels even when the panels were added earlier.
        pins.Transform.SetAsFirstSibling();
        Pin(pins.Transform, "RimPin", wheelPoints, shop, frame, PartCategory.Rim);
        Pin(pins.Transform, "RoofPin", roofPoints, shop, frame, PartCategory.Roof);
        return pins.GameObject;
    }

    /// <summary>
    /// Makes one marker button whose press does the work of the category's tab. It leaves out the
    /// interior or exterior choice that a tab makes; the two categories Pins passes, rims and roof,
    /// are both exterior parts.
    /// </summary>
    private static void Pin(Transform parent, string name, Transform?[] points, CustomizationManager shop, Action<PartCategory> frame, PartCategory category)
    {
        // Looks up the same number the tab uses: 1 for the rims and 6 for the roof. The category
        // must be in TabOrder, since IndexOf gives -1 for one that is not.
        int panel = Array.IndexOf(ShopCatalog.TabOrder, category);
        var button = MenuStyle.Button(parent, name, "+", Anchors.BottomLeft, Vector2.Zero, new Vector2(76, 76), MenuStyle.Yellow, () =>
        {
            shop.CustomizationBtns(panel);
            frame(category);
        }, 56);
        var rect = button.GetComponent<RectTransform>()!;
        // With a centred pivot, the position given to the rect is the middle of the button, so the
        // plus sign sits on the point and not beside it.
        rect.Pivot = Anchors.Center;
        var pin = button.GameObject.AddComponent<CustomizationPins>();
        pin.VehiclePinPoint = points;
        pin.rectTransform = rect;
    }

    /// <summary>
    /// Builds one category's scroll list with a card for each catalog item, in catalog order, so a
    /// "none" card comes first. The returned object is what Build stores under the tab's number and
    /// later hides.
    /// </summary>
    private static GameObject ItemList(Transform panel, CustomizationManager shop, PartCategory category)
    {
        var scroll = UiFactory.ScrollView(panel, category + "List", Anchors.Bottom, new Vector2(0, 20), new Vector2(460, 420), 10, new Vector4(0, 0, 0, 0.25f));
        // Looked up once for the whole list. A category without a handler throws here, while the
        // shop is being built, and not later on a player's tap.
        var select = SelectOf(shop, category);
        foreach (var item in ShopCatalog.Items(category))
        {
            string name = ItemName(category, item.Id);
            var button = MenuStyle.Button(scroll.Content!.Transform, name, "", Anchors.TopLeft, Vector2.Zero, new Vector2(CardWidth, 110), MenuStyle.Card);
            var card = button.GameObject.AddComponent<customizerCard>();
            card.itemID = item.Id;
            // ItemName builds the card's object name from the same key name, so the two stay in
            // step.
            card.categoryName = category.KeyName();
            card.itemName = item.Name;
            card.itemPrice = item.Price;
            card.LevelRequired = item.Level;
            float textLeft = 20;
            // The swatch covers 16 to 86, so the text moves from 20 to 100 to clear it. The widths
            // of the name and lock labels below are reduced by the same textLeft.
            if (Swatch(category, item.Id) is Vector4 colour)
            {
                MenuStyle.Box(button.Transform, "Swatch", colour, Anchors.Left, new Vector2(16, 0), new Vector2(70, 70)).RaycastTarget = false;
                textLeft = 100;
            }
            // The name ends short of the FITTED badge: long names shrink, and past that are cut short.
            card.nameText = MenuStyle.Label(button.Transform, "Name", item.Name, 34, Anchors.TopLeft, new Vector2(textLeft, -10),
                new Vector2(CardWidth - BadgeWidth - 14 - 10 - textLeft, 50), TextAnchor.MiddleLeft, bold: true);
            // The name gets 420 - 120 - 14 - 10 - 20 = 256 on a plain card and 176 beside a
            // swatch.
            card.nameText.ShrinkOrElide(NameMinSize);
            // Only a start text: a card with a price begins with FREE as well, and customizerCard
            // holds both this label and itemPrice.
            card.priceText = MenuStyle.Label(button.Transform, "Price", item.Id == KeyFlags.NoPart ? "Take it off" : "FREE", 30, Anchors.BottomLeft, new Vector2(textLeft, 10), new Vector2(PriceWidth, 44), TextAnchor.MiddleLeft, MenuStyle.Yellow);
            card.priceText.ShrinkOrElide(NameMinSize);
            var owned = MenuStyle.Box(button.Transform, "Owned", MenuStyle.Green, Anchors.BottomRight, new Vector2(-14, 12), new Vector2(120, 40));
            // Badges and swatch take no taps themselves, so a press on them still counts for the
            // card's button.
            owned.RaycastTarget = false;
            MenuStyle.Label(owned.Transform, "OwnedText", "OWNED", 24, Anchors.Center, Vector2.Zero, new Vector2(120, 40), bold: true);
            owned.GameObject.SetActive(false);
            card.purchasedButton = owned.GameObject;
            // Right of the price and under the name, on up to two lines, as small as it must be to stay in its box.
            var lockLabel = MenuStyle.Label(button.Transform, "LevelLock", "", 26, Anchors.BottomRight, new Vector2(-14, 6),
                new Vector2(CardWidth - 14 - 8 - PriceWidth - textLeft, 44), TextAnchor.MiddleRight, MenuStyle.Red, bold: true);
            // The box is 420 - 14 - 8 - 140 - 20 = 238 wide on a plain card and 158 beside a
            // swatch, hence the font range of 14 to 26.
            lockLabel.BestFit = true;
            lockLabel.MinSize = 14;
            lockLabel.MaxSize = 26;
            lockLabel.GameObject.SetActive(false);
            card.dialogText = lockLabel;
            var fitted = MenuStyle.Box(button.Transform, "Fitted", MenuStyle.Blue, Anchors.TopRight, new Vector2(-14, -12), new Vector2(BadgeWidth, 40));
            fitted.RaycastTarget = false;
            MenuStyle.Label(fitted.Transform, "FittedText", "FITTED", 24, Anchors.Center, Vector2.Zero, new Vector2(120, 40), bold: true);
            fitted.GameObject.SetActive(false);
            // The component sits on the button and not on the badge it controls, because the badge
            // starts inactive and a component on it would not run to turn it on.
            var marker = button.GameObject.AddComponent<FittedBadge>();
            marker.Shop = shop;
            marker.Card = card;
            marker.Badge = fitted.GameObject;
            // The card is declared inside the loop, so each listener passes its own card.
            button.OnClick.AddListener(() => select(card));
        }
        return scroll.GameObject;
    }

    /// <summary>The object name of an item card.</summary>
    public static string ItemName(PartCategory category, int itemId) =>
        category.KeyName() + "Item" + (itemId == KeyFlags.NoPart ? "None" : itemId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // The first wheel material each wheel id puts on, for the card's swatch.
    private static readonly int[] wheelSwatch = [0, 2, 4, 5, 6, 7, 8, 10];

    /// <summary>The shop's select handler of a category: what a card of that category calls when tapped.</summary>
    internal static Action<customizerCard> SelectOf(CustomizationManager shop, PartCategory category) => category switch
    {
        PartCategory.Grill => shop.SelectGrill,
        PartCategory.Rim => shop.SelectRim,
        PartCategory.Wheel => shop.SelectWheel,
        PartCategory.Beacon => shop.SelectBeacon,
        PartCategory.Horn => shop.SelectHorn,
        PartCategory.Engine => shop.SelectEngine,
        PartCategory.Roof => shop.SelectRoof,
        PartCategory.Bill => shop.SelectBill,
        PartCategory.Paint => shop.SelectPaint,
        PartCategory.GPS => shop.SelectGPS,
        PartCategory.Toy => shop.SelectToy,
        PartCategory.Curtain => shop.SelectCurtain,
        PartCategory.Flag => shop.SelectFlag,
        _ => throw new ArgumentOutOfRangeException(nameof(category)),
    };

    /// <summary>
    /// Gives the colour square for paints, rims and wheels, and null for the other categories,
    /// whose cards then have no swatch. Wheels go through wheelSwatch first: id 3 reads entry 5 of
    /// BusMaterials.Wheels. A new paint or wheel in the catalog therefore needs an entry in these
    /// tables too.
    /// </summary>
    private static Vector4? Swatch(PartCategory category, int id)
    {
        // The "none" card has no material, and a negative id would index outside the tables below.
        if (id < 0) return null;
        var colour = category switch
        {
            PartCategory.Paint => BusMaterials.Paints[id].Color,
            PartCategory.Rim => BusPartMeshes.RimMaterial(id).Color,
            PartCategory.Wheel => BusMaterials.Wheels[wheelSwatch[id]].Color,
            _ => (Platform.Color?)null,
        };
        // Alpha is fixed at 1, so the square is opaque whatever the material's own alpha is.
        return colour is { } c ? new Vector4(c.R, c.G, c.B, 1) : null;
    }

    /// <summary>One cart line: the item's name and its price.</summary>
    private static Prefab CartLine() => new("CartLine", () =>
    {
        // Runs anew for each line made from the prefab, so the rows share no objects. The name and
        // price start empty and are reached through the cartCard component.
        var row = new GameObject("CartLine");
        var rect = row.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(CardWidth, 64);
        row.AddComponent<Image>().Color = MenuStyle.Card;
        var line = row.AddComponent<cartCard>();
        // Clear of the price at the right: long names shrink, and past that are cut short.
        line.nameText = MenuStyle.Label(row.Transform, "Name", "", 30, Anchors.Left, new Vector2(16, 0), new Vector2(CardWidth - 16 - 120 - 10 - 16, 60), TextAnchor.MiddleLeft);
        // The name has 420 - 16 - 120 - 10 - 16 = 258, which leaves a gap of 10 before the price.
        line.nameText.ShrinkOrElide(NameMinSize);
        line.priceText = MenuStyle.Label(row.Transform, "Price", "", 32, Anchors.Right, new Vector2(-16, 0), new Vector2(120, 60), TextAnchor.MiddleRight, MenuStyle.Yellow, bold: true);
        return row;
    });
}
