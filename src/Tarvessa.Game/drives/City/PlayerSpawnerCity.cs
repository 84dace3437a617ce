using Tarvessa.Game.Bus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// Puts the driven bus into the city scene at the scene's start point, whatever mission or save
/// point the keys hold, and offers the on-foot button while the bus stands still.
/// </summary>
public sealed class PlayerSpawnerCity : BusSpawner
{
    public Transform[] VehicleSpawnPos = [];
    public Transform[] VehicleParkPos = [];
    public Transform[] NpcSpawnPos = [];
    public GameObject? npcManager;
    public GameObject? checkPointManager1;
    public Prefab?[] Vehicle = [];

    protected override void Awake()
    {
        VehicleID = BusIds.Current();
        // An id outside the array and an empty slot both give null: with three models, id 3 ends
        // in the error below.
        var template = VehicleID >= 0 && VehicleID < Vehicle.Length ? Vehicle[VehicleID] : null;
        var spawn = missionID >= 0 && missionID < VehicleSpawnPos.Length ? VehicleSpawnPos[missionID] : null;
        if (template is null || spawn is null)
        {
            Log.Error($"[PlayerSpawnerCity] No bus model for bus {VehicleID} or no start point {missionID}; nothing spawned.");
            return;
        }
        SpawnedVehicle = template.Instantiate(spawn.Position, spawn.Rotation);
        if (VehicleUI.IsAlive()) VehicleUI.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        // Only the upper bound is tested, since a found start point already proves missionID is
        // not negative. With a shorter park array the marker stays put.
        if (GpsMarker.IsAlive() && missionID < VehicleParkPos.Length) GpsMarker.Transform.Position = VehicleParkPos[missionID].Position;
        // Hands the poses just set to the physics module now, so it does not work with the old
        // ones.
        Engine.GetModule<PhysicsModule>()?.SyncTransforms();
        BusUtils = SpawnedVehicle.GetComponentInChildren<TruckUtils>(includeInactive: true);
        vehicleController = SpawnedVehicle.GetComponentInChildren<VehicleController>(includeInactive: true);
    }
}
