/*
 * Measures the synthesised clips sample by sample: level, stated length, repeatability, loop
 * seams, silent ends and the spread of energy. Many theories draw their cases from
 * ClipSynth.Names, split by the Loopable flag, so a name added to that list is covered here
 * without an edit. JoinsSmoothly decides whether a loop's seam can be heard, and one test runs it
 * on signals whose verdict is known beforehand. Engine pitch and the lookup of an unknown name are
 * checked on their own.
 */
using Tarvessa.Game.Sounds;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Sounds;

public class ClipSynthTests
{
    public static TheoryData<string> AllClips => new(ClipSynth.Names);

    /// <summary>
    /// Gathering these cases calls Get on each name, so a listed name with no clip throws here,
    /// before a single loop is tested.
    /// </summary>
    public static TheoryData<string> Loops => new(ClipSynth.Names.Where(n => ClipSynth.Get(n)!.Loopable));

    public static TheoryData<string> OneShots => new(ClipSynth.Names.Where(n => !ClipSynth.Get(n)!.Loopable));

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_is_audible_mono_pcm_within_full_scale_at_a_supported_rate(string name)
    {
        var clip = ClipSynth.Get(name)!;
        Assert.Equal(name, clip.Name);
        Assert.Contains(clip.SampleRate, new[] { AudioClip.StandardRate, AudioClip.LowRate });
        Assert.InRange(clip.Length, 0.03f, 5f);
        float peak = 0f;
        foreach (float x in clip.Samples)
        {
            Assert.True(float.IsFinite(x));
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        Assert.InRange(peak, 0.4f, 0.95f);
    }

    /// <summary>
    /// The tolerance is one sample period at LowRate, which leaves room for a stated length being
    /// rounded to a whole number of samples.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_s_stated_length_is_the_length_it_is_made_at(string name) =>
        Assert.Equal(ClipSynth.Create(name)!.Length, ClipSynth.LengthOf(name), 1f / AudioClip.LowRate);

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_comes_out_the_same_each_time_it_is_made(string name)
    {
        var a = ClipSynth.Create(name)!;
        var b = ClipSynth.Create(name)!;
        // Create must build a new clip per call, or the comparison below would hold a clip against
        // itself. Get hands out one shared instance, so callers must not alter its samples.
        Assert.NotSame(a, b);
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        Assert.Same(ClipSynth.Get(name), ClipSynth.Get(name));
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_run_from_their_last_sample_into_their_first_without_a_click_or_an_offset(string name)
    {
        var clip = ClipSynth.Get(name)!;
        Assert.True(JoinsSmoothly(clip.Samples), $"{name} clicks where it loops.");
        double mean = 0;
        foreach (float x in clip.Samples) mean += x;
        Assert.InRange(mean / clip.SampleCount, -1e-3, 1e-3);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_in_silence(string name)
    {
        var s = ClipSynth.Get(name)!.Samples;
        Assert.InRange(MathF.Abs(s[0]), 0f, 1e-3f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 1e-3f);
    }

    [Fact]
    public void The_seam_check_catches_a_tone_that_does_not_fit_its_loop_and_noise_filtered_without_wrapping()
    {
        var tone = new float[AudioClip.StandardRate];
        // One second holds 440.5 cycles, so the tone ends half a cycle out. Its last sample falls
        // towards zero and its first rises from zero: the step across the seam is ordinary, and
        // only the sudden change of slope gives it away.
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.8f * MathF.Sin(2 * MathF.PI * 440.5f * i / AudioClip.StandardRate);
        Assert.False(JoinsSmoothly(tone));

        var plain = new SynthNoise(5).Fill(AudioClip.LowRate);
        // Both filters work in place, so the noise is copied first to give them identical input.
        var looped = (float[])plain.Clone();
        SynthFilter.LowPass(300, 0.7, AudioClip.LowRate).Run(plain);
        SynthFilter.LowPass(300, 0.7, AudioClip.LowRate).RunLooped(looped);
        Assert.False(JoinsSmoothly(plain));
        Assert.True(JoinsSmoothly(looped));
    }

    [Theory]
    [InlineData(ClipNames.EngineHum)]
    [InlineData(ClipNames.BusHorn)]
    [InlineData(ClipNames.AirHorn)]
    [InlineData(ClipNames.BrakeSqueal)]
    [InlineData(ClipNames.TyreSkid)]
    [InlineData(ClipNames.Wind)]
    [InlineData(ClipNames.Rain)]
    [InlineData(ClipNames.ReverseBeeper)]
    public void Sounds_that_are_held_or_run_on_are_made_as_loops(string name) => Assert.True(ClipSynth.Get(name)!.Loopable);

    [Fact]
    public void The_engine_hum_keeps_its_energy_low_so_it_still_sounds_like_an_engine_four_times_higher()
    {
        var hum = ClipSynth.Get(ClipNames.EngineHum)!;
        // The filter overwrites its input, and Get returns the shared clip, so it works on a copy.
        var high = hum.Samples.ToArray();
        // Two passes make a steep enough slope to measure what lies above 1 kHz.
        SynthFilter.HighPass(1000, 0.707, hum.SampleRate).Run(high);
        SynthFilter.HighPass(1000, 0.707, hum.SampleRate).Run(high);
        Assert.InRange(Energy(high) / Energy(hum.Samples), 0, 0.05);
    }

    /// <summary>
    /// The pitch is rpm / 700 held between 0.5 and 4: 2450 gives 3.5, while 9000 would give about
    /// 12.9 and stops at 4. NaN plays at the normal pitch of 1.
    /// </summary>
    [Theory]
    [InlineData(700f, 1f)]
    [InlineData(1400f, 2f)]
    [InlineData(2450f, 3.5f)]
    [InlineData(0f, 0.5f)]
    [InlineData(9000f, 4f)]
    [InlineData(float.NaN, 1f)]
    public void Engine_pitch_follows_rpm_from_the_idle_the_hum_is_voiced_at(float rpm, float pitch) =>
        Assert.Equal(pitch, ClipSynth.EnginePitch(rpm), 1e-5f);

    [Fact]
    public void An_unknown_clip_name_warns_and_gives_nothing()
    {
        using var host = new HeadlessHost();
        Assert.Null(ClipSynth.Get("Kazoo"));
        Assert.Single(host.Lines(LogType.Warning), w => w.Contains("'Kazoo'"));
    }

    /// <summary>
    /// Played round and round, the step from the last sample to the first (and the change of
    /// slope there) must be no bigger than the biggest anywhere inside the clip.
    /// </summary>
    private static bool JoinsSmoothly(ReadOnlySpan<float> s)
    {
        // Needs at least two samples, because the seam terms read s[1] and s[n - 2].
        int n = s.Length;
        float step = 0f, bend = 0f;
        for (int i = 1; i < n; i++) step = MathF.Max(step, MathF.Abs(s[i] - s[i - 1]));
        for (int i = 2; i < n; i++) bend = MathF.Max(bend, MathF.Abs(s[i] - 2 * s[i - 1] + s[i - 2]));
        float seamStep = MathF.Abs(s[0] - s[n - 1]);
        // Two runs of three samples straddle the seam: (n - 2, n - 1, 0) and (n - 1, 0, 1).
        float seamBend = MathF.Max(MathF.Abs(s[0] - 2 * s[n - 1] + s[n - 2]), MathF.Abs(s[1] - 2 * s[0] + s[n - 1]));
        // The 10% slack allows a seam slightly rougher than the inside, and the 1e-6 lets a flat
        // signal pass, where both limits would otherwise be zero.
        return seamStep <= step * 1.1f + 1e-6f && seamBend <= bend * 1.1f + 1e-6f;
    }

    /// <summary>
    /// A plain sum of squares, not divided by length, so only the ratio between equally long
    /// signals means anything.
    /// </summary>
    private static double Energy(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (float x in s) e += x * x;
        return e;
    }
}
