using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>One live particle of an emitter's pool: where it is (world or emitter space), how it moves, how old it is.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Life => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
