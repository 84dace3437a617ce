/*
 * Covers the audio module when sound output is missing or fails: no device, no module added by the
 * host, and a back end that throws on opening. In each case sources must still keep their playing
 * state and timing, because game code may wait for a clip to end. The tests drive sources through
 * frames and compare IsPlaying and the logged warnings with what a working device would give.
 */
using Tarvessa.Game.Sounds;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Audio;

public class AudioModuleTests
{
    [Fact]
    public void Without_a_device_the_game_logs_one_warning_and_plays_on_silently_with_the_same_timing()
    {
        using var rig = new AudioRig(deviceAvailable: false);
        var engine = rig.Source("engine", ClipSynth.Get(ClipNames.EngineHum), loop: true);
        var door = rig.Source("door", AudioRig.Clip("door", 0.5));
        engine.Play();
        door.Play();
        // The 120 frames last two seconds. The listener is paused on every other one, leaving
        // about one second of running time, still enough for the half-second door clip to end. The
        // last pass leaves the pause off.
        for (int i = 0; i < 120; i++)
        {
            engine.PlayOneShot(ClipSynth.Get(ClipNames.IndicatorTick));
            engine.Pitch = 1f + i / 120f;
            AudioListener.Pause = i % 2 == 0;
            rig.Host.Frame();
        }

        // Comparing the whole list proves that the many one-shots and pitch changes add no further
        // warnings.
        Assert.Equal(["No audio device: the game plays silently."], rig.Warnings);
        Assert.False(rig.Backend.IsReady);
        Assert.Equal(0, rig.Backend.CreatedVoices);
        Assert.True(engine.IsPlaying);
        Assert.False(door.IsPlaying);
    }

    [Fact]
    public void A_host_that_added_no_audio_module_gets_a_silent_one_the_first_time_sound_is_asked_for()
    {
        using var host = new HeadlessHost();
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Clip = AudioRig.Clip("clip", 0.2);
        source.Play();

        // Nothing in this test added the module; playing the source above is what brought it into
        // being.
        var module = host.Engine.GetModule<AudioModule>();
        Assert.NotNull(module);
        Assert.IsType<NullAudioBackend>(module.Backend);
        // The pause is set through a static member and must reach the module made on demand. It is
        // cleared again before time runs, since a held clip would not reach its end.
        AudioListener.Pause = true;
        Assert.True(module.Paused);
        AudioListener.Pause = false;

        host.RunSeconds(0.3);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Lines(LogType.Warning));
    }

    [Fact]
    public void A_back_end_that_throws_while_opening_is_logged_and_the_game_goes_on()
    {
        using var host = new HeadlessHost();
        host.Engine.AddModule(new AudioModule(new BrokenBackend()));
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Clip = AudioRig.Clip("clip", 1);
        source.Play();
        host.Frames(3);
        Assert.Single(host.Lines(LogType.Warning), w => w.Contains("Audio could not start"));
        // Three frames are far less than the one-second clip, so the source must still count as
        // playing although opening failed.
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Fails only in Open, with the exception .NET raises for a missing native library. The other
    /// members do nothing, so the outcome depends on how the module handles that one failure.
    /// </summary>
    private sealed class BrokenBackend : IAudioBackend
    {
        public bool IsReady => false;
        public void Open(Logger log) => throw new DllNotFoundException("libsound");
        public int CreateVoice(AudioClip clip, bool oneShot) => 0;
        public void Play(int voice, float fromSeconds, bool loop) { }
        public void Stop(int voice) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void Seek(int voice, float seconds) { }
        public void SetLoop(int voice, bool loop) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetPan(int voice, float pan) { }
        public void SetMuffle(int voice, float amount) { }
        public bool IsPlaying(int voice) => false;
        public void ReleaseVoice(int voice) { }
        public void Update() { }
        public void Close() { }
    }
}
