/*
 * Tweens a Vector2 along a straight line, supplying the arithmetic that ValueTween uses to begin
 * and render; k is not clamped.
 */
using System.Numerics;

namespace Tarvessa.Platform;

internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTween<Vector2>(getter, setter, end, duration)
{
    protected override Vector2 At(float k) => start + change * k;
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
}
