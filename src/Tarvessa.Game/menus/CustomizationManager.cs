/*
 * Runs the part shop on one Pick per category, held in picks and matched by index to the rules in
 * slots. A card tap reaches Select, which previews the part and then either equips it at once,
 * when it is owned or the none entry, or puts it in the cart through UpdateCart. ShowDiscountPanel
 * works out the totals that a discounted checkout uses, so it has to run before
 * CheckoutDiscounted. A paid checkout writes the parts to Prefs, and ResetCustomization then
 * redraws the bus from what is stored. VehicleID decides whose keys and model are touched.
 */
using System.Globalization;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>
/// The customization shop: for the driven bus, picks an item in each of thirteen part
/// categories, previews it on the model, equips bought items (or "none") at once, collects the
/// rest in a cart and checks the cart out, at full price or 30 % off after a rewarded ad.
/// </summary>
public sealed class CustomizationManager : Component
{
    public int VehicleID;
    public VehiclePrefs?[] VehicleCustomize = new VehiclePrefs?[BusIds.Count];

    /// <summary>
    /// These named properties hold nothing themselves: each group reads and writes one entry of
    /// picks, so its fixed index must be the category's position in slots. Moving a row of slots
    /// without changing the indexes here and in the Select methods would file, say, a rim under
    /// another category's key.
    /// </summary>
    public int SelectedGrillID { get => picks[0].ItemId; set => picks[0].ItemId = value; }
    public customizerCard? selectedGrill { get => picks[0].Card; set => picks[0].Card = value; }
    public cartCard? priviousSelectedGrill { get => picks[0].CartLine; set => picks[0].CartLine = value; }
    public int selectedGrillPrice { get => picks[0].Price; set => picks[0].Price = value; }
    public string SelectedGrillName { get => picks[0].Name; set => picks[0].Name = value; }

    public int SelectedRimID { get => picks[1].ItemId; set => picks[1].ItemId = value; }
    public customizerCard? selectedRim { get => picks[1].Card; set => picks[1].Card = value; }
    public cartCard? priviousSelectedRim { get => picks[1].CartLine; set => picks[1].CartLine = value; }
    public int selectedRimPrice { get => picks[1].Price; set => picks[1].Price = value; }
    public string SelectedRimName { get => picks[1].Name; set => picks[1].Name = value; }

    public int SelectedWheelID { get => picks[2].ItemId; set => picks[2].ItemId = value; }
    public customizerCard? selectedWheel { get => picks[2].Card; set => picks[2].Card = value; }
    public cartCard? priviousSelectedWheel { get => picks[2].CartLine; set => picks[2].CartLine = value; }
    public int selectedWheelPrice { get => picks[2].Price; set => picks[2].Price = value; }
    public string SelectedWheelName { get => picks[2].Name; set => picks[2].Name = value; }

    public int SelectedBeaconID { get => picks[3].ItemId; set => picks[3].ItemId = value; }
    public customizerCard? selectedBeacon { get => picks[3].Card; set => picks[3].Card = value; }
    public cartCard? priviousSelectedBeacon { get => picks[3].CartLine; set => picks[3].CartLine = value; }
    public int selectedBeaconPrice { get => picks[3].Price; set => picks[3].Price = value; }
    public string SelectedBeaconName { get => picks[3].Name; set => picks[3].Name = value; }

    public int SelectedHornID { get => picks[4].ItemId; set => picks[4].ItemId = value; }
    public customizerCard? selectedHorn { get => picks[4].Card; set => picks[4].Card = value; }
    public cartCard? priviousSelectedHorn { get => picks[4].CartLine; set => picks[4].CartLine = value; }
    public int selectedHornPrice { get => picks[4].Price; set => picks[4].Price = value; }
    public string SelectedHornName { get => picks[4].Name; set => picks[4].Name = value; }
    public UISound? sound;

