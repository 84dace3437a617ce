namespace Tarvessa.Platform;

/// <summary>
/// An engine's torque against its speed: a curve of shares of <see cref="MaxTorque"/> between idle and the
/// red line, where the limiter cuts the torque. At a standstill in gear it revs up to
/// <see cref="LaunchRpm"/> with the throttle (the torque converter slips); in neutral, nearly to the red line.
/// </summary>
public sealed class VehicleEngine
{
    private (float rpm, float share)[] curve =
        [(600f, 0.6f), (1000f, 0.9f), (1200f, 1f), (1700f, 1f), (2100f, 0.85f), (2300f, 0.7f)];

    public float IdleRpm { get; set; } = 600f;
    public float RedlineRpm { get; set; } = 2300f;

    /// <summary>N·m at the top of the curve.</summary>
    public float MaxTorque { get; set; } = 1100f;

    /// <summary>How far the engine revs at full throttle while the vehicle stands in gear.</summary>
    public float LaunchRpm { get; set; } = 1500f;

    /// <summary>N·m the engine holds back with the throttle shut, at the red line (less below).</summary>
    public float BrakingTorque { get; set; } = 250f;

    /// <summary>How fast the engine speed can climb and fall, rpm per second.</summary>
    public float RevUpRate { get; set; } = 4000f;
    public float RevDownRate { get; set; } = 3000f;

    public IReadOnlyList<(float rpm, float share)> TorqueCurve => curve;

    /// <summary>Points of (rpm, share of <see cref="MaxTorque"/>), in rising rpm; ignored with a warning when unusable.</summary>
    public void SetTorqueCurve(params (float rpm, float share)[] points)
    {
        bool ok = points.Length >= 2;
        for (int i = 0; ok && i < points.Length; i++)
            ok = float.IsFinite(points[i].rpm) && points[i].share >= 0 && (i == 0 || points[i].rpm > points[i - 1].rpm);
        if (!ok)
        {
            Log.Warning("A torque curve needs two or more points in rising rpm with shares of 0 or more; the engine keeps its curve.");
            return;
        }
        curve = (ValueTuple<float, float>[])points.Clone();
    }

    /// <summary>N·m at full throttle at that engine speed; 0 at and above the red line.</summary>
    public float TorqueAt(float rpm)
    {
        if (rpm >= RedlineRpm) return 0f;
        if (rpm <= curve[0].rpm) return curve[0].share * MaxTorque;
        for (int i = 1; i < curve.Length; i++)
        {
            if (rpm > curve[i].rpm) continue;
            var (r0, s0) = curve[i - 1];
            var (r1, s1) = curve[i];
            return (s0 + (s1 - s0) * (rpm - r0) / (r1 - r0)) * MaxTorque;
        }
        return curve[^1].share * MaxTorque;
    }
}
