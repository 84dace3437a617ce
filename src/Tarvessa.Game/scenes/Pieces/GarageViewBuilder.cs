/*
 * Builds the garage screen in code and hands its pieces to the two managers that run it. Build
 * copies the price and order tables into the GarageManager, creates the view under the canvas, and
 * stores each control the managers later need in their fields, while button presses go straight to
 * garage methods. The no-money dialog and the confetti hang on the canvas beside the view, not
 * inside it, so hiding the view does not hide them. The view and the confetti leave Build
 * inactive, and the caller gets only the view back to show when needed.
 */
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The garage view over the showroom: bus name, browse arrows, the price box with Buy or Select,
/// the free-bus offer, the purchase confetti and the no-money dialog.
/// </summary>
public static class GarageViewBuilder
{
    /// <summary>Prices by bus id; the starter bus comes with the game.</summary>
    public static readonly int[] Prices = [12000, 25000, 18000, 32000, 0, 40000, 55000, 75000];

    /// <summary>
    /// The price box's left edge: right of the "<" arrow (which slides in to 200..340), since the
    /// box rises past the arrow's height and grows while a purchase goes through.
    /// </summary>
    private const float PriceBoxX = 370;

    /// <summary>Browse order: from the starter bus up by price.</summary>
    public static readonly int[] BrowseOrder = [4, 0, 2, 1, 3, 5, 6, 7];

