using System.Globalization;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>One item of a shop category list; item -1 is the "none" item.</summary>
public sealed class customizerCard : Component
{
    public int itemID;
    public string categoryName = "";
    public string itemName = "";
    public int itemPrice;
    public GameObject? purchasedButton;
    public Text? priceText, nameText;
    public int LevelRequired = 1;
    public Text? dialogText;

    protected override void OnEnable()
    {
        if (nameText.IsAlive()) nameText.Value = itemName;
        if (itemPrice > 0 && priceText.IsAlive()) priceText.Value = "$ " + itemPrice.ToString(CultureInfo.InvariantCulture);
        // The list is reused for whichever bus is driven, so the badge and the lock follow this bus.
        if (purchasedButton.IsAlive())
        {
            string key = "Vehicle" + Prefs.GetInt(Keys.CurrentVehicleID).ToString(CultureInfo.InvariantCulture) + categoryName + itemID.ToString(CultureInfo.InvariantCulture);
            purchasedButton.SetActive(Prefs.GetInt(key) == KeyFlags.Done);
        }
        if (dialogText.IsAlive())
        {
            bool locked = Prefs.GetInt(Keys.PlayerLevel) < LevelRequired && itemPrice > 0;
            if (locked) dialogText.Value = "Level " + LevelRequired.ToString(CultureInfo.InvariantCulture) + " or greater required";
            dialogText.GameObject.SetActive(locked);
        }
    }
}
