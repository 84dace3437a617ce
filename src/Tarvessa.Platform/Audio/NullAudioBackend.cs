namespace Tarvessa.Platform;

/// <summary>
/// A back end without sound that remembers what it was told: tests and headless runs ask it
/// what plays ("the horn is playing at pitch 1"). Built with no device, it behaves like a
/// machine without a sound card: one warning on open, then no voices at all.
/// </summary>
public sealed class NullAudioBackend(bool deviceAvailable = true) : IAudioBackend
{
    private readonly Dictionary<int, AudioVoiceState> voices = new();
    private readonly List<AudioVoiceState> order = new();
    private int nextId = 1;
    private bool opened;
    private bool closed;

    public bool IsReady => opened && deviceAvailable && !closed;
    public bool IsClosed => closed;

    /// <summary>Voices created and not released, oldest first.</summary>
    public IReadOnlyList<AudioVoiceState> Voices => order;

    public int CreatedVoices { get; private set; }
    public int ReleasedVoices { get; private set; }

    /// <summary>The first audible voice of the named clip, or null.</summary>
    public AudioVoiceState? Find(string clipName)
    {
        foreach (var v in order)
            if (v.Audible && v.Clip.Name == clipName) return v;
        return null;
    }

    public bool IsPlaying(string clipName) => Find(clipName) is not null;

    /// <summary>How many voices of the named clip are audible.</summary>
    public int CountPlaying(string clipName)
    {
        int n = 0;
        foreach (var v in order)
            if (v.Audible && v.Clip.Name == clipName) n++;
        return n;
    }

    public void Open(Logger log)
    {
        if (opened) return;
        opened = true;
        if (!deviceAvailable) log.Warning("No audio device: the game plays silently.");
    }

    public int CreateVoice(AudioClip clip, bool oneShot)
    {
        if (!IsReady || clip is null) return 0;
        var v = new AudioVoiceState(nextId++, clip, oneShot);
        voices[v.Id] = v;
        order.Add(v);
        CreatedVoices++;
        return v.Id;
    }

    public void Play(int voice, float fromSeconds, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = true;
        v.Paused = false;
        v.Loop = loop;
        v.StartedAt = fromSeconds;
        v.Plays++;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = false;
        v.Paused = false;
    }

    public void Pause(int voice)
    {
        if (voices.TryGetValue(voice, out var v) && v.Playing) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public void Seek(int voice, float seconds)
    {
        if (voices.TryGetValue(voice, out var v)) v.StartedAt = seconds;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v)) v.Loop = loop;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out var v)) v.Pitch = pitch;
    }

    public void SetPan(int voice, float pan)
    {
        if (voices.TryGetValue(voice, out var v)) v.Pan = pan;
    }

    public void SetMuffle(int voice, float amount)
    {
        if (voices.TryGetValue(voice, out var v)) v.Muffle = amount;
    }

    // Never ends a voice by itself: the module's clock decides, the same on every machine.
    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && v.Playing;

    public void ReleaseVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        v.Playing = false;
        order.Remove(v);
        ReleasedVoices++;
    }

    public void Update() { }

    public void Close()
    {
        foreach (var v in order) v.Playing = false;
        voices.Clear();
        order.Clear();
        closed = true;
    }
}
