/*
 * Supplies the componentwise Vector3 arithmetic that ValueTween calls to prepare and render a
 * tween.
 */
using System.Numerics;

namespace Tarvessa.Platform;

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(getter, setter, end, duration)
{
    /// <summary>
    /// Must stay unclamped: in incremental loops k passes 1, as loop 1 eased to 0.5 gives 1.5.
    /// </summary>
    protected override Vector3 At(float k) => start + change * k;
    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
}
