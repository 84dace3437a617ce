using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Names the bus the garage shows; the label is rewritten only when the bus changes.</summary>
public sealed class GarageBusLabel : Component
{
    public GarageManager? Garage;
    public Text? Label;

    /// <summary>Display names by bus id.</summary>
    public string[] Names = [];

    private int shown = -1;

    protected override void Update()
    {
        if (!Garage.IsAlive() || !Label.IsAlive()) return;
        int id = Garage.SelectedVehicleID;
        if (id == shown || id < 0 || id >= Names.Length) return;
        shown = id;
        Label.Value = Names[id];
    }
}
