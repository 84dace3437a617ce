using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// The audio service of an engine. Each frame, after every LateUpdate has moved the camera, it
/// advances the sources' playback clocks in real time, ends clips that are done, works out each
/// voice's volume (source, mixer groups and snapshots, listener volume, distance), pitch, pan and
/// muffle, and pushes them to the back end; sources that were destroyed or deactivated lose
/// their voices. The module, not the back end, decides when a clip ends, so playback reads the
/// same with or without a sound card.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private bool paused;
    private float volume = 1f;
    private bool closed;
    private bool warnedListeners;
    private bool warnedNoListener;
    private int listenerFrame = -1;
    private AudioListener? listener;
    private Vector3 listenerPosition;
    private Vector3 listenerRight = Vector3.UnitX;

    public AudioModule(IAudioBackend backend) => Backend = backend ?? throw new ArgumentNullException(nameof(backend));

    public IAudioBackend Backend { get; }

    // After the other LateUpdate-stage services, so the listener has its final place.
    public override int Order => 100;

    /// <summary>The listener pause; see <see cref="AudioListener.Pause"/>.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            RefreshAll();
        }
    }

    /// <summary>Master volume; see <see cref="AudioListener.Volume"/>.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (!float.IsFinite(value)) return;
            volume = Math.Clamp(value, 0f, 1f);
            RefreshAll();
        }
    }

    /// <summary>The listener in use, or null.</summary>
    public AudioListener? Listener
    {
        get
        {
            EnsureListener();
            return listener.IsAlive() ? listener : null;
        }
    }

    /// <summary>Sources with something playing or paused.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    internal bool Closed => closed;
    internal double Now => Engine.Time.RealtimeSinceStartup;

    /// <summary>The engine's audio module; a host that added none gets a silent one.</summary>
    internal static AudioModule Of(Engine engine)
    {
        var module = engine.GetModule<AudioModule>();
        if (module is not null) return module;
        engine.Logger.Info("No audio module was added; sound stays silent.");
        return engine.AddModule(new AudioModule(new NullAudioBackend()));
    }

    protected internal override void Attached()
    {
        try
        {
            Backend.Open(Engine.Logger);
        }
        catch (Exception e)
        {
            Engine.Logger.Warning($"Audio could not start ({e.GetType().Name}: {e.Message}); the game plays silently.");
        }
    }

    protected internal override void LateUpdate()
    {
        if (closed) return;
        UpdateListener();
        double now = Now;
        // Backwards, so a source that goes idle can leave the list as it is passed.
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (!s.IsAlive() || !s.IsActiveAndEnabled) s.Silence();
            else s.Step(this, now);
        }
        Backend.Update();
    }

    protected internal override void Shutdown()
    {
        if (closed) return;
        for (int i = sources.Count - 1; i >= 0; i--) sources[i].Silence();
        sources.Clear();
        listeners.Clear();
        closed = true;
        Backend.Close();
    }

    // ---- sources -------------------------------------------------------------------------

    internal void Track(AudioSource s)
    {
        if (s.trackIndex >= 0) return;
        s.trackIndex = sources.Count;
        sources.Add(s);
    }

    internal void Untrack(AudioSource s)
    {
        int i = s.trackIndex;
        if (i < 0 || i >= sources.Count || sources[i] != s) return;
        int last = sources.Count - 1;
        sources[i] = sources[last];
        sources[i].trackIndex = i;
        sources.RemoveAt(last);
        s.trackIndex = -1;
    }

    private void RefreshAll()
    {
        if (closed) return;
        foreach (var s in sources)
            if (s.IsAlive() && s.IsActiveAndEnabled) s.Refresh(this);
    }

    /// <summary>What the mix makes of a source: gain 0..1, pan -1..1, muffle 0..1.</summary>
    internal void Mix(AudioSource s, out float gain, out float pan, out float muffle)
    {
        float g = s.Mute ? 0f : s.Volume * volume;
        muffle = 0f;
        if (s.OutputGroup is { } group)
        {
            g *= group.EffectiveVolume;
            muffle = group.EffectiveMuffle;
        }
        pan = 0f;
        float blend = s.SpatialBlend;
        if (blend > 0f)
        {
            EnsureListener();
            if (!listener.IsAlive())
            {
                if (!warnedNoListener)
                {
                    warnedNoListener = true;
                    Engine.Logger.Warning($"No audio listener is active: 3D sounds such as '{s.Name}' are silent.");
                }
                g *= 1f - blend;
            }
            else
            {
                var offset = s.Transform.Position - listenerPosition;
                float distance = offset.Length();
                float attenuation = s.Attenuation(distance);
                g *= 1f + (attenuation - 1f) * blend;
                if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / distance, listenerRight), -1f, 1f) * blend;
            }
        }
        gain = Math.Clamp(g, 0f, 1f);
    }

    // ---- listeners -----------------------------------------------------------------------

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
        listenerFrame = -1;
    }

    internal void RemoveListener(AudioListener l)
    {
        listeners.Remove(l);
        listenerFrame = -1;
    }

    private void EnsureListener()
    {
        if (listenerFrame != Engine.Time.FrameCount) UpdateListener();
    }

    private void UpdateListener()
    {
        listenerFrame = Engine.Time.FrameCount;
        listener = null;
        int active = 0;
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            var l = listeners[i];
            if (!l.IsAlive()) { listeners.RemoveAt(i); continue; }
            if (!l.IsActiveAndEnabled) continue;
            active++;
            listener ??= l;
        }
        if (active > 1 && !warnedListeners)
        {
            warnedListeners = true;
            Engine.Logger.Warning($"{active} audio listeners are active; the one on '{listener!.Name}' is used.");
        }
        if (!listener.IsAlive()) return;
        listenerPosition = listener.Transform.Position;
        listenerRight = listener.Transform.Right;
    }
}
