/*
 * Exercises how an audio clip takes in raw samples: repairing bad values, copying the input and
 * converting unsupported rates. The headless host is created before each clip so that the warnings
 * logged during construction can be counted afterwards.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Audio;

public class AudioClipTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Samples_that_are_not_finite_or_too_loud_are_fixed_with_one_warning_and_the_input_is_copied()
    {
        // Four of the six values need repair: NaN and infinity become 0, while 2 and -3 are
        // clamped to 1 and -1. That is the "4 samples" in the warning.
        float[] input = [0.5f, float.NaN, 2f, -3f, float.PositiveInfinity, -0.25f];
        var clip = new AudioClip("bad", input);
        // Written after construction, so a clip that shared the array would show 0.9 instead of
        // 0.5.
        input[0] = 0.9f;

        Assert.Equal([0.5f, 0f, 1f, -1f, 0f, -0.25f], clip.Samples.ToArray());
        Assert.Single(host.Lines(LogType.Warning), w => w.Contains("'bad'") && w.Contains("4 samples"));
    }

    [Theory]
    [InlineData(AudioClip.StandardRate, 44100, AudioClip.StandardRate, false)]
    [InlineData(AudioClip.LowRate, 22050, AudioClip.LowRate, false)]
    [InlineData(11025, 11025, AudioClip.StandardRate, true)]
    [InlineData(48000, 48000, AudioClip.StandardRate, true)]
    public void Only_the_two_supported_rates_are_kept_and_others_are_resampled_to_the_same_length(
        int rate, int samples, int keptRate, bool warns)
    {
        var clip = new AudioClip("one second", new float[samples], rate);
        Assert.Equal(keptRate, clip.SampleRate);
        Assert.Equal(1f, clip.Length, 1e-3f);
        Assert.Equal(warns, host.Lines(LogType.Warning).Any());
    }

    [Fact]
    public void Resampling_keeps_the_shape_of_the_wave()
    {
        var ramp = Enumerable.Range(0, 480).Select(i => i / 480f).ToArray();
        var clip = new AudioClip("ramp", ramp, 48000);
        var s = clip.Samples;
        // 480 samples at 48000 Hz last 10 ms, which is 441 samples at 44100 Hz.
        Assert.Equal(441, s.Length);
        Assert.Equal(0f, s[0]);
        // Output sample 220 falls at input position 220 * 48000 / 44100 = 239.5, where the ramp is
        // about 0.499.
        Assert.Equal(0.5f, s[220], 0.005f);
        for (int i = 1; i < s.Length; i++) Assert.True(s[i] > s[i - 1]);
    }
}
