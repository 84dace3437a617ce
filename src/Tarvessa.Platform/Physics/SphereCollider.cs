using Jitter2.Collision.Shapes;

namespace Tarvessa.Platform;

/// <summary>A sphere around <see cref="Collider.Center"/>; a non-uniform scale makes it an ellipsoid.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) { Warn("Radius", value); return; }
            if (radius != value) { radius = value; Changed(); }
        }
    }

    internal override RigidBodyShape CreateShape() => new SphereShape(radius);
}
