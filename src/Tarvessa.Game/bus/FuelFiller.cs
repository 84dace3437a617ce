using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>A fuel station's trigger zone: the bus driving in gets the station's offer, driving out closes it.</summary>
public sealed class FuelFiller : Component
{
    public FuelManager? fuel;
    public bool isFuelFilling;
    public GameObject? fuelPanel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || isFuelFilling) return;
        if (fuel.IsAlive()) fuel.GasStation();
        isFuelFilling = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        isFuelFilling = false;
        fuelPanel?.SetActive(false);
    }
}
