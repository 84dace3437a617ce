using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>The seat panel: moves the driver's seat in 2.5 cm steps and switches the right mirror.</summary>
public sealed class SeatAdjuster : Component
{
    public const float Step = 0.025f;

    public PlayerSpawner? playerSpawner;
    public GameObject? ActiveBus;
    public TruckUtils? busUtils;

    protected override void Start()
    {
        var spawner = playerSpawner.IsAlive() ? playerSpawner : PlayerSpawner.Instance;
        ActiveBus = spawner?.GetSpawnedVehicle();
        if (!ActiveBus.IsAlive()) ActiveBus = GameObject.FindWithTag(Tags.Player)?.Transform.Root.GameObject;
        busUtils = ActiveBus.IsAlive() ? ActiveBus.GetComponent<TruckUtils>() : null;
    }

    public void setSeatSidePositionForward() => busUtils?.setSeatForwardPosition(-Step);
    public void setSeatSidePositionBackward() => busUtils?.setSeatForwardPosition(Step);
    public void setSeatSidePositionUpward() => busUtils?.setSeatUpwardPosition(Step);
    public void setSeatSidePositionDownward() => busUtils?.setSeatUpwardPosition(-Step);
    public void ToggleSideMirror() => busUtils?.ToggleSideMirror();
}
