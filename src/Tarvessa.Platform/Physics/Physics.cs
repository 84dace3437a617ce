using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Physics queries and settings of the running engine's <see cref="PhysicsModule"/>. Queries see the world as
/// of the last step (or <see cref="SyncTransforms"/>); trigger colliders are left out unless asked for, and
/// a ray or cast that starts inside a collider does not hit that collider. Without a module every query
/// hits nothing (with one warning).
/// </summary>
public static class Physics
{
    private static PhysicsModule? Module => Engine.Current is { } e ? PhysicsModule.For(e) : null;

    public static Vector3 Gravity
    {
        get => Module?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set { if (Module is { } m) m.Gravity = value; }
    }

    /// <summary>Brings the physics world up to date with moved objects before the next step.</summary>
    public static void SyncTransforms() => Module?.SyncTransforms();

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> metres.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return Module?.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The first collider a sphere of that radius meets when moved along the direction.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return Module?.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers) ?? false;
    }

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        return Module?.OverlapSphere(center, radius, results, layerMask, triggers) ?? 0;
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion? orientation = null, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var list = new List<Collider>();
        OverlapBox(center, halfExtents, list, orientation, layerMask, triggers);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating; returns the count.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results, Quaternion? orientation = null, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        return Module?.OverlapBox(center, halfExtents, orientation ?? Quaternion.Identity, results, layerMask, triggers) ?? 0;
    }

    /// <summary>Stops (or restores) contacts and trigger reports between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Module?.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => Module?.GetIgnoreLayerCollision(layerA, layerB) ?? false;
}
