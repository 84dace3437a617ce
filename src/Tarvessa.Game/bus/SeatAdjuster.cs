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

    protected override void Start() => Bind();

    // The panel starts hidden, and the mirror button outside it may be used first.
    private TruckUtils? Utils
    {
        get
        {
            if (!busUtils.IsAlive()) Bind();
            return busUtils.IsAlive() ? busUtils : null;
        }
    }

    private void Bind()
    {
        var spawner = playerSpawner.IsAlive() ? playerSpawner : PlayerSpawner.Instance;
        ActiveBus = spawner?.GetSpawnedVehicle();
        if (!ActiveBus.IsAlive()) ActiveBus = GameObject.FindWithTag(Tags.Player)?.Transform.Root.GameObject;
        busUtils = ActiveBus.IsAlive() ? ActiveBus.GetComponent<TruckUtils>() : null;
    }

    public void setSeatSidePositionForward() => Utils?.setSeatForwardPosition(-Step);
    public void setSeatSidePositionBackward() => Utils?.setSeatForwardPosition(Step);
    public void setSeatSidePositionUpward() => Utils?.setSeatUpwardPosition(Step);
    public void setSeatSidePositionDownward() => Utils?.setSeatUpwardPosition(-Step);
    public void ToggleSideMirror() => Utils?.ToggleSideMirror();
}
