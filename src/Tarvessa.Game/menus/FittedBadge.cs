using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Marks the shop card whose item the driven bus has fitted, and follows equips while the list is open.</summary>
public sealed class FittedBadge : Component
{
    public CustomizationManager? shop;
    public customizerCard? card;
    public GameObject? badge;

    private int keyBus = -1;
    private string key = "";
    private int shown = -1;

    protected override void OnEnable() => shown = -1;

    protected override void Update()
    {
        if (!shop.IsAlive() || !card.IsAlive() || !badge.IsAlive()) return;
        if (shop.VehicleID != keyBus && Enum.TryParse<PartCategory>(card.categoryName, out var category))
        {
            // Built once per bus, so the per-frame check allocates nothing.
            keyBus = shop.VehicleID;
            key = Keys.VehiclePart(keyBus, category);
        }
        int fitted = key.Length > 0 && Prefs.GetInt(key) == card.itemID ? 1 : 0;
        if (fitted == shown) return;
        shown = fitted;
        badge.SetActive(fitted == 1);
    }
}
