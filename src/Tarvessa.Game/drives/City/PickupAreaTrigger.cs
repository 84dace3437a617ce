using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>One of the four zones of a city stop; it drives one flag of the city manager.</summary>
public sealed class PickupAreaTrigger : Component
{
    public int triggerID;
    public bool isPickupTrigger = true;
    public GameManagerCity? gameManager;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) Set(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) Set(false);
    }

    private void Set(bool inside)
    {
        if (!gameManager.IsAlive()) return;
        var flags = isPickupTrigger ? gameManager.pickupTriggers : gameManager.parkingTriggers;
        if (triggerID < 1 || triggerID > flags.Length) return;
        flags[triggerID - 1] = inside;
    }
}
