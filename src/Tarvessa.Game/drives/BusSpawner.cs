using Tarvessa.Game.Bus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// What every drive scene's spawner gives the rest of the scene: the bus it put down, and the
/// on-foot button, offered while that bus stands still. The highway and the city say only where
/// and how the bus is put down.
/// </summary>
public abstract class BusSpawner : Component
{
    /// <summary>Below this speed either way the driver may step out.</summary>
    public const float StandStillSpeed = 2f;

    public System.Numerics.Vector3 lastPostion;
    public float rotY;
    public int VehicleID;
    public int missionID;
    public GameObject? NPC;
    public GameObject? VehicleUI;
    public GameObject? ParkingUI;
    public GameObject? GpsMarker;
    public GameObject? SpawnedVehicle;
    public VehicleController? vehicleController;
    public bool isFppSpawned;
    public TruckUtils? BusUtils;
    public GameObject? FPP_Player;
    public Button? FppSpawnButton;
    public Button? SeatAdjusterButton;
    public GameObject? FppControllerCanvas;
    public GameObject? PlayerControlUI;
    public GameObject? CameraChangerUI;
    public GameObject? DashboardUI;
    public GameObject? DoorUI;

    public GameObject? GetSpawnedVehicle() => SpawnedVehicle.IsAlive() ? SpawnedVehicle : null;

    /// <summary>Signed speed along the bus's forward axis, m/s.</summary>
    public virtual float ForwardSpeed() => vehicleController.IsAlive() ? vehicleController.ForwardSpeed : 0f;

    /// <summary>Whether there is a bus whose speed can be read.</summary>
    protected virtual bool HasBus => vehicleController.IsAlive();

    protected override void Update()
    {
        if (!HasBus || isFppSpawned || !FppSpawnButton.IsAlive()) return;
        float speed = ForwardSpeed();
        FppSpawnButton.Interactable = speed > -StandStillSpeed && speed < StandStillSpeed;
    }

    public void SpawnFPP() =>
        isFppSpawned = OnFootSwitch.Toggle(isFppSpawned, BusUtils, FPP_Player, FppControllerCanvas, SeatAdjusterButton,
            PlayerControlUI, CameraChangerUI, DoorUI, DashboardUI);
}
