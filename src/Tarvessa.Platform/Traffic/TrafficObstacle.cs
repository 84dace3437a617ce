using System.Numerics;

namespace Tarvessa.Platform.Traffic;

/// <summary>Something traffic stops for while it is active: a closed barrier, a car that was hit, a stopped bus.</summary>
public sealed class TrafficObstacle : Component
{
    /// <summary>Width (X) and length (Z) of its footprint, in its own axes.</summary>
    public Vector2 Size = new(2f, 2f);

    internal static readonly List<TrafficObstacle> active = new();

    protected internal override void OnEnable() => active.Add(this);

    protected internal override void OnDisable() => active.Remove(this);
}
