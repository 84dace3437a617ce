namespace Tarvessa.Platform;

/// <summary>Building blocks of the game's clip recipes: oscillators, envelopes and struck partials.</summary>
public static class Synth
{
    public const double Tau = 2 * Math.PI;

    public static float[] Buffer(double seconds, int rate) => new float[Math.Max(1, (int)Math.Round(seconds * rate))];

    /// <summary>Whole cycles of <paramref name="hz"/> that fit a loop; a loop's tones use these so they wrap exactly.</summary>
    public static int Cycles(double hz, double seconds) => Math.Max(1, (int)Math.Round(hz * seconds));

    /// <summary>Phase (radians) of a tone that makes exactly <paramref name="cycles"/> cycles over <paramref name="n"/> samples.</summary>
    public static double LoopPhase(int i, int n, long cycles) => Tau * ((cycles * i) % n) / n;

    public static float LoopSin(int i, int n, long cycles, double phase = 0) => (float)Math.Sin(LoopPhase(i, n, cycles) + phase);

    /// <summary>Raised cosine from 0 to 1 as x goes from 0 to 1.</summary>
    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * x);

    /// <summary>Attack, hold, then exponential decay with time constant tau.</summary>
    public static double Envelope(double t, double attack, double hold, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return Smooth(t / attack);
        t -= attack;
        return t < hold ? 1 : Math.Exp(-(t - hold) / tau);
    }

    /// <summary>A decaying sine from <paramref name="at"/> s; with <paramref name="wrap"/> it runs on over the loop's start.</summary>
    public static void AddDamped(float[] s, int rate, double at, double hz, double tau, double amp, bool wrap = false)
    {
        int start = (int)(at * rate);
        int len = (int)(tau * 8 * rate);
        for (int k = 0; k < len; k++)
        {
            int i = start + k;
            if (i >= s.Length) { if (!wrap) break; i %= s.Length; }
            double t = (double)k / rate;
            double attack = Math.Min(1, t / 0.0004);
            s[i] += (float)(amp * attack * Math.Exp(-t / tau) * Math.Sin(Tau * hz * t));
        }
    }

    /// <summary>A burst of filtered noise with a fast attack and exponential decay.</summary>
    public static void AddNoiseBurst(float[] s, int rate, double at, double tau, double amp, SynthFilter filter,
        ref SynthNoise noise, bool wrap = false, double attack = 0.0008)
    {
        int start = (int)(at * rate);
        int len = (int)((tau * 8 + attack) * rate);
        for (int k = 0; k < len; k++)
        {
            int i = start + k;
            if (i >= s.Length) { if (!wrap) break; i %= s.Length; }
            double t = (double)k / rate;
            s[i] += (float)(amp * Envelope(t, attack, 0, tau)) * filter.Process(noise.Next());
        }
    }

    /// <summary>A struck bell or bar: partials at the given ratios, each decaying faster than the one below.</summary>
    public static void AddStruck(float[] s, int rate, double at, double hz, double tau, double amp,
        ReadOnlySpan<double> ratios, ReadOnlySpan<double> gains)
    {
        for (int p = 0; p < ratios.Length; p++)
        {
            double f = hz * ratios[p];
            if (f >= rate * 0.45) continue;
            AddDamped(s, rate, at, f, tau / (1 + p * 0.6), amp * gains[p]);
        }
    }

    public static void Mix(float[] into, float[] from, float gain)
    {
        int n = Math.Min(into.Length, from.Length);
        for (int i = 0; i < n; i++) into[i] += from[i] * gain;
    }

    /// <summary>tanh saturation scaled so a full-scale input stays full scale.</summary>
    public static void SoftClip(float[] s, float drive)
    {
        Normalise(s, 1f);
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(drive * s[i]) / norm;
    }

    public static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max < 1e-9f) return;
        float g = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }

    public static void RemoveDc(float[] s)
    {
        double sum = 0;
        foreach (float x in s) sum += x;
        float mean = (float)(sum / s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
    }

    public static void FadeEdges(float[] s, int rate, double inSeconds, double outSeconds)
    {
        int fin = Math.Min(s.Length, (int)(inSeconds * rate));
        int fout = Math.Min(s.Length, (int)(outSeconds * rate));
        for (int i = 0; i < fin; i++) s[i] *= (float)Smooth((double)i / fin);
        for (int i = 0; i < fout; i++) s[s.Length - 1 - i] *= (float)Smooth((double)i / fout);
    }

    /// <summary>
    /// Final touch of every clip. A loop loses its DC offset (it would thump on start); a
    /// one-shot gets short fades so it neither starts nor ends with a click.
    /// </summary>
    public static AudioClip Finish(string name, float[] s, int rate, bool loop, float peak)
    {
        if (loop) RemoveDc(s);
        else FadeEdges(s, rate, 0.001, 0.006);
        Normalise(s, peak);
        return new AudioClip(name, s, rate, loop, owned: true);
    }
}
