namespace Tarvessa.Platform;

/// <summary>
/// Anti-lock braking for one vehicle: while the vehicle moves, a step in which any grounded wheel
/// skids (its forward slip past <see cref="SlipLimit"/>) lets the brake off for that step, so the
/// wheels turn again and the tyres keep their grip. Off until <see cref="Initialize"/> and enabled.
/// </summary>
public sealed class AntiLockBrakes
{
    private VehicleController? vehicle;

    public bool Enabled { get; set; }

    /// <summary>Forward slip ratio (negative while braking) past which a wheel counts as locking.</summary>
    public float SlipLimit { get; set; } = 0.15f;

    /// <summary>Below this speed, m/s, the brakes act as asked, so the vehicle can stop and hold.</summary>
    public float ActiveSpeed { get; set; } = 1.5f;

    /// <summary>Steps in which it let the brake off, since it was initialised.</summary>
    public int Releases { get; private set; }

    public bool IsInitialized => vehicle.IsAlive();

    public void Initialize(VehicleController controlled)
    {
        vehicle = controlled;
        Releases = 0;
    }

    /// <summary>The brake to apply this step for the brake asked.</summary>
    public float Filter(float brake)
    {
        if (!Enabled || brake <= 0f || !vehicle.IsAlive() || MathF.Abs(vehicle.ForwardSpeed) < ActiveSpeed) return brake;
        foreach (var w in vehicle.Wheels)
        {
            if (!w.IsGrounded || MathF.Abs(w.ForwardSlip) <= SlipLimit) continue;
            Releases++;
            return 0f;
        }
        return brake;
    }
}
