/*
 * Pins down how AnimationCurve evaluates between, on and outside its keys for linear, smooth and
 * step interpolation, along with its helper constructors and the empty curve.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// The keys are passed out of order on purpose. At 1.75 the curve is three quarters of the way
    /// from 10 down to 0, hence 2.5; before the first and after the last key the end values hold.
    /// </summary>
    [Fact]
    public void A_linear_curve_sorts_its_keys_interpolates_and_holds_outside_them()
    {
        var c = new AnimationCurve(CurveInterpolation.Linear, (1f, 10f), (0f, 0f), (2f, 0f));
        Assert.Equal([0f, 1f, 2f], c.Keys.Select(k => k.Time));
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(5f, c.Evaluate(0.5f));
        Assert.Equal(10f, c.Evaluate(1f));
        Assert.Equal(2.5f, c.Evaluate(1.75f));
        Assert.Equal(0f, c.Evaluate(3f));
        Assert.Equal((0f, 2f), (c.StartTime, c.EndTime));
    }

    [Fact]
    public void A_smooth_curve_passes_its_keys_flat_at_ends_and_turns_and_never_overshoots()
    {
        var keys = new Keyframe[] { (0f, 0f), (1f, 1f), (1.5f, 0.2f), (3f, 2f), (4f, 2.5f) };
        var c = new AnimationCurve(CurveInterpolation.Smooth, keys);
        foreach (var k in keys) Assert.Equal(k.Value, c.Evaluate(k.Time), 5);
        // Samples 49 points inside each segment; none may leave the range of its two keys by more
        // than rounding.
        for (int i = 0; i < keys.Length - 1; i++)
        {
            float lo = MathF.Min(keys[i].Value, keys[i + 1].Value), hi = MathF.Max(keys[i].Value, keys[i + 1].Value);
            for (int s = 1; s < 50; s++)
            {
                float v = c.Evaluate(keys[i].Time + (keys[i + 1].Time - keys[i].Time) * s / 50f);
                Assert.InRange(v, lo - 1e-5f, hi + 1e-5f);
            }
        }
        // Estimates the slope from one point just before and one just after t, so it suits inner
        // keys; the start is measured forwards instead.
        float Slope(float t) => (c.Evaluate(t + 1e-3f) - c.Evaluate(t - 1e-3f)) / 2e-3f;
        Assert.Equal(0f, (c.Evaluate(1e-3f) - c.Evaluate(0f)) / 1e-3f, 1); // flat start
        Assert.Equal(0f, Slope(1f), 1); // a peak is flat
        Assert.True(Slope(3f) > 0.1f); // a key on the way up keeps climbing
    }

    [Fact]
    public void Ease_in_out_starts_and_ends_slowly_and_step_holds_each_key()
    {
        var ease = AnimationCurve.EaseInOut(0f, 0f, 2f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(1f), 5);
        Assert.True(ease.Evaluate(0.5f) < 0.25f);
        Assert.True(ease.Evaluate(1.5f) > 0.75f);

        // A step takes its new value exactly at the key: still 1 at 0.49, already 0 at 0.5.
        var step = new AnimationCurve(CurveInterpolation.Step, (0f, 1f), (0.5f, 0f), (1f, 1f));
        Assert.Equal(1f, step.Evaluate(0.49f));
        Assert.Equal(0f, step.Evaluate(0.5f));
        Assert.Equal(1f, step.Evaluate(1f));

        // A curve without keys evaluates to 0 instead of throwing.
        Assert.Equal(0f, new AnimationCurve(CurveInterpolation.Linear).Evaluate(3f));
        Assert.Equal(4f, AnimationCurve.Constant(4f).Evaluate(-10f));
    }
}
