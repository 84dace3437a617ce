/*
 * Answers rays, sphere casts and overlaps from the physics engine's dynamic tree. Each public
 * query rejects unusable input, stores its filter with SetQuery and then searches; AcceptProxy
 * gets nothing but a proxy, so it reads mask, trigger mode and ignored body from those fields. The
 * filter fields and the overlap buffer are shared by all queries, so one query must finish before
 * the next begins. Both overlap methods prepare a probe and its world bounds and leave the search
 * to Overlap.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tarvessa.Platform;

/// <summary>The physics world's queries: rays, sphere casts and overlaps, filtered by layer, triggers and an ignored body.</summary>
public sealed partial class PhysicsModule
{
    // ---- queries -----------------------------------------------------------------------

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        // Callers may cast to ColliderShape once this method has returned true.
        if (proxy is not ColliderShape s) return false;
        if (s.IsTrigger && queryTriggers == QueryTriggers.Ignore) return false;
        // Compares bodies, not colliders, so a whole compound body is passed through.
        if (queryIgnore is not null && s.RigidBody == queryIgnore) return false;
        return s.Collider.index >= 0 && Layers.Contains(queryMask, s.Collider.GameObject.Layer);
    }

    private void SetQuery(int mask, QueryTriggers q, JBody? ignore)
    {
        queryMask = mask;
        queryTriggers = q;
        queryIgnore = ignore;
    }

    private bool BadQuery(Vector3 origin, Vector3 direction, float distance, string what)
    {
        // Returns true when the query must be dropped. NaN fails each of these tests, while an
        // infinite distance passes and is capped by the caller. A direction no longer than about
        // 1e-6 is too short to normalize.
        if (PhysicsMath.IsFinite(origin) && PhysicsMath.IsFinite(direction) && direction.LengthSquared() > 1e-12f && distance > 0) return false;
        if (!warnedQuery)
        {
            // One flag serves every kind of query, so a bad raycast also silences later warnings
            // about overlaps.
            warnedQuery = true;
            Engine.Logger.Warning($"{what} from {origin} along {direction} up to {distance} is not usable; it hits nothing (shown once).");
        }
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, ignore: null);

    /// <summary>A ray that passes through one body's own colliders (wheels cast from inside their vehicle).</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, Rigidbody? ignore)
    {
        hit = default;
        if (disposed || BadQuery(origin, direction, maxDistance, "A raycast")) return false;
        // With a unit direction lambda is in metres, so it serves both as the hit distance and for
        // working out the hit point.
        var dir = Vector3.Normalize(direction);
        // Without a body to ignore, or before that body exists in the physics world, this is null
        // and nothing is passed through.
        SetQuery(layerMask, triggers, ignore?.body);
        bool found = world.DynamicTree.RayCast(origin, dir, MathF.Min(maxDistance, MaxQueryDistance), rayPre, rayPost,
            out var proxy, out var normal, out float lambda);
        // Drops the reference so that the body is not held after the query.
        queryIgnore = null;
        if (!found || proxy is not ColliderShape s) return false;
        hit = new RaycastHit(s.Collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (disposed || BadQuery(origin, direction, maxDistance, "A sphere cast")) return false;
        // Written as a negated comparison so that NaN is refused too. The zero direction makes
        // BadQuery fail its length test and log the warning; its result is not needed.
        if (!(radius > 0) || float.IsInfinity(radius)) { BadQuery(origin, Vector3.Zero, 0, "A sphere cast"); return false; }
        JVector pos = origin;
        JVector dir = Vector3.Normalize(direction);
        SetQuery(layerMask, triggers, null);
        bool found = world.DynamicTree.SweepCastSphere(radius, in pos, in dir, MathF.Min(maxDistance, MaxQueryDistance), sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        if (!found || proxy is not ColliderShape s) return false;
        Vector3 n = normal;
        // The reported normal has to face against the motion: for a sweep along +Z, a normal of +Z
        // has a dot product of 1 and is turned into -Z.
        if (Vector3.Dot(n, dir) > 0) n = -n;
        // The distance is how far the sphere's centre travelled, not how far the hit point lies
        // from the origin.
        hit = new RaycastHit(s.Collider, pointB, n, lambda);
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns their number.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        if (disposed || !PhysicsMath.IsFinite(center) || !(radius > 0) || float.IsInfinity(radius))
        {
            // Zero direction and distance force the unusable branch, which logs the shared
            // one-time warning.
            BadQuery(center, Vector3.Zero, 0, "An overlap sphere");
            return 0;
        }
        var sphere = SupportPrimitives.CreateSphere(radius);
        var extent = new Vector3(radius);
        return Overlap(ref sphere, center, Quaternion.Identity, center - extent, center + extent, results, layerMask, triggers);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the box; returns their number.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        if (disposed || !PhysicsMath.IsFinite(center) || !PhysicsMath.IsFinite(halfExtents) || halfExtents.X <= 0 || halfExtents.Y <= 0 || halfExtents.Z <= 0 || !PhysicsMath.IsFinite(orientation))
        {
            BadQuery(center, Vector3.Zero, 0, "An overlap box");
            return 0;
        }
        // An all-zero quaternion, such as the default value, has no direction to normalize and
        // would give NaN, so it is read as no rotation.
        orientation = orientation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(orientation);
        var box = SupportPrimitives.CreateBox(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Half size of the world-aligned box around the turned one. The matrix rows are the box's
        // axes, so each world axis adds up their absolute shares: half extents (2, 1, 1) turned
        // 90° about Y give (1, 1, 2).
        var extent = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(ref box, center, orientation, center - extent, center + extent, results, layerMask, triggers);
    }

    private int Overlap<T>(ref T probe, Vector3 center, Quaternion orientation, Vector3 min, Vector3 max, List<Collider> results, int layerMask, QueryTriggers triggers)
        where T : ISupportMappable
    {
        SetQuery(layerMask, triggers, null);
        var box = new JBoundingBox(min, max);
        queryBuffer.Clear();
        // The tree compares bounding boxes only, so this yields candidates that may not touch the
        // probe.
        world.DynamicTree.Query(queryBuffer, in box);
        JVector pa = center;
        JQuaternion qa = orientation;
        foreach (var proxy in queryBuffer)
        {
            // The cheap filter runs before the exact test and also guarantees the cast below.
            if (!AcceptProxy(proxy)) continue;
            var s = (ColliderShape)proxy;
            // The shape already carries its own offset and scale within the body's frame, so the
            // body's pose alone places it in the world.
            JVector pb = s.RigidBody.Position;
            JQuaternion qb = s.RigidBody.Orientation;
            if (NarrowPhase.Overlap(in probe, in s, in qa, in qb, in pa, in pb)) results.Add(s.Collider);
        }
        // Emptied at once so the shared buffer keeps no shapes referenced between queries.
        queryBuffer.Clear();
        return results.Count;
    }
}
