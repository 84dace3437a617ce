using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Drives a vehicle body: sits on the object with its <see cref="Rigidbody"/> and moves it on its
/// <see cref="Wheels"/> every physics step. Each step it reads <see cref="Steer"/>, <see cref="Throttle"/>
/// (negative drives in reverse), <see cref="Brake"/> and <see cref="Handbrake"/>, and works out ray-cast
/// spring-damper suspension with an anti-roll bar per axle, tyre forces from slip, the engine and automatic
/// gearbox, brakes, a driveline retarder, rolling resistance and air drag. Throttle against the direction of
/// travel brakes until the vehicle is nearly still, then the gearbox changes direction. With
/// <see cref="StandstillHold"/> a vehicle that comes to rest without throttle is held there by its brakes
/// until the throttle is pressed again. While <see cref="Paused"/> no input acts.
/// Build a bus with <see cref="BusSetup"/>.
/// </summary>
public sealed class VehicleController : Component
{
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);
    private const float DeadZone = 0.02f;
    private const float DirectionChangeSpeed = 1f;   // m/s under which the gearbox may change direction
    private const float GovernorBand = 0.3f;         // m/s over which the governor closes the throttle
    private const float BumpStopRate = 10f;          // bump stop stiffness, in springs
    private const float HoldSpeed = 0.5f;            // m/s under which tyres hold like static friction
    private const float HoldGain = 0.5f;             // share of the creep a holding tyre takes out per step
    private const float StopHoldSpeed = 0.8f;        // m/s under which the stop brake takes hold
    private const float StopBrake = 1f;              // share of the service brake it brings the vehicle to rest with
    private const float StillSpeed = 0.1f;           // m/s under which it holds with the parking brake
    private const float RetarderFadeSpeed = 5f;      // m/s under which the retarder fades out

    private readonly List<VehicleWheel> wheels = new();
    private readonly List<(VehicleWheel left, VehicleWheel right)> axles = new();
    private Rigidbody? body;
    private PhysicsModule? physics;
    private float steer, throttle, brake, handbrake;
    private float lastBrake, lastHandbrake;
    private float maxSpeed = 100f, maxReverseSpeed = 20f, driveForceMultiplier = 1f, maxSteerAngle = 35f;
    private int axlesVersion = -2;
    private VehicleEngine engine = new();
    private VehicleGearbox gearbox = new();
    private TyreModel tyres = new();
    private float shiftTimer;
    private bool holding;
    private bool warnedBody, warnedWheels;

    // ---- inputs ------------------------------------------------------------------------

    /// <summary>-1 full left .. 1 full right.</summary>
    public float Steer { get => steer; set => steer = Clamp(value, -1f, 1f); }

    /// <summary>-1 full reverse .. 1 full forward.</summary>
    public float Throttle { get => throttle; set => throttle = Clamp(value, -1f, 1f); }

    public float Brake { get => brake; set => brake = Clamp(value, 0f, 1f); }

    /// <summary>0 released .. 1 pulled; acts on the wheels marked <see cref="VehicleWheel.Handbrake"/>.</summary>
    public float Handbrake { get => handbrake; set => handbrake = Clamp(value, 0f, 1f); }

    /// <summary>No input acts while set (the vehicle rolls on as physics takes it).</summary>
    public bool Paused { get; set; }

    /// <summary>With the engine off there is no drive and the engine speed falls to 0.</summary>
    public bool EngineRunning { get; set; } = true;

    /// <summary>Switches the engine off at once: no drive, and the engine speed is 0 now rather than winding down.</summary>
    public void StopEngine()
    {
        EngineRunning = false;
        EngineRpm = 0f;
    }

    // ---- set-up ------------------------------------------------------------------------

    /// <summary>Top speed forward, km/h; an engine upgrade raises it.</summary>
    public float MaxSpeed
    {
        get => maxSpeed;
        set { if (value > 0 && float.IsFinite(value)) maxSpeed = value; else Warn("MaxSpeed", value); }
    }

    /// <summary>Top speed in reverse, km/h.</summary>
    public float MaxReverseSpeed
    {
        get => maxReverseSpeed;
        set { if (value > 0 && float.IsFinite(value)) maxReverseSpeed = value; else Warn("MaxReverseSpeed", value); }
    }

    /// <summary>Scales the drive the engine puts on the wheels; an engine upgrade raises it.</summary>
    public float DriveForceMultiplier
    {
        get => driveForceMultiplier;
        set { if (value >= 0 && float.IsFinite(value)) driveForceMultiplier = value; else Warn("DriveForceMultiplier", value); }
    }

    /// <summary>Steering lock at low speed, degrees.</summary>
    public float MaxSteerAngle
    {
        get => maxSteerAngle;
        set { if (value >= 0 && value < 80) maxSteerAngle = value; else Warn("MaxSteerAngle", value); }
    }

    /// <summary>
    /// Seconds the road wheels take to go two thirds of the way to where the steering asks. The wheels lag the
    /// input the same way on every move, out and back alike, so steering left then right for as long leaves
    /// no turn behind; once within a hundredth of the lock of the aim they are on it.
    /// </summary>
    public float SteerResponse { get; set; } = 0.05f;

    /// <summary>
    /// Sideways acceleration, m/s², that full lock may ask of the vehicle at speed: the lock narrows with
    /// the square of the speed so a full turn of the wheel stays within the tyres' grip. 0 keeps the full lock.
    /// </summary>
    public float SteerLateralAcceleration { get; set; } = 4.5f;

    /// <summary>Air drag, N per (m/s)²: half the air density times drag coefficient times frontal area.</summary>
    public float AeroDrag { get; set; } = 2.9f;

    /// <summary>Rolling resistance coefficient (share of each tyre's load).</summary>
    public float RollingResistance { get; set; } = 0.012f;

    /// <summary>
    /// N the driveline retarder holds back at the driven wheels with the throttle shut in a forward gear,
    /// fading out below walking pace so it never pulls the vehicle backwards. 0: none.
    /// </summary>
    public float RetarderForce { get; set; }

    /// <summary>
    /// A stop brake: with no throttle under 3 km/h, or backing up in reverse, the brakes bring the vehicle
    /// firmly to rest and hold it there until the throttle is pressed.
    /// </summary>
    public bool StandstillHold { get; set; }

    /// <summary>Anti-roll bar rate per axle, N per metre of difference in compression.</summary>
    public float AntiRoll { get; set; } = 100_000f;

    public VehicleEngine EngineSettings
    {
        get => engine;
        set { if (value is not null) engine = value; else Warn("EngineSettings", float.NaN); }
    }

    public VehicleGearbox Gearbox
    {
        get => gearbox;
        set { if (value is not null) gearbox = value; else Warn("Gearbox", float.NaN); }
    }

    public TyreModel Tyres
    {
        get => tyres;
        set { if (value is not null) tyres = value; else Warn("Tyres", float.NaN); }
    }

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundLayers { get; set; } = Layers.DefaultQueryMask;

    /// <summary>An id the game gives the vehicle; the controller does not read it.</summary>
    public int VehicleId { get; set; }

    public IReadOnlyList<VehicleWheel> Wheels => wheels;

    public VehicleWheel AddWheel(VehicleWheel wheel)
    {
        wheels.Add(wheel);
        return wheel;
    }

    public bool RemoveWheel(VehicleWheel wheel) => wheels.Remove(wheel);

    public void ClearWheels() => wheels.Clear();

    // ---- outputs -----------------------------------------------------------------------

    public Rigidbody? Rigidbody => body.IsAlive() ? body : null;

    /// <summary>Speed along the vehicle's forward axis, m/s; negative when going backwards.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Current steering angle of the road wheels, degrees (positive right).</summary>
    public float SteerAngle { get; private set; }

    /// <summary>The steering lock at the present speed, degrees: <see cref="MaxSteerAngle"/> at a crawl, narrower with speed.</summary>
    public float SteerLock { get; private set; }

    /// <summary>The stop brake holds the vehicle where it stands.</summary>
    public bool IsHolding => holding;

    /// <summary>The brake input of the last step (0 while paused).</summary>
    public float BrakeInput { get; private set; }

    public float EngineRpm { get; private set; }

    /// <summary>1 and up forward, -1 reverse, 0 neutral (before the first drive and with the engine off).</summary>
    public int Gear { get; private set; }

    public bool IsShifting => shiftTimer > 0f;
    public int GroundedWheelCount { get; private set; }
    public bool IsGrounded => GroundedWheelCount > 0;

    // ---- lifecycle ---------------------------------------------------------------------

    protected internal override void Awake() => body = GetComponent<Rigidbody>();

    protected internal override void FixedUpdate()
    {
        if (!Ready()) return;
        var rb = body!;
        float dt = Engine.Time.FixedDeltaTime;
        var t = Transform;
        var up = t.Up;
        ForwardSpeed = Vector3.Dot(rb.Velocity, t.Forward);

        float st = Paused ? 0f : steer;
        float thr = Paused ? 0f : throttle;
        float br = Paused ? 0f : brake;
        float hb = Paused ? 0f : handbrake;
        BrakeInput = br;

        UpdateSteering(st, dt);
        float drive = SelectGear(thr, ref br, dt);
        UpdateEngine(drive, MathF.Abs(thr), dt);
        if (!Paused) UpdateHold(thr);
        if (holding)
        {
            // Firmly to rest, then held there on the rear axles, as the handbrake holds.
            if (MathF.Abs(ForwardSpeed) < StillSpeed) hb = 1f;
            else br = MathF.Max(br, StopBrake);
        }

        bool inputsChanged = MathF.Abs(br - lastBrake) > 0.01f || MathF.Abs(hb - lastHandbrake) > 0.01f;
        lastBrake = br;
        lastHandbrake = hb;
        if (rb.IsSleeping)
        {
            if (drive <= 0f && !inputsChanged)
            {
                foreach (var w in wheels) w.AngularVelocity = 0f;
                return;
            }
            rb.WakeUp();
        }

        Suspension(rb, up);
        AntiRollBars();
        TyreForces(rb, up, br, hb, dt);

        var v = rb.Velocity;
        if (AeroDrag > 0f) rb.AddForce(-AeroDrag * v.Length() * v);
    }

    protected internal override void Update()
    {
        var t = Transform;
        foreach (var w in wheels)
        {
            var visual = w.Visual;
            if (visual is null || !visual.GameObject.IsAlive()) continue;
            if (w.visualBaseFor != visual)
            {
                w.visualBaseFor = visual;
                w.visualBase = Quaternion.Inverse(t.Rotation) * visual.Rotation;
            }
            float travel = w.IsGrounded ? MathF.Max(0f, w.SuspensionLength - w.Compression) : w.SuspensionLength;
            visual.Position = t.TransformPoint(w.LocalPosition - Vector3.UnitY * travel);
            visual.Rotation = t.Rotation
                * Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathUtil.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.RotationAngle * MathUtil.Deg2Rad)
                * w.visualBase;
        }
    }

    private bool Ready()
    {
        if (!body.IsAlive()) body = GetComponent<Rigidbody>();
        if (!body.IsAlive())
        {
            if (!warnedBody) Engine.Logger.Warning($"VehicleController on '{Name}' needs a Rigidbody on its object; it does nothing.");
            warnedBody = true;
            return false;
        }
        if (wheels.Count == 0)
        {
            if (!warnedWheels) Engine.Logger.Warning($"VehicleController on '{Name}' has no wheels; it does nothing.");
            warnedWheels = true;
            return false;
        }
        physics ??= PhysicsModule.For(Engine);
        // A body joins the world at the end of its first step.
        return physics is not null && body.IsSimulated;
    }

    /// <summary>
    /// Puts the vehicle back upright on its wheels where it stands, facing where it faced, at rest.
    /// </summary>
    public void ResetOnWheels()
    {
        if (!body.IsAlive())
        {
            Engine.Logger.Warning($"VehicleController on '{Name}' cannot reset without a Rigidbody.");
            return;
        }
        var t = Transform;
        var pos = t.Position;
        var forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) { forward = t.Up; forward.Y = 0f; }
        float yaw = forward.LengthSquared() < 1e-6f ? 0f : MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;

        // Stand the wheels, fully extended, just above the ground below.
        float lowest = 0f;
        foreach (var w in wheels) lowest = MathF.Min(lowest, w.LocalPosition.Y - w.SuspensionLength - w.Radius);
        physics ??= PhysicsModule.For(Engine);
        float y = pos.Y + 1f;
        if (physics is not null && physics.Raycast(pos + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 100f, GroundLayers, QueryTriggers.Ignore, body))
            y = hit.Point.Y - lowest + 0.05f;

        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        t.SetPositionAndRotation(new Vector3(pos.X, y, pos.Z), MathUtil.Euler(0f, yaw, 0f));
        body.Position = t.Position;
        SteerAngle = 0f;
        holding = false;
        foreach (var w in wheels)
        {
            w.AngularVelocity = 0f;
            w.SteerAngle = 0f;
            w.ClearContact();
        }
        body.WakeUp();
    }

    // ---- steering ----------------------------------------------------------------------

    private void UpdateSteering(float input, float dt)
    {
        float front = 0f, rear = 0f;
        int nf = 0, nr = 0;
        foreach (var w in wheels)
        {
            if (w.Steerable) { front += w.LocalPosition.Z; nf++; }
            else { rear += w.LocalPosition.Z; nr++; }
        }
        if (nf > 0) front /= nf;
        rear = nr > 0 ? rear / nr : front;
        float wheelbase = front - rear;

        // Full lock asks v² tan(lock) / wheelbase of sideways grip; at speed the lock narrows to keep that in bounds.
        float lockAngle = maxSteerAngle;
        float v2 = ForwardSpeed * ForwardSpeed;
        if (SteerLateralAcceleration > 0f && v2 > 1e-3f && MathF.Abs(wheelbase) > 0.1f)
            lockAngle = MathF.Min(lockAngle, MathF.Atan(MathF.Abs(wheelbase) * SteerLateralAcceleration / v2) * MathUtil.Rad2Deg);
        SteerLock = lockAngle;

        float target = input * lockAngle;
        float follow = SteerResponse > 1e-4f ? 1f - MathF.Exp(-dt / SteerResponse) : 1f;
        SteerAngle += (target - SteerAngle) * follow;
        if (MathF.Abs(target - SteerAngle) < 0.01f * maxSteerAngle) SteerAngle = target;

        // Ackermann: every steered wheel points square to a line through the turn's centre on the rear axle.
        float radius = MathF.Abs(SteerAngle) > 0.01f && MathF.Abs(wheelbase) > 0.1f ? wheelbase / MathF.Tan(SteerAngle * MathUtil.Deg2Rad) : 0f;
        foreach (var w in wheels)
        {
            if (!w.Steerable) { w.SteerAngle = 0f; continue; }
            w.SteerAngle = radius == 0f
                ? SteerAngle
                : MathF.Atan((w.LocalPosition.Z - rear) / (radius - w.LocalPosition.X)) * MathUtil.Rad2Deg;
        }
    }

    // ---- drivetrain --------------------------------------------------------------------

    /// <summary>Picks the gear for the throttle's direction and returns the share of drive wanted (0..1).</summary>
    private float SelectGear(float thr, ref float br, float dt)
    {
        if (shiftTimer > 0f) shiftTimer = MathF.Max(0f, shiftTimer - dt);
        if (!EngineRunning)
        {
            Gear = 0;
            shiftTimer = 0f;
            return 0f;
        }
        float v = ForwardSpeed;
        float drive = 0f;
        if (thr > DeadZone)
        {
            if (Gear <= 0 && v > -DirectionChangeSpeed) Engage(1);
            if (Gear > 0 && v > -DirectionChangeSpeed) drive = thr * Governor(v, maxSpeed / 3.6f);
            else br = MathF.Max(br, thr);
        }
        else if (thr < -DeadZone)
        {
            if (Gear >= 0 && v < DirectionChangeSpeed) Engage(-1);
            if (Gear < 0 && v < DirectionChangeSpeed) drive = -thr * Governor(-v, maxReverseSpeed / 3.6f);
            else br = MathF.Max(br, -thr);
        }
        if (Gear > 0 && shiftTimer <= 0f) AutoShift(drive);
        return drive;
    }

    private static float Governor(float speed, float limit) => Math.Clamp((limit - speed) / GovernorBand, 0f, 1f);

    private void AutoShift(float drive)
    {
        var box = Gearbox;
        float coupled = CoupledRpm(Gear);
        float up = MathUtil.Lerp(box.LightUpshiftRpm, box.UpshiftRpm, drive);
        float ratio = box.Ratio(Gear);
        if (Gear < box.ForwardGears && coupled > up && coupled * box.Ratio(Gear + 1) / ratio > box.DownshiftRpm * 1.1f)
            Engage(Gear + 1);
        else if (Gear > 1 && coupled < box.DownshiftRpm && coupled * box.Ratio(Gear - 1) / ratio < up * 0.95f)
            Engage(Gear - 1);
    }

    private void Engage(int gear)
    {
        if (Gear == gear) return;
        Gear = gear;
        shiftTimer = MathF.Max(Gearbox.ShiftTime, 0f);
    }

    private float MeanDrivenSpin()
    {
        float sum = 0f;
        int n = 0;
        foreach (var w in wheels)
            if (w.Driven) { sum += w.AngularVelocity; n++; }
        return n > 0 ? sum / n : 0f;
    }

    private float CoupledRpm(int gear) =>
        MathF.Abs(MeanDrivenSpin() * Gearbox.Ratio(gear) * Gearbox.FinalDrive) * RadPerSecToRpm;

    private void UpdateEngine(float drive, float throttleShare, float dt)
    {
        var e = EngineSettings;
        float spin = MeanDrivenSpin();
        float ratio = Gearbox.Ratio(Gear) * Gearbox.FinalDrive;
        float coupled = MathF.Abs(spin * ratio) * RadPerSecToRpm;
        float target;
        if (!EngineRunning) target = 0f;
        else if (Gear == 0) target = e.IdleRpm + throttleShare * (0.9f * e.RedlineRpm - e.IdleRpm);
        else if (IsShifting) target = MathF.Max(coupled, e.IdleRpm);
        else target = MathF.Max(coupled, e.IdleRpm + drive * (e.LaunchRpm - e.IdleRpm));
        EngineRpm = MathUtil.MoveTowards(EngineRpm, target, (target > EngineRpm ? e.RevUpRate : e.RevDownRate) * dt);

        float wheelTorque = 0f;
        if (EngineRunning && Gear != 0 && !IsShifting)
        {
            float efficiency = Gearbox.Efficiency;
            if (drive > 0f)
                wheelTorque = drive * e.TorqueAt(EngineRpm) * ratio * efficiency * driveForceMultiplier;
            else if (coupled > e.IdleRpm && MathF.Sign(spin) == MathF.Sign(ratio))
                wheelTorque = -e.BrakingTorque * Math.Clamp((coupled - e.IdleRpm) / (e.RedlineRpm - e.IdleRpm), 0f, 1f) * ratio * efficiency;
        }
        int driven = 0;
        float radius = 0f;
        foreach (var w in wheels)
            if (w.Driven) { driven++; radius += MathF.Max(w.Radius, 0.01f); }
        if (driven == 0)
        {
            foreach (var w in wheels) w.driveTorque = 0f;
            return;
        }
        radius /= driven;
        // The retarder sits behind the gearbox: it holds back through a shift too, and only while rolling forward.
        if (EngineRunning && Gear > 0 && drive <= 0f && RetarderForce > 0f && spin > 0f)
            wheelTorque -= RetarderForce * radius * Math.Clamp(ForwardSpeed / RetarderFadeSpeed, 0f, 1f);
        foreach (var w in wheels) w.driveTorque = w.Driven ? wheelTorque / driven : 0f;
    }

    // The stop brake takes hold once the vehicle is down to a crawl with no throttle, and at once when the
    // throttle is let go while backing up (reversing never coasts), and lets go with the throttle: a driver who
    // brakes to a stop and lets the pedal go stays put, even if it began to back up.
    private void UpdateHold(float thr)
    {
        if (!StandstillHold || MathF.Abs(thr) > DeadZone) holding = false;
        else if (!holding && (MathF.Abs(ForwardSpeed) < StopHoldSpeed || (Gear < 0 && ForwardSpeed < 0f))) holding = true;
    }

    // ---- suspension and tyres ----------------------------------------------------------

    private void Suspension(Rigidbody rb, Vector3 up)
    {
        var t = Transform;
        int grounded = 0;
        foreach (var w in wheels)
        {
            float radius = MathF.Max(w.Radius, 0.01f);
            float length = MathF.Max(w.SuspensionLength, 0f);
            float reach = length + radius;
            w.rayOrigin = t.TransformPoint(w.LocalPosition);
            if (!physics!.Raycast(w.rayOrigin, -up, out var hit, reach, GroundLayers, QueryTriggers.Ignore, rb))
            {
                w.ClearContact();
                continue;
            }
            grounded++;
            float compression = reach - hit.Distance;
            var ground = hit.Rigidbody;
            var pointVelocity = rb.GetPointVelocity(hit.Point);
            if (ground is not null) pointVelocity -= ground.GetPointVelocity(hit.Point);
            float force = w.Spring * compression - w.Damper * Vector3.Dot(pointVelocity, up);
            if (compression > length) force += w.Spring * BumpStopRate * (compression - length);

            w.IsGrounded = true;
            w.Compression = compression;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.GroundCollider = hit.Collider;
            w.groundBody = ground;
            w.load = MathF.Max(0f, force);
        }
        GroundedWheelCount = grounded;
    }

    private void AntiRollBars()
    {
        if (AntiRoll <= 0f) return;
        if (axlesVersion != WheelLayoutVersion()) PairAxles();
        foreach (var (left, right) in axles)
        {
            float force = AntiRoll * (left.Compression - right.Compression);
            if (left.IsGrounded) left.load = MathF.Max(0f, left.load + force);
            if (right.IsGrounded) right.load = MathF.Max(0f, right.load - force);
        }
    }

    private void TyreForces(Rigidbody rb, Vector3 up, float br, float hb, float dt)
    {
        var t = Transform;
        var tyre = Tyres;
        float peakRatio = MathF.Max(tyre.PeakSlipRatio, 1e-3f);
        float peakAngle = MathF.Max(tyre.PeakSlipAngle, 0.1f) * MathUtil.Deg2Rad;
        float lowSpeed = MathF.Max(tyre.LowSpeedLimit, 0.1f);
        int grounded = 0, held = 0;

        // Slip forces and wheel spin.
        foreach (var w in wheels)
        {
            float radius = MathF.Max(w.Radius, 0.01f);
            float inertia = MathF.Max(w.Inertia, 0.1f);
            float brakeTorque = br * MathF.Max(w.BrakeTorque, 0f) + (w.Handbrake ? hb * MathF.Max(w.HandbrakeTorque, 0f) : 0f);
            float spin = w.AngularVelocity;
            w.held = false;

            if (!w.IsGrounded)
            {
                // In the air the drive spins the wheel and the brakes stop it.
                w.AngularVelocity = BrakeSpin(spin + w.driveTorque * dt / inertia, brakeTorque * dt / inertia);
                w.RotationAngle = MathUtil.Wrap360(w.RotationAngle + w.AngularVelocity * dt * MathUtil.Rad2Deg);
                continue;
            }
            grounded++;

            float a = w.SteerAngle * MathUtil.Deg2Rad;
            var heading = t.TransformDirection(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)));
            var n = w.ContactNormal;
            var forward = heading - n * Vector3.Dot(heading, n);
            forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : t.Forward;
            w.forwardDir = forward;
            w.sideDir = Vector3.Cross(n, forward);

            var pointVelocity = rb.GetPointVelocity(w.ContactPoint);
            if (w.groundBody is not null) pointVelocity -= w.groundBody.GetPointVelocity(w.ContactPoint);
            float vx = w.vx = Vector3.Dot(pointVelocity, forward);
            float vy = w.vy = Vector3.Dot(pointVelocity, w.sideDir);
            float grip = MathF.Max(w.Grip, 0f) * w.load;
            float reference = MathF.Max(MathF.Abs(vx), lowSpeed);

            // Wheel spin solved implicitly against the tyre's linear range, so a stiff tyre stays calm at 0.02 s.
            float stiffness = grip / (peakRatio * reference);
            float lhs = inertia / dt + stiffness * radius * radius;
            float rhs = inertia / dt * spin + w.driveTorque + stiffness * radius * vx;
            bool locked = MathF.Abs(rhs) <= brakeTorque;
            float newSpin = locked ? 0f : (rhs - MathF.Sign(rhs) * brakeTorque) / lhs;

            float slipRatio = (newSpin * radius - vx) / reference;
            float slipAngle = MathF.Atan(vy / reference);
            float sx = slipRatio / peakRatio, sy = slipAngle / peakAngle;
            float slip = MathF.Sqrt(sx * sx + sy * sy);
            w.fx = w.fy = 0f;
            if (slip > 1e-6f)
            {
                float g = grip * tyre.Grip(slip) / slip;
                w.fx = g * sx;
                w.fy = -g * sy;
            }
            if (slip > 1f)
            {
                // Past the peak the road gives less than the linear guess: spin the wheel with what it really gives.
                newSpin = BrakeSpin(spin + (w.driveTorque - w.fx * radius) * dt / inertia, brakeTorque * dt / inertia);
            }
            else if (locked && brakeTorque > 0f)
            {
                w.held = true;
                held++;
            }
            w.AngularVelocity = newSpin;
            w.ForwardSlip = slipRatio;
            w.SidewaysSlip = slipAngle * MathUtil.Rad2Deg;
            w.IsSlipping = slip > 1f;
            w.SuspensionForce = w.load;
            w.RotationAngle = MathUtil.Wrap360(w.RotationAngle + newSpin * dt * MathUtil.Rad2Deg);
        }
        if (grounded == 0) return;

        // Near a standstill a tyre does not creep: it holds like static friction, gravity along the road included,
        // sideways always and along the road when its brake holds the wheel. Slip forces take over with speed.
        var gravity = rb.UseGravity ? physics!.Gravity : Vector3.Zero;
        float mass = rb.Mass;
        foreach (var w in wheels)
        {
            if (!w.IsGrounded) continue;
            float share = Math.Clamp(1f - MathF.Abs(w.vx) / HoldSpeed, 0f, 1f);
            float fx = w.fx, fy = w.fy;
            if (share > 0f)
            {
                fy = MathUtil.Lerp(fy, -mass / grounded * (HoldGain * w.vy / dt + Vector3.Dot(gravity, w.sideDir)), share);
                if (w.held) fx = MathUtil.Lerp(fx, -mass / held * (HoldGain * w.vx / dt + Vector3.Dot(gravity, w.forwardDir)), share);
            }
            float grip = MathF.Max(w.Grip, 0f) * w.load;
            float total = MathF.Sqrt(fx * fx + fy * fy);
            if (total > grip && total > 0f)
            {
                fx *= grip / total;
                fy *= grip / total;
            }

            // Rolling resistance never pushes a rolling tyre back the other way.
            float rolling = w.held ? 0f : -MathF.Sign(w.vx) * MathF.Min(MathF.Max(RollingResistance, 0f) * w.load, mass / wheels.Count * MathF.Abs(w.vx) / dt);

            var force = up * w.load + w.forwardDir * (fx + rolling) + w.sideDir * fy;
            rb.AddForceAtPosition(force, w.ContactPoint);
            if (w.groundBody is { IsKinematic: false } other && other.IsSimulated) other.AddForceAtPosition(-force, w.ContactPoint);
        }
    }

    /// <summary>Spin after a brake that can take <paramref name="limit"/> rad/s off it this step, never past standstill.</summary>
    private static float BrakeSpin(float spin, float limit) =>
        MathF.Abs(spin) <= limit ? 0f : spin - MathF.Sign(spin) * limit;

    private int WheelLayoutVersion()
    {
        // Cheap fingerprint of the wheel layout: count and placement.
        int h = wheels.Count;
        foreach (var w in wheels) h = HashCode.Combine(h, w.LocalPosition, w.Axle);
        return h;
    }

    private void PairAxles()
    {
        axlesVersion = WheelLayoutVersion();
        axles.Clear();
        var used = new HashSet<VehicleWheel>();
        foreach (var a in wheels)
        {
            if (used.Contains(a)) continue;
            foreach (var b in wheels)
            {
                if (a == b || used.Contains(b)) continue;
                bool sameAxle = a.Axle >= 0 || b.Axle >= 0 ? a.Axle == b.Axle : MathF.Abs(a.LocalPosition.Z - b.LocalPosition.Z) < 0.05f;
                if (!sameAxle || MathF.Sign(a.LocalPosition.X) == MathF.Sign(b.LocalPosition.X)) continue;
                axles.Add(a.LocalPosition.X < b.LocalPosition.X ? (a, b) : (b, a));
                used.Add(a);
                used.Add(b);
                break;
            }
        }
    }

    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? 0f : Math.Clamp(v, min, max);

    private void Warn(string property, float value) =>
        Engine.Logger.Warning($"VehicleController on '{Name}': {property} {(float.IsNaN(value) ? "null" : value)} is not usable; kept as it was.");
}
