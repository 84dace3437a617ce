using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// The six planes of a view volume, taken from a row-vector view-projection matrix with
/// OpenGL clip depth (-w to w). Inside is where every plane is non-negative.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalize(c4 + c1);
        right = Normalize(c4 - c1);
        bottom = Normalize(c4 + c2);
        top = Normalize(c4 - c2);
        near = Normalize(c4 + c3);
        far = Normalize(c4 - c3);
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0 ? p / len : p;
    }

    /// <summary>False only when the box lies wholly outside one plane (a box near a corner may pass).</summary>
    public bool Intersects(in BoundingBox box)
    {
        if (box.IsEmpty) return false;
        return Inside(left, box) && Inside(right, box) && Inside(bottom, box) &&
               Inside(top, box) && Inside(near, box) && Inside(far, box);
    }

    public bool Contains(Vector3 point) =>
        Distance(left, point) >= 0 && Distance(right, point) >= 0 && Distance(bottom, point) >= 0 &&
        Distance(top, point) >= 0 && Distance(near, point) >= 0 && Distance(far, point) >= 0;

    private static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static bool Inside(Vector4 plane, in BoundingBox b)
    {
        // The corner furthest along the plane's normal decides.
        var p = new Vector3(
            plane.X >= 0 ? b.Max.X : b.Min.X,
            plane.Y >= 0 ? b.Max.Y : b.Min.Y,
            plane.Z >= 0 ? b.Max.Z : b.Min.Z);
        return Distance(plane, p) >= 0;
    }
}
