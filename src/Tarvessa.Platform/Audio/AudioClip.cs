namespace Tarvessa.Platform;

/// <summary>
/// Mono PCM sound: float samples in -1..1 at 44.1 kHz or 22.05 kHz. Bad input never reaches a
/// back end: samples that are not finite become silence, loud ones are clamped, and any other
/// sample rate is resampled to 44.1 kHz, each with one warning.
/// </summary>
public sealed class AudioClip
{
    public const int StandardRate = 44100;
    public const int LowRate = 22050;

    private float[] samples = [];
    private int sampleRate;
    private bool loopable;
    private Func<AudioClip>? recipe;

    /// <summary>Copies <paramref name="samples"/>.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = StandardRate, bool loopable = false)
        : this(name, samples.ToArray(), sampleRate, loopable, owned: true) { }

    /// <summary>Takes <paramref name="samples"/> over without copying; the caller must not touch it again.</summary>
    internal AudioClip(string name, float[] samples, int sampleRate, bool loopable, bool owned)
    {
        Name = string.IsNullOrEmpty(name) ? "clip" : name;
        this.loopable = loopable;
        if (sampleRate is StandardRate or LowRate)
        {
            this.sampleRate = sampleRate;
            this.samples = samples;
        }
        else
        {
            Warn($"Audio clip '{Name}' has an unsupported sample rate of {sampleRate} Hz; resampled to {StandardRate} Hz.");
            this.sampleRate = StandardRate;
            this.samples = Resample(samples, sampleRate, StandardRate);
        }
        int fixedCount = Sanitise(this.samples);
        if (fixedCount > 0) Warn($"Audio clip '{Name}': {fixedCount} samples were not finite or beyond ±1 and were fixed.");
    }

    /// <summary>A clip made by <paramref name="make"/> the first time anything reads it: most clips a scene names are never played.</summary>
    public AudioClip(string name, Func<AudioClip> make)
    {
        Name = string.IsNullOrEmpty(name) ? "clip" : name;
        recipe = make;
    }

    /// <summary>
    /// A clip made the first time its samples are read, whose length is known before: a back end
    /// that only counts time (the silent one) plays it without it ever being made.
    /// </summary>
    public AudioClip(string name, float seconds, Func<AudioClip> make) : this(name, make)
    {
        statedLength = float.IsFinite(seconds) && seconds > 0 ? seconds : null;
    }

    private float? statedLength;

    public string Name { get; }
    public int SampleRate => Made().sampleRate;
    public int SampleCount => Made().samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => recipe is not null && statedLength is float stated ? stated : Made().samples.Length / (float)sampleRate;

    /// <summary>Made to loop: its last sample runs on into its first without a click.</summary>
    public bool Loopable => Made().loopable;

    public ReadOnlySpan<float> Samples => Made().samples;

    private AudioClip Made()
    {
        if (recipe is null) return this;
        lock (this)
        {
            if (recipe is not null)
            {
                var made = recipe();
                samples = made.samples;
                sampleRate = made.sampleRate;
                loopable = made.loopable;
                recipe = null;
                statedLength = null;
            }
        }
        return this;
    }

    public override string ToString() => Name;

    private static int Sanitise(float[] s)
    {
        int count = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i];
            if (float.IsNaN(x) || float.IsInfinity(x)) { s[i] = 0f; count++; }
            else if (x > 1f) { s[i] = 1f; count++; }
            else if (x < -1f) { s[i] = -1f; count++; }
        }
        return count;
    }

    private static float[] Resample(float[] s, int from, int to)
    {
        if (from <= 0 || s.Length == 0) return [];
        int n = (int)Math.Max(1, Math.Round(s.Length * (double)to / from));
        var r = new float[n];
        double step = (double)from / to;
        for (int i = 0; i < n; i++)
        {
            double p = i * step;
            int a = Math.Min((int)p, s.Length - 1);
            int b = Math.Min(a + 1, s.Length - 1);
            float t = (float)(p - a);
            r[i] = s[a] + (s[b] - s[a]) * t;
        }
        return r;
    }

    private static void Warn(string text) => Engine.Current?.Logger.Warning(text);
}