    public int SelectedEngineID { get => picks[12].ItemId; set => picks[12].ItemId = value; }
    public customizerCard? selectedEngine { get => picks[12].Card; set => picks[12].Card = value; }
    public cartCard? priviousSelectedEngine { get => picks[12].CartLine; set => picks[12].CartLine = value; }
    public int selectedEnginePrice { get => picks[12].Price; set => picks[12].Price = value; }
    public string SelectedEngineName { get => picks[12].Name; set => picks[12].Name = value; }

    public int SelectedRoofID { get => picks[5].ItemId; set => picks[5].ItemId = value; }
    public customizerCard? selectedRoof { get => picks[5].Card; set => picks[5].Card = value; }
    public cartCard? priviousSelectedRoof { get => picks[5].CartLine; set => picks[5].CartLine = value; }
    public int selectedRoofPrice { get => picks[5].Price; set => picks[5].Price = value; }
    public string SelectedRoofName { get => picks[5].Name; set => picks[5].Name = value; }

    public int SelectedBillID { get => picks[6].ItemId; set => picks[6].ItemId = value; }
    public customizerCard? selectedBill { get => picks[6].Card; set => picks[6].Card = value; }
    public cartCard? priviousSelectedBill { get => picks[6].CartLine; set => picks[6].CartLine = value; }
    public int selectedBillPrice { get => picks[6].Price; set => picks[6].Price = value; }
    public string SelectedBillName { get => picks[6].Name; set => picks[6].Name = value; }

    public int SelectedPaintID { get => picks[7].ItemId; set => picks[7].ItemId = value; }
    public customizerCard? selectedPaint { get => picks[7].Card; set => picks[7].Card = value; }
    public cartCard? priviousSelectedPaint { get => picks[7].CartLine; set => picks[7].CartLine = value; }
    public int selectedPaintPrice { get => picks[7].Price; set => picks[7].Price = value; }
    public string SelectedPaintName { get => picks[7].Name; set => picks[7].Name = value; }

    public int SelectedGPSID { get => picks[8].ItemId; set => picks[8].ItemId = value; }
    public customizerCard? selectedGPS { get => picks[8].Card; set => picks[8].Card = value; }
    public cartCard? priviousSelectedGPS { get => picks[8].CartLine; set => picks[8].CartLine = value; }
    public int selectedGPSPrice { get => picks[8].Price; set => picks[8].Price = value; }
    public string SelectedGPSName { get => picks[8].Name; set => picks[8].Name = value; }

    public int SelectedToyID { get => picks[9].ItemId; set => picks[9].ItemId = value; }
    public customizerCard? selectedToy { get => picks[9].Card; set => picks[9].Card = value; }
    public cartCard? priviousSelectedToy { get => picks[9].CartLine; set => picks[9].CartLine = value; }
    public int selectedToyPrice { get => picks[9].Price; set => picks[9].Price = value; }
    public string SelectedToyName { get => picks[9].Name; set => picks[9].Name = value; }

    public int SelectedCurtainID { get => picks[10].ItemId; set => picks[10].ItemId = value; }
    public customizerCard? selectedCurtain { get => picks[10].Card; set => picks[10].Card = value; }
    public cartCard? priviousSelectedCurtain { get => picks[10].CartLine; set => picks[10].CartLine = value; }
    public int selectedCurtainPrice { get => picks[10].Price; set => picks[10].Price = value; }
    public string SelectedCurtainName { get => picks[10].Name; set => picks[10].Name = value; }

    public int SelectedFlagID { get => picks[11].ItemId; set => picks[11].ItemId = value; }
    public customizerCard? selectedFlag { get => picks[11].Card; set => picks[11].Card = value; }
    public cartCard? priviousSelectedFlag { get => picks[11].CartLine; set => picks[11].CartLine = value; }
    public int selectedFlagPrice { get => picks[11].Price; set => picks[11].Price = value; }
    public string SelectedFlagName { get => picks[11].Name; set => picks[11].Name = value; }

