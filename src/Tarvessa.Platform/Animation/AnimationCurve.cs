namespace Tarvessa.Platform;

/// <summary>
/// A value over time through keys. Before the first key it holds the first value, after the
/// last the last. Immutable once made; evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;
    private readonly float[] slopes;

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        Interpolation = interpolation;
        this.keys = (keys ?? []).Where(k => float.IsFinite(k.Time) && float.IsFinite(k.Value)).OrderBy(k => k.Time).ToArray();
        slopes = interpolation == CurveInterpolation.Smooth ? SmoothSlopes(this.keys) : [];
    }

    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new(CurveInterpolation.Linear, new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    /// <summary>Starts and ends flat: the usual slow-in, slow-out.</summary>
    public static AnimationCurve EaseInOut(float startTime, float startValue, float endTime, float endValue) =>
        new(CurveInterpolation.Smooth, new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public static AnimationCurve Constant(float value) => new(CurveInterpolation.Step, new Keyframe(0f, value));

    public CurveInterpolation Interpolation { get; }

    public IReadOnlyList<Keyframe> Keys => keys;

    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public float Evaluate(float time)
    {
        int n = keys.Length;
        if (n == 0) return 0f;
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // The last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[lo + 1];
        float h = b.Time - a.Time;
        if (h <= 0f) return b.Value;
        float s = (time - a.Time) / h;
        switch (Interpolation)
        {
            case CurveInterpolation.Step:
                return a.Value;
            case CurveInterpolation.Smooth:
                {
                    float s2 = s * s, s3 = s2 * s;
                    return (2f * s3 - 3f * s2 + 1f) * a.Value + (s3 - 2f * s2 + s) * h * slopes[lo]
                        + (-2f * s3 + 3f * s2) * b.Value + (s3 - s2) * h * slopes[lo + 1];
                }
            default:
                return a.Value + (b.Value - a.Value) * s;
        }
    }

    /// <summary>The curve over its own key span, read at progress 0..1 (for easing).</summary>
    internal float EvaluateNormalized(float progress) =>
        Evaluate(StartTime + (EndTime - StartTime) * Math.Clamp(progress, 0f, 1f));

    // Monotone slopes (weighted harmonic mean of the neighbouring secants), zero at the ends
    // and at turning points, so the curve never swings past a key.
    private static float[] SmoothSlopes(Keyframe[] k)
    {
        var m = new float[k.Length];
        for (int i = 1; i < k.Length - 1; i++)
        {
            float h0 = k[i].Time - k[i - 1].Time;
            float h1 = k[i + 1].Time - k[i].Time;
            if (h0 <= 0f || h1 <= 0f) continue;
            float d0 = (k[i].Value - k[i - 1].Value) / h0;
            float d1 = (k[i + 1].Value - k[i].Value) / h1;
            if (d0 * d1 <= 0f) continue;
            float w0 = 2f * h1 + h0, w1 = h1 + 2f * h0;
            m[i] = (w0 + w1) / (w0 / d0 + w1 / d1);
        }
        return m;
    }
}
