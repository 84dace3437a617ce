using System.Globalization;
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// Puts the driven bus into a highway scene: at the selected mission's start, or at the stored
/// save point on a resume; places the passenger group and the markers, and offers the on-foot
/// button while the bus stands still.
/// </summary>
public sealed class PlayerSpawner : BusSpawner
{
    private static ref PlayerSpawner? instance => ref instanceSlot.Value;
    private static readonly EngineLocal<PlayerSpawner?> instanceSlot = new();

    public static PlayerSpawner? Instance => instance.IsAlive() ? instance : null;

    public List<Transform> VehicleSpawnPos = new();
    public List<Transform> VehicleParkPos = new();
    public List<Transform> NpcSpawnPos = new();
    public List<Prefab> Vehicle = new();
    public NpcManager? npcManager;
    public checkPointManager? checkPointManager1;

    /// <summary>The bus's body, for a model without the vehicle kit.</summary>
    public Rigidbody? VehicleBody;

    protected override void Awake()
    {
        if (Instance is not null && instance != this)
        {
            Engine.Destroy(GameObject);
            return;
        }
        instance = this;
        if (MissionInstance.instance.IsAlive()) missionID = MissionInstance.instance.currentMissionID;
        VehicleID = BusIds.Current();
        missionID = UsableMission(missionID);

        var template = VehicleID < Vehicle.Count ? Vehicle[VehicleID] : null;
        if (template is null)
        {
            Log.Error($"[PlayerSpawner] No bus model for bus {VehicleID}; nothing spawned.");
            return;
        }
        if (Prefs.GetInt(Keys.Checkpoint) == KeyFlags.Done && !StoredSavePointUsable())
        {
            // An edited key file can hold a point no bus can stand on: the run starts over instead.
            Prefs.SetInt(Keys.Checkpoint, 0);
        }
        if (Prefs.GetInt(Keys.Checkpoint) == KeyFlags.Done)
        {
            if (npcManager.IsAlive()) npcManager.showControlUI();
            PlaceMarkers();
            SpawnedVehicle = template.Instantiate(lastPostion, MathUtil.Euler(0, rotY, 0));
        }
        else
        {
            var spawn = At(VehicleSpawnPos);
            var position = spawn?.Position ?? Vector3.Zero;
            var rotation = spawn?.Rotation ?? Quaternion.Identity;
            SpawnedVehicle = template.Instantiate(position, rotation);
            if (checkPointManager1.IsAlive()) checkPointManager1.startCheckPoint = position;
            Place(VehicleUI, spawn);
            Place(NPC, At(NpcSpawnPos));
            PlaceMarkers();
        }
        Engine.GetModule<PhysicsModule>()?.SyncTransforms();
        BusUtils = SpawnedVehicle.GetComponentInChildren<TruckUtils>(includeInactive: true);
        vehicleController = SpawnedVehicle.GetComponentInChildren<VehicleController>(includeInactive: true);
        VehicleBody = SpawnedVehicle.GetComponent<Rigidbody>();
    }

    /// <summary>How far beyond the scene's mission places a stored save point may lie, m.</summary>
    public const float SavePointReach = 300f;

    /// <summary>Reads the stored save point; false, with a warning, when it is no place on this map.</summary>
    private bool StoredSavePointUsable()
    {
        lastPostion = new Vector3(Prefs.GetFloat(Keys.LastchkX), Prefs.GetFloat(Keys.LastchkY), Prefs.GetFloat(Keys.LastchkZ));
        rotY = Prefs.GetFloat(Keys.LastchkRotY);
        var places = VehicleSpawnPos.Concat(VehicleParkPos).Concat(NpcSpawnPos).Where(t => t is not null).Select(t => t.Position).ToList();
        bool onMap = float.IsFinite(lastPostion.X + lastPostion.Y + lastPostion.Z) && rotY is >= -360f and < 720f;
        if (onMap && places.Count > 0)
        {
            var reach = new Vector3(SavePointReach, SavePointReach / 3, SavePointReach);
            var min = places.Aggregate(Vector3.Min) - reach;
            var max = places.Aggregate(Vector3.Max) + reach;
            onMap = Vector3.Clamp(lastPostion, min, max) == lastPostion;
        }
        if (onMap) return true;
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "[PlayerSpawner] The stored save point ({0}, {1}, {2}, heading {3}) is not a place on this map; the mission starts from its start.",
            lastPostion.X, lastPostion.Y, lastPostion.Z, rotY));
        return false;
    }

    // A mission id the scene has no places for (an edited key store) falls back to the first mission.
    private int UsableMission(int id)
    {
        if (id >= 0 && id < VehicleSpawnPos.Count && id < VehicleParkPos.Count && id < NpcSpawnPos.Count) return id;
        if (VehicleSpawnPos.Count > 0) Log.Warning($"[PlayerSpawner] Mission {id} has no places in this scene; using mission 0.");
        return 0;
    }

    private Transform? At(List<Transform> list) => missionID < list.Count ? list[missionID] : null;

    private void PlaceMarkers()
    {
        var park = At(VehicleParkPos);
        Place(ParkingUI, park);
        if (GpsMarker.IsAlive() && park is not null) GpsMarker.Transform.Position = park.Position;
    }

    private static void Place(GameObject? go, Transform? at)
    {
        if (go.IsAlive() && at is not null) go.Transform.SetPositionAndRotation(at.Position, at.Rotation);
    }

    public override float ForwardSpeed()
    {
        if (vehicleController.IsAlive()) return vehicleController.ForwardSpeed;
        if (VehicleBody.IsAlive()) return Vector3.Dot(VehicleBody.Velocity, VehicleBody.Transform.Forward);
        return 0f;
    }

    protected override bool HasBus => vehicleController.IsAlive() || VehicleBody.IsAlive();

    public void PlayerToEnd()
    {
        var park = At(VehicleParkPos);
        if (!SpawnedVehicle.IsAlive() || park is null) return;
        var p = park.Position + new Vector3(0, 5, 0);
        SpawnedVehicle.Transform.Position = p;
        // Put down at rest: the speed it had would roll it out of the bay it was put in.
        var body = SpawnedVehicle.GetComponent<Rigidbody>();
        if (body.IsAlive() && !body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Engine.GetModule<PhysicsModule>()?.SyncTransforms();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Player Position set to ({0:F2}, {1:F2}, {2:F2})", p.X, p.Y, p.Z));
    }
}
