

namespace Tarvessa.Platform;

/// <summary>
/// One pooled traffic vehicle: the system moves it along its lanes as a kinematic body. Hit by
/// anything solid that is not traffic, it turns into a free body that has crashed and stops driving.
/// </summary>
public sealed class TrafficVehicle : Component
{
    /// <summary>Bumper to bumper, and side to side, metres.</summary>
    public float Length = 4.4f;
    public float Width = 1.9f;

    /// <summary>How far the middle of its length lies ahead of its origin (a truck's origin is at its hitch).</summary>
    public float Offset;

    internal float Front => Distance + Offset + Length / 2;
    internal float Rear => Distance + Offset - Length / 2;

    /// <summary>Mass once it has been hit and moves freely, kg.</summary>
    public float CrashMass = 1400f;

    public Rigidbody? Body;

    public TrafficPath? Path { get; internal set; }
    public float Distance { get; internal set; }
    public float Speed { get; internal set; }
    public bool Crashed { get; internal set; }

    /// <summary>The connector it has committed to at the end of its lane, or null.</summary>
    public TrafficPath? Committed { get; internal set; }

    /// <summary>The light its lane showed when it committed (green where there is none).</summary>
    public TrafficLightState CommittedOn { get; internal set; }

    /// <summary>Seconds it has stood, held up by something other than a light or its turn at a junction.</summary>
    public float BlockedSeconds { get; internal set; }

    /// <summary>Seconds it has stood for whatever reason.</summary>
    public float StoppedSeconds { get; internal set; }

    internal TrafficSystem? system;
    internal float crashedSeconds;
    internal bool headOn;

    /// <summary>The connector it has driven off but still covers with its tail: held until the tail is clear of it.</summary>
    internal TrafficPath? trailing;

    // What a vehicle drives into (a zone, another car's sensor) may start work of its own there.
    protected internal override void OnTriggerEnter(Collider other)
    {
        if (system is not null) system.Contacts++;
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (system is not null) system.Contacts++;
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (system is null) return;
        system.Contacts++;
        if (Crashed) return;
        var other = collision.Collider.AttachedRigidbody;
        if (other is null || other.IsKinematic) return;
        if (other.GameObject.GetComponentInParent<TrafficVehicle>() is not null) return;
        system.Crash(this);
    }
}
