using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Marks the shop card whose item the driven bus has fitted, and follows equips while the list is open.</summary>
public sealed class FittedBadge : Component
{
    public CustomizationManager? Shop;
    public customizerCard? Card;
    public GameObject? Badge;

    private int keyBus = -1;
    private string key = "";
    private int shown = -1;

    protected override void OnEnable() => shown = -1;

    protected override void Update()
    {
        if (!Shop.IsAlive() || !Card.IsAlive() || !Badge.IsAlive()) return;
        if (Shop.VehicleID != keyBus && Enum.TryParse<PartCategory>(Card.categoryName, out var category))
        {
            // Built once per bus, so the per-frame check allocates nothing.
            keyBus = Shop.VehicleID;
            key = Keys.VehiclePart(keyBus, category);
        }
        int fitted = key.Length > 0 && Prefs.GetInt(key) == Card.itemID ? 1 : 0;
        if (fitted == shown) return;
        shown = fitted;
        Badge.SetActive(fitted == 1);
    }
}
