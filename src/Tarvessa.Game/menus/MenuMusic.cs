using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>
/// The main menu's background loop, made in code: a soft electric-piano progression (C, G, A
/// minor, F) over a round bass, 96 beats a minute. Every note decays inside the loop or runs on
/// over its start, so the end flows into the beginning without a seam.
/// </summary>
public static class MenuMusic
{
    public const string ClipName = "MenuMusic";
    public const int Rate = AudioClip.LowRate;
    public const double Beat = 60.0 / 96.0;
    public const int Beats = 16;

    private static AudioClip? clip;

    /// <summary>The shared loop, made when its samples are first read (never, with the silent back end).</summary>
    public static AudioClip Clip => LazyInitializer.EnsureInitialized(ref clip, static () => new AudioClip(ClipName, (float)(Beats * Beat), Make));

    // Each chord lasts four beats: its root for the bass and three tones for the piano (Hz).
    private static readonly double[][] Chords =
    [
        [130.81, 261.63, 329.63, 392.00],   // C
        [98.00, 246.94, 293.66, 392.00],    // G
        [110.00, 261.63, 329.63, 440.00],   // A minor
        [87.31, 261.63, 349.23, 440.00],    // F
    ];

    private static AudioClip Make()
    {
        var s = new float[(int)Math.Round(Beats * Beat * Rate)];
        for (int bar = 0; bar < Chords.Length; bar++)
        {
            var chord = Chords[bar];
            double start = bar * 4 * Beat;
            Note(s, start, chord[0], 1.4, 0.50, bass: true);
            Note(s, start + 2 * Beat, chord[0], 1.0, 0.35, bass: true);
            for (int k = 1; k < chord.Length; k++) Note(s, start, chord[k], 1.6, 0.16, bass: false);
            // An arpeggio up and down the chord, one note a beat, an octave up.
            int[] walk = [1, 2, 3, 2];
            for (int b = 0; b < 4; b++) Note(s, start + b * Beat + Beat / 2, chord[walk[b]] * 2, 0.5, 0.10, bass: false);
        }
        float peak = 0;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0) for (int i = 0; i < s.Length; i++) s[i] *= 0.35f / peak;
        return new AudioClip(ClipName, s, Rate, loopable: true);
    }

    // A decaying tone with a 6 ms attack; the tail past the loop's end is added at its start.
    private static void Note(float[] s, double at, double hz, double tau, double amp, bool bass)
    {
        int start = (int)(at * Rate);
        int length = Math.Min(s.Length, (int)(tau * 6 * Rate));
        for (int k = 0; k < length; k++)
        {
            double t = (double)k / Rate;
            double envelope = Math.Min(1, t / 0.006) * Math.Exp(-t / tau);
            double phase = 2 * Math.PI * hz * t;
            // The piano's bell-like second partial fades faster than its body; the bass is near pure.
            double tone = bass ? Math.Sin(phase) + 0.15 * Math.Sin(2 * phase)
                               : Math.Sin(phase) + 0.35 * Math.Exp(-t / (tau * 0.3)) * Math.Sin(2 * phase);
            s[(start + k) % s.Length] += (float)(amp * envelope * tone);
        }
    }
}
