namespace Tarvessa.Platform;

/// <summary>Counts through whole numbers, rounding half away from zero.</summary>
internal sealed class IntTween(Func<int> getter, Action<int> setter, int end, float duration)
    : ValueTween<int>(getter, setter, end, duration)
{
    protected override int At(float k) => (int)Math.Round(start + (double)change * k, MidpointRounding.AwayFromZero);
    protected override int Add(int a, int b) => a + b;
    protected override int Subtract(int a, int b) => a - b;
}
