/*
 * Keeps two bodies welded through a single WeldJoint, a bundle of constraints that Build creates
 * and Remove takes out of the world; the weld field is null while nothing is built, and every
 * other method checks that first.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvessa.Platform;

/// <summary>Holds the two bodies in the placement they had when it took hold, as if welded.</summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? weld;

    internal override bool Holds => weld is not null && weld.BallSocket.IsValid;

    internal override void Build(World world, JBody self, JBody other, Vector3 worldAnchor) =>
        weld = new WeldJoint(world, self, other, worldAnchor);

    internal override void Remove(World world)
    {
        if (weld is null) return;
        // RemoveConstraint skips constraints that are no longer valid, so a weld that has partly
        // left the world can still be cleared.
        foreach (var c in weld.Constraints) RemoveConstraint(world, c);
        weld = null;
    }

    internal override (float linear, float angular) LastImpulses()
    {
        if (!Holds) return (0f, 0f);
        // Holds vouches only for the ball socket, so the angle constraint is checked by itself and
        // counts as 0 when it is gone.
        return (((Vector3)weld!.BallSocket.Impulse).Length(), weld.FixedAngle.IsValid ? ((Vector3)weld.FixedAngle.Impulse).Length() : 0f);
    }
}
