using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>A contact between two solid colliders, as the one that is told sees it.</summary>
public sealed class Collision(Collider other, Vector3 point, Vector3 relativeVelocity)
{
    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; } = other;
    public GameObject GameObject => Collider.GameObject;

    /// <summary>A world point of the first contact.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Velocity of the other side minus the receiver's, at the contact point (m/s).</summary>
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