    /// <summary>
    /// Sum of the prices in the cart. It is kept by adding and subtracting single prices rather
    /// than by summing again, so a change of Pick.Price needs a matching change here.
    /// </summary>
    public float cartTotal;
    /// <summary>
    /// The full price as ShowDiscountPanel found it; CheckoutCart needs it to work out the saving
    /// and to restore cartTotal after a refusal.
    /// </summary>
    public float cartTotalTmp;
    public Text? cartTotalText;
    public Prefab? cartCard;
    public Transform? cartParent;
    public float DiscountedCartTotal;
    public GameObject? DiscountPanel;
    public Text? cartTotalText2, DiscountTotalText;
    public GameObject? successfulPurchasePanel;
    /// <summary>
    /// Set by CheckoutDiscounted and cleared by both the refused and the successful path of
    /// CheckoutCart, so the next ordinary checkout uses the full price.
    /// </summary>
    public bool isDiscountUtilized;
    public Text? discountDialog;
    public UISound? sfx;
    public MenuManager? menuManager;
    /// <summary>
    /// Panel numbers as CustomizationBtns takes them, which leaves at most one open:
    /// InteriorCustomization asks for 12, and DefaultPanel is 13, the last index.
    /// </summary>
    public GameObject?[] CustomizerPanel = new GameObject?[14];
    public GameObject? ExteriorCamera, ExteriorPins;
    public GameObject? InteriorCamera, InteriorPins;
    public GameObject?[] VehicleInteriorCameras = new GameObject?[BusIds.Count];
    public GameObject? NoMoneyPanel;
    public Button? checkoutButton;
    public GoogleAdMobController? ads;
    public List<cartCard> cartList = new();
    public int PlayerLevel;

    /// <summary>The default panel shown when no category list is open.</summary>
    public const int DefaultPanel = 13;

    public const float Discount = 0.3f;

    /// <summary>
    /// The current choice in one category. Card decides whether checkout buys it, CartLine is the
    /// row shown for it, and Price is its share of cartTotal, 0 while the slot is empty.
    /// </summary>
    private sealed class Pick
    {
        public int ItemId;
        public customizerCard? Card;
        public cartCard? CartLine;
        public int Price;
        public string Name = "";
    }

    /// <summary>How one category differs from the common pattern, by cart slot.</summary>
    private readonly record struct Slot(PartCategory Category, Action<VehiclePrefs, int>? Preview, bool LevelLock, bool HasNone, bool LockFirst);

    /// <summary>
    /// A row's position is its cart slot. After the preview action come three flags: LevelLock
    /// stops equipping and buying below the card's level, HasNone makes the no-part item free to
    /// equip, and LockFirst refuses a locked card before any preview. So a locked grill can still
    /// be seen on the bus, paint is not held back by level, and a locked engine does nothing.
    /// </summary>
    private static readonly Slot[] slots =
    [
        new(PartCategory.Grill, (v, i) => v.SetVehicleGrill(i), true, true, false),
        new(PartCategory.Rim, (v, i) => v.SetVehicleRims(i), true, false, false),
        new(PartCategory.Wheel, (v, i) => v.SetVehicleWheels(i), true, false, false),
        new(PartCategory.Beacon, (v, i) => v.SetVehicleBeacon(i), true, true, false),
        new(PartCategory.Horn, (v, i) => v.SetVehicleHorn(i), true, true, false),
        new(PartCategory.Roof, (v, i) => v.SetVehicleRoof(i), true, true, false),
        new(PartCategory.Bill, (v, i) => v.SetVehicleBill(i), true, true, false),
        new(PartCategory.Paint, (v, i) => v.SetVehiclePaint(i), false, false, false),
        new(PartCategory.GPS, (v, i) => v.SetVehicleGPS(i), true, true, false),
        new(PartCategory.Toy, (v, i) => v.SetVehicleToy(i), true, true, false),
        new(PartCategory.Curtain, (v, i) => v.SetVehicleCurtain(i), true, true, false),
        new(PartCategory.Flag, (v, i) => v.SetVehicleFlag(i), true, true, false),
        new(PartCategory.Engine, null, true, true, true),
    ];

    /// <summary>
    /// The length has to equal that of slots, since checkout walks slots and uses the same index
    /// here.
    /// </summary>
    private readonly Pick[] picks = Enumerable.Range(0, 13).Select(_ => new Pick()).ToArray();

