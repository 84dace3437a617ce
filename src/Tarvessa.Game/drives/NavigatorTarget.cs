using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// Points the road map at where the bus should go now: <see cref="whileShown"/> while
/// <see cref="marker"/> shows, <see cref="otherwise"/> after. On the city map it also hands the
/// map the city spawner's bus, which the map cannot find by itself.
/// </summary>
public sealed class NavigatorTarget : Component
{
    public RoadMapNavigator? navigator;
    public PlayerSpawnerCity? citySpawner;
    public GameObject? marker;
    public Transform? whileShown;
    public Transform? otherwise;

    protected override void Update()
    {
        if (!navigator.IsAlive()) return;
        if (navigator.player is null && citySpawner.IsAlive() && citySpawner.GetSpawnedVehicle() is { } bus) navigator.player = bus.Transform;
        navigator.target = marker.IsAlive() && marker.ActiveSelf ? whileShown : otherwise;
    }
}
