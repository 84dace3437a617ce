/*
 * Browsing, buying and choosing work on three values that can differ: SelectedVehicleIdIndex is
 * the place in the browse order, SelectedVehicleID the bus on show and VehicleID the bus being
 * driven. Ownership lives in the key set rather than in a field, so VehicleInfo has to run again
 * after a purchase or an unlock. Start records where the models stand before any is lifted. A
 * purchase runs as a routine, and IsPurchasing turns away browsing, choosing, Reset and further
 * purchases until it ends.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>
/// The bus garage of the menu: browse the eight buses, buy one with game money, choose the bus
/// to drive, and unlock bus 1 for free after two rewarded ads.
/// </summary>
public sealed class GarageManager : Component
{
    public GameObject?[] Vehicle = new GameObject?[BusIds.Count];
    /// <summary>Builds a bus's model the first time the garage shows it (into <see cref="Vehicle"/>); most visits show only the driven one.</summary>
    public Func<int, GameObject?>? VehicleOnDemand;
    public MenuManager? menu;
    public UISound? sound;
    public int[] VehicleIDs = [0, 1, 2, 3, 4, 5, 6, 7];
    /// <summary>
    /// A position in VehicleIDs, not a bus id. Start and Reset leave it alone, so Next and Prev
    /// continue from the last browsed position even when another bus is on show.
    /// </summary>
    public int SelectedVehicleIdIndex;
    public int VehicleID;
    public int SelectedVehicleID;
    public CustomizationManager? customizationManager;
    public int[] VehiclePrices = new int[BusIds.Count];
    public Text? VehiclePrice;
    public Text? SelectVehicleText;
    public GameObject? PurchaseBtn, SelectBtn;
    public GameObject? NoMoneyPanel;
    public GameObject? PriceDialog;
    public GameObject? LoadingBar, PurchasedButton;
    public GameObject? PurchaseConfetti;
    public GoogleAdMobController? ads;
    public Text? FreeBusDealText;
    public GameObject? UnlockBusFreePanel;

    /// <summary>Height each browsed model is lifted above where it stands.</summary>
    public const float BrowseLift = 0.05f;

    /// <summary>
    /// Indexed by bus id. Start fills it for models that already exist, and SetShown for those
    /// built later.
    /// </summary>
    private readonly Vector3[] standPositions = new Vector3[BusIds.Count];

    /// <summary>A purchase sequence is running; buying and browsing wait for it.</summary>
    public bool IsPurchasing { get; private set; }

    protected override void Start()
    {
        for (int i = 0; i < Vehicle.Length && i < standPositions.Length; i++)
            if (Vehicle[i].IsAlive()) standPositions[i] = Vehicle[i]!.Transform.LocalPosition;
        VehicleID = SelectedVehicleID = BusIds.Current();
        VehicleInfo(VehicleID);
        SetShown(VehicleID, true);
    }

    public void SelectVehicleNext()
    {
        if (IsPurchasing) return;
        // Wraps around: with eight entries, position 7 goes to 0, and Prev takes 0 back to 7.
        SelectedVehicleIdIndex = SelectedVehicleIdIndex < VehicleIDs.Length - 1 ? SelectedVehicleIdIndex + 1 : 0;
        ShowAtBrowsePosition();
    }

    public void SelectVehiclePrev()
    {
        if (IsPurchasing) return;
        SelectedVehicleIdIndex = SelectedVehicleIdIndex > 0 ? SelectedVehicleIdIndex - 1 : VehicleIDs.Length - 1;
        ShowAtBrowsePosition();
    }

    private void ShowAtBrowsePosition()
    {
        // Hides the old model while SelectedVehicleID still names it; after the assignment below
        // nothing records which one was visible.
        SetShown(SelectedVehicleID, false);
        // The index is public, so it is clamped before use. VehicleIDs must hold at least one
        // entry, since Math.Clamp throws when its upper bound is -1.
        int id = VehicleIDs[Math.Clamp(SelectedVehicleIdIndex, 0, VehicleIDs.Length - 1)];
        if (!BusIds.IsValid(id))
        {
            Log.Warning($"Garage browse order holds {id}, which is not a bus id; showing bus {VehicleID}.");
            id = VehicleID;
        }
        SelectedVehicleID = id;
        SetShown(id, true);
        // Lifted from its stand each time, not from wherever the last view left it.
        if (Vehicle[id].IsAlive()) Vehicle[id]!.Transform.LocalPosition = standPositions[id] + new Vector3(0, BrowseLift, 0);
        VehicleInfo(id);
    }

    /// <summary>Back to the bus being driven; the browse position stays.</summary>
    public void Reset()
    {
        if (IsPurchasing) return;
        // Hiding comes first because both ids may be the same bus; in the other order that bus
        // would end up hidden.
        SetShown(SelectedVehicleID, false);
        SetShown(VehicleID, true);
        SelectedVehicleID = VehicleID;
        VehicleInfo(VehicleID);
    }

    public void ChooseVehicle()
    {
        if (IsPurchasing) return;
        Choose(SelectedVehicleID);
    }

    /// <summary>
    /// Kept apart from ChooseVehicle because initiatePurchase calls it while IsPurchasing is set,
    /// when the public method would return early.
    /// </summary>
    private void Choose(int id)
    {
        if (!IsOwned(id)) return;
        Prefs.SetInt(Keys.CurrentVehicleID, id);
        VehicleID = id;
        if (customizationManager.IsAlive()) customizationManager.SetVehicleID(id);
        if (SelectVehicleText.IsAlive()) SelectVehicleText.Value = "SELECTED";
    }

    public void PurchaseBus()
    {
        if (IsPurchasing) return;
        int id = SelectedVehicleID;
        if (IsOwned(id)) return;
        // Money equal to the price is enough: with 5000 in hand, a bus at 5000 can be bought.
        if (Prefs.GetInt(Keys.PlayerMoney) < VehiclePrices[id])
        {
            SetActive(NoMoneyPanel, true);
            return;
        }
        StartRoutine(initiatePurchase(id));
    }

    /// <summary>Buys the bus that was tapped, once, whatever happens on screen meanwhile.</summary>
    private IEnumerator initiatePurchase(int id)
    {
        IsPurchasing = true;
        var dialog = PriceDialog.IsAlive() ? PriceDialog.GetComponent<RectTransform>() : null;
        if (dialog.IsAlive())
        {
            dialog.TweenAnchorPosY(550f, 0.5f);
            dialog.Transform.TweenScale(1.25f, 0.5f);
        }
        SetActive(LoadingBar, true);
        yield return new WaitForSecondsRealtime(2.5f);

        SetActive(PurchasedButton, true);
        // Ownership must be stored before Choose, which ignores a bus that is not owned.
        // VehicleInfo follows Choose so that it finds VehicleID already changed and writes
        // SELECTED.
        Prefs.SetInt(Keys.Vehicle(id), KeyFlags.OwnedBus);
        Choose(id);
        VehicleInfo(id);
        if (menu.IsAlive()) menu.updateMoneyCount(VehiclePrices[id]);
        if (sound.IsAlive()) sound.PurchaseSound();
        yield return new WaitForSecondsRealtime(1.5f);

        if (dialog.IsAlive())
        {
            dialog.TweenAnchorPosY(200f, 0.25f);
            dialog.Transform.TweenScale(1f, 0.25f);
        }
        SetActive(LoadingBar, false);
        SetActive(PurchasedButton, false);

        int level = Prefs.GetInt(Keys.PlayerLevel);
        if (MenuManager.ForcedAdAllowed(level, out long threshold))
        {
            if (ads.IsAlive()) ads.ShowInterstitialAd();
            Log.Info("showing ad on Garage Purchase");
        }
        else if (threshold >= 0)
        {
            // A refusal with a negative threshold logs nothing.
            Log.Info("not showing ad on Garage Purchase " + threshold + " Current PlayerLevel " + level);
        }
        // Runs as a routine of its own, so the purchase lock is released without waiting for the
        // seven seconds of confetti.
        StartRoutine(ShowConfetti());
        Analytics.LogEvent("Purchase", ("Truck", id));
        IsPurchasing = false;
    }

    private IEnumerator ShowConfetti()
    {
        yield return new WaitForSeconds(1f);
        SetActive(PurchaseConfetti, true);
        yield return new WaitForSeconds(6f);
        SetActive(PurchaseConfetti, false);
    }

    /// <summary>One rewarded ad watched toward the free bus; the second unlocks bus 1.</summary>
    public void FreeBusUnlock()
    {
        int count = Prefs.GetInt(Keys.FreeBusUnlockAdsShown) + 1;
        Prefs.SetInt(Keys.FreeBusUnlockAdsShown, count);
        if (FreeBusDealText.IsAlive()) FreeBusDealText.Value = count.ToString(CultureInfo.InvariantCulture) + "/2";
        // Only the call that brings the count to exactly 2 unlocks the bus: a stored 1 becomes 2
        // and passes, while later calls stop here and do not repeat the unlock or the confetti.
        if (count != 2) return;
        Prefs.SetInt(Keys.Vehicle(1), KeyFlags.OwnedBus);
        SetActive(UnlockBusFreePanel, false);
        StartRoutine(ShowConfetti());
        Analytics.LogEvent("Purchase", ("Truck", 1));
        // The shown bus may be bus 1: it is owned now, so it shows Select instead of its price.
        VehicleInfo(SelectedVehicleID);
    }

    private void VehicleInfo(int id)
    {
        if (!BusIds.IsValid(id)) return;
        bool owned = IsOwned(id);
        SetActive(PurchaseBtn, !owned);
        SetActive(SelectBtn, owned);
        if (!owned)
        {
            if (VehiclePrice.IsAlive()) VehiclePrice.Value = MoneyText.Format(VehiclePrices[id]);
            return;
        }
        if (VehiclePrice.IsAlive()) VehiclePrice.Value = "PURCHASED";
        // Compares with the driven bus, so callers must update VehicleID before calling.
        if (SelectVehicleText.IsAlive()) SelectVehicleText.Value = id == VehicleID ? "SELECTED" : "SELECT";
    }

    private static bool IsOwned(int id) => Prefs.GetInt(Keys.Vehicle(id)) == KeyFlags.OwnedBus;

    private void SetShown(int id, bool shown)
    {
        if (id < 0 || id >= Vehicle.Length) return;
        // A model is built only to be shown, never to be hidden. If the builder returns null the
        // slot stays empty, and the next showing tries again.
        if (shown && Vehicle[id] is null && VehicleOnDemand is not null)
        {
            Vehicle[id] = VehicleOnDemand(id);
            // Recorded straight after building, before ShowAtBrowsePosition adds its lift to this
            // position.
            if (Vehicle[id].IsAlive()) standPositions[id] = Vehicle[id]!.Transform.LocalPosition;
        }
        if (Vehicle[id].IsAlive()) Vehicle[id]!.SetActive(shown);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go.IsAlive()) go.SetActive(active);
    }
}