    /// <summary>Cart slot of a category (the order of <see cref="UpdateCart"/> and of the checkout).</summary>
    public static int SlotOf(PartCategory category) => Array.FindIndex(slots, s => s.Category == category);

    protected override void Start()
    {
        PlayerLevel = Prefs.GetInt(Keys.PlayerLevel);
        VehicleID = BusIds.Current();
        InteriorCamera = InteriorCameraOf(VehicleID);
    }

    /// <summary>The garage changed the driven bus: the old bus drops its cart and previews first.</summary>
    public void SetVehicleID(int id)
    {
        if (!BusIds.IsValid(id)) return;
        // This comes before VehicleID changes because Model follows VehicleID: afterwards the
        // stored parts would be applied to the new bus and the old one would keep its previews.
        // Passing the current id again leaves the cart alone.
        if (id != VehicleID) ResetCustomization();
        VehicleID = id;
        InteriorCamera = InteriorCameraOf(id);
    }

    private GameObject? InteriorCameraOf(int id) => id >= 0 && id < VehicleInteriorCameras.Length ? VehicleInteriorCameras[id] : null;

    private VehiclePrefs? Model => VehicleID >= 0 && VehicleID < VehicleCustomize.Length ? VehicleCustomize[VehicleID] : null;

    // ---- choosing an item ------------------------------------------------------------------

    public void SelectGrill(customizerCard card) => Select(0, card);
    public void SelectRim(customizerCard card) => Select(1, card);
    public void SelectWheel(customizerCard card) => Select(2, card);
    public void SelectBeacon(customizerCard card) => Select(3, card);
    public void SelectHorn(customizerCard card) => Select(4, card);
    public void SelectEngine(customizerCard card) => Select(12, card);
    public void SelectRoof(customizerCard card) => Select(5, card);
    public void SelectBill(customizerCard card) => Select(6, card);
    public void SelectPaint(customizerCard card) => Select(7, card);
    public void SelectGPS(customizerCard card) => Select(8, card);
    public void SelectToy(customizerCard card) => Select(9, card);
    public void SelectCurtain(customizerCard card) => Select(10, card);
    public void SelectFlag(customizerCard card) => Select(11, card);

    private void Select(int slot, customizerCard card)
    {
        if (!card.IsAlive()) return;
        var s = slots[slot];
        int i = card.itemID;
        // This key holds the id equipped in the category; the same key with the item id appended
        // holds whether that item is owned.
        string key = Keys.VehiclePart(VehicleID, s.Category);
        bool locked = PlayerLevel < card.LevelRequired;
        if (s.LockFirst && locked) return;

        var model = Model;
        if (s.Preview is not null && model.IsAlive()) s.Preview(model, i);
        // The horn sound is asked for by item id plus one, so item 0 plays number 1.
        if (s.Category == PartCategory.Horn && sound.IsAlive()) sound.PlayVehicleHorn(i + 1);
        // A locked part may have been previewed by now but goes no further: nothing is stored and
        // the cart stays as it was.
        if (s.LevelLock && locked) return;

        // An owned item, or the none entry where the category has one, costs nothing: it is stored
        // as equipped and any pending purchase in the category is dropped.
        if ((s.HasNone && i == KeyFlags.NoPart) || Prefs.GetInt(key + i.ToString(CultureInfo.InvariantCulture)) == KeyFlags.Done)
        {
            Prefs.SetInt(key, i);
            DropPick(slot);
            return;
        }

        var pick = picks[slot];
        // The old price has to come off before it is overwritten; UpdateCart adds the new one.
        // With a 500 rim in the cart and an 800 rim tapped, the total goes from 500 to 0 to 800.
        // An empty slot has price 0, so nothing is subtracted.
        cartTotal -= pick.Price;
        pick.Card = card;
        pick.ItemId = i;
        pick.Price = card.itemPrice;
        pick.Name = card.itemName;
        UpdateCart(slot);
    }

