using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvessa.Platform;

/// <summary>
/// A shape attached to an object; trigger colliders report overlaps instead of colliding.
/// A collider belongs to the nearest <see cref="Rigidbody"/> on its object or above it (all the colliders
/// of a body form one compound shape); with none it is static. Shape, centre, trigger flag and placement
/// may change at any time and take effect at the next physics step or <see cref="Physics.SyncTransforms"/>.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;
    private float friction = 0.5f;
    private float bounciness;

    // Runtime state kept by the PhysicsModule.
    internal PhysicsModule? module;
    internal int index = -1;
    internal int generation;
    internal bool dirty = true;
    internal int seenVersion;
    internal Rigidbody? owner;
    internal ColliderShape? shape;
    internal JBody? staticBody;
    internal Matrix4x4 builtMatrix;
    internal Vector3 builtScale;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; Changed(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Warn("Center", value); return; }
            if (center != value) { center = value; Changed(); }
        }
    }

    /// <summary>Friction coefficient; a compound body uses its first solid collider's.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) { Warn("Friction", value); return; }
            if (friction != value) { friction = value; Changed(); }
        }
    }

    /// <summary>Restitution 0..1; a compound body uses its first solid collider's.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!(value >= 0 && value <= 1)) { Warn("Bounciness", value); return; }
            if (bounciness != value) { bounciness = value; Changed(); }
        }
    }

    /// <summary>The body this collider moves with, or null when it is static (or not simulated yet).</summary>
    public Rigidbody? AttachedRigidbody => owner.IsAlive() ? owner : null;

    /// <summary>True once the collider is in the physics world.</summary>
    public bool IsSimulated => shape is not null;

    /// <summary>The base shape at the origin, before centre, scale and placement; null if the values are unusable.</summary>
    internal abstract RigidBodyShape? CreateShape();

    /// <summary>Where the base shape sits in the object's local space.</summary>
    internal virtual Matrix4x4 ShapeMatrix => Matrix4x4.CreateTranslation(center);

    protected void Changed()
    {
        dirty = true;
        module?.ColliderChanged(this);
    }

    protected void Warn(string property, object value) =>
        Engine.Logger.Warning($"{GetType().Name} on '{Name}': {property} {value} is not usable; kept {property} as it was.");

    protected internal override void OnEnable() => PhysicsModule.For(Engine)?.Register(this);

    protected internal override void OnDisable() => module?.Unregister(this);
}
