using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// Points the road map at where the bus should go now: <see cref="whileShown"/> while
/// <see cref="marker"/> shows, <see cref="otherwise"/> after. On the city map it also hands the
/// map the spawner's bus, which the map cannot find by itself there.
/// </summary>
public sealed class NavigatorTarget : Component
{
    public RoadMapNavigator? navigator;
    public BusSpawner? spawner;
    public GameObject? marker;
    public Transform? whileShown;
    public Transform? otherwise;

    protected override void Update()
    {
        if (!navigator.IsAlive()) return;
        if (navigator.player is null && spawner.IsAlive() && spawner.GetSpawnedVehicle() is { } bus) navigator.player = bus.Transform;
        navigator.target = marker.IsAlive() && marker.ActiveSelf ? whileShown : otherwise;
    }
}
