using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvessa.Platform;

/// <summary>
/// Ties the <see cref="Rigidbody"/> on this object to <see cref="ConnectedBody"/> (or to the world when that
/// is null) at <see cref="Anchor"/>. The joint takes hold at the next physics step, in the poses the two
/// bodies have then, and lets go for good when the force or torque it carries goes over its break limit.
/// Changing the anchor, axis or connected body re-seats it at the next step.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private bool enableCollision;
    private float breakForce = float.PositiveInfinity;
    private float breakTorque = float.PositiveInfinity;

    // Runtime state kept by the PhysicsModule.
    internal PhysicsModule? module;
    internal int index = -1;
    internal bool dirty = true;
    internal Rigidbody? builtBody;
    internal Rigidbody? builtConnected;
    internal JBody? builtJBody, builtJConnected;
    internal bool ignoringContacts;

    public Rigidbody? ConnectedBody
    {
        get => connectedBody.IsAlive() ? connectedBody : null;
        set { connectedBody = value; dirty = true; }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { if (!PhysicsMath.IsFinite(value)) { Warn("Anchor", value); return; } anchor = value; dirty = true; }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; dirty = true; }
    }

    /// <summary>Newtons the joint carries before it breaks; infinite by default.</summary>
    public float BreakForce
    {
        get => breakForce;
        set { if (!(value >= 0)) { Warn("BreakForce", value); return; } breakForce = value; }
    }

    /// <summary>Newton-metres the joint carries before it breaks; infinite by default.</summary>
    public float BreakTorque
    {
        get => breakTorque;
        set { if (!(value >= 0)) { Warn("BreakTorque", value); return; } breakTorque = value; }
    }

    public bool IsBroken { get; internal set; }

    /// <summary>True while the joint holds the two bodies.</summary>
    public bool IsHolding => Holds;

    /// <summary>Force the joint carried in the last step, N.</summary>
    public float CurrentForce { get; internal set; }

    /// <summary>Torque the joint carried in the last step, N·m.</summary>
    public float CurrentTorque { get; internal set; }

    /// <summary>Raised once, at the step the joint breaks, with the force that broke it.</summary>
    public event Action<Joint, float>? Broken;

    internal abstract bool Holds { get; }

    /// <summary>Builds the constraints between the two bodies at the given world pivot.</summary>
    internal abstract void Build(World world, JBody self, JBody other, Vector3 worldAnchor);

    /// <summary>Removes the constraints from the world, if they are still in it.</summary>
    internal abstract void Remove(World world);

    /// <summary>Linear and angular impulses of the last step.</summary>
    internal abstract (float linear, float angular) LastImpulses();

    internal void RaiseBroken(float force)
    {
        try
        {
            Broken?.Invoke(this, force);
        }
        catch (Exception e) when (!Engine.Options.RethrowExceptions)
        {
            Engine.Logger.Exception($"{e.GetType().Name} in a Broken handler of {GetType().Name} on '{Name}': {e.Message}", e.StackTrace);
        }
    }

    protected static void RemoveConstraint(World world, Constraint? c)
    {
        if (c is not null && c.IsValid) world.Remove(c);
    }

    protected void Warn(string property, object value) =>
        Engine.Logger.Warning($"{GetType().Name} on '{Name}': {property} {value} is not usable; kept as it was.");

    protected internal override void OnEnable() => PhysicsModule.For(Engine)?.Register(this);

    protected internal override void OnDisable() => module?.Unregister(this);
}
