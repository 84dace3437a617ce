namespace Tarvessa.Platform;

/// <summary>
/// What plays the sound. The <see cref="AudioModule"/> owns every decision (what plays, where,
/// for how long, how loud); a back end only voices it. Voices are numbered from 1; 0 means
/// "no voice", which a back end without a device hands out and then ignores. Every call on
/// an unknown or zero voice does nothing, and nothing here throws.
/// </summary>
public interface IAudioBackend
{
    /// <summary>True once opened on a working device.</summary>
    bool IsReady { get; }

    /// <summary>Opens the device once. Without one it logs a single warning and every later call does nothing.</summary>
    void Open(Logger log);

    /// <summary>
    /// A voice for the clip. A one-shot plays once from its start and is released when done, so a
    /// back end may give it a cheaper path; other voices also loop, seek and restart.
    /// </summary>
    int CreateVoice(AudioClip clip, bool oneShot);

    /// <summary>Starts, or restarts, from <paramref name="fromSeconds"/> into the clip.</summary>
    void Play(int voice, float fromSeconds, bool loop);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void Seek(int voice, float seconds);
    void SetLoop(int voice, bool loop);

    /// <summary>Linear gain 0..1.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Playback rate: 1 as recorded, 2 an octave up.</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>-1 left, 0 centre, +1 right.</summary>
    void SetPan(int voice, float pan);

    /// <summary>0 clear to 1 heavily low-passed (heard through the bus's body).</summary>
    void SetMuffle(int voice, float amount);

    /// <summary>True from Play until Stop or, without loop, the clip's end; a paused voice still counts.</summary>
    bool IsPlaying(int voice);

    void ReleaseVoice(int voice);

    /// <summary>Once a frame, after the module pushed the mix (refills streams).</summary>
    void Update();

    void Close();
}
