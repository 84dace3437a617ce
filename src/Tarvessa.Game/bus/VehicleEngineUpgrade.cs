using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// The bought engine part, applied when the bus is made: item 0 adds 30 m/s of top speed and
/// 2000 N of drive, item 1 adds 60 m/s and 6000 N; no part (-1) or any other value changes nothing.
/// </summary>
public sealed class VehicleEngineUpgrade : Component
{
    public VehicleController? Controller;

    /// <summary>The bus id whose "Engine" part is read.</summary>
    public int VehicleID;

    public static readonly float[] SpeedBonus = [30f, 60f];
    public static readonly float[] ForceBonus = [2000f, 6000f];

    protected override void Awake()
    {
        Controller ??= GetComponent<VehicleController>();
        if (!Controller.IsAlive()) return;
        int e = Prefs.GetInt(Keys.VehiclePart(VehicleID, PartCategory.Engine));
        if (e < 0 || e >= SpeedBonus.Length) return;
        // The controller counts top speed in km/h and drive as a share of its own.
        Controller.MaxSpeed += SpeedBonus[e] * 3.6f;
        float baseForce = NominalDriveForce(Controller);
        if (baseForce > 0f) Controller.DriveForceMultiplier *= 1f + ForceBonus[e] / baseForce;
    }

    /// <summary>The push of the driven wheels in first gear at full torque, N.</summary>
    public static float NominalDriveForce(VehicleController c)
    {
        float radius = 0f;
        int driven = 0;
        foreach (var w in c.Wheels)
            if (w.Driven) { radius += w.Radius; driven++; }
        if (driven == 0) return 0f;
        radius /= driven;
        var g = c.Gearbox;
        return c.EngineSettings.MaxTorque * g.Ratio(1) * g.FinalDrive * g.Efficiency / radius;
    }
}
