using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tarvessa.Platform;

/// <summary>A collider's shape in the physics world, placed in its body's frame and pointing back at its collider.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix linear)
    : TransformedShape(shape, translation, linear)
{
    public Collider Collider { get; } = collider;

    /// <summary>Taken when the shape was built; a change of the flag rebuilds the shape.</summary>
    public bool IsTrigger { get; } = collider.IsTrigger;
}
