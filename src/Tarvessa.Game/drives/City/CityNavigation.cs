using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>Points the city's road map at the stop the bus should drive to now: the one whose marker shows.</summary>
public sealed class CityNavigation : Component
{
    public RoadMapNavigator? navigator;
    public PlayerSpawnerCity? spawner;
    public GameObject? pickupMarker;
    public Transform? pickupBay;
    public Transform? dropOffBay;

    protected override void Update()
    {
        if (!navigator.IsAlive()) return;
        if (navigator.player is null && spawner.IsAlive() && spawner.GetSpawnedVehicle() is { } bus) navigator.player = bus.Transform;
        navigator.target = pickupMarker.IsAlive() && pickupMarker.ActiveSelf ? pickupBay : dropOffBay;
    }
}
