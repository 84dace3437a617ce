/*
 * Runs a clock over one clip and writes the sampled pose to the object's transforms. Awake
 * registers the component with the AnimationModule, which calls Advance once a frame while it is
 * active and enabled, until OnDestroy removes it. Advance binds a rig when needed, moves the
 * clock, fires the events it passed and then samples and writes the pose. Event handlers may call
 * Play or Stop in the middle of this; both raise generation, which is how Advance and Deliver
 * notice.
 */
namespace Tarvessa.Platform;

/// <summary>
/// Plays one clip on this object and its children, without a state machine: for a spinning
/// fan or a blinking lamp. With <see cref="PlayAutomatically"/> it starts on its first frame.
/// A clamped clip stops on its last pose; a looping one plays until stopped. Disabling the
/// component freezes it where it is.
/// </summary>
public sealed class Animation : Component, IAnimationDriver, IClipEventSink
{
    private AnimationClip? clip;
    private PoseRig? rig;
    private AnimationClip? boundClip;
    private float[] pose = [];
    /// <summary>
    /// A double, because it keeps growing over loops and a float would gradually lose small frame
    /// steps.
    /// </summary>
    private double time;
    /// <summary>
    /// False from Play until the first Advance, which shows the start without moving the clock and
    /// includes events at exactly time 0.
    /// </summary>
    private bool entered;
    private int generation;
    private int firingGeneration;
    private readonly Dictionary<string, Action> handlers = new();
    private HashSet<string>? warned;
    private AnimationModule? module;
    private float speed = 1f;

    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            // Setting the same clip again leaves playback running; a different one stops it until
            // Play is called.
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            IsPlaying = false;
        }
    }

    public bool PlayAutomatically { get; set; } = true;

    public float Speed
    {
        get => speed;
        // A NaN or infinite speed would spoil the clock for good, so it becomes 1.
        set => speed = float.IsFinite(value) ? value : 1f;
    }

    public bool UnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played (keeps counting over loops).</summary>
    public float ClipTime
    {
        get => (float)time;
        set
        {
            time = float.IsFinite(value) ? value : 0f;
            // A seek counts as entered, so events exactly at the new time are not fired. Play
            // resets the clock to 0, so seek after calling it.
            entered = true;
        }
    }

    /// <summary>
    /// Passes 1 on later loops: 5 seconds into a 2 second clip gives 2.5.
    /// </summary>
    public float NormalizedTime => clip is { Length: > 0f } ? (float)(time / clip.Length) : 0f;

    /// <summary>Plays <see cref="Clip"/> from its start.</summary>
    public void Play()
    {
        if (clip is null)
        {
            Engine.Logger.Warning($"Animation on '{Name}' has no clip to play.");
            return;
        }
        generation++;
        time = 0;
        entered = false;
        IsPlaying = true;
    }

    public void Play(AnimationClip clip)
    {
        Clip = clip;
        Play();
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop()
    {
        generation++;
        IsPlaying = false;
    }

    public void SetEventHandler(string eventName, Action? handler)
    {
        if (handler is null) handlers.Remove(eventName);
        else handlers[eventName] = handler;
    }

    protected internal override void Awake()
    {
        module = AnimationModule.Of(Engine);
        module.Add(this);
    }

    protected internal override void Start()
    {
        // Playback already begun, say from an Awake, is not restarted.
        if (PlayAutomatically && clip is not null && !IsPlaying) Play();
    }

    protected internal override void OnDestroy() => module?.Remove(this);

    void IAnimationDriver.Advance(float scaledDelta, float unscaledDelta)
    {
        if (!IsPlaying || clip is null) return;
        // The authoring version is shared by all clips, so editing any of them causes a rebind
        // here.
        if (rig is null || !ReferenceEquals(boundClip, clip) || rig.Version != AuthoringVersion.Current)
        {
            rig = new PoseRig(Transform, [clip], ReferenceEquals(boundClip, clip) ? rig : null,
                text => Engine.Logger.Warning($"Animation on '{Name}': {text}."));
            boundClip = clip;
            pose = rig.NewBuffer();
        }
        int gen = generation;
        double from = time;
        if (!entered)
        {
            entered = true;
            Fire(from, from, includeFrom: true);
        }
        else
        {
            time += (UnscaledTime ? unscaledDelta : scaledDelta) * (double)speed;
            if (time != from) Fire(from, time, includeFrom: false);
        }
        // A handler restarted, stopped or cleared the clip, so the time computed above no longer
        // applies and no pose is written.
        if (gen != generation || clip is null) return;

        double length = clip.Length;
        float clipTime;
        // A zero length would make the remainder NaN. Adding the length wraps negative times too:
        // at -0.5 in a 2 second loop, -0.5 + 2 gives 1.5.
        if (length <= 0) clipTime = 0f;
        else if (clip.Loop) clipTime = (float)(((time % length) + length) % length);
        else clipTime = (float)Math.Clamp(time, 0, length);
        rig.Sample(clip, clipTime, pose);
        rig.Write(pose);
        // Checked after the write, so the end pose is applied before playback stops. Played
        // backwards, the end is time 0.
        if (!clip.Loop && (time >= length - Tween.Epsilon || time <= 0 && speed < 0)) IsPlaying = false;
    }

    private void Fire(double from, double to, bool includeFrom)
    {
        // Remembers which playback these events belong to, for Deliver to compare after each
        // handler.
        firingGeneration = generation;
        ClipEvents.Fire(clip, from, to, includeFrom, this);
    }

    bool IClipEventSink.Deliver(AnimationEvent e)
    {
        if (!ClipEvents.Invoke(this, e, handlers))
        {
            warned ??= new HashSet<string>();
            // Warns once per event name, as a looping clip would otherwise repeat it every round.
            if (warned.Add(e.Name!)) Engine.Logger.Warning($"Animation on '{Name}' has no handler for the event '{e.Name}'.");
        }
        return firingGeneration == generation && !IsDestroyed;
    }
}
