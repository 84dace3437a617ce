using Raylib_cs;
using Tarvessa.Platform;

namespace Tarvessa.Desktop.Audio;

/// <summary>
/// Voices the mix through raylib's audio device. One-shots are aliases of a sound uploaded once
/// per clip, so the same clip can overlap itself at its own volume, pitch and pan. Every other
/// voice is a stream we fill from the clip each frame: that is what loops without a gap, seeks,
/// and lets the muffle low-pass the samples on their way in. Without a device (or without the
/// native library) it logs one warning when opened and every call after that does nothing.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Frames per stream half-buffer: ~93 ms at 44.1 kHz, enough to ride out a slow frame even at
    // pitch 4, short enough that a muffle change is heard within about a fifth of a second.
    private const int StreamFrames = 4096;

    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<Voice> streams = new();
    private readonly HashSet<AudioClip> failedClips = new();
    private Logger? log;
    private int nextId = 1;
    private bool opened;
    private bool ready;
    private bool closed;

    public bool IsReady => ready && !closed;

    public void Open(Logger logger)
    {
        if (opened) return;
        opened = true;
        log = logger;
        try
        {
            AlsaQuiet.During(Raylib.InitAudioDevice);
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            ready = false;
        }
        if (!ready)
        {
            logger.Warning("No audio device: the game plays silently.");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        logger.Info("Audio device ready.");
    }

    public int CreateVoice(AudioClip clip, bool oneShot)
    {
        if (!IsReady || clip is null || clip.SampleCount == 0) return 0;
        var v = new Voice { Id = nextId++, Clip = clip, OneShot = oneShot };
        if (oneShot)
        {
            if (!TryGetSound(clip, out var source)) return 0;
            v.Sound = Raylib.LoadSoundAlias(source);
            if (!Raylib.IsSoundValid(v.Sound)) return Fail(clip);
        }
        else
        {
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(v.Stream)) return Fail(clip);
            v.Feed = new float[StreamFrames];
            streams.Add(v);
        }
        voices[v.Id] = v;
        return v.Id;
    }

    public void Play(int voice, float fromSeconds, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        v.Playing = true;
        v.Paused = false;
        if (v.OneShot)
        {
            Raylib.PlaySound(v.Sound);
            return;
        }
        StartStream(v, fromSeconds);
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = false;
        v.Paused = false;
        if (v.OneShot) Raylib.StopSound(v.Sound);
        else Raylib.StopAudioStream(v.Stream);
    }

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Playing || v.Paused) return;
        v.Paused = true;
        if (v.OneShot) Raylib.PauseSound(v.Sound);
        else Raylib.PauseAudioStream(v.Stream);
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.OneShot) Raylib.ResumeSound(v.Sound);
        else Raylib.ResumeAudioStream(v.Stream);
    }

    public void Seek(int voice, float seconds)
    {
        // Sounds cannot seek; one-shots always play from their start.
        if (!voices.TryGetValue(voice, out var v) || v.OneShot) return;
        if (!v.Playing)
        {
            v.Cursor = CursorAt(v, seconds);
            return;
        }
        bool wasPaused = v.Paused;
        StartStream(v, seconds);
        if (wasPaused)
        {
            v.Paused = true;
            Raylib.PauseAudioStream(v.Stream);
        }
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v)) v.Loop = loop;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        ApplyVolume(v);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        // raylib ignores a pitch of 0 and would divide by it further down.
        float p = Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.01f, 8f);
        if (p == v.AppliedPitch) return;
        v.AppliedPitch = p;
        if (v.OneShot) Raylib.SetSoundPitch(v.Sound, p);
        else Raylib.SetAudioStreamPitch(v.Stream, p);
    }

    public void SetPan(int voice, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        // raylib 5.5 takes 0..1 with 1 fully left: its pan is the left channel's share.
        float p = 0.5f - 0.5f * Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f);
        if (p == v.AppliedPan) return;
        v.AppliedPan = p;
        if (v.OneShot) Raylib.SetSoundPan(v.Sound, p);
        else Raylib.SetAudioStreamPan(v.Stream, p);
    }

    public void SetMuffle(int voice, float amount)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        float m = Math.Clamp(float.IsFinite(amount) ? amount : 0f, 0f, 1f);
        if (m == v.Muffle) return;
        v.Muffle = m;
        // Streams are low-passed as they are filled; a one-shot's samples are already on the
        // device, so it can only get quieter.
        if (v.OneShot) ApplyVolume(v);
        else
        {
            double cutoff = 16000 * Math.Pow(500.0 / 16000, m);
            v.LowPass = m < 0.001f ? 1f : (float)(1 - Math.Exp(-2 * Math.PI * cutoff / v.Clip.SampleRate));
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.Playing) return false;
        if (v.Paused) return true;
        return v.OneShot ? Raylib.IsSoundPlaying(v.Sound) : !v.Drained;
    }

    public void ReleaseVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Unload(v);
        if (!v.OneShot) streams.Remove(v);
    }

    /// <summary>Tops up every playing stream's free half-buffers.</summary>
    public void Update()
    {
        if (!IsReady) return;
        foreach (var v in streams)
        {
            if (!v.Playing || v.Paused || v.Drained) continue;
            for (int k = 0; k < 2 && Raylib.IsAudioStreamProcessed(v.Stream); k++) Feed(v);
        }
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        if (!ready) return;
        foreach (var v in voices.Values) Unload(v);
        voices.Clear();
        streams.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    public void Dispose() => Close();

    // ---- helpers -------------------------------------------------------------------------

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip, out sound)) return true;
        if (failedClips.Contains(clip)) return false;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into the sound's own buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Fail(clip);
            return false;
        }
        sounds[clip] = sound;
        return true;
    }

    private int Fail(AudioClip clip)
    {
        if (failedClips.Add(clip)) log?.Warning($"Audio clip '{clip.Name}' could not be loaded onto the audio device; it stays silent.");
        return 0;
    }

    private static int CursorAt(Voice v, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0) return 0;
        return Math.Min((int)(seconds * v.Clip.SampleRate), v.Clip.SampleCount);
    }

    // Stopping resets both half-buffers; fill them before playing so it starts without a gap.
    private void StartStream(Voice v, float fromSeconds)
    {
        Raylib.StopAudioStream(v.Stream);
        v.Cursor = CursorAt(v, fromSeconds);
        v.Drained = false;
        v.SilentFrames = 0;
        Feed(v);
        Feed(v);
        Raylib.PlayAudioStream(v.Stream);
    }

    private void Feed(Voice v)
    {
        var clip = v.Clip.Samples;
        var feed = v.Feed!;
        int count = clip.Length;
        float a = v.LowPass;
        float y = v.FilterState;
        for (int i = 0; i < feed.Length; i++)
        {
            float x;
            if (v.Cursor >= count && v.Loop) v.Cursor = 0;
            if (v.Cursor < count) x = clip[v.Cursor++];
            else
            {
                x = 0f;
                v.SilentFrames++;
            }
            y += a * (x - y);
            feed[i] = y;
        }
        v.FilterState = y;
        fixed (float* p = feed) Raylib.UpdateAudioStream(v.Stream, p, feed.Length);
        // Once two half-buffers of silence are queued, the one holding the clip's end has played.
        if (v.SilentFrames >= 2 * feed.Length)
        {
            v.Drained = true;
            v.Playing = false;
            Raylib.StopAudioStream(v.Stream);
        }
    }

    private static void ApplyVolume(Voice v)
    {
        float gain = v.OneShot ? v.Volume * (1f - 0.45f * v.Muffle) : v.Volume;
        if (gain == v.AppliedVolume) return;
        v.AppliedVolume = gain;
        if (v.OneShot) Raylib.SetSoundVolume(v.Sound, gain);
        else Raylib.SetAudioStreamVolume(v.Stream, gain);
    }

    private static void Unload(Voice v)
    {
        if (v.OneShot)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }
        else
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
        }
    }

    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public bool OneShot;
        public Sound Sound;
        public AudioStream Stream;
        public float[]? Feed;
        public int Cursor;
        public int SilentFrames;
        public bool Loop;
        public bool Playing;
        public bool Paused;
        public bool Drained;
        public float Volume = 1f;
        public float Muffle;
        public float LowPass = 1f;
        public float FilterState;
        public float AppliedVolume = -1f;
        public float AppliedPitch = -1f;
        public float AppliedPan = -1f;
    }
}
