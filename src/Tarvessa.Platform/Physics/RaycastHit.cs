using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>What a ray or sphere cast hit.</summary>
public readonly struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Collider Collider { get; } = collider;
    public Vector3 Point { get; } = point;

    /// <summary>Surface normal at <see cref="Point"/>, facing the caster.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Distance along the cast from its origin (for a sphere cast, travel of its centre).</summary>
    public float Distance { get; } = distance;

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider.IsAlive() ? Collider.Transform : null;
}
