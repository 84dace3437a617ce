using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Builds a trailer's physics from its dimensions: the body box, the Rigidbody, a
/// <see cref="VehicleController"/> on one or two unpowered, unsteered axles round its centre of mass, so
/// it stands level on its own and turns behind the truck without scrubbing, and the
/// <see cref="TrailerController"/>. The object's origin is the ground under the middle of the body;
/// +Z is forward, towards the drawbar.
/// </summary>
public sealed class TrailerSetup
{
    private const float Gravity = 9.81f;
    private const float RestCompression = 0.4f;
    private const float DampingRatio = 0.35f;

    public float Length { get; set; } = 8f;
    public float Width { get; set; } = 2.5f;
    public float Height { get; set; } = 2.6f;
    public float Mass { get; set; } = 3500f;
    public int Axles { get; set; } = 2;
    public float WheelRadius { get; set; } = 0.45f;
    public float AxleSpacing { get; set; } = 1.3f;

    /// <summary>Where the axles' middle (and the centre of mass) lies, metres ahead of the body's middle.</summary>
    public float AxleCentre { get; set; } = -0.6f;
    public float GroundClearance { get; set; } = 0.9f;
    public float SuspensionLength { get; set; } = 0.25f;

    /// <summary>m/s² of its brakes at full pedal, loaded as built.</summary>
    public float Deceleration { get; set; } = 5f;

    public TrailerController Build(GameObject root)
    {
        int axles = Axles is 1 or 2 ? Axles : 2;
        var rb = root.GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.CenterOfMass = new Vector3(0f, GroundClearance + 0.4f, AxleCentre);
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.SleepThreshold = 0.05f;
        rb.AngularDrag = 0.05f;

        var box = root.GetComponent<BoxCollider>() ?? root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, (GroundClearance + Height) / 2f, 0f);
        box.Size = new Vector3(Width, Height - GroundClearance, Length);
        box.Friction = 0.5f;

        var wheels = root.GetComponent<VehicleController>() ?? root.AddComponent<VehicleController>();
        wheels.ClearWheels();
        wheels.MaxSteerAngle = 1f;
        wheels.AeroDrag = 0.5f * 1.2f * 0.4f * Width * Height;
        float load = Mass * Gravity / (2 * axles);
        float spring = load / (RestCompression * SuspensionLength);
        float damper = 2f * DampingRatio * MathF.Sqrt(spring * load / Gravity);
        float springSum = 0f;
        for (int a = 0; a < axles; a++)
        {
            float z = AxleCentre + (a - (axles - 1) / 2f) * AxleSpacing;
            foreach (float side in new[] { -1f, 1f })
            {
                wheels.AddWheel(new VehicleWheel(new Vector3(side * (Width / 2f - 0.25f), WheelRadius + SuspensionLength * (1f - RestCompression), z))
                {
                    Radius = WheelRadius,
                    SuspensionLength = SuspensionLength,
                    Spring = spring,
                    Damper = damper,
                    Handbrake = true,
                    BrakeTorque = Mass * Deceleration / (2 * axles) * WheelRadius,
                    HandbrakeTorque = 1.5f * load * WheelRadius,
                    Inertia = 60f * WheelRadius * WheelRadius,
                    Axle = a,
                });
                springSum += spring;
            }
        }
        wheels.AntiRoll = 0.6f * springSum / wheels.Wheels.Count;
        return root.GetComponent<TrailerController>() ?? root.AddComponent<TrailerController>();
    }
}