    /// <param name="close">Leaves the garage (with the camera back on the menu).</param>
    public static GameObject Build(Transform canvas, GarageManager garage, MenuManager menu, GoogleAdMobController ads, Action close)
    {
        // ToArray gives the garage its own copies, so a write to its arrays cannot change the
        // shared static tables. Prices is indexed by bus id while BrowseOrder lists ids: its third
        // entry is bus 2, which costs 18000. A new bus needs an entry in both.
        garage.VehiclePrices = Prices.ToArray();
        garage.VehicleIDs = BrowseOrder.ToArray();

        var view = UiFactory.Group(canvas, "Garage").GameObject;
        // Home's level badge, which the menu hides while the garage shows: the same place, the same level.
        var badge = MenuStyle.Panel(view.Transform, "GarageLevelBadge", MenuStyle.Yellow, Anchors.TopLeft, new Vector2(30, -12), new Vector2(106, 106));
        // The badge is only for show, so it must not catch presses meant for something else.
        badge.RaycastTarget = false;
        var level = MenuStyle.Label(badge.Transform, "GarageLevelText", "1", 56, Anchors.Center, new Vector2(0, 2), new Vector2(100, 100), color: MenuStyle.Ink, bold: true);
        // A delegate is passed instead of the text itself, so the level can be read again after
        // Build has returned; the "1" above is only the starting text.
        level.GameObject.AddComponent<TextMirror>().Source = () => menu.LevelText;
        MenuStyle.Button(view.Transform, "GarageBack", "< BACK", Anchors.TopLeft, new Vector2(30, -150), new Vector2(220, 90), MenuStyle.Grey, close, 40);
        MenuStyle.Label(view.Transform, "GarageTitle", "GARAGE", 44, Anchors.Top, new Vector2(0, -150), new Vector2(600, 56), color: MenuStyle.Muted, bold: true);
        var name = MenuStyle.Label(view.Transform, "GarageBusName", "", 64, Anchors.Top, new Vector2(0, -200), new Vector2(1000, 80), bold: true);
        var label = view.AddComponent<GarageBusLabel>();
        label.Garage = garage;
        label.Label = name;
        label.Names = BusDesigns.All.Select(d => d.Name.ToUpperInvariant()).ToArray();

        // Both arrows start beyond the screen's sides. This one spans -200..-60 until it slides
        // in. They are stored on the menu, although their presses go to the garage.
        menu.PrevButton = MenuStyle.Button(view.Transform, "PrevButton", "<", Anchors.Left, new Vector2(-200, 0), new Vector2(140, 160), MenuStyle.Yellow, garage.SelectVehiclePrev, 90).GameObject;
        menu.NextButton = MenuStyle.Button(view.Transform, "NextButton", ">", Anchors.Right, new Vector2(200, 0), new Vector2(140, 160), MenuStyle.Yellow, garage.SelectVehicleNext, 90).GameObject;

        // The box also starts out of sight, 200 units below its resting edge. Its X leaves a gap
        // of 30 after the arrow's final right edge at 340.
        var dialog = MenuStyle.Panel(view.Transform, "PriceDialog", MenuStyle.Window, Anchors.BottomLeft, new Vector2(PriceBoxX, -200), new Vector2(600, 190));
        garage.PriceDialog = dialog.GameObject;
        // Garage and menu hold the same object, so a change made through one is seen by the other.
        menu.PriceDialog = dialog.GameObject;
        garage.VehiclePrice = MenuStyle.Label(dialog.Transform, "VehiclePrice", "", 52, Anchors.Top, new Vector2(0, -8), new Vector2(580, 70), color: MenuStyle.Yellow, bold: true);
        // Buy, Select, the loading bar and the "PURCHASED!" box share one spot and size in the
        // dialog, so they are meant to replace one another. Build hides just the last two; if you
        // move or resize one, change all four.
        garage.PurchaseBtn = MenuStyle.Button(dialog.Transform, "PurchaseBtn", "BUY", Anchors.Bottom, new Vector2(0, 18), new Vector2(400, 96), MenuStyle.Green, garage.PurchaseBus, 56).GameObject;
        var (select, selectText) = MenuStyle.LabelledButton(dialog.Transform, "SelectBtn", "SELECT", Anchors.Bottom, new Vector2(0, 18), new Vector2(400, 96), MenuStyle.Blue, garage.ChooseVehicle, 56);
        garage.SelectBtn = select.GameObject;
        garage.SelectVehicleText = selectText;

        var bar = MenuStyle.Box(dialog.Transform, "LoadingBar", MenuStyle.Dimmer, Anchors.Bottom, new Vector2(0, 18), new Vector2(400, 96));
        var fill = MenuStyle.Box(bar.Transform, "Fill", MenuStyle.Green, Anchors.Left, new Vector2(0, 0), new Vector2(400, 96));
        // An X scale of 0 gives the fill no width at the start, while Y keeps its full height.
        fill.Transform.LocalScale = new Vector3(0, 1, 1);
        fill.GameObject.AddComponent<PurchaseBarFill>().Duration = 2.5f;
        MenuStyle.Label(bar.Transform, "BuyingText", "BUYING...", 42, Anchors.Center, Vector2.Zero, new Vector2(400, 96), bold: true);
        // Hidden once its children are in place; the garage receives the reference so that it can
        // show the bar during a purchase.
        bar.GameObject.SetActive(false);
        garage.LoadingBar = bar.GameObject;

        var bought = MenuStyle.Box(dialog.Transform, "PurchasedButton", MenuStyle.Green, Anchors.Bottom, new Vector2(0, 18), new Vector2(400, 96));
        MenuStyle.Label(bought.Transform, "PurchasedText", "PURCHASED!", 46, Anchors.Center, Vector2.Zero, new Vector2(400, 96), bold: true);
        bought.GameObject.SetActive(false);
        garage.PurchasedButton = bought.GameObject;

        var free = MenuStyle.Panel(view.Transform, "UnlockBusFreePanel", MenuStyle.Window, Anchors.BottomRight, new Vector2(-30, 30), new Vector2(440, 210));
        MenuStyle.Label(free.Transform, "FreeTitle", "FREE: " + BusDesigns.Get(1).Name.ToUpperInvariant(), 36, Anchors.Top, new Vector2(0, -10), new Vector2(420, 50), color: MenuStyle.Yellow, bold: true);
        // The count is read from the preferences once, here. Later changes show only if the garage
        // rewrites this label, which is why it gets the reference.
        garage.FreeBusDealText = MenuStyle.Label(free.Transform, "FreeBusDealText", Prefs.GetInt(Keys.FreeBusUnlockAdsShown) + "/2", 34, Anchors.Top, new Vector2(0, -60), new Vector2(420, 44));
        // One press makes both calls, FreeUnlockBus first and the rewarded ad second.
        MenuStyle.Button(free.Transform, "FreeBusWatch", "WATCH AD", Anchors.Bottom, new Vector2(0, 16), new Vector2(360, 90), MenuStyle.Green, () =>
        {
            ads.FreeUnlockBus();
            ads.ShowRewardedAd();
        }, 40);
        // The offer is for bus 1, the same id as in its title. It is hidden only when the saved
        // state equals OwnedBus; any other value leaves it showing. The check runs once per build,
        // so the garage needs the reference to hide it later.
        free.GameObject.SetActive(Prefs.GetInt(Keys.Vehicle(1)) != KeyFlags.OwnedBus);
        garage.UnlockBusFreePanel = free.GameObject;

        var (noMoney, noMoneyWindow) = MenuStyle.Modal(canvas, "GarageNoMoneyPanel", "NOT ENOUGH MONEY", new Vector2(860, 420));
        MenuStyle.Label(noMoneyWindow, "Message", "Drive more routes to earn the money for this bus.", 40, Anchors.Center, new Vector2(0, 30), new Vector2(780, 140));
        // OK hides the dialog alone; the garage view behind it stays as it was.
        MenuStyle.Button(noMoneyWindow, "GarageNoMoneyOk", "OK", Anchors.Bottom, new Vector2(0, 40), new Vector2(300, 110), MenuStyle.Blue, () => noMoney.SetActive(false));
        garage.NoMoneyPanel = noMoney;

        garage.PurchaseConfetti = Confetti(canvas);
        view.SetActive(false);
        return view;
    }

