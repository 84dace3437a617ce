using System.Numerics;

namespace Tarvessa.Platform.Physics;

/// <summary>A contact between two solid colliders, as the one that is told sees it.</summary>
public sealed class Collision(Collider other, Vector3 point, Vector3 relativeVelocity)
{
    public Collider Collider { get; } = other;
    public GameObject GameObject => Collider.GameObject;
    public Vector3 Point { get; } = point;
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
