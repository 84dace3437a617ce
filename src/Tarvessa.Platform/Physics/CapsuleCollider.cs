using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarvessa.Platform;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is end to end, caps included, along
/// the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) { Warn("Radius", value); return; }
            if (radius != value) { radius = value; Changed(); }
        }
    }

    /// <summary>End to end; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) { Warn("Height", value); return; }
            if (height != value) { height = value; Changed(); }
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) { Warn("Direction", value); return; }
            if (direction != value) { direction = value; Changed(); }
        }
    }

    // The engine's capsule lies along Y; turn it onto the chosen axis.
    internal override Matrix4x4 ShapeMatrix => direction switch
    {
        0 => Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(Center),
        2 => Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(Center),
        _ => Matrix4x4.CreateTranslation(Center),
    };

    internal override RigidBodyShape CreateShape() => new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
}
