using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvessa.Platform;

/// <summary>Holds the two bodies together at the anchor and lets them turn freely about it (a tow ball).</summary>
public sealed class BallJoint : Joint
{
    private BallSocket? socket;

    internal override bool Holds => socket is { IsValid: true };

    internal override void Build(World world, JBody self, JBody other, Vector3 worldAnchor)
    {
        socket = world.CreateConstraint<BallSocket>(self, other);
        socket.Initialize(worldAnchor);
    }

    internal override void Remove(World world)
    {
        RemoveConstraint(world, socket);
        socket = null;
    }

    internal override (float linear, float angular) LastImpulses() =>
        socket is { IsValid: true } ? (((Vector3)socket.Impulse).Length(), 0f) : (0f, 0f);
}
