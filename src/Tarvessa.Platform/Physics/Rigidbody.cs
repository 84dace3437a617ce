using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvessa.Platform;

/// <summary>
/// Puts its object under physics: the colliders on it and below it (down to the next Rigidbody) move as
/// one body. Dynamic bodies are moved by forces and contacts and written back to the Transform after each
/// step; kinematic ones follow <see cref="MovePosition"/>/<see cref="MoveRotation"/> or their Transform and
/// push dynamic bodies. Setting the Transform of a dynamic body teleports it, keeping its velocity.
/// Values may be set before the body is in the world (it joins at the next physics step).
/// Keep dynamic bodies out of each other's hierarchy: one under a moving body is carried along by it
/// (a teleport every step); join two bodies with a <see cref="Joint"/> instead.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3 centerOfMass;
    private bool automaticCenterOfMass = true;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidbodyConstraints constraints;
    private float sleepThreshold = 0.1f;
    private bool continuousCollision;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    // Runtime state kept by the PhysicsModule.
    internal PhysicsModule? module;
    internal int index = -1;
    internal JBody? body;
    internal readonly List<Collider> attached = new();
    internal bool shapesDirty = true;
    internal int writtenVersion = int.MinValue;
    internal Vector3 comOffset;            // centre of mass from the Transform origin, in the body's axes
    internal Vector3 pendingForce, pendingTorque, pendingImpulse, pendingAngularImpulse;
    internal Vector3? movePosition;
    internal Quaternion? moveRotation;
    internal Vector3 previousPosition, currentPosition;
    internal Quaternion previousRotation = Quaternion.Identity, currentRotation = Quaternion.Identity;
    internal bool showingBlend;
    internal int blendVersion;
    internal float appliedDampingStep = -1f;
    internal Vector3 stepStartVelocity, stepStartAngularVelocity;
    internal Jitter2.LinearMath.JSymmetricMatrix inertiaPerKilogram = Jitter2.LinearMath.JSymmetricMatrix.Identity * 0.1f;

    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Kilograms; the inertia follows from the colliders' shapes at an even density.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) { Warn("Mass", value); return; }
            if (mass == value) return;
            mass = value;
            // A new load keeps the shapes (and so the contacts); only the mass and inertia change.
            module?.MassChanged(this);
        }
    }

    /// <summary>
    /// In the object's local space. Until set, it is the middle of the solid colliders' volume;
    /// <see cref="ResetCenterOfMass"/> returns to that.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => automaticCenterOfMass && body is not null ? comOffset / SafeScale : centerOfMass;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Warn("CenterOfMass", value); return; }
            centerOfMass = value;
            automaticCenterOfMass = false;
            shapesDirty = true;
        }
    }

    public bool AutomaticCenterOfMass => automaticCenterOfMass;

    public void ResetCenterOfMass()
    {
        automaticCenterOfMass = true;
        shapesDirty = true;
    }

    public Vector3 WorldCenterOfMass => body is not null ? (Vector3)body.Position : Transform.TransformPoint(CenterOfMass);

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set { if (!(value >= 0) || float.IsInfinity(value)) { Warn("Drag", value); return; } drag = value; appliedDampingStep = -1f; }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { if (!(value >= 0) || float.IsInfinity(value)) { Warn("AngularDrag", value); return; } angularDrag = value; appliedDampingStep = -1f; }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body is not null) body.AffectedByGravity = value; }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body is null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { body.Velocity = default; body.AngularVelocity = default; }
            shapesDirty = true;
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (body is not null) body.AllowedMotion = AllowedMotion(value); }
    }

    /// <summary>Shorthand for all three rotation freezes.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Below this speed (m/s, and rad/s for turning) for a second, the body may sleep.</summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) { Warn("SleepThreshold", value); return; }
            sleepThreshold = value;
            if (body is not null) body.DeactivationThreshold = (value, value);
        }
    }

    /// <summary>Sweeps fast bodies so they do not pass through thin colliders.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; if (body is not null) body.EnableCcd = value; }
    }

    /// <summary>World velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => body is not null ? body.Velocity : velocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Warn("Velocity", value); return; }
            if (body is not null) body.Velocity = value;
            else velocity = value;
        }
    }

    /// <summary>World angular velocity, rad/s (right-hand rule about the axis).</summary>
    public Vector3 AngularVelocity
    {
        get => body is not null ? body.AngularVelocity : angularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Warn("AngularVelocity", value); return; }
            if (body is not null) body.AngularVelocity = value;
            else angularVelocity = value;
        }
    }

    /// <summary>The Transform position the body stands for; setting it teleports body and Transform now.</summary>
    public Vector3 Position
    {
        get => body is not null ? (Vector3)body.Position - Vector3.Transform(comOffset, (Quaternion)body.Orientation) : Transform.Position;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Warn("Position", value); return; }
            module?.ShowTruePose(this);
            Transform.Position = value;
            module?.TeleportNow(this);
        }
    }

    /// <summary>The Transform rotation the body stands for; setting it teleports body and Transform now.</summary>
    public Quaternion Rotation
    {
        get => body is not null ? (Quaternion)body.Orientation : Transform.Rotation;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.LengthSquared() < 1e-12f) { Warn("Rotation", value); return; }
            module?.ShowTruePose(this);
            Transform.Rotation = value;
            module?.TeleportNow(this);
        }
    }

    public bool IsSleeping => body is not null && !body.IsActive;

    /// <summary>True while the body is in the physics world.</summary>
    public bool IsSimulated => body is not null;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force)) { Warn("AddForce", force); return; }
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; break;
            case ForceMode.Acceleration: pendingForce += force * mass; break;
            case ForceMode.Impulse: AddImpulse(force, Vector3.Zero); break;
            case ForceMode.VelocityChange: AddImpulse(force * mass, Vector3.Zero); break;
        }
        if (body is not null && !isKinematic && !body.IsActive) body.SetActivationState(true);
    }

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(position)) { Warn("AddForceAtPosition", force); return; }
        var torque = Vector3.Cross(position - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force: pendingForce += force; pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingForce += force * mass; pendingTorque += torque * mass; break;
            case ForceMode.Impulse: AddImpulse(force, torque); break;
            case ForceMode.VelocityChange: AddImpulse(force * mass, torque * mass); break;
        }
        if (body is not null && !isKinematic && !body.IsActive) body.SetActivationState(true);
    }

    /// <summary>World torque, N·m (or its impulse and velocity-change forms).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(torque)) { Warn("AddTorque", torque); return; }
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingTorque += torque * mass; break;
            case ForceMode.Impulse: AddImpulse(Vector3.Zero, torque); break;
            case ForceMode.VelocityChange: AddImpulse(Vector3.Zero, torque * mass); break;
        }
        if (body is not null && !isKinematic && !body.IsActive) body.SetActivationState(true);
    }

    private void AddImpulse(Vector3 linear, Vector3 angular)
    {
        if (body is null || isKinematic)
        {
            pendingImpulse += linear;
            pendingAngularImpulse += angular;
            return;
        }
        body.Velocity += linear / mass;
        body.AngularVelocity += PhysicsMath.Mul(body.Data.InverseInertiaWorld, angular);
    }

    /// <summary>
    /// Kinematic: moves there during the next step, pushing what is in the way. Dynamic: teleports there at
    /// the next step, keeping the velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position)) { Warn("MovePosition", position); return; }
        movePosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { Warn("MoveRotation", rotation); return; }
        moveRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Stops the body and puts it (with what rests on it) to sleep until something wakes it.</summary>
    public void Sleep()
    {
        if (body is null) return;
        body.Velocity = default;
        body.AngularVelocity = default;
        module?.World.ForceSleepIsland(body.Island);
    }

    public void WakeUp()
    {
        if (body is not null && !body.IsActive) body.SetActivationState(true);
    }

    /// <summary>World velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    internal Vector3 SafeScale
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector3(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y, s.Z == 0 ? 1 : s.Z);
        }
    }

    internal Vector3 ExplicitCenterOfMass => centerOfMass;

    internal Vector3 TakeStartVelocity() { var v = velocity; velocity = default; return v; }
    internal Vector3 TakeStartAngularVelocity() { var v = angularVelocity; angularVelocity = default; return v; }

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private void Warn(string what, object value) =>
        Engine.Logger.Warning($"Rigidbody on '{Name}': {what} {value} is not usable; ignored.");

    protected internal override void OnEnable() => PhysicsModule.For(Engine)?.Register(this);

    protected internal override void OnDisable() => module?.Unregister(this);
}
