/*
 * Turns parameters, elapsed time and direct requests into clip events, state changes and a written
 * pose for one object. Work that needs the controller's data starts with Ready, which binds lazily
 * and fills the parameter arrays, the pose buffers and the current state. Playback time is kept in
 * seconds and is not wrapped: events come from the span between the old and new time, while Passes
 * and ClipTime wrap it as they read it. State changes end in Enter, which raises generation; code
 * that has just run event handlers compares that number to learn whether a handler switched the
 * state under it.
 */
namespace Tarvessa.Platform;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its children. Each frame (after
/// tweens) it advances the current state, fires the clip events passed, tries the transitions
/// (from any state first, then the current state's, in order; at most one a frame, and none
/// during a crossfade) and writes the pose. A state entered by a transition or by
/// <see cref="Play"/> starts counting from the next frame; its events at the entry time fire as
/// it enters. Channels a state's clip does not animate go back to their rest pose (the pose
/// when the animator first bound). Disabling the animator freezes it where it is.
/// </summary>
public sealed class Animator : Component, IAnimationDriver, IClipEventSink
{
    /// <summary>
    /// A value type, so copying current into source snapshots the outgoing state and both then run
    /// on independently. Time counts on past the clip's length and can go negative in backwards
    /// play.
    /// </summary>
    private struct Playback
    {
        public AnimatorState? State;
        public double Time;
        /// <summary>
        /// False until the first Step, which fires the events at the entry time and leaves Time
        /// where it is.
        /// </summary>
        public bool Entered;
    }

    private AnimatorController? controller;
    private AnimatorController? boundController;
    private PoseRig? rig;
    /// <summary>
    /// poseA and poseB hold the two sides of a crossfade, pose the result to write. The rig sets
    /// their size, so each bind replaces all three.
    /// </summary>
    private float[] poseA = [], poseB = [], pose = [];
    /// <summary>
    /// Parallel to the controller's parameter list: a parameter has a slot in each of the three
    /// arrays, and its type decides which one is used. Triggers live in bools.
    /// </summary>
    private float[] floats = [];
    private int[] ints = [];
    private bool[] bools = [];
    private Playback current, source;
    private bool crossfading;
    private double fadeTime, fadeDuration;
    /// <summary>
    /// Raised even when the same state is entered again, which comparing State references would
    /// miss.
    /// </summary>
    private int generation;
    private int firingGeneration;
    private readonly Dictionary<string, Action> handlers = new();
    private HashSet<string>? warned;
    private AnimationModule? module;
    private float speed = 1f;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            // Makes the next Ready bind again. boundController stays as it was, so Ready can tell
            // whether the controller really differs from the one last bound.
            rig = null;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed
    {
        get => speed;
        // A NaN or infinite speed would get into Playback.Time, and later additions could not
        // bring it back to a usable number.
        set => speed = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Plays on unscaled time, so it runs while the game is paused.</summary>
    public bool UnscaledTime { get; set; }

    public AnimatorState? CurrentState
    {
        get
        {
            // Even this read may bind and enter the default state, so the answer is valid before
            // the first frame.
            Ready();
            return current.State;
        }
    }

    /// <summary>The state playing, or the one being faded into.</summary>
    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Plays of the current state so far: 0.5 halfway through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime => current.State is null ? 0f : (float)(current.Time / current.State.CycleLength);

    public bool IsInTransition => crossfading;

    public bool IsInState(string stateName) => CurrentState?.Name == stateName;

    // ---- parameters -------------------------------------------------------------------------

    public bool HasParameter(string name) => controller?.IndexOfParameter(name) >= 0;

    /// <summary>
    /// An unused trigger does not lapse with the frame: it waits until a transition testing it is
    /// taken or something resets it.
    /// </summary>
    public void SetTrigger(string name) => SetFlag(name, true, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => SetFlag(name, false, AnimatorParameterType.Trigger);

    public void SetBool(string name, bool value) => SetFlag(name, value, AnimatorParameterType.Bool);

    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Bool);
        return i >= 0 && bools[i];
    }

    public void SetInteger(string name, int value)
    {
        int i = Parameter(name, AnimatorParameterType.Int);
        if (i >= 0) ints[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Int);
        return i >= 0 ? ints[i] : 0;
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        if (i >= 0) floats[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    private void SetFlag(string name, bool value, AnimatorParameterType type)
    {
        int i = Parameter(name, type);
        if (i >= 0) bools[i] = value;
    }

    /// <summary>Index of a parameter of that type, or -1 with a warning (once per name).</summary>
    private int Parameter(string name, AnimatorParameterType type)
    {
        if (!Ready())
        {
            WarnOnce("", "has no controller");
            return -1;
        }
        int i = controller!.IndexOfParameter(name);
        if (i < 0)
        {
            WarnOnce(name, $"has no parameter '{name}'");
            return -1;
        }
        var actual = controller.Parameters[i].Type;
        // Bool and Trigger share storage, so either may be used through the other's methods; a
        // Float or Int mismatch is refused.
        bool flag = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        bool actualFlag = actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        if (actual != type && !(flag && actualFlag))
        {
            WarnOnce(name, $"parameter '{name}' is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }

    // ---- control ----------------------------------------------------------------------------

    /// <summary>Switches to the state at once (no crossfade), at a normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!Ready())
        {
            WarnOnce("", "has no controller");
            return;
        }
        var state = controller!.FindState(stateName);
        if (state is null)
        {
            WarnOnce(stateName, $"has no state '{stateName}'");
            return;
        }
        // Entry events and the pose wait for the next Advance. On a 2 s clip a normalizedTime of
        // 0.5 starts at 1 s.
        crossfading = false;
        Enter(state, normalizedTime);
    }

    /// <summary>Fades from the current pose into the state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, float normalizedTime = 0f)
    {
        if (!Ready())
        {
            WarnOnce("", "has no controller");
            return;
        }
        var state = controller!.FindState(stateName);
        if (state is null)
        {
            WarnOnce(stateName, $"has no state '{stateName}'");
            return;
        }
        Begin(state, normalizedTime, seconds);
    }

    /// <summary>Back to the rest pose, the default state and the parameters' defaults.</summary>
    public void Rebind()
    {
        if (controller is null) return;
        // Needs the old rig, which knows the rest pose, so it must come before the rig is dropped
        // below.
        if (rig is not null && pose.Length == rig.Count)
        {
            rig.SampleRest(pose);
            rig.Write(pose);
        }
        rig = null;
        // Makes Ready treat this as a first bind, so parameters take their defaults instead of
        // carrying over.
        boundController = null;
        if (!Ready()) return;
        crossfading = false;
        // Ready keeps a current state that still belongs to the controller, so the default one
        // must be entered explicitly.
        Enter(controller.DefaultState, 0f);
    }

    /// <summary>Maps a named clip event to a method of this object.</summary>
    public void SetEventHandler(string eventName, Action? handler)
    {
        if (handler is null) handlers.Remove(eventName);
        else handlers[eventName] = handler;
    }

    // ---- lifecycle --------------------------------------------------------------------------

    protected internal override void Awake()
    {
        module = AnimationModule.Of(Engine);
        module.Add(this);
    }

    protected internal override void OnDestroy() => module?.Remove(this);

    /// <summary>Binds when the controller, or any clip or controller, changed since the last time.</summary>
    private bool Ready()
    {
        if (controller is null) return false;
        // The version is shared by all controllers and clips, so editing an unrelated one also
        // causes a rebind here; state and parameter values survive it.
        if (rig is not null && ReferenceEquals(boundController, controller) && rig.Version == AuthoringVersion.Current) return true;
        var clips = new List<AnimationClip>();
        foreach (var s in controller.States) if (s.Clip is not null) clips.Add(s.Clip);
        rig = new PoseRig(Transform, clips, ReferenceEquals(boundController, controller) ? rig : null, text => Warn(text));
        poseA = rig.NewBuffer();
        poseB = rig.NewBuffer();
        pose = rig.NewBuffer();
        // Must run before boundController is updated, because it looks up the old values through
        // that field.
        RebuildParameters(ReferenceEquals(boundController, controller));
        boundController = controller;
        // After an edit to the same controller its states are still there and play on; after a
        // swap the old state is not found and the default one is entered.
        if (current.State is not null && !controller.States.Contains(current.State)) current = default;
        if (source.State is not null && !controller.States.Contains(source.State)) crossfading = false;
        if (current.State is null)
        {
            crossfading = false;
            Enter(controller.DefaultState, 0f);
        }
        return true;
    }

    /// <summary>
    /// Carries values over when the same controller has grown. Parameters are only ever appended,
    /// so an index at or past the old array's length marks a new one: with two values stored, a
    /// third parameter has index 2 and takes its default.
    /// </summary>
    private void RebuildParameters(bool keepValues)
    {
        var ps = controller!.Parameters;
        var oldController = boundController;
        var (oldF, oldI, oldB) = (floats, ints, bools);
        floats = new float[ps.Count];
        ints = new int[ps.Count];
        bools = new bool[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            int old = keepValues && oldController is not null ? oldController.IndexOfParameter(ps[i].Name) : -1;
            if (old >= 0 && old < oldF.Length)
            {
                floats[i] = oldF[old];
                ints[i] = oldI[old];
                bools[i] = oldB[old];
                continue;
            }
            floats[i] = ps[i].DefaultValue;
            ints[i] = (int)MathF.Round(ps[i].DefaultValue);
            // A trigger starts clear whatever its default value.
            bools[i] = ps[i].DefaultValue != 0f && ps[i].Type != AnimatorParameterType.Trigger;
        }
    }

    // ---- the frame --------------------------------------------------------------------------

    void IAnimationDriver.Advance(float scaledDelta, float unscaledDelta)
    {
        if (!Ready() || current.State is null) return;
        double dt = (UnscaledTime ? unscaledDelta : scaledDelta) * (double)speed;
        // Handlers run inside Step and may call Play or CrossFade. If the number has moved, the
        // source step and the transitions are skipped, and the new state is shown at its entry
        // time.
        int gen = generation;

        Step(ref current, dt);
        if (gen == generation && crossfading)
        {
            Step(ref source, dt);
            // The absolute value lets a fade finish under negative Speed. Speed scales fades too:
            // at 2, a 0.5 s fade takes 0.25 s.
            fadeTime += Math.Abs(dt);
            if (fadeTime >= fadeDuration - Tween.Epsilon) crossfading = false;
        }
        if (gen == generation && !crossfading) TryTransitions();
        WritePose();
    }

    /// <summary>
    /// p refers to the field itself, and a handler may replace that field during Fire. Entered and
    /// Time are therefore set before firing; a write afterwards would land on the newly entered
    /// state.
    /// </summary>
    private void Step(ref Playback p, double dt)
    {
        var state = p.State!;
        if (!p.Entered)
        {
            p.Entered = true;
            Fire(state.Clip, p.Time, p.Time, includeFrom: true);
            return;
        }
        double from = p.Time;
        if (state.TimeParameter is { } timeParam)
        {
            int i = controller!.IndexOfParameter(timeParam);
            // The parameter gives the position directly, so dt and both speeds play no part.
            // Moving it still fires the events it passes, in reverse order when it falls.
            float n = i >= 0 ? Math.Clamp(floats[i], 0f, 1f) : 0f;
            p.Time = n * state.CycleLength;
        }
        else
        {
            double rate = state.Speed;
            if (state.SpeedParameter is { } speedParam)
            {
                int i = controller!.IndexOfParameter(speedParam);
                if (i >= 0) rate *= floats[i];
            }
            p.Time += dt * rate;
        }
        if (p.Time != from) Fire(state.Clip, from, p.Time, includeFrom: false);
    }

    private void Fire(AnimationClip? clip, double from, double to, bool includeFrom)
    {
        // Taken on each call because Take fires entry events after Enter has already raised the
        // number.
        firingGeneration = generation;
        ClipEvents.Fire(clip, from, to, includeFrom, this);
    }

    bool IClipEventSink.Deliver(AnimationEvent e)
    {
        if (!ClipEvents.Invoke(this, e, handlers)) WarnOnce(e.Name!, $"has no handler for the event '{e.Name}'");
        // False stops the remaining events of this span, so a state left by a handler delivers
        // nothing more.
        return firingGeneration == generation && !IsDestroyed;
    }

    // Index loops: these run every frame, and a foreach over a read-only list would box.
    private void TryTransitions()
    {
        var state = current.State!;
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this, a condition that stays true, such as a set bool, would re-enter the
            // state every frame and hold it at its start.
            if (ReferenceEquals(t.Destination, state) && !t.CanTransitionToSelf) continue;
            if (Passes(t)) { Take(t); return; }
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i])) { Take(own[i]); return; }
    }

    private bool Passes(AnimatorTransition t)
    {
        if (t.HasExitTime)
        {
            var state = current.State!;
            double n = current.Time / state.CycleLength;
            // Keeps only the part within the loop: 5.8 s into a 2 s clip is 2.9 plays, so 0.9 is
            // tested. An exit time of 1 or more is tested against the total.
            if (state.Loops && t.ExitTime < 1f) n -= Math.Floor(n);
            if (n < t.ExitTime - 1e-6) return false;
        }
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    /// <summary>
    /// Numbers are compared as double, flags as 1 or 0. Int equality rounds the threshold first, so
    /// 2.4 matches 2; float equality is exact. An unknown parameter fails every mode, IfNot
    /// included.
    /// </summary>
    private bool Holds(in AnimatorCondition c)
    {
        int i = controller!.IndexOfParameter(c.Parameter);
        if (i < 0)
        {
            WarnOnce(c.Parameter, $"a transition tests '{c.Parameter}', which is not a parameter");
            return false;
        }
        var type = controller.Parameters[i].Type;
        double v = type switch
        {
            AnimatorParameterType.Float => floats[i],
            AnimatorParameterType.Int => ints[i],
            _ => bools[i] ? 1 : 0,
        };
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => type == AnimatorParameterType.Int ? ints[i] == (int)MathF.Round(c.Threshold) : v == c.Threshold,
            AnimatorConditionMode.NotEqual => type == AnimatorParameterType.Int ? ints[i] != (int)MathF.Round(c.Threshold) : v != c.Threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Triggers are cleared before the entry events fire, so a handler that sets one again keeps it
    /// for the next frame.
    /// </summary>
    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int k = 0; k < conditions.Count; k++)
        {
            int i = controller!.IndexOfParameter(conditions[k].Parameter);
            if (i >= 0 && controller.Parameters[i].Type == AnimatorParameterType.Trigger) bools[i] = false;
        }
        Begin(t.Destination, t.Offset, t.Duration);
        // Entry events fire now, so the new state is counted from the next frame.
        if (current.State is not null) Step(ref current, 0);
    }

    private void Begin(AnimatorState state, float normalizedTime, float fadeSeconds)
    {
        if (fadeSeconds > 0f && current.State is not null)
        {
            source = current;
            // The outgoing state may not have been stepped yet; this stops it from firing entry
            // events during the fade.
            source.Entered = true;
            crossfading = true;
            fadeTime = 0;
            fadeDuration = fadeSeconds;
        }
        else
        {
            crossfading = false;
        }
        Enter(state, normalizedTime);
    }

    /// <summary>
    /// Converts normalized time to seconds, with negatives raised to 0. A null state empties
    /// current, and Advance then does nothing.
    /// </summary>
    private void Enter(AnimatorState? state, float normalizedTime)
    {
        generation++;
        current = state is null
            ? default
            : new Playback { State = state, Time = Math.Max(0f, normalizedTime) * state.CycleLength, Entered = false };
    }

    private void WritePose()
    {
        if (rig is null || current.State is null) return;
        if (crossfading && source.State is not null)
        {
            rig.Sample(source.State.Clip, ClipTime(source), poseA);
            rig.Sample(current.State.Clip, ClipTime(current), poseB);
            // Begin starts a fade only with a positive duration, so the division is defined. At
            // 0.1 s of a 0.4 s fade the weight is 0.25.
            rig.Blend(poseA, poseB, (float)Math.Clamp(fadeTime / fadeDuration, 0, 1), pose);
        }
        else
        {
            rig.Sample(current.State.Clip, ClipTime(current), pose);
        }
        rig.Write(pose);
    }

    /// <summary>
    /// Maps running time to a point in the clip. Without looping it holds at either end; with
    /// looping, -0.5 s on a 2 s clip leaves a remainder of -0.5 and becomes 1.5.
    /// </summary>
    private static float ClipTime(in Playback p)
    {
        var clip = p.State!.Clip;
        if (clip is null) return 0f;
        double length = clip.Length;
        if (length <= 0) return 0f;
        if (!clip.Loop) return (float)Math.Clamp(p.Time, 0, length);
        double t = p.Time % length;
        return (float)(t < 0 ? t + length : t);
    }

    private void Warn(string text) => Engine.Logger.Warning($"Animator on '{Name}': {text}.");

    private void WarnOnce(string key, string text)
    {
        warned ??= new HashSet<string>();
        // The key includes the text, so one name can warn once for each different problem.
        if (warned.Add(key + "\n" + text)) Warn(text);
    }
}
