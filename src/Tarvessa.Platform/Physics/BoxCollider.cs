using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarvessa.Platform;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.X <= 0 || value.Y <= 0 || value.Z <= 0) { Warn("Size", value); return; }
            if (size != value) { size = value; Changed(); }
        }
    }

    internal override RigidBodyShape CreateShape() => new BoxShape(size.X, size.Y, size.Z);
}
