namespace Tarvessa.Platform;

/// <summary>A biquad filter (RBJ cookbook, transposed direct form II) for shaping synthesised noise.</summary>
public struct SynthFilter
{
    private double b0, b1, b2, a1, a2;
    private double z1, z2;

    public static SynthFilter LowPass(double hz, double q, int rate)
    {
        Prepare(hz, q, rate, out double cos, out double alpha);
        return Normalised((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static SynthFilter HighPass(double hz, double q, int rate)
    {
        Prepare(hz, q, rate, out double cos, out double alpha);
        return Normalised((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB at its centre.</summary>
    public static SynthFilter BandPass(double hz, double q, int rate)
    {
        Prepare(hz, q, rate, out double cos, out double alpha);
        return Normalised(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    private static void Prepare(double hz, double q, int rate, out double cos, out double alpha)
    {
        double w = 2 * Math.PI * Math.Clamp(hz, 1, rate * 0.45) / rate;
        cos = Math.Cos(w);
        alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
    }

    private static SynthFilter Normalised(double b0, double b1, double b2, double a0, double a1, double a2) => new()
    {
        b0 = b0 / a0, b1 = b1 / a0, b2 = b2 / a0, a1 = a1 / a0, a2 = a2 / a0,
    };

    public float Process(float x)
    {
        double y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return (float)y;
    }

    public void Run(float[] s)
    {
        for (int i = 0; i < s.Length; i++) s[i] = Process(s[i]);
    }

    /// <summary>
    /// Filters a loop as if it had always been playing: one pass primes the state with the
    /// buffer's own end, so the second, kept pass joins its last sample to its first.
    /// </summary>
    public void RunLooped(float[] s)
    {
        for (int i = 0; i < s.Length; i++) Process(s[i]);
        Run(s);
    }
}
