using System.Runtime.CompilerServices;

namespace Tarvessa.Platform;

/// <summary>
/// Two colliders in touch, each with the registration it had then: a collider that is switched off and on
/// again is a new party, so its old pairs end (exit) and new ones begin (enter).
/// </summary>
internal readonly struct ColliderPair(Collider a, Collider b) : IEquatable<ColliderPair>
{
    public readonly Collider A = a;
    public readonly Collider B = b;
    public readonly int GenA = a.generation;
    public readonly int GenB = b.generation;

    /// <summary>Both colliders are still in the world with the registration the pair was made with.</summary>
    public bool IsCurrent => A.index >= 0 && A.generation == GenA && B.index >= 0 && B.generation == GenB;

    public bool Equals(ColliderPair o) => ReferenceEquals(A, o.A) && ReferenceEquals(B, o.B) && GenA == o.GenA && GenB == o.GenB;

    public override bool Equals(object? obj) => obj is ColliderPair o && Equals(o);

    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(A), RuntimeHelpers.GetHashCode(B), GenA, GenB);
}