    /// <summary>
    /// Builds the celebration as one inactive group, so that activating the group shows the title
    /// and the emitters together.
    /// </summary>
    private static GameObject Confetti(Transform canvas)
    {
        var root = UiFactory.Group(canvas, "PurchaseConfetti");
        Vector4[] colours = [MenuStyle.Yellow, MenuStyle.Green, MenuStyle.Blue, MenuStyle.Red, MenuStyle.Light];
        // Each colour its own emitter: a shower from the top edge when the panel shows, then a steady fall.
        for (int i = 0; i < colours.Length; i++)
        {
            var go = new GameObject("Confetti" + i, root.Transform);
            var rect = go.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = new Vector2(0, 560);
            rect.SizeDelta = new Vector2(20, 20);
            var e = go.AddComponent<ParticleEmitter>();
            // Room for the burst and the steady fall at once: if the random part adds its full 1.5
            // seconds, a piece lives 6 seconds, and 14 + 7 * 6 = 56 stays under 60. Raise this
            // with the rate or the lifetime, or pieces may be held back.
            e.MaxParticles = 60;
            e.Burst = 14;
            e.Rate = 7;
            e.Lifetime = 4.5f;
            e.LifetimeRandom = 1.5f;
            e.ShapeSize = new Vector3(1900, 120, 0);
            // At 240 units a second a piece falls 1080 units in its 4.5 seconds, so speed and
            // lifetime have to be tuned together.
            e.Velocity = new Vector3(0, -240, 0);
            e.VelocityRandom = new Vector3(90, 80, 0);
            // The remainder is taken before the multiplication, so the five emitters start at 22,
            // 28, 34, 22 and 28.
            e.StartSize = 22 + i % 3 * 6;
            e.EndSize = 16;
            var c = colours[i];
            // Only the colour's first three parts are used; the alpha is set here, so pieces start
            // solid whatever alpha the menu colour has.
            e.StartColor = new Color(c.X, c.Y, c.Z, 1f);
            e.EndColor = new Color(c.X, c.Y, c.Z, 0.6f);
            go.AddComponent<UIParticles>();
        }
        var title = MenuStyle.Label(root.Transform, "NewBus", "NEW BUS!", 110, Anchors.Center, new Vector2(0, 260), new Vector2(1000, 140), color: MenuStyle.Yellow, bold: true);
        title.GameObject.AddComponent<textEffect>().sizePunch = true;
        // The title starts at half size on each axis.
        title.Transform.LocalScale = new Vector3(0.5f);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
