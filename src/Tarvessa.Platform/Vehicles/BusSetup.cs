using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Builds a city bus's physics from its dimensions: the body box, the Rigidbody and a
/// <see cref="VehicleController"/> with 4 wheels (2 axles) or 6 (3 axles: steered front, driven middle,
/// trailing tag axle). The object's origin is the ground under the middle of the bus; +Z is forward.
/// Springs are sized so the bus rests level with its suspension 40% in, brakes for
/// <see cref="Deceleration"/>, and the handbrake on the rear axles holds against full throttle. A retarder slows
/// the bus by <see cref="RetarderDeceleration"/> with the throttle shut, and a stop brake holds it once it stands.
/// Attach wheel models afterwards through <see cref="VehicleWheel.Visual"/> (front left, front right,
/// then each axle backwards, left before right).
/// </summary>
public sealed class BusSetup
{
    private const float Gravity = 9.81f;
    private const float RestCompression = 0.4f;
    private const float DampingRatio = 0.35f;

    public float Length { get; set; } = 12f;
    public float Width { get; set; } = 2.5f;
    public float Height { get; set; } = 3.2f;
    public float Mass { get; set; } = 12_000f;

    /// <summary>2 or 3.</summary>
    public int Axles { get; set; } = 2;

    public float WheelRadius { get; set; } = 0.5f;
    public float FrontOverhang { get; set; } = 2.7f;
    public float RearOverhang { get; set; } = 3.1f;

    /// <summary>Distance between the two rear axles of a 3-axle bus.</summary>
    public float TagAxleSpacing { get; set; } = 1.4f;

    /// <summary>Distance from the body's side to the tyre's centre line.</summary>
    public float WheelInset { get; set; } = 0.2f;

    public float GroundClearance { get; set; } = 0.35f;
    public float SuspensionLength { get; set; } = 0.3f;
    public float CenterOfMassHeight { get; set; } = 1.1f;

    /// <summary>Share of the weight on the front axle.</summary>
    public float FrontLoadShare { get; set; } = 0.4f;

    /// <summary>km/h.</summary>
    public float MaxSpeed { get; set; } = 100f;

    public float MaxSteerAngle { get; set; } = 35f;

    /// <summary>m/s² of the service brakes at full pedal on a level road.</summary>
    public float Deceleration { get; set; } = 5.2f;

    /// <summary>m/s² the retarder takes off a coasting bus in a forward gear, on a level road.</summary>
    public float RetarderDeceleration { get; set; } = 0.6f;

    /// <summary>Engine torque per tonne of bus, N·m.</summary>
    public float TorquePerTonne { get; set; } = 95f;

    /// <summary>
    /// Adds (or reuses) the Rigidbody, body collider and controller on <paramref name="root"/> and sets
    /// them up; returns the controller. Unusable dimensions are replaced by the defaults with a warning.
    /// </summary>
    public VehicleController Build(GameObject root)
    {
        var d = Checked();
        float zFront = d.Length / 2f - d.FrontOverhang;
        float zRear = -d.Length / 2f + d.RearOverhang;
        float x = d.Width / 2f - d.WheelInset;

        // Axle positions and shares of the weight.
        var axleZ = d.Axles == 3 ? new[] { zFront, zRear + d.TagAxleSpacing, zRear } : new[] { zFront, zRear };
        var share = d.Axles == 3
            ? new[] { d.FrontLoadShare, (1f - d.FrontLoadShare) / 2f, (1f - d.FrontLoadShare) / 2f }
            : new[] { d.FrontLoadShare, 1f - d.FrontLoadShare };
        float comZ = 0f;
        for (int i = 0; i < axleZ.Length; i++) comZ += axleZ[i] * share[i];

        var rb = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        rb.Mass = d.Mass;
        rb.CenterOfMass = new Vector3(0f, d.CenterOfMassHeight, comZ);
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.SleepThreshold = 0.05f;
        rb.AngularDrag = 0.05f;

        var box = root.GetComponent<BoxCollider>() ?? root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, (d.GroundClearance + d.Height) / 2f, 0f);
        box.Size = new Vector3(d.Width, d.Height - d.GroundClearance, d.Length);
        box.Friction = 0.5f;

        var bus = root.GetComponent<VehicleController>() ?? root.AddComponent<VehicleController>();
        bus.ClearWheels();
        bus.MaxSpeed = d.MaxSpeed;
        bus.MaxSteerAngle = d.MaxSteerAngle;
        bus.AeroDrag = 0.5f * 1.2f * 0.65f * d.Width * d.Height;
        bus.RollingResistance = 0.012f;
        bus.RetarderForce = d.Mass * d.RetarderDeceleration;
        bus.StandstillHold = true;

        var engine = new VehicleEngine { MaxTorque = d.TorquePerTonne * d.Mass / 1000f };
        var gearbox = new VehicleGearbox();
        bus.EngineSettings = engine;
        bus.Gearbox = gearbox;

        int drivenWheels = 2;
        float firstGearWheelTorque = engine.MaxTorque * gearbox.Ratio(1) * gearbox.FinalDrive * gearbox.Efficiency / drivenWheels;
        float totalBrakeForce = d.Mass * d.Deceleration;
        float springSum = 0f;

