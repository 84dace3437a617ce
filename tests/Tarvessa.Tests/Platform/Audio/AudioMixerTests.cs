/*
 * Checks how mixer groups and snapshots combine into the volume and muffle that a playing voice
 * receives. Each test gets a fresh mixer with two groups and two snapshots, and reads results
 * either from a group's effective values or from the null back end's voice. Group values change as
 * soon as the mixer does, but the tests run a frame before they expect a voice to follow.
 * Transitions advance with the host's frames.
 */
using Tarvessa.Game.Sounds;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Audio;

public class AudioMixerTests : IDisposable
{
    private readonly AudioRig rig = new();
    private readonly AudioMixer mixer = new("Main");
    private readonly AudioMixerGroup engineGroup;
    private readonly AudioMixerGroup ui;
    private readonly AudioMixerSnapshot outside;
    private readonly AudioMixerSnapshot inside;

    /// <summary>
    /// Outside is added first and is the active snapshot until a transition is asked for. It sets
    /// no values, so groups start at volume 1 and muffle 0. Inside names only the engine group,
    /// which leaves UI to show what happens to an unnamed one.
    /// </summary>
    public AudioMixerTests()
    {
        engineGroup = mixer.AddGroup("Engine");
        ui = mixer.AddGroup("UI");
        outside = mixer.AddSnapshot("Outside");
        inside = mixer.AddSnapshot("Inside").SetVolume(engineGroup, 0.4f).SetMuffle(engineGroup, 0.8f);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Routes the source to the engine group before playing, then runs one frame so that the mix
    /// has been applied to the voice when a test looks it up.
    /// </summary>
    private AudioSource EngineSound()
    {
        var source = rig.Source("engine", ClipSynth.Get(ClipNames.EngineHum), loop: true);
        source.OutputGroup = engineGroup;
        source.Play();
        rig.Host.Frame();
        return source;
    }

    /// <summary>
    /// A time scale of 0 must give the same curve as 1, because the blend runs on real time and has
    /// to finish while the game is stopped.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Going_inside_blends_the_engine_to_the_inside_mix_over_a_quarter_second_of_real_time(float timeScale)
    {
        EngineSound();
        rig.Host.Engine.Time.TimeScale = timeScale;
        var hum = rig.VoiceOf(ClipNames.EngineHum);
        Assert.True(hum is { Volume: 1f, Muffle: 0f });
        Assert.Same(outside, mixer.ActiveSnapshot);

        inside.TransitionTo(0.25f);
        var volumes = new List<float>();
        var muffles = new List<float>();
        for (int frame = 0; frame < 18; frame++)
        {
            rig.Host.Frame();
            volumes.Add(hum.Volume);
            muffles.Add(hum.Muffle);
        }

        // 15 frames of 1/60 s are 0.25 s: halfway after 7.5, there after 15, and steady since.
        Assert.Equal(0.7f, (volumes[6] + volumes[7]) / 2, 0.01f);
        // Index 6 holds the value after 7 frames and index 7 after 8, so their mean stands for
        // frame 7.5. Halfway is (1 + 0.4) / 2 = 0.7 for volume and (0 + 0.8) / 2 = 0.4 for muffle.
        Assert.Equal(0.4f, (muffles[6] + muffles[7]) / 2, 0.01f);
        // After 14 of 15 frames an even blend is at 1 - 0.6 * 14 / 15 = 0.44, so arriving a frame
        // early would fail here.
        Assert.True(volumes[13] > 0.4f + 1e-3f);
        Assert.All(volumes.Skip(14), v => Assert.Equal(0.4f, v, 1e-4f));
        Assert.All(muffles.Skip(14), m => Assert.Equal(0.8f, m, 1e-4f));
        for (int i = 1; i < volumes.Count; i++) Assert.True(volumes[i] <= volumes[i - 1]);
        Assert.False(mixer.IsTransitioning);
        Assert.Same(inside, mixer.ActiveSnapshot);
    }

    [Fact]
    public void Turning_back_half_way_starts_from_the_mix_as_it_stands_without_a_jump()
    {
        EngineSound();
        var hum = rig.VoiceOf(ClipNames.EngineHum);
        inside.TransitionTo(0.25f);
        // Six of 15 frames bring the volume to about 0.76. The way back starts there, so its first
        // frame adds only about 0.24 / 15 = 0.016, well within the 0.05 allowed below.
        rig.Host.Frames(6);
        float before = hum.Volume;

        outside.TransitionTo(0.25f);
        rig.Host.Frame();
        Assert.InRange(hum.Volume, before, before + 0.05f);
        Assert.True(mixer.IsTransitioning);

        rig.Host.RunSeconds(0.3);
        Assert.Equal(1f, hum.Volume, 1e-5f);
        Assert.Equal(0f, hum.Muffle, 1e-5f);
    }

    [Fact]
    public void A_zero_second_transition_switches_at_once_and_groups_the_snapshot_does_not_name_stay_clear()
    {
        EngineSound();
        var click = rig.Source("click", AudioRig.Clip("click", 5));
        click.OutputGroup = ui;
        click.Play();

        inside.TransitionTo(0f);
        // The group already has its new value before any frame has run; the voices are checked
        // only after the next one.
        Assert.Equal(0.4f, engineGroup.EffectiveVolume, 1e-5f);
        rig.Host.Frame();
        Assert.Equal(0.4f, rig.VoiceOf(ClipNames.EngineHum).Volume, 1e-5f);
        Assert.Equal(0.8f, rig.VoiceOf(ClipNames.EngineHum).Muffle, 1e-5f);
        Assert.True(rig.VoiceOf("click") is { Volume: 1f, Muffle: 0f });
    }

    [Fact]
    public void Groups_multiply_volumes_and_stack_muffles_down_from_master()
    {
        var world = mixer.AddGroup("World");
        var traffic = mixer.AddGroup("Traffic", world);
        // Volumes multiply down the chain: 0.8 * 0.5 * 0.5 = 0.2. Muffles combine by what they let
        // through: 1 - (1 - 0.5) * (1 - 0.5) = 0.75, so stacking cannot pass 1.
        inside.SetVolume(world, 0.5f).SetMuffle(world, 0.5f).SetVolume(traffic, 0.5f).SetMuffle(traffic, 0.5f);
        inside.SetVolume(mixer.Master, 0.8f);
        inside.TransitionTo(0f);

        Assert.Equal(0.8f * 0.5f * 0.5f, traffic.EffectiveVolume, 1e-5f);
        Assert.Equal(0.75f, traffic.EffectiveMuffle, 1e-5f);

        // A group's own volume is a further factor on top of the snapshot's: 0.2 * 0.5 = 0.1.
        traffic.Volume = 0.5f;
        Assert.Equal(0.1f, traffic.EffectiveVolume, 1e-5f);
        // Muting a parent silences its children, while UI hangs off the master alone and keeps the
        // master's 0.8.
        world.Mute = true;
        Assert.Equal(0f, traffic.EffectiveVolume);
        Assert.Equal(0.8f, ui.EffectiveVolume, 1e-5f);
    }

    [Fact]
    public void Changing_the_active_snapshot_is_heard_at_once()
    {
        EngineSound();
        outside.SetVolume(engineGroup, 0.6f);
        rig.Host.Frame();
        Assert.Equal(0.6f, rig.VoiceOf(ClipNames.EngineHum).Volume, 1e-5f);
    }

    [Fact]
    public void Bad_requests_warn_and_change_nothing()
    {
        var other = new AudioMixer("Other");
        var foreign = other.AddGroup("Foreign");

        // Three refused settings and two refused transitions account for the five warnings. Adding
        // a group under a name already taken hands back the existing group.
        inside.SetVolume("Nope", 0.1f);
        inside.SetVolume(foreign, 0.1f);
        inside.SetVolume(engineGroup, float.NaN);
        mixer.TransitionTo(other.AddSnapshot("Theirs"), 0.25f);
        mixer.TransitionTo(null, 0.25f);
        var again = mixer.AddGroup("Engine");

        Assert.Same(engineGroup, again);
        Assert.Same(outside, mixer.ActiveSnapshot);
        Assert.Equal(0.4f, inside.VolumeOf(engineGroup));
        Assert.Equal(1f, inside.VolumeOf(foreign));
        Assert.Equal(5, rig.Warnings.Count());
    }
}
