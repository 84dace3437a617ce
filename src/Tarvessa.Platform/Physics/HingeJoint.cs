using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Tarvessa.Platform;

/// <summary>Holds the two bodies at the anchor and lets them turn only about <see cref="Axis"/> (a door, a drawbar).</summary>
public sealed class HingeJoint : Joint
{
    private Vector3 axis = Vector3.UnitX;
    private bool useLimits;
    private float minAngle = -45f, maxAngle = 45f;
    private JHinge? hinge;

    /// <summary>The turning axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.LengthSquared() < 1e-12f) { Warn("Axis", value); return; }
            axis = Vector3.Normalize(value);
            dirty = true;
        }
    }

    /// <summary>Keep the turn between <see cref="MinAngle"/> and <see cref="MaxAngle"/> (degrees from the pose it took hold in).</summary>
    public bool UseLimits
    {
        get => useLimits;
        set { useLimits = value; dirty = true; }
    }

    public float MinAngle
    {
        get => minAngle;
        set { if (!(value >= -180f && value <= 0f)) { Warn("MinAngle", value); return; } minAngle = value; dirty = true; }
    }

    public float MaxAngle
    {
        get => maxAngle;
        set { if (!(value >= 0f && value <= 180f)) { Warn("MaxAngle", value); return; } maxAngle = value; dirty = true; }
    }

    internal override bool Holds => hinge is not null && hinge.BallSocket.IsValid;

    internal override void Build(World world, JBody self, JBody other, Vector3 worldAnchor)
    {
        var worldAxis = Vector3.Normalize(Transform.TransformDirection(axis));
        var limit = useLimits ? AngularLimit.FromDegree(minAngle, maxAngle) : AngularLimit.Full;
        hinge = new JHinge(world, self, other, worldAnchor, worldAxis, limit, JointDrive.None);
    }

    internal override void Remove(World world)
    {
        if (hinge is null) return;
        foreach (var c in hinge.Constraints) RemoveConstraint(world, c);
        hinge = null;
    }

    internal override (float linear, float angular) LastImpulses()
    {
        if (!Holds) return (0f, 0f);
        return (((Vector3)hinge!.BallSocket.Impulse).Length(), hinge.HingeAngle.IsValid ? ((Vector3)hinge.HingeAngle.Impulse).Length() : 0f);
    }
}
