using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// A snow zone along the route: a snowy zone puts snow on the driven bus from the start of the
/// run, and entering a zone turns the bus's snow on or off as the zone says.
/// </summary>
public sealed class snowManager : Component
{
    public PlayerSpawner? playerSpawner;
    public GameObject? ActiveTruck;
    public bool isSnow;

    protected override void Start()
    {
        if (playerSpawner.IsAlive()) ActiveTruck = playerSpawner.SpawnedVehicle;
        if (isSnow) Utils()?.ShowSnowEffect(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        Utils()?.ShowSnowEffect(isSnow);
    }

    // A run without a spawned bus (no spawner, no model) has no snow to switch.
    private TruckUtils? Utils() =>
        ActiveTruck.IsAlive() ? ActiveTruck.GetComponentInChildren<TruckUtils>(includeInactive: true) : null;
}
