/*
 * Eases each Euler axis separately, aiming at the equivalent angle nearest the start unless the
 * mode or a relative end asks for the angles as given. AdjustEnd has to run before ExactEnd, which
 * returns the unadjusted end it stored.
 */
using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>Tweens Euler angles (degrees) and writes them as a rotation.</summary>
internal sealed class EulerTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode)
    : ValueTween<Vector3>(getter, setter, end, duration)
{
    private Vector3 exactEnd;

    protected override Vector3 AdjustEnd(Vector3 from, Vector3 to)
    {
        exactEnd = to;
        if (mode == RotateMode.FastBeyond360 || relative) return to;
        // From 350 to 10 the delta is 20, so the axis runs to 370 while ExactEnd still gives 10.
        return new Vector3(from.X + DeltaAngle(from.X, to.X), from.Y + DeltaAngle(from.Y, to.Y), from.Z + DeltaAngle(from.Z, to.Z));
    }

    protected override Vector3 ExactEnd() => exactEnd;

    protected override Vector3 At(float k) => start + change * k;
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    /// <summary>The shortest turn from <paramref name="a"/> to <paramref name="b"/>, in -180..180.</summary>
    internal static float DeltaAngle(float a, float b)
    {
        // The remainder keeps its sign and stays within 360 of zero, so one correction is enough.
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
