using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Turns at a constant rate along the shortest arc; relative ends rotate on from the start.
/// </summary>
internal sealed class QuaternionTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : ValueTween<Quaternion>(getter, setter, end, duration)
{
    private Vector3 axis = Vector3.UnitY;
    private float angle;

    protected override void Prepared()
    {
        var c = Quaternion.Normalize(change);
        if (c.W < 0) c = Quaternion.Negate(c);
        float w = Math.Clamp(c.W, -1f, 1f);
        angle = 2f * MathF.Acos(w);
        var v = new Vector3(c.X, c.Y, c.Z);
        float len = v.Length();
        if (len > 1e-7f) axis = v / len;
        else angle = 0f;
    }

    protected override Quaternion At(float k) =>
        Quaternion.Normalize(start * Quaternion.CreateFromAxisAngle(axis, angle * k));

    protected override Quaternion Add(Quaternion a, Quaternion b) => a * b;
    // a "minus" b: the turn that takes b to a.
    protected override Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Inverse(b) * a;
}
