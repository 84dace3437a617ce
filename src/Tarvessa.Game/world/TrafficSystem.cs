using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>The route's traffic as the drive sees it: vehicles tagged "AI", which a tow clears around its target.</summary>
public static class TrafficSystem
{
    public const string TrafficTag = "AI";

    /// <summary>Removes every traffic vehicle whose root lies within <paramref name="radius"/> metres of <paramref name="point"/>.</summary>
    public static int ClearTrafficAround(Vector3 point, float radius)
    {
        int cleared = 0;
        float r2 = radius * radius;
        foreach (var go in GameObject.FindGameObjectsWithTag(TrafficTag))
        {
            var root = go.Transform.Root.GameObject;
            if (Vector3.DistanceSquared(root.Transform.Position, point) > r2) continue;
            Objects.Destroy(root);
            cleared++;
        }
        return cleared;
    }
}
