using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Names the bus the garage shows; the label is rewritten only when the bus changes.</summary>
public sealed class GarageBusLabel : Component
{
    public GarageManager? garage;
    public Text? label;

    /// <summary>Display names by bus id.</summary>
    public string[] names = [];

    private int shown = -1;

    protected override void Update()
    {
        if (!garage.IsAlive() || !label.IsAlive()) return;
        int id = garage.SelectedVehicleID;
        if (id == shown || id < 0 || id >= names.Length) return;
        shown = id;
        label.Value = names[id];
    }
}
