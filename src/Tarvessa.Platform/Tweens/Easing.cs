/*
 * Turns linear tween progress into eased progress through one switch over the ease kind. Evaluate
 * settles both ends first, so the formulas see only t strictly between 0 and 1. Many Out curves
 * are their In curve mirrored as 1 - In(1 - t), and InOut curves play a halved In up to 0.5 and a
 * halved Out after it. Bounce goes the other way and derives its In form from OutBounce. No state
 * is kept between calls.
 */
namespace Tarvessa.Platform;

/// <summary>
/// The easing functions: progress in 0..1 to eased progress. Every one returns exactly 0 at 0
/// and exactly 1 at 1, so tweens land on their end values.
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the Back easings, about 10 %.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <param name="overshootOrAmplitude">Back: how far it overshoots (default 1.70158); Elastic: amplitude,
    /// at least 1 (default 1). NaN picks the default.</param>
    /// <param name="period">Elastic only: period of the wobble as a fraction of the tween; 0 picks the usual one.</param>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = 0f)
    {
        if (!(t > 0f)) return 0f; // NaN lands on the start
        // The ends are returned as constants because some formulas miss them: InExpo at 0 would
        // give 2^-10, about 0.00098.
        if (t >= 1f) return 1f;
        const float pi = MathF.PI;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * pi / 2f);
            case Ease.OutSine: return MathF.Sin(t * pi / 2f);
            case Ease.InOutSine: return -(MathF.Cos(pi * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The second half mirrors the first: t = 0.75 gives 1 - 0.5 * 0.5 / 2 = 0.875, and
            // both halves meet at 0.5.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InQuart: return Sq(t * t);
            case Ease.OutQuart: return 1f - Sq(Sq(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Sq(t * t) : 1f - Sq(Sq(-2f * t + 2f)) / 2f;
            case Ease.InQuint: return t * Sq(t * t);
            case Ease.OutQuint: return 1f - Quint(1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Quint(t) : 1f - Quint(-2f * t + 2f) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Sq(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Sq(2f * t))) / 2f
                    : (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f) / 2f;
            // Must stay above the plain Back cases, which would otherwise take the NaN into their
            // arithmetic. It recurses once only, as the default is a number.
            case Ease.InBack or Ease.OutBack or Ease.InOutBack when float.IsNaN(overshootOrAmplitude):
                return Evaluate(ease, t, DefaultOvershoot);
            case Ease.InBack: return InBack(t, overshootOrAmplitude);
            case Ease.OutBack: return 1f - InBack(1f - t, overshootOrAmplitude);
            case Ease.InOutBack:
                {
                    // The halves meet at 0.5 whatever s is: at t = 0.5 the second gives (1 * -1 +
                    // 2) / 2.
                    float s = overshootOrAmplitude * 1.525f;
                    return t < 0.5f
                        ? Sq(2f * t) * ((s + 1f) * 2f * t - s) / 2f
                        : (Sq(2f * t - 2f) * ((s + 1f) * (t * 2f - 2f) + s) + 2f) / 2f;
                }
            // The test period > 0 sends zero, negative and NaN periods to the default, so
            // InElastic does not divide by zero.
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.OutElastic: return 1f - InElastic(1f - t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
                {
                    float p = period > 0f ? period : 0.45f;
                    return t < 0.5f
                        ? InElastic(2f * t, overshootOrAmplitude, p) / 2f
                        : 1f - InElastic(2f - 2f * t, overshootOrAmplitude, p) / 2f;
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // An undefined ease value runs linearly instead of throwing.
            default: return t;
        }
    }

    private static float Sq(float x) => x * x;
    private static float Cube(float x) => x * x * x;
    private static float Quint(float x) => x * x * x * x * x;

    /// <summary>
    /// Negative while t is below s / (s + 1), about 0.63 for the default overshoot, then climbs to
    /// exactly (s + 1) - s = 1 at t = 1.
    /// </summary>
    private static float InBack(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // An amplitude below 1 would not reach the end value; it is lifted to 1.
        float a = float.IsNaN(amplitude) ? 1f : MathF.Max(1f, amplitude);
        // Phase shift that makes the sine -1/a at u = 0, so the curve ends on 1 for any amplitude.
        // With a = 1 it is a quarter period: 0.075 for 0.3.
        float s = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / period));
    }

    /// <summary>
    /// Four parabolas of equal curvature, each shifted to its own low point and lifted so that
    /// neighbours join at 1. For t = 0.5 the second applies: t becomes -0.04545, giving 0.015625 +
    /// 0.75 = 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
