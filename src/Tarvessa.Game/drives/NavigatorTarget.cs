using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// Points the road map at where the bus should go now: <see cref="WhileShown"/> while
/// <see cref="Marker"/> shows, <see cref="Otherwise"/> after. On the city map it also hands the
/// map the spawner's bus, which the map cannot find by itself there.
/// </summary>
public sealed class NavigatorTarget : Component
{
    public RoadMapNavigator? Navigator;
    public BusSpawner? Spawner;
    public GameObject? Marker;
    public Transform? WhileShown;
    public Transform? Otherwise;

    protected override void Update()
    {
        if (!Navigator.IsAlive()) return;
        if (Navigator.Player is null && Spawner.IsAlive() && Spawner.GetSpawnedVehicle() is { } bus) Navigator.Player = bus.Transform;
        Navigator.Target = Marker.IsAlive() && Marker.ActiveSelf ? WhileShown : Otherwise;
    }
}
