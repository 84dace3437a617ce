using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvessa.Platform;

/// <summary>
/// A tow hitch: holds the two bodies together at the anchor (no linear motion there) and lets them
/// turn about it freely, or, with <see cref="LockRoll"/>, every way but about this object's forward
/// axis, so a trailer yaws and pitches behind its truck without rolling on its own.
/// </summary>
public sealed class HitchJoint : Joint
{
    private bool lockRoll;
    private BallSocket? socket;
    private TwistAngle? twist;

    public bool LockRoll
    {
        get => lockRoll;
        set { lockRoll = value; dirty = true; }
    }

    internal override bool Holds => socket is { IsValid: true };

    internal override void Build(World world, JBody self, JBody other, Vector3 worldAnchor)
    {
        socket = world.CreateConstraint<BallSocket>(self, other);
        socket.Initialize(worldAnchor);
        if (!lockRoll) return;
        var forward = Vector3.Normalize(Transform.Forward);
        twist = world.CreateConstraint<TwistAngle>(self, other);
        twist.Initialize(forward, forward);
    }

    internal override void Remove(World world)
    {
        RemoveConstraint(world, socket);
        RemoveConstraint(world, twist);
        socket = null;
        twist = null;
    }

    internal override (float linear, float angular) LastImpulses()
    {
        if (!Holds) return (0f, 0f);
        float angular = twist is { IsValid: true } ? MathF.Abs((float)twist.Impulse) : 0f;
        return (((Vector3)socket!.Impulse).Length(), angular);
    }
}
