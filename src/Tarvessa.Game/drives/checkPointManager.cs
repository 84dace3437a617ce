using System.Collections;
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// Save points of a highway run, and the tow back to the last one (paid or after a rewarded ad).
/// </summary>
public sealed class checkPointManager : Component
{
    public const int TowPrice = 2500;
    public const float TrafficClearRadius = 100f;

    public Vector3 lastCheckPoint;
    public Quaternion? lastRotation;
    public Vector3 startCheckPoint;
    public PlayerSpawner? playerSpawner;
    public GameObject? Player;
    public GameObject? towServicePanel;
    public int VehicleID;
    public GameObject? savingDialog;
    public VehicleAudio? vehicleFuel;

    /// <summary>The run's drive manager; a finished run records no more save points.</summary>
    public GameManager? GameManager;

    protected override void Start()
    {
        lastCheckPoint = startCheckPoint;
        if (Prefs.GetInt(Keys.Checkpoint) == KeyFlags.Done) ResumeFromStoredPoint();
        VehicleID = BusIds.Current();
        if (playerSpawner.IsAlive()) Player = playerSpawner.GetSpawnedVehicle();
        vehicleFuel = Player.IsAlive() ? Player.GetComponentInChildren<VehicleAudio>(includeInactive: true) : null;
        if (!GameManager.IsAlive()) GameManager = GameObject.Find("GameManager")?.GetComponent<GameManager>();
    }

    /// <summary>
    /// A resumed run tows to the stored save point, not to the start. The bus stands in the zone
    /// that recorded it: that zone counts as passed, so the resume does not save again.
    /// </summary>
    private void ResumeFromStoredPoint()
    {
        var stored = new Vector3(Prefs.GetFloat(Keys.LastchkX), Prefs.GetFloat(Keys.LastchkY), Prefs.GetFloat(Keys.LastchkZ));
        float heading = Prefs.GetFloat(Keys.LastchkRotY);
        // An edited key file can hold no place at all; the bus then started at the mission's start.
        if (!float.IsFinite(stored.X + stored.Y + stored.Z + heading)) return;
        lastCheckPoint = stored;
        lastRotation = MathUtil.Euler(0, heading, 0);
        foreach (var zone in Objects.FindObjectsOfType<SavePoints>())
            if (Vector3.DistanceSquared(zone.Transform.Position, stored) < SameZone * SameZone) zone.isTriggered = true;
    }

    // Stored floats round-trip exactly; the margin only absorbs a rebuilt scene's float noise.
    private const float SameZone = 0.05f;

    public void SetCheckPoint(Vector3 pos, Quaternion rotation)
    {
        // After completion (parked or skipped) the run is over: a zone passed now must not bring it back.
        if (GameManager.IsAlive() && GameManager.isParked) return;
        lastCheckPoint = pos;
        lastRotation = rotation;
        if (vehicleFuel.IsAlive()) Prefs.SetFloat(Keys.VehicleFuel(VehicleID), vehicleFuel.vehicleFuel);
        StartRoutine(ShowSaving());
        Prefs.SetInt(Keys.Checkpoint, KeyFlags.Done);
        Prefs.SetFloat(Keys.LastchkX, pos.X);
        Prefs.SetFloat(Keys.LastchkY, pos.Y);
        Prefs.SetFloat(Keys.LastchkZ, pos.Z);
        Prefs.SetFloat(Keys.LastchkRotY, Heading(rotation));
        Prefs.SetInt(Keys.SaveScene, SceneManager.GetActiveScene().BuildIndex);
    }

    /// <summary>Degrees about the vertical axis, 0 up to but not including 360.</summary>
    public static float Heading(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        if (f.X * f.X + f.Z * f.Z < 1e-10f) return MathUtil.ToEuler(rotation).Y;
        return MathUtil.Wrap360(MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg);
    }

    private static readonly WaitForSecondsRealtime SavingShown = new(3f);

    private IEnumerator ShowSaving()
    {
        if (savingDialog.IsAlive()) savingDialog.SetActive(true);
        yield return SavingShown;
        if (savingDialog.IsAlive()) savingDialog.SetActive(false);
    }

    /// <summary>The paid tow: charged whatever the balance.</summary>
    public void Recover()
    {
        Money.Add(-TowPrice);
        RecoverFree();
    }

    public void RecoverFree()
    {
        if (Player.IsAlive())
        {
            // Before the first save point there is no recorded heading: keep the bus's own, upright.
            var rotation = lastRotation ?? MathUtil.Euler(0, Heading(Player.Transform.Rotation), 0);
            Player.Transform.SetPositionAndRotation(lastCheckPoint, rotation);
            var body = Player.GetComponent<Rigidbody>();
            if (body.IsAlive())
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            Engine.GetModule<PhysicsModule>()?.SyncTransforms();
        }
        TrafficSystem.ClearTrafficAround(lastCheckPoint, TrafficClearRadius);
        if (towServicePanel.IsAlive()) towServicePanel.SetActive(false);
    }
}
