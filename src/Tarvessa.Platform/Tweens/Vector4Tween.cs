/*
 * Supplies the Vector4 arithmetic for ValueTween, moving all four components by one factor; a k
 * above 1 passes the end.
 */
using System.Numerics;

namespace Tarvessa.Platform;

internal sealed class Vector4Tween(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
    : ValueTween<Vector4>(getter, setter, end, duration)
{
    protected override Vector4 At(float k) => start + change * k;
    protected override Vector4 Add(Vector4 a, Vector4 b) => a + b;
    protected override Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
}
