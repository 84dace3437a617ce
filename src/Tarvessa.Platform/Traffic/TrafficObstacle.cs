using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>Something traffic stops for while it is active: a closed barrier, a car that was hit, a stopped bus.</summary>
public sealed class TrafficObstacle : Component
{
    /// <summary>Width (X) and length (Z) of its footprint, in its own axes.</summary>
    public Vector2 Size = new(2f, 2f);

    private static readonly EngineLocal<List<TrafficObstacle>> active = new(() => new());

    /// <summary>The obstacles enabled in that engine.</summary>
    internal static List<TrafficObstacle> ActiveIn(Engine engine) => active.For(engine);

    protected internal override void OnEnable() => active.For(Engine).Add(this);

    protected internal override void OnDisable() => active.For(Engine).Remove(this);
}