        for (int axle = 0; axle < axleZ.Length; axle++)
        {
            float load = d.Mass * Gravity * share[axle] / 2f;
            float spring = load / (RestCompression * d.SuspensionLength);
            float damper = 2f * DampingRatio * MathF.Sqrt(spring * load / Gravity);
            bool front = axle == 0;
            foreach (float side in new[] { -1f, 1f })
            {
                var wheel = new VehicleWheel(new Vector3(side * x, d.WheelRadius + d.SuspensionLength * (1f - RestCompression), axleZ[axle]))
                {
                    Radius = d.WheelRadius,
                    SuspensionLength = d.SuspensionLength,
                    Spring = spring,
                    Damper = damper,
                    Steerable = front,
                    Driven = axle == 1,
                    Handbrake = !front,
                    BrakeTorque = totalBrakeForce * share[axle] / 2f * d.WheelRadius,
                    // Twice the most the engine can put on a driven wheel, and enough to lock it.
                    HandbrakeTorque = MathF.Max(2f * firstGearWheelTorque, 1.2f * load * 0.9f * d.WheelRadius),
                    Inertia = 0.6f * 100f * d.WheelRadius * d.WheelRadius + (axle == 1 ? 10f : 0f),
                    Axle = axle,
                };
                bus.AddWheel(wheel);
                springSum += spring;
            }
        }
        bus.AntiRoll = 0.6f * springSum / bus.Wheels.Count;
        return bus;
    }

    private BusSetup Checked()
    {
        var d = new BusSetup();
        var problems = new List<string>();
        d.Length = Pick(Length, d.Length, v => v > 2f, "Length", problems);
        d.Width = Pick(Width, d.Width, v => v > 0.5f, "Width", problems);
        d.Height = Pick(Height, d.Height, v => v > 0.5f, "Height", problems);
        d.Mass = Pick(Mass, d.Mass, v => v > 100f, "Mass", problems);
        d.Axles = Axles is 2 or 3 ? Axles : Note(d.Axles, "Axles", Axles, problems);
        d.WheelRadius = Pick(WheelRadius, d.WheelRadius, v => v > 0.05f, "WheelRadius", problems);
        d.SuspensionLength = Pick(SuspensionLength, d.SuspensionLength, v => v > 0.02f, "SuspensionLength", problems);
        d.GroundClearance = Pick(GroundClearance, d.GroundClearance, v => v >= 0f && v < d.Height - 0.2f, "GroundClearance", problems);
        d.CenterOfMassHeight = Pick(CenterOfMassHeight, d.CenterOfMassHeight, v => v > 0f, "CenterOfMassHeight", problems);
        d.FrontLoadShare = Pick(FrontLoadShare, d.FrontLoadShare, v => v > 0.1f && v < 0.9f, "FrontLoadShare", problems);
        d.FrontOverhang = Pick(FrontOverhang, d.FrontOverhang, v => v >= 0f, "FrontOverhang", problems);
        d.RearOverhang = Pick(RearOverhang, d.RearOverhang, v => v >= 0f, "RearOverhang", problems);
        d.TagAxleSpacing = Pick(TagAxleSpacing, d.TagAxleSpacing, v => v > 0.5f, "TagAxleSpacing", problems);
        d.WheelInset = Pick(WheelInset, d.WheelInset, v => v >= 0f && v < d.Width / 2f, "WheelInset", problems);
        d.MaxSpeed = Pick(MaxSpeed, d.MaxSpeed, v => v > 0f, "MaxSpeed", problems);
        d.MaxSteerAngle = Pick(MaxSteerAngle, d.MaxSteerAngle, v => v > 0f && v < 80f, "MaxSteerAngle", problems);
        d.Deceleration = Pick(Deceleration, d.Deceleration, v => v > 0f, "Deceleration", problems);
        d.RetarderDeceleration = Pick(RetarderDeceleration, d.RetarderDeceleration, v => v >= 0f, "RetarderDeceleration", problems);
        d.TorquePerTonne = Pick(TorquePerTonne, d.TorquePerTonne, v => v > 0f, "TorquePerTonne", problems);
        float wheelbase = d.Length - d.FrontOverhang - d.RearOverhang - (d.Axles == 3 ? d.TagAxleSpacing : 0f);
        if (wheelbase < 1f)
        {
            problems.Add("the overhangs leave no room between the axles");
            d.Length = 12f;
            d.FrontOverhang = 2.7f;
            d.RearOverhang = 3.1f;
            d.TagAxleSpacing = 1.4f;
        }
        if (problems.Count > 0) Log.Warning($"Bus set-up: {string.Join("; ", problems)}; default values used for those.");
        return d;
    }

    private static float Pick(float value, float fallback, Func<float, bool> ok, string name, List<string> problems)
    {
        if (float.IsFinite(value) && ok(value)) return value;
        problems.Add($"{name} {value} is not usable");
        return fallback;
    }

    private static int Note(int fallback, string name, int value, List<string> problems)
    {
        problems.Add($"{name} {value} is not usable");
        return fallback;
    }
}
