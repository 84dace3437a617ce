/*
 * Tests audio sources end to end: a source is set up through the rig, played, and advanced by
 * frames, then its own state is compared with the voice the null back end holds for it. Lookups go
 * by clip name, so clips that sound together are given different names. Play, stop, pause and seek
 * show on the voice at once, whereas the tests run a frame before reading volume, pitch, pan and
 * releases. Times carry a tolerance because the clock moves in whole frames. Listener pause and
 * volume are static and apply to every source.
 */
using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly AudioRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_loop_plays_on_and_wraps_its_time_while_a_clip_without_loop_ends_at_its_length()
    {
        var looped = rig.Source("looped", AudioRig.Clip("half-loop", 0.5, loopable: true), loop: true);
        var once = rig.Source("once", AudioRig.Clip("half-once", 0.5));
        looped.Play();
        once.Play();

        rig.Host.RunSeconds(0.45);
        Assert.True(once.IsPlaying);
        Assert.True(rig.VoiceOf("half-once").Audible);

        // This brings the run to 0.8 s. The loop has wrapped once and stands at 0.8 - 0.5 = 0.3 s,
        // while the other clip ended at 0.5 s.
        rig.Host.RunSeconds(0.35);
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.3f, looped.Time, 0.02f);
        // A single Play on the voice shows that the back end does the looping; the source does not
        // start it again at each wrap.
        Assert.True(rig.VoiceOf("half-loop") is { Audible: true, Loop: true, Plays: 1 });

        Assert.False(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        // The lookup throws when no voice is found, so this also shows that a finished main clip
        // keeps its voice, merely stopped.
        Assert.False(rig.VoiceOf("half-once").Playing);
    }

    [Fact]
    public void A_clip_that_states_its_length_plays_and_ends_on_the_silent_back_end_without_being_made()
    {
        int made = 0;
        // The stated length of 0.5 s deliberately differs from the 0.25 s the recipe yields, so
        // the checks can tell which of the two is in use.
        var lazy = new AudioClip("stated", 0.5f, () =>
        {
            made++;
            return AudioRig.Clip("stated", 0.25);
        });
        var source = rig.Source("once", lazy);
        source.Play();
        rig.Host.RunSeconds(0.45);
        // At 0.45 s the clip would be over if the recipe's length counted; it still plays because
        // the stated length does.
        Assert.True(source.IsPlaying);
        source.PlayOneShot(lazy);
        // The one-shot began at about 0.45 s and ends near 0.95 s, before this run stops at 1.05
        // s.
        rig.Host.RunSeconds(0.6);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, rig.Backend.CountPlaying("stated"));
        Assert.Equal(0, made);
        // Once its samples are read it is the clip the recipe made, with that clip's own length.
        Assert.Equal(0.25 * AudioClip.StandardRate, lazy.Samples.Length, 1.0);
        Assert.Equal(0.25f, lazy.Length, 0.001f);
        // Reading both the samples and the length has run the recipe once, so its result is kept.
        Assert.Equal(1, made);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_each_is_released_at_its_own_end()
    {
        var source = rig.Source("sfx", AudioRig.Clip("hum", 1, loopable: true), loop: true);
        var tick = AudioRig.Clip("tick", 0.2);
        source.Play();
        source.PlayOneShot(tick);
        rig.Host.RunSeconds(0.1);
        // The ticks last 0.2 s and start at 0 and 0.1 s, so they end at 0.2 and 0.3 s. The counts
        // below are taken at 0.1, 0.25 and 0.35 s and give 2, 1 and 0.
        source.PlayOneShot(tick, 0.5f);

        Assert.Equal(2, rig.Backend.CountPlaying("tick"));
        Assert.Equal([1f, 0.5f], rig.Backend.Voices.Where(v => v.Clip == tick).Select(v => v.Volume));
        Assert.All(rig.Backend.Voices.Where(v => v.Clip == tick), v => Assert.True(v.OneShot));

        rig.Host.RunSeconds(0.15);
        Assert.Equal(1, rig.Backend.CountPlaying("tick"));
        rig.Host.RunSeconds(0.1);
        Assert.Equal(0, rig.Backend.CountPlaying("tick"));
        // One-shot voices are released when they end, leaving just the looping hum.
        Assert.Single(rig.Backend.Voices);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Stop_silences_the_main_clip_and_every_one_shot_and_play_starts_over()
    {
        var source = rig.Source("sfx", AudioRig.Clip("hum", 1, loopable: true), loop: true);
        source.Play();
        source.PlayOneShot(AudioRig.Clip("tick", 0.5));
        rig.Host.RunSeconds(0.3);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        // Asks for no audible voice instead of no voice, because the main clip's voice may stay
        // for the next Play.
        Assert.DoesNotContain(rig.Backend.Voices, v => v.Audible);

        source.Play();
        rig.Host.Frame();
        // Two plays on one voice mean that Stop kept it and Play restarted it, from position 0.
        Assert.Equal(2, rig.VoiceOf("hum").Plays);
        Assert.Equal(0f, rig.VoiceOf("hum").StartedAt);
        Assert.True(source.Time < 0.05f);
    }

    [Fact]
    public void Volume_and_pitch_reach_the_back_end_and_pitch_sets_how_fast_the_clip_runs_out()
    {
        var horn = rig.Source("horn", ClipSynth.Get(ClipNames.BusHorn), loop: true);
        horn.Play();
        rig.Host.Frame();
        Assert.True(rig.Backend.Find(ClipNames.BusHorn) is { Pitch: 1f, Volume: 1f, Pan: 0f, Muffle: 0f });

        horn.Volume = 0.4f;
        horn.Pitch = 1.5f;
        rig.Host.Frame();
        Assert.True(rig.Backend.Find(ClipNames.BusHorn) is { Pitch: 1.5f, Volume: 0.4f });

        // Muting sends volume 0 to the voice and leaves it in place, so the horn can still be
        // found.
        horn.Mute = true;
        rig.Host.Frame();
        Assert.Equal(0f, rig.Backend.Find(ClipNames.BusHorn)!.Volume);

        var fast = rig.Source("fast", AudioRig.Clip("second", 1.0));
        // At pitch 2 the one-second clip lasts half a second: still playing at 0.45 s, over by
        // 0.55 s.
        fast.Pitch = 2f;
        fast.Play();
        rig.Host.RunSeconds(0.45);
        Assert.True(fast.IsPlaying);
        rig.Host.RunSeconds(0.1);
        Assert.False(fast.IsPlaying);
    }

    /// <summary>
    /// Finite values are clamped to the range 0 to 4. NaN and infinity leave the former pitch, here
    /// the initial 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 4f)]
    public void Pitch_out_of_range_is_clamped_and_non_numbers_are_ignored(float set, float expected)
    {
        var source = rig.Source("s");
        source.Pitch = set;
        Assert.Equal(expected, source.Pitch);
    }

    [Fact]
    public void Pause_holds_the_position_and_the_voice_until_unpaused()
    {
        var source = rig.Source("s", AudioRig.Clip("clip", 1.0));
        source.Play();
        rig.Host.RunSeconds(0.3);
        source.Pause();
        rig.Host.RunSeconds(1.0);

        // A source paused by itself reports that it is not playing, yet its voice is still held in
        // the back end as playing and paused.
        Assert.False(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 0.02f);
        Assert.True(rig.VoiceOf("clip") is { Playing: true, Paused: true });

        source.UnPause();
        rig.Host.RunSeconds(0.3);
        Assert.True(source.IsPlaying);
        // The two stretches of 0.3 s add up to 0.6; the second spent paused does not count.
        Assert.Equal(0.6f, source.Time, 0.02f);
        Assert.False(rig.VoiceOf("clip").Paused);
    }

    [Fact]
    public void The_listener_pause_holds_every_source_but_those_that_ignore_it_and_time_scale_zero_alone_holds_none()
    {
        var engine = rig.Source("engine", AudioRig.Clip("hum", 5, loopable: true), loop: true);
        var menu = rig.Source("menu", AudioRig.Clip("click", 5));
        menu.IgnoreListenerPause = true;
        engine.Play();
        menu.Play();
        var door = rig.Source("door");
        door.PlayOneShot(AudioRig.Clip("door", 5));

        // Sound runs on real time, so a time scale of 0 neither pauses a voice nor stops the
        // position from advancing.
        rig.Host.Engine.Time.TimeScale = 0f;
        rig.Host.RunSeconds(0.5);
        Assert.All(rig.Backend.Voices, v => Assert.True(v.Audible));
        Assert.Equal(0.5f, engine.Time, 0.02f);

        AudioListener.Pause = true;
        // No frame runs between setting the pause and these checks, so it must reach main clips
        // and one-shots immediately.
        Assert.True(rig.VoiceOf("hum").Paused);
        Assert.True(rig.VoiceOf("door").Paused);
        rig.Host.RunSeconds(1.0);
        Assert.Equal(0.5f, engine.Time, 0.02f);
        // The menu source ignores the pause and moves on from 0.5 to 1.5 s, while the engine stays
        // at 0.5.
        Assert.Equal(1.5f, menu.Time, 0.02f);
        Assert.True(rig.VoiceOf("click").Audible);
        // Unlike a source's own Pause, the listener's pause leaves IsPlaying true, so callers
        // don't take a held sound for a finished one.
        Assert.True(engine.IsPlaying);

        // A source started during the pause waits for it to end.
        var late = rig.Source("late", AudioRig.Clip("late", 5));
        late.Play();
        Assert.True(rig.VoiceOf("late").Paused);

        AudioListener.Pause = false;
        Assert.All(rig.Backend.Voices, v => Assert.True(v.Audible));
        rig.Host.RunSeconds(0.5);
        Assert.Equal(1.0f, engine.Time, 0.02f);
    }

    [Fact]
    public void Listener_volume_and_the_output_group_scale_every_voice()
    {
        var mixer = new AudioMixer();
        var effects = mixer.AddGroup("Effects");
        var source = rig.Source("s", AudioRig.Clip("clip", 5));
        source.OutputGroup = effects;
        source.Volume = 0.8f;
        source.Play();

        AudioListener.Volume = 0.5f;
        effects.Volume = 0.5f;
        rig.Host.Frame();
        // Source, listener and group volumes multiply: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, rig.VoiceOf("clip").Volume, 1e-5f);

        mixer.Master.Mute = true;
        rig.Host.Frame();
        Assert.Equal(0f, rig.VoiceOf("clip").Volume);
    }

    [Fact]
    public void A_destroyed_or_deactivated_source_loses_its_voices_and_play_on_awake_brings_the_clip_back()
    {
        var doomed = rig.Source("doomed", AudioRig.Clip("doomed", 5, loopable: true), loop: true);
        var hidden = rig.Source("hidden", AudioRig.Clip("hidden", 5, loopable: true), loop: true);
        // The rig's sources start with this off. It is turned on here so that activating the
        // object again restarts the clip without a call to Play.
        hidden.PlayOnAwake = true;
        doomed.Play();
        doomed.PlayOneShot(AudioRig.Clip("doomed-shot", 5));
        hidden.Play();
        rig.Host.Frame();
        // Two voices belong to the doomed source, its loop and its one-shot, and one to the hidden
        // source. All three must be released below.
        Assert.Equal(3, rig.Backend.Voices.Count);

        rig.Host.Engine.Destroy(doomed.GameObject);
        hidden.GameObject.SetActive(false);
        // The source stops counting as playing as soon as its object is deactivated; the voices
        // are checked after the next frame.
        Assert.False(hidden.IsPlaying);
        rig.Host.Frame();

        Assert.Empty(rig.Backend.Voices);
        Assert.Equal(3, rig.Backend.ReleasedVoices);
        Assert.DoesNotContain(rig.Module.Sources, s => s == doomed || s == hidden);

        hidden.GameObject.SetActive(true);
        rig.Host.Frame();
        Assert.True(hidden.IsPlaying);
        Assert.True(rig.Backend.IsPlaying("hidden"));
    }

    /// <summary>
    /// An object made inside a build does not wake until the build ends, and this one is destroyed
    /// before that. Its voice is still there afterwards, so the module itself has to notice on its
    /// next frame that the source is gone.
    /// </summary>
    [Fact]
    public void The_module_stops_a_playing_source_whose_object_is_destroyed_before_it_ever_woke()
    {
        var engine = rig.Host.Engine;
        AudioSource source;
        using (engine.BeginBuild())
        {
            source = new GameObject("built").AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = AudioRig.Clip("built", 5);
            source.Play();
            engine.DestroyImmediate(source.GameObject);
        }
        Assert.Single(rig.Backend.Voices);
        rig.Host.Frame();
        Assert.Empty(rig.Backend.Voices);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_built_scene_wakes_and_not_before()
    {
        var engine = rig.Host.Engine;
        AudioSource ambient, quiet;
        using (engine.BeginBuild())
        {
            ambient = new GameObject("ambient").AddComponent<AudioSource>();
            // PlayOnAwake is left alone here and is on by default; the quiet source has to turn it
            // off.
            ambient.Clip = AudioRig.Clip("rain", 3, loopable: true);
            ambient.Loop = true;
            quiet = new GameObject("quiet").AddComponent<AudioSource>();
            quiet.Clip = AudioRig.Clip("quiet", 3);
            quiet.PlayOnAwake = false;
            Assert.Empty(rig.Backend.Voices);
        }
        Assert.True(ambient.IsPlaying);
        Assert.False(quiet.IsPlaying);
        Assert.True(rig.Backend.IsPlaying("rain"));
        Assert.False(rig.Backend.IsPlaying("quiet"));
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_the_next_play_uses_the_new_one()
    {
        var source = rig.Source("horn", ClipSynth.Get(ClipNames.BusHorn), loop: true);
        source.Play();
        rig.Host.Frame();
        // Assigning a clip stops the old one without waiting for a frame. The new clip stays
        // silent until Play, and the old voice does not linger beside it.
        source.Clip = ClipSynth.Get(ClipNames.AirHorn);
        Assert.False(source.IsPlaying);
        Assert.False(rig.Backend.IsPlaying(ClipNames.BusHorn));

        source.Play();
        Assert.True(rig.Backend.IsPlaying(ClipNames.AirHorn));
        Assert.Single(rig.Backend.Voices);
    }

    [Fact]
    public void Setting_the_time_seeks_while_playing_and_sets_where_the_next_play_starts()
    {
        var source = rig.Source("s", AudioRig.Clip("clip", 2));
        source.Play();
        rig.Host.Frame();
        // Seeking to 1.5 s in a two-second clip leaves 0.5 s, so the 0.55 s run below takes it
        // past the end.
        source.Time = 1.5f;
        Assert.Equal(1.5f, rig.VoiceOf("clip").StartedAt);
        rig.Host.RunSeconds(0.55);
        Assert.False(source.IsPlaying);

        // Set while stopped, the time is kept as the starting point of the next Play.
        source.Time = 0.25f;
        source.Play();
        Assert.Equal(0.25f, rig.VoiceOf("clip").StartedAt);
        // A time past the end is clamped to the clip's length of 2 s.
        source.Time = 99f;
        Assert.Equal(2f, source.Time);
    }

    /// <summary>
    /// The gains assume a min distance of 1 and the max of 50 set in the test. Logarithmic gain is
    /// min / distance, held from 50 on, so 10 gives 0.1 and 1000 gives 1 / 50. Linear gain at 25.5
    /// is (50 - 25.5) / (50 - 1) = 0.5. A blend of 0.5 mixes flat and placed sound evenly: (1 +
    /// 0.1) / 2 = 0.55 gain and half the pan.
    /// </summary>
    public static TheoryData<string, Vector3, float, AudioRolloffMode, float, float> Placements => new()
    {
        // case, source position (listener at the origin looking +Z), spatial blend, rolloff, expected gain, expected pan
        { "right, inside min distance", new Vector3(1, 0, 0), 1f, AudioRolloffMode.Logarithmic, 1f, 1f },
        { "left, ten times min distance", new Vector3(-10, 0, 0), 1f, AudioRolloffMode.Logarithmic, 0.1f, -1f },
        { "ahead, four metres", new Vector3(0, 0, 4), 1f, AudioRolloffMode.Logarithmic, 0.25f, 0f },
        { "far past max distance stops fading", new Vector3(0, 0, 1000), 1f, AudioRolloffMode.Logarithmic, 1f / 50f, 0f },
        { "linear, half way to max", new Vector3(0, 0, 25.5f), 1f, AudioRolloffMode.Linear, 0.5f, 0f },
        { "linear, past max", new Vector3(0, 0, 80), 1f, AudioRolloffMode.Linear, 0f, 0f },
        { "flat source ignores distance", new Vector3(-100, 0, 0), 0f, AudioRolloffMode.Logarithmic, 1f, 0f },
        { "half blended", new Vector3(10, 0, 0), 0.5f, AudioRolloffMode.Logarithmic, 0.55f, 0.5f },
    };

    /// <summary>
    /// With discovery enumeration off, xUnit expands the rows when the test runs instead of listing
    /// each as its own case beforehand.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements), DisableDiscoveryEnumeration = true)]
    public void Three_d_sources_fade_with_distance_and_pan_by_side(string placement, Vector3 at, float blend,
        AudioRolloffMode rolloff, float gain, float pan)
    {
        new GameObject("camera").AddComponent<AudioListener>();
        var source = rig.Source(placement, AudioRig.Clip("clip", 5));
        source.Transform.Position = at;
        source.SpatialBlend = blend;
        source.RolloffMode = rolloff;
        source.MaxDistance = 50f;
        source.Play();
        rig.Host.Frame();

        var voice = rig.VoiceOf("clip");
        Assert.Equal(gain, voice.Volume, 1e-4f);
        Assert.Equal(pan, voice.Pan, 1e-4f);
    }

    [Fact]
    public void Pan_follows_the_listener_that_was_enabled_last_and_the_way_it_faces()
    {
        var front = new GameObject("front camera").AddComponent<AudioListener>();
        var back = new GameObject("back camera").AddComponent<AudioListener>();
        // Both listeners stand at the origin, but this one is turned to face -Z, so the source at
        // +X lies on its left and pans to -1.
        back.Transform.EulerAngles = new Vector3(0, 180, 0);
        var source = rig.Source("s", AudioRig.Clip("clip", 5));
        source.Transform.Position = new Vector3(3, 0, 0);
        source.SpatialBlend = 1f;
        source.Play();

        rig.Host.Frame();
        Assert.Same(back, rig.Module.Listener);
        Assert.Equal(-1f, rig.VoiceOf("clip").Pan, 1e-4f);
        Assert.Single(rig.Warnings, w => w.Contains("audio listeners are active"));

        // Disabling the later listener hands the role back to the earlier one, which faces +Z and
        // hears the source on its right.
        back.Enabled = false;
        rig.Host.Frame();
        Assert.Same(front, rig.Module.Listener);
        Assert.Equal(1f, rig.VoiceOf("clip").Pan, 1e-4f);
    }

    [Fact]
    public void A_source_asked_to_play_without_a_clip_or_while_inactive_warns_once_and_plays_nothing()
    {
        var empty = rig.Source("empty");
        var off = rig.Source("off", AudioRig.Clip("off", 1));
        off.Enabled = false;
        // Ninety refused calls must give two warnings, one for each source. On the empty source,
        // Play and PlayOneShot share theirs, which keeps a call made every frame from flooding the
        // log.
        for (int i = 0; i < 30; i++)
        {
            empty.Play();
            empty.PlayOneShot(null);
            off.Play();
            rig.Host.Frame();
        }
        Assert.Empty(rig.Backend.Voices);
        Assert.False(empty.IsPlaying);
        Assert.Equal(2, rig.Warnings.Count());
        Assert.Single(rig.Warnings, w => w.Contains("'empty'") && w.Contains("without a clip"));
        Assert.Single(rig.Warnings, w => w.Contains("'off'") && w.Contains("disabled or inactive"));
    }

    [Fact]
    public void A_runaway_caller_cannot_pile_up_one_shots_on_one_source()
    {
        var source = rig.Source("s");
        var tick = AudioRig.Clip("tick", 5);
        for (int i = 0; i < 100; i++) source.PlayOneShot(tick);
        // No frame runs and the clips last 5 s, so none of them ends by itself. All 100 requests
        // got a voice, but at most 16 play at once on a source, so 84 were cut off to make room.
        Assert.Equal(16, rig.Backend.CountPlaying("tick"));
        Assert.Equal(100, rig.Backend.CreatedVoices);
    }

    [Fact]
    public void Shutting_the_engine_down_releases_every_voice_and_closes_the_back_end()
    {
        var source = rig.Source("s", AudioRig.Clip("clip", 5, loopable: true), loop: true);
        source.Play();
        rig.Host.Frame();
        // The class's own Dispose runs after this as well, so disposing the host has to be
        // repeatable.
        rig.Host.Dispose();
        Assert.True(rig.Backend.IsClosed);
        Assert.Empty(rig.Backend.Voices);
    }
}
