using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// A trailer: sits beside the trailer's own <see cref="VehicleController"/> (unpowered wheels, engine
/// off) and couples it to a towing body by a <see cref="HitchJoint"/>. Coupled, it brakes when the
/// towing vehicle brakes, through its <see cref="AntiLock"/>; uncoupled, its parking brake holds it.
/// <see cref="Attached"/> and <see cref="Detached"/> are raised once per coupling, including when the
/// hitch breaks under a load past its break force.
/// </summary>
public sealed class TrailerController : Component
{
    private VehicleController? wheels;
    private HitchJoint? hitch;
    private Rigidbody? towing;

    public AntiLockBrakes AntiLock { get; } = new();

    public event Action? Attached;
    public event Action? Detached;

    public VehicleController? Wheels
    {
        get
        {
            if (!wheels.IsAlive()) wheels = GetComponent<VehicleController>();
            return wheels.IsAlive() ? wheels : null;
        }
    }

    public Rigidbody? Rigidbody => GetComponent<Rigidbody>();

    public HitchJoint? Hitch => hitch.IsAlive() ? hitch : null;

    public Rigidbody? TowingBody => towing.IsAlive() ? towing : null;

    public bool IsAttached => Hitch is { IsBroken: false } && TowingBody is not null;

    protected internal override void Awake()
    {
        wheels = GetComponent<VehicleController>();
        if (wheels.IsAlive()) wheels.EngineRunning = false;
    }

    /// <summary>
    /// Couples the trailer to <paramref name="truck"/> at <paramref name="worldHitchPoint"/>: linear motion
    /// is locked there, roll too when <paramref name="lockRoll"/>; the two bodies still collide. Returns the
    /// joint; a trailer already coupled is uncoupled first.
    /// </summary>
    public HitchJoint? Attach(Rigidbody? truck, Vector3 worldHitchPoint, bool lockRoll, float breakForce)
    {
        if (!truck.IsAlive())
        {
            Engine.Logger.Warning($"TrailerController on '{Name}': nothing to couple to.");
            return null;
        }
        if (Hitch is not null) Detach();
        hitch = GameObject.AddComponent<HitchJoint>();
        hitch.ConnectedBody = truck;
        hitch.Anchor = Transform.InverseTransformPoint(worldHitchPoint);
        hitch.LockRoll = lockRoll;
        hitch.EnableCollision = true;
        hitch.BreakForce = breakForce;
        hitch.Broken += OnBroken;
        towing = truck;
        Raise(Attached);
        return hitch;
    }

    /// <summary>Lets go of the towing vehicle; nothing happens when the trailer is not coupled.</summary>
    public void Detach()
    {
        var joint = Hitch;
        if (joint is null && !towing.IsAlive()) return;
        if (joint is not null)
        {
            joint.Broken -= OnBroken;
            Objects.Destroy(joint);
        }
        hitch = null;
        towing = null;
        Raise(Detached);
    }

    private void OnBroken(Joint joint, float force)
    {
        Engine.Logger.Info($"The hitch of '{Name}' broke at {force:0} N.");
        Detach();
    }

    protected internal override void FixedUpdate()
    {
        var w = Wheels;
        if (w is null) return;
        if (!IsAttached)
        {
            // A broken joint that did not report, or a towing body that went away.
            if (hitch is not null || towing is not null) Detach();
            w.Brake = 0f;
            w.Handbrake = 1f;
            return;
        }
        w.Handbrake = 0f;
        float brake = towing!.GetComponent<VehicleController>() is { } truck ? MathF.Max(truck.BrakeInput, truck.Handbrake) : 0f;
        w.Brake = AntiLock.Filter(brake);
    }

    private void Raise(Action? handler)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception e) when (!Engine.Options.RethrowExceptions)
        {
            Engine.Logger.Exception($"{e.GetType().Name} in a trailer event of '{Name}': {e.Message}", e.StackTrace);
        }
    }
}
