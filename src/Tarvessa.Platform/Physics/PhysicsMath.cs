/*
 * Bridges System.Numerics and Jitter types and holds the small numeric checks the physics code
 * shares. The methods keep no state.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Tarvessa.Platform;

/// <summary>Conversions between our row-vector maths and the physics engine's column-vector maths.</summary>
internal static class PhysicsMath
{
    /// <summary>The linear part of a row-vector affine matrix as a column-vector 3x3.</summary>
    public static JMatrix Linear(in Matrix4x4 m) =>
        new(m.M11, m.M21, m.M31,
            m.M12, m.M22, m.M32,
            m.M13, m.M23, m.M33);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>
    /// Compares the twelve affine entries and leaves out the fourth column. The tolerance is
    /// absolute, the same for rotation, scale and translation, and a NaN entry makes the result
    /// false.
    /// </summary>
    public static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b, float eps = 1e-5f) =>
        MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M13 - b.M13) < eps &&
        MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M23 - b.M23) < eps &&
        MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps && MathF.Abs(a.M33 - b.M33) < eps &&
        MathF.Abs(a.M41 - b.M41) < eps && MathF.Abs(a.M42 - b.M42) < eps && MathF.Abs(a.M43 - b.M43) < eps;

    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v)
    {
        JVector jv = v;
        return JVector.Transform(jv, m);
    }

    /// <summary>Angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        // The turn is taken in the world frame: applying d after from gives to.
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // q and -q are the same rotation; a non-negative W picks the shorter way, so a turn of
        // 270° becomes 90° the other way.
        if (d.W < 0) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float sin = axis.Length();
        // With almost no turn there is no usable axis, and dividing by sin would blow up.
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, d.W);
        // A quarter turn about Y in 0.02 s has sin and W both 0.7071, so the angle is 1.571 and
        // the result about 78.5 rad/s along Y. dt must not be zero.
        return axis / sin * (angle / dt);
    }
}