    /// <summary>The category is equipped straight away, so its cart line goes.</summary>
    private void DropPick(int slot)
    {
        var pick = picks[slot];
        // Without a card the slot is skipped at checkout, so the item just equipped is not
        // replaced by the abandoned one.
        pick.Card = null;
        if (!pick.CartLine.IsAlive()) return;
        cartTotal -= pick.Price;
        // Left at its old value, the price would be subtracted a second time by the next Select in
        // this slot.
        pick.Price = 0;
        ShowCartTotal();
        Objects.Destroy(pick.CartLine.GameObject);
        pick.CartLine = null;
    }

    private void UpdateCart(int slot)
    {
        var pick = picks[slot];
        if (pick.Card.IsAlive())
        {
            cartTotal += pick.Price;
            ShowCartTotal();
            if (pick.CartLine.IsAlive()) Objects.Destroy(pick.CartLine.GameObject);
            // Cleared first, so that no destroyed row is kept when there is no prefab or its
            // instance lacks the cartCard component.
            pick.CartLine = null;
            if (cartCard is not null)
            {
                var line = cartCard.Instantiate(parent: cartParent).GetComponent<cartCard>();
                if (line.IsAlive())
                {
                    line.Initialize(pick.Name, pick.Price);
                    pick.CartLine = line;
                    cartList.Add(line);
                }
            }
        }
        if (cartTotal > 0 && checkoutButton.IsAlive()) checkoutButton.Interactable = true;
    }

    private void ShowCartTotal()
    {
        if (cartTotalText.IsAlive()) cartTotalText.Value = Decimal(cartTotal);
    }

    private static string Decimal(float amount) => amount.ToString(CultureInfo.InvariantCulture);

    // ---- cart and checkout -----------------------------------------------------------------

    public void EmptyCart()
    {
        // Rows that were replaced or dropped earlier are still in the list, so each is tested
        // before it is destroyed.
        foreach (var line in cartList)
            if (line.IsAlive()) Objects.Destroy(line.GameObject);
        if (checkoutButton.IsAlive()) checkoutButton.Interactable = false;
        // ItemId and Name keep their old values; a null Card is what marks a slot as empty.
        foreach (var pick in picks)
        {
            pick.Price = 0;
            pick.Card = null;
            pick.CartLine = null;
        }
        // The totals saved by ShowDiscountPanel and the discount flag are left alone, because
        // CheckoutCart still needs the flag after calling this method.
        cartTotal = 0;
        ShowCartTotal();
    }

    public void ShowDiscountPanel()
    {
        // A cart of 1000 gives 1000 + 1000 * -0.3 = 700. A fraction is kept here and goes only
        // when CheckoutCart truncates the amount.
        DiscountedCartTotal = cartTotal + cartTotal * -Discount;
        cartTotalTmp = cartTotal;
        // Both totals as the cart shows its own: plain decimals, here with "$" in front.
        SetText(cartTotalText2, "$" + Decimal(cartTotal));
        SetText(DiscountTotalText, "$" + Decimal(DiscountedCartTotal));
        SetActive(DiscountPanel, true);
    }

    /// <summary>The rewarded ad for the discount paid out: check out at 30 % off.</summary>
    public void CheckoutDiscounted()
    {
        // The flag goes up first because CheckoutCart reads it to choose both the total to charge
        // and the full price to compare with.
        isDiscountUtilized = true;
        cartTotal = DiscountedCartTotal;
        CheckoutCart();
    }

