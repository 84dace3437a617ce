/*
 * Interpolates floats as start plus change times k, so an ease that overshoots carries past the
 * end value.
 */
namespace Tarvessa.Platform;

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(getter, setter, end, duration)
{
    protected override float At(float k) => start + change * k;
    protected override float Add(float a, float b) => a + b;
    protected override float Subtract(float a, float b) => a - b;
}
