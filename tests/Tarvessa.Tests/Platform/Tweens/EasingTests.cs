/*
 * Checks Easing.Evaluate at and beyond both ends of its range, at known points of the curves, for
 * overshoot and for symmetry. The end-point test takes its cases from the Ease enum itself, so a
 * newly added member is covered without a change here.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_exactly_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Out of range and NaN progress clamp instead of running off the curve.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN passes through an ordinary clamp unchanged, so this case needs its own check.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Midpoints_match_the_textbook_curves(Ease ease, float t, float expected)
    {
        // Compared to five decimals. For example, OutQuad at 0.5 is 1 - 0.5² = 0.75, and InExpo at
        // 0.5 is 2 to the power of -5 = 0.03125.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Back_dips_below_the_start_and_elastic_and_out_back_pass_the_end()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        // The elastic curve swings around its end value, so the peak is searched for in 99 samples
        // from 0.01 to 0.99.
        float peak = Enumerable.Range(1, 99).Max(i => Easing.Evaluate(Ease.OutElastic, i / 100f));
        Assert.True(peak > 1.05f);
        // A larger overshoot goes further.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f, 3f) > Easing.Evaluate(Ease.OutBack, 0.8f));
    }

    [Fact]
    public void In_and_out_variants_mirror_each_other()
    {
        // An out curve is its in curve turned by half a circle: out(t) = 1 - in(1 - t). For the
        // quadratic pair at 0.3 that is 1 - 0.7² = 0.51.
        foreach (var (inEase, outEase) in new[] { (Ease.InQuad, Ease.OutQuad), (Ease.InCirc, Ease.OutCirc), (Ease.InBounce, Ease.OutBounce), (Ease.InExpo, Ease.OutExpo) })
            for (float t = 0.1f; t < 1f; t += 0.2f)
                Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 5);
    }
}