    public void CheckoutCart()
    {
        // The amount tested is the amount charged.
        int charge = WholeUnits(isDiscountUtilized ? DiscountedCartTotal : cartTotal);
        // A balance equal to the charge is enough. On refusal the picks and the stored parts stay
        // as they are, so the player can try again.
        if (charge > Prefs.GetInt(Keys.PlayerMoney))
        {
            SetActive(NoMoneyPanel, true);
            // A refused discounted checkout leaves the cart at its full price, so no later discount compounds.
            if (isDiscountUtilized) cartTotal = cartTotalTmp;
            isDiscountUtilized = false;
            return;
        }

        // Slots without a live card are skipped. For the others two keys are written: the equipped
        // id, and the owned mark that lets Select equip the item without the cart next time.
        for (int slot = 0; slot < slots.Length; slot++)
        {
            var pick = picks[slot];
            if (!pick.Card.IsAlive()) continue;
            string key = Keys.VehiclePart(VehicleID, slots[slot].Category);
            Prefs.SetInt(key, pick.ItemId);
            Prefs.SetInt(key + pick.ItemId.ToString(CultureInfo.InvariantCulture), KeyFlags.Done);
        }

        Log.Info("Purchase Successfull");
        // Read before EmptyCart sets cartTotal to zero. In a discounted checkout cartTotal already
        // holds the reduced sum, so the full price comes from cartTotalTmp: with 999 in the cart,
        // about 699.3 is charged as 699 and the saving shown is 300.
        int fullPrice = WholeUnits(isDiscountUtilized ? cartTotalTmp : cartTotal);
        EmptyCart();
        SetActive(DiscountPanel, false);
        if (sfx.IsAlive()) sfx.PurchaseSound();
        SetActive(successfulPurchasePanel, true);

        if (isDiscountUtilized)
        {
            // What the player keeps is the full price less the charge, in whole units.
            SetText(discountDialog, "You have saved $" + (fullPrice - charge).ToString(CultureInfo.InvariantCulture) + " on this purchase");
            if (discountDialog.IsAlive()) discountDialog.GameObject.SetActive(true);
            isDiscountUtilized = false;
        }
        else if (discountDialog.IsAlive())
        {
            discountDialog.GameObject.SetActive(false);
        }

        if (menuManager.IsAlive()) menuManager.updateMoneyCount(charge);
        // Has to follow the loop that stored the parts, since it applies what is stored; run
        // earlier, it would put the old parts back on the bus and empty the cart before it was
        // bought.
        ResetCustomization();

        int level = Prefs.GetInt(Keys.PlayerLevel);
        if (MenuManager.ForcedAdAllowed(level, out long threshold))
        {
            // The interstitial is requested only when the draw is 1, so an allowed ad need not
            // come with each purchase.
            if (GameRandom.Range(0, 3) == 1 && ads.IsAlive()) ads.ShowInterstitialAd();
            Log.Info("showing ad on Customization Purchase");
        }
        else if (threshold >= 0)
        {
            Log.Info("not showing ad on Customization Purchase " + threshold + " Current PlayerLevel " + level);
        }
    }

    /// <summary>Money is charged in whole units, truncated toward zero.</summary>
    private static int WholeUnits(float amount) => (int)amount;

    // ---- views -----------------------------------------------------------------------------

    /// <summary>Drops the cart and shows the bus's stored parts again.</summary>
    public void ResetCustomization()
    {
        EmptyCart();
        CustomizationBtns(DefaultPanel);
        var model = Model;
        // Select previews on the model without storing anything, so applying the stored parts is
        // enough to undo a preview.
        if (model.IsAlive()) model.ApplyStoredParts();
    }

    public void CustomizationBtns(int id)
    {
        // The panels are closed first, so an id outside the array simply leaves none open.
        foreach (var panel in CustomizerPanel)
            if (panel.IsAlive()) panel.SetActive(false);
        if (id >= 0 && id < CustomizerPanel.Length && CustomizerPanel[id].IsAlive()) CustomizerPanel[id]!.SetActive(true);
    }

    public void ExteriorCustomization()
    {
        // Each view sets both cameras and both sets of pins, so the two methods can be called in
        // any order or repeatedly.
        SetActive(ExteriorCamera, true);
        SetActive(ExteriorPins, true);
        SetActive(InteriorCamera, false);
        SetActive(InteriorPins, false);
        CustomizationBtns(DefaultPanel);
    }

    public void InteriorCustomization()
    {
        SetActive(ExteriorCamera, false);
        SetActive(ExteriorPins, false);
        // Start and SetVehicleID pick this camera for the current bus; a bus without one still
        // gets its pins and panel.
        SetActive(InteriorCamera, true);
        SetActive(InteriorPins, true);
        CustomizationBtns(12);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }

    private static void SetText(Text? label, string value)
    {
        if (label.IsAlive()) label.Value = value;
    }
}
