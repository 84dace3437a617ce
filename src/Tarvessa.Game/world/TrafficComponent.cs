/*
 * Settles the traffic's settings and hands them to the traffic system once the scene starts. Awake
 * turns the stored graphics setting into a pool and a vehicle count, then Start reads the
 * spawner's vehicle and passes everything to Begin. The vehicle must exist before Start runs,
 * since SpawnedVehicle is read only there; without one, Begin gets a null player.
 */
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>Starts the scene's traffic around the player's bus, with a pool and a count chosen by the graphics setting.</summary>
public sealed class TrafficComponent : Component
{
    public GameObject? ActiveTruck;
    /// <summary>The scene's spawner, whose bus the traffic gathers around.</summary>
    public BusSpawner? Spawner;

    public PlayerSpawner? playerSpawner
    {
        // Null when Spawner holds another kind of spawner, as both typed properties share that one
        // field.
        get => Spawner as PlayerSpawner;
        set => Spawner = value;
    }

    public PlayerSpawnerCity? PlayerSpawnerCity
    {
        get => Spawner as PlayerSpawnerCity;
        set => Spawner = value;
    }
    public Transform? player;
    public int nrOfVehicles = 1;
    public TrafficVehiclePool[] vehiclePool = [];
    public float minDistanceToAdd = 100;
    public float distanceToRemove = 150;
    public float yellowLightTime = -1;
    public float greenLightTime = -1;
    public TrafficVehiclePool? pool;

    /// <summary>The platform's traffic system this starts.</summary>
    public TrafficSystem? TrafficSystem;

    protected override void Awake()
    {
        // A setting outside 1 to 3 leaves the pool and count as set on the component.
        switch (Prefs.GetInt(Keys.GameGraphic))
        {
            case 1: Choose(0, 8); break;
            case 2: Choose(1, 12); break;
            case 3: Choose(2, 16); break;
        }
    }

    private void Choose(int level, int count)
    {
        // With two pools, setting 3 asks for level 2, keeps the pool already set and still raises
        // the count to 16.
        if (level < vehiclePool.Length) pool = vehiclePool[level];
        nrOfVehicles = count;
    }

    protected override void Start()
    {
        if (Spawner.IsAlive()) ActiveTruck = Spawner.SpawnedVehicle;
        player = ActiveTruck.IsAlive() ? ActiveTruck.Transform : null;
        if (!TrafficSystem.IsAlive())
        {
            Log.Warning("TrafficComponent has no traffic system to start.");
            return;
        }
        TrafficSystem.Begin(player, nrOfVehicles, pool, minDistanceToAdd, distanceToRemove, greenLightTime, yellowLightTime);
    }
}
