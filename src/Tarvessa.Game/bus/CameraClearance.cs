using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// What the cameras keep clear of: the bus's own box, which no camera ever enters, and solid scenery —
/// static colliders at least <see cref="ThinSize"/> across. Poles, trunks, signs and anything that moves
/// (traffic, trailers, people) never push a camera about; a camera may see through them instead.
/// </summary>
public static class CameraClearance
{
    /// <summary>
    /// Colliders narrower than this across the ground are thin props. Our tree trunks are 0.6 to 0.7 m
    /// boxes, so the line sits just above them.
    /// </summary>
    public const float ThinSize = 0.75f;

    /// <summary>Radius of a sphere round the camera that holds its whole near plane, corners included.</summary>
    public static float NearPlaneRadius(Camera? view)
    {
        if (!view.IsAlive()) return 0.4f;
        float halfHeight = view.NearClipPlane * MathF.Tan(view.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float aspect = MathF.Max(1f, view.Aspect);
        return halfHeight * MathF.Sqrt(1f + aspect * aspect) + 0.05f;
    }

    public static bool IsSolidScenery(Collider c) =>
        !c.IsTrigger && c.AttachedRigidbody is null && !IsThin(c);

    private static bool IsThin(Collider c)
    {
        var s = c.Transform.LossyScale;
        float across = c switch
        {
            BoxCollider box => MathF.Max(MathF.Abs(box.Size.X * s.X), MathF.Abs(box.Size.Z * s.Z)),
            SphereCollider sphere => 2f * sphere.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)),
            CapsuleCollider capsule => capsule.Direction == 1 ? 2f * capsule.Radius * MathF.Abs(s.X) : MathF.Max(capsule.Height, 2f * capsule.Radius) * MathF.Abs(s.X),
            _ => float.MaxValue,
        };
        return across < ThinSize;
    }

    /// <summary>
    /// Metres a sphere of <paramref name="radius"/> moves from <paramref name="origin"/> along
    /// <paramref name="direction"/> before it meets solid scenery (at most <paramref name="length"/>). Thin
    /// and moving things are passed through: the cast starts again just beyond them.
    /// </summary>
    public static float FreeDistance(Vector3 origin, Vector3 direction, float length, float radius, int mask)
    {
        float travelled = 0f;
        for (int i = 0; i < 8 && travelled < length; i++)
        {
            var from = origin + direction * travelled;
            if (!Physics.SphereCast(from, radius, direction, out var hit, length - travelled, mask)) return length;
            if (IsSolidScenery(hit.Collider)) return travelled + hit.Distance;
            // A cast that starts inside a collider does not see it, so a small step on is past it.
            travelled += hit.Distance + 0.05f;
        }
        return MathF.Min(travelled, length);
    }
}

/// <summary>The bus's own box in its own axes, from its solid colliders, with a margin all round.</summary>
public readonly struct BusBox
{
    private readonly Transform? root;
    private readonly Vector3 min, max;

    private BusBox(Transform root, Vector3 min, Vector3 max)
    {
        this.root = root;
        this.min = min;
        this.max = max;
    }

    public bool IsValid => root is not null && !root.GameObject.IsDestroyed;

    public Transform? Root => root;

    /// <summary>The box around the solid box colliders of the body on <paramref name="bus"/>; not valid without one.</summary>
    public static BusBox Of(Transform bus, float margin)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var box in bus.GameObject.GetComponentsInChildren<BoxCollider>())
        {
            if (box.IsTrigger) continue;
            var half = box.Size / 2f;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = box.Center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                var p = bus.InverseTransformPoint(box.Transform.TransformPoint(local));
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
        }
        if (lo.X > hi.X) return default;
        return new BusBox(bus, lo - new Vector3(margin), hi + new Vector3(margin));
    }

    public bool Contains(Vector3 world)
    {
        if (root is null) return false;
        var p = root.InverseTransformPoint(world);
        return p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y && p.Z > min.Z && p.Z < max.Z;
    }

    /// <summary>How far along the ray it leaves the box (0 when it starts outside and never enters or has left).</summary>
    public float Exit(Vector3 origin, Vector3 direction)
    {
        if (root is null) return 0f;
        var o = root.InverseTransformPoint(origin);
        var d = root.InverseTransformDirection(direction);
        float near = float.MinValue, far = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-6f)
            {
                if (oa < lo || oa > hi) return 0f;
                continue;
            }
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
        }
        return far >= near && far > 0f ? far : 0f;
    }

    /// <summary>The point, moved out through the nearest face of the box if it lies in it.</summary>
    public Vector3 PushOutNearest(Vector3 point)
    {
        if (root is null || !Contains(point)) return point;
        var p = root.InverseTransformPoint(point);
        Span<float> gaps = [p.X - min.X, max.X - p.X, p.Y - min.Y, max.Y - p.Y, p.Z - min.Z, max.Z - p.Z];
        int face = 0;
        for (int i = 1; i < 6; i++) if (gaps[i] < gaps[face]) face = i;
        switch (face)
        {
            case 0: p.X = min.X - 0.01f; break;
            case 1: p.X = max.X + 0.01f; break;
            case 2: p.Y = min.Y - 0.01f; break;
            case 3: p.Y = max.Y + 0.01f; break;
            case 4: p.Z = min.Z - 0.01f; break;
            default: p.Z = max.Z + 0.01f; break;
        }
        return root.TransformPoint(p);
    }

    /// <summary>The point, moved straight out from <paramref name="pivot"/> just past the box if it lies in it.</summary>
    public Vector3 PushOut(Vector3 pivot, Vector3 point)
    {
        if (!Contains(point)) return point;
        var away = point - pivot;
        if (away.LengthSquared() < 1e-8f) away = -(root?.Forward ?? Vector3.UnitZ);
        var dir = Vector3.Normalize(away);
        return pivot + dir * (Exit(pivot, dir) + 0.01f);
    }
}
