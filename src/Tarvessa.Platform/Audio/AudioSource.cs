using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Plays a clip from its object: one main clip (looped or not, with a playback position) plus
/// any number of overlapping one-shots, all following the source's volume, pitch and place.
/// Playback runs in real time, so time scale 0 does not stop it; the listener pause does,
/// unless <see cref="IgnoreListenerPause"/> is set. Disabling or deactivating the source
/// stops everything it plays; enabling it again replays the clip when <see cref="PlayOnAwake"/>.
/// </summary>
public sealed class AudioSource : Component
{
    // More than this many overlapping one-shots on one source is a runaway caller; the oldest go.
    private const int MaxOneShots = 16;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;

    private AudioModule? module;
    internal int trackIndex = -1;
    private int voice;
    private bool playing;
    private bool paused;
    private bool voicePaused;
    private double position;
    private double stamp;
    private int startFrame;
    private readonly List<OneShot> oneShots = new();
    private bool warnedNoClip;
    private bool warnedInactive;

    private struct OneShot
    {
        public int Voice;
        public AudioClip Clip;
        public float Scale;
        public double Position;
        public double Stamp;
        public int StartFrame;
        public bool VoicePaused;
    }

    /// <summary>The main clip. Changing it stops the main clip (one-shots play on).</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            ReleaseMain();
            clip = value;
            warnedNoClip = false;
        }
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Plays the clip each time the source becomes enabled and active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps playing through <see cref="AudioListener.Pause"/> (pause-menu sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    public AudioMixerGroup? OutputGroup { get; set; }

    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : volume;
    }

    /// <summary>Playback rate, 0..4: 1 as recorded, 2 an octave up.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : pitch;
    }

    /// <summary>0 plays flat (2D, the default); 1 fades and pans with its place relative to the listener.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : spatialBlend;
    }

    public float MinDistance
    {
        get => minDistance;
        set => minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : minDistance;
    }

    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : maxDistance;
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>The main clip or a one-shot is playing and the source is not paused.</summary>
    public bool IsPlaying => !paused && (playing || oneShots.Count > 0);

    /// <summary>Position in the main clip, seconds. Setting it while playing seeks.</summary>
    public float Time
    {
        get => (float)position;
        set
        {
            if (!float.IsFinite(value)) return;
            position = Math.Clamp(value, 0f, clip?.Length ?? 0f);
            if (playing && voice != 0 && Live is { } b) b.Seek(voice, (float)position);
        }
    }

    /// <summary>Plays the main clip from its start, or from <see cref="Time"/> when set while stopped.</summary>
    public void Play()
    {
        if (!CanPlay(clip, ref warnedNoClip)) return;
        var m = Attach();
        double from = playing ? 0 : position;
        paused = false;
        if (voice == 0 && Live is { } b) voice = b.CreateVoice(clip!, oneShot: false);
        playing = true;
        position = from;
        stamp = m.Now;
        startFrame = Engine.Time.FrameCount;
        voicePaused = false;
        if (voice != 0 && Live is { } live)
        {
            m.Mix(this, out float gain, out float pan, out float muffle);
            Push(live, voice, gain, pan, muffle);
            live.Play(voice, (float)from, Loop);
        }
        Refresh(m);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever plays, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!CanPlay(oneShotClip, ref warnedNoClip)) return;
        var m = Attach();
        if (oneShots.Count >= MaxOneShots) RemoveOneShot(0);
        var shot = new OneShot
        {
            Clip = oneShotClip!,
            Scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f,
            Stamp = m.Now,
            StartFrame = Engine.Time.FrameCount,
        };
        if (Live is { } b)
        {
            shot.Voice = b.CreateVoice(shot.Clip, oneShot: true);
            if (shot.Voice != 0)
            {
                m.Mix(this, out float gain, out float pan, out float muffle);
                Push(b, shot.Voice, Math.Min(1f, gain * shot.Scale), pan, muffle);
                b.Play(shot.Voice, 0f, false);
            }
        }
        oneShots.Add(shot);
        Refresh(m);
    }

    /// <summary>Stops the main clip and every one-shot; the position goes back to the start.</summary>
    public void Stop()
    {
        if (voice != 0 && Live is { } b) b.Stop(voice);
        playing = false;
        paused = false;
        position = 0;
        while (oneShots.Count > 0) RemoveOneShot(oneShots.Count - 1);
    }

    public void Pause()
    {
        if (paused) return;
        paused = true;
        if (module is not null) Refresh(module);
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (module is not null) Refresh(module);
    }

    /// <summary>Plays a clip once, in 3D, from a temporary object at <paramref name="point"/>.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 point, float volume = 1f)
    {
        if (clip is null)
        {
            Engine.Current?.Logger.Warning("PlayClipAtPoint was given no clip.");
            return;
        }
        var go = new GameObject("One shot audio");
        go.Transform.Position = point;
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.Volume = volume;
        source.Clip = clip;
        source.Play();
        Objects.Destroy(go, clip.Length + 0.1f);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Silence();

    protected internal override void OnDestroy() => Silence();

    // ---- the module's side ---------------------------------------------------------------

    private IAudioBackend? Live => module is { Closed: false } m ? m.Backend : null;

    private AudioModule Attach()
    {
        module ??= AudioModule.Of(Engine);
        module.Track(this);
        return module;
    }

    private bool CanPlay(AudioClip? c, ref bool warned)
    {
        if (IsDestroyed) return false;
        if (!IsActiveAndEnabled)
        {
            if (!warnedInactive) Engine.Logger.Warning($"The audio source on '{Name}' is disabled or inactive and cannot play.");
            warnedInactive = true;
            return false;
        }
        if (c is null)
        {
            if (!warned) Engine.Logger.Warning($"The audio source on '{Name}' was asked to play without a clip.");
            warned = true;
            return false;
        }
        return true;
    }

    internal float Attenuation(float distance)
    {
        float min = minDistance;
        float max = Math.Max(maxDistance, min);
        if (distance <= min) return 1f;
        return RolloffMode switch
        {
            AudioRolloffMode.Linear => max <= min ? 0f : Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f),
            _ => min / Math.Min(distance, max),
        };
    }

    private bool HeldByPause(AudioModule m) => paused || (m.Paused && !IgnoreListenerPause);

    /// <summary>Advances the playback clocks by the real time since the last call and ends what is done.</summary>
    internal void Step(AudioModule m, double now)
    {
        var b = m.Backend;
        bool held = HeldByPause(m);
        int frame = Engine.Time.FrameCount;
        if (playing)
        {
            double dt = now - stamp;
            stamp = now;
            if (!held && clip is not null)
            {
                position += dt * pitch;
                double length = clip.Length;
                if (position >= length)
                {
                    if (Loop && length > 0) position %= length;
                    else EndMain(b);
                }
                // A real device may finish a hair before our clock does.
                else if (!Loop && voice != 0 && !voicePaused && startFrame < frame && b.IsReady && !b.IsPlaying(voice))
                    EndMain(b);
            }
        }
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            double dt = now - shot.Stamp;
            shot.Stamp = now;
            if (!held) shot.Position += dt * pitch;
            bool done = shot.Position >= shot.Clip.Length
                || (!held && shot.Voice != 0 && !shot.VoicePaused && shot.StartFrame < frame && b.IsReady && !b.IsPlaying(shot.Voice));
            if (done) RemoveOneShot(i);
            else oneShots[i] = shot;
        }
        Refresh(m);
        if (!playing && oneShots.Count == 0) m.Untrack(this);
    }

    /// <summary>Pushes the pause state and the mix of every voice to the back end.</summary>
    internal void Refresh(AudioModule m)
    {
        if (m.Closed || (voice == 0 && oneShots.Count == 0)) return;
        var b = m.Backend;
        bool held = HeldByPause(m);
        m.Mix(this, out float gain, out float pan, out float muffle);
        if (voice != 0 && playing)
        {
            if (held != voicePaused)
            {
                if (held) b.Pause(voice);
                else b.Resume(voice);
                voicePaused = held;
            }
            Push(b, voice, gain, pan, muffle);
            b.SetLoop(voice, Loop);
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            if (shot.Voice == 0) continue;
            if (held != shot.VoicePaused)
            {
                if (held) b.Pause(shot.Voice);
                else b.Resume(shot.Voice);
                shot.VoicePaused = held;
                oneShots[i] = shot;
            }
            Push(b, shot.Voice, Math.Min(1f, gain * shot.Scale), pan, muffle);
        }
    }

    private void Push(IAudioBackend b, int v, float gain, float pan, float muffle)
    {
        b.SetVolume(v, gain);
        b.SetPitch(v, pitch);
        b.SetPan(v, pan);
        b.SetMuffle(v, muffle);
    }

    private void EndMain(IAudioBackend b)
    {
        playing = false;
        position = 0;
        if (voice != 0) b.Stop(voice);
    }

    private void RemoveOneShot(int index)
    {
        int v = oneShots[index].Voice;
        if (v != 0 && Live is { } b) b.ReleaseVoice(v);
        oneShots.RemoveAt(index);
    }

    private void ReleaseMain()
    {
        if (voice != 0 && Live is { } b) b.ReleaseVoice(voice);
        voice = 0;
        playing = false;
        position = 0;
        voicePaused = false;
    }

    /// <summary>Stops and frees every voice and leaves the module's list.</summary>
    internal void Silence()
    {
        ReleaseMain();
        while (oneShots.Count > 0) RemoveOneShot(oneShots.Count - 1);
        paused = false;
        module?.Untrack(this);
    }
}
