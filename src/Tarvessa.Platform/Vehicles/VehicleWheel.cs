using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// One wheel of a <see cref="VehicleController"/>: a ray-cast spring-damper suspension with a tyre at its
/// end. <see cref="LocalPosition"/> is the wheel centre with the suspension fully compressed, in the
/// vehicle's local space; the suspension lets it drop <see cref="SuspensionLength"/> below that along the
/// vehicle's down axis. The state part is written by the controller every physics step.
/// </summary>
public sealed class VehicleWheel
{
    public VehicleWheel(Vector3 localPosition) => LocalPosition = localPosition;

    // ---- set-up ------------------------------------------------------------------------

    public Vector3 LocalPosition { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float SuspensionLength { get; set; } = 0.3f;

    /// <summary>Spring rate, N/m.</summary>
    public float Spring { get; set; } = 200_000f;

    /// <summary>Damping, N per m/s of compression speed.</summary>
    public float Damper { get; set; } = 20_000f;

    public bool Steerable { get; set; }
    public bool Driven { get; set; }

    /// <summary>The handbrake acts on this wheel.</summary>
    public bool Handbrake { get; set; }

    /// <summary>N·m of the service brake at full pedal.</summary>
    public float BrakeTorque { get; set; } = 8000f;

    /// <summary>N·m of the handbrake, when it acts on this wheel.</summary>
    public float HandbrakeTorque { get; set; } = 25_000f;

    /// <summary>Peak friction coefficient of the tyre on the road.</summary>
    public float Grip { get; set; } = 0.9f;

    /// <summary>kg·m² of wheel and tyre about the axle.</summary>
    public float Inertia { get; set; } = 20f;

    /// <summary>Pairs wheels for the anti-roll bar; -1 pairs the left and right wheels level with each other.</summary>
    public int Axle { get; set; } = -1;

    /// <summary>The wheel model the controller places, steers and spins; optional.</summary>
    public Transform? Visual { get; set; }

    // ---- state -------------------------------------------------------------------------

    public bool IsGrounded { get; internal set; }

    /// <summary>Metres the suspension is pushed in (above <see cref="SuspensionLength"/> it is on the bump stop).</summary>
    public float Compression { get; internal set; }

    /// <summary>Load on the tyre, N.</summary>
    public float SuspensionForce { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    public Collider? GroundCollider { get; internal set; }

    /// <summary>Degrees this wheel is steered (inner and outer wheels differ in a bend); positive turns right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Spin, rad/s; positive rolls forward.</summary>
    public float AngularVelocity { get; internal set; }

    public float Rpm => AngularVelocity * 60f / (2f * MathF.PI);

    /// <summary>Roll angle of the wheel, degrees 0..360, for drawing it.</summary>
    public float RotationAngle { get; internal set; }

    /// <summary>Slip ratio: positive when the wheel spins faster than the road passes, -1 when locked.</summary>
    public float ForwardSlip { get; internal set; }

    /// <summary>Slip angle, degrees.</summary>
    public float SidewaysSlip { get; internal set; }

    /// <summary>The tyre is past its peak grip (sliding, spinning or locked).</summary>
    public bool IsSlipping { get; internal set; }

    // Scratch kept by the controller between its passes.
    internal float driveTorque;
    internal float load;
    internal Vector3 forwardDir, sideDir;
    internal float vx, vy, fx, fy;
    internal bool held;
    internal Vector3 rayOrigin;
    internal Rigidbody? groundBody;
    internal Transform? visualBaseFor;
    internal Quaternion visualBase = Quaternion.Identity;

    internal void ClearContact()
    {
        IsGrounded = false;
        Compression = 0f;
        SuspensionForce = 0f;
        GroundCollider = null;
        groundBody = null;
        load = 0f;
        ForwardSlip = SidewaysSlip = 0f;
        IsSlipping = false;
    }
}
