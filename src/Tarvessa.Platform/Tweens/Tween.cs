namespace Tarvessa.Platform;

/// <summary>
/// Something animated over time by the <see cref="TweenModule"/>, after the frame's routines.
/// A tween's life: created (it counts time from that moment); waits out its delay; starts (reads
/// its start values; a standalone tween then replaces any running tween on the same property of
/// the same target); plays its loops; completes (<c>OnComplete</c>); is killed (<c>OnKill</c>).
/// A killed tween is inert: its methods do nothing, and it never completes unless asked to.
/// A tween whose target is destroyed dies silently (no error, no <c>OnComplete</c>); an inactive
/// target keeps tweening, so a hidden panel can be put back in place for its next showing.
/// Build tweens with the extension methods (<c>transform.TweenMove(...)</c>) or <see cref="Tweens"/>,
/// and configure them with the chained settings of <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    // Time within this much of a boundary counts as on it, so float frame steps land on time.
    internal const double Epsilon = 1e-5;

    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.Linear;
    internal bool usesDefaultEase = true;
    internal float easeOvershoot = float.NaN;
    internal float easePeriod;
    internal AnimationCurve? easeCurve;
    internal Func<float, float>? easeFunction;
    internal bool unscaled;
    internal bool relative;
    internal bool autoKill = true;
    internal float timeScale = 1f;
    internal object? target;
    internal object? id;
    internal EngineObject? lifeline;
    internal TweenChannels channels;

    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    internal TweenModule? module;
    internal Sequence? parent;
    internal double position;
    internal bool started, completed, killed, paused;
    internal bool fresh = true;
    internal int completedLoops;
    internal double createdAt, createdAtUnscaled;

    private protected Tween(float duration) => this.duration = float.IsFinite(duration) && duration > 0 ? duration : 0f;

    /// <summary>What the tween animates (a Transform, a component...), or what <c>SetTarget</c> named.</summary>
    public object? Target => target;

    public object? Id => id;

    /// <summary>False once killed (or completed with auto-kill on).</summary>
    public bool IsActive => !killed;

    public bool IsPlaying => !killed && !paused && !completed && (parent is null || parent.IsPlaying);

    public bool IsComplete => completed;

    /// <summary>Seconds of one loop (for a sequence, of its whole timeline).</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>Number of loops; -1 is endless.</summary>
    public int Loops => loops;

    public int CompletedLoops => completedLoops;

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)Math.Max(0, position - delay);

    /// <summary>Delay plus every loop; infinity when it loops endlessly.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    /// <summary>Multiplies the time this tween receives. Tweens inside a sequence follow the sequence.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0 ? value : 0f;
    }

    public void Pause()
    {
        if (CheckControllable(nameof(Pause))) paused = true;
    }

    public void Play()
    {
        if (!CheckControllable(nameof(Play))) return;
        // A tween created paused starts counting when it is first played.
        if (paused && fresh && module is not null) Stamp(module.Engine.Time);
        paused = false;
    }

    /// <summary>Back to the start values and playing again; keeps the start values it read the first time.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CheckControllable(nameof(Restart))) return;
        Guarded(() =>
        {
            Rewind();
            position = includeDelay ? 0 : delay;
            paused = false;
        });
    }

    /// <summary>
    /// Jumps to the end values and calls <c>OnComplete</c>. An endless tween ends the loop it is in.
    /// </summary>
    public void Complete()
    {
        if (!CheckControllable(nameof(Complete))) return;
        CompleteNow();
        if (autoKill) KillInternal();
    }

    /// <summary>Stops the tween for good. With <paramref name="complete"/> it first jumps to its end and calls <c>OnComplete</c>.</summary>
    public void Kill(bool complete = false)
    {
        if (!CheckControllable(nameof(Kill))) return;
        if (complete) CompleteNow();
        KillInternal();
    }

    // ---- the timeline ----------------------------------------------------------------------

    internal void Stamp(TimeState time)
    {
        createdAt = time.Elapsed;
        createdAtUnscaled = time.UnscaledElapsed;
    }

    internal void CompleteNow()
    {
        if (killed) return;
        if (lifeline is not null && !lifeline.IsAlive())
        {
            KillInternal();
            return;
        }
        if (loops < 0) loops = completedLoops + 1;
        Guarded(() => GotoTime(delay + (double)duration * loops));
    }

    /// <summary>Puts the tween at <paramref name="time"/> seconds of its own timeline (delay included) and applies it.</summary>
    internal void GotoTime(double time)
    {
        if (killed) return;
        if (lifeline is not null && !lifeline.IsAlive())
        {
            KillInternal();
            return;
        }
        if (!(time > 0)) time = 0;
        bool endless = loops < 0;
        double span = endless ? double.PositiveInfinity : delay + (double)duration * loops;
        bool atEnd = !endless && time >= span - Epsilon;
        if (atEnd) time = span;
        position = time;

        if (!atEnd && time < delay - Epsilon)
        {
            // A sequence playing back into this tween's delay shows its start.
            if (started) Render(0, 0);
            return;
        }
        if (!started)
        {
            started = true;
            if (!Startup()) return;
            Invoke(onStart);
            if (killed) return;
            endless = loops < 0;
            span = endless ? double.PositiveInfinity : delay + (double)duration * loops;
            atEnd = !endless && time >= span - Epsilon;
        }

        int loop;
        double u;
        if (atEnd)
        {
            loop = loops - 1;
            u = 1;
        }
        else
        {
            double t = Math.Max(0, time - delay);
            double l = Math.Floor(t / duration);
            loop = l >= int.MaxValue ? int.MaxValue - 1 : (int)l;
            u = Math.Clamp((t - l * duration) / duration, 0, 1);
        }
        Render(loop, u);
        if (killed) return;
        Invoke(onUpdate);
        if (killed) return;

        int finished = atEnd ? loops : loop;
        if (finished > completedLoops)
        {
            int calls = Math.Min(finished - completedLoops, 8);
            completedLoops = finished;
            for (int i = 0; i < calls && !killed; i++) Invoke(onStepComplete);
            if (killed) return;
        }
        else if (finished < completedLoops)
        {
            completedLoops = finished;
        }

        if (atEnd && !completed)
        {
            completed = true;
            Invoke(onComplete);
        }
        else if (!atEnd)
        {
            completed = false;
        }
    }

    private bool Startup()
    {
        if (loops < 0 && duration <= 0)
        {
            Warn("an endless tween needs a duration; it plays once");
            loops = 1;
        }
        Begin();
        if (killed) return false;
        if (parent is null) module?.ReplaceConflicts(this);
        return true;
    }

    /// <summary>Reads the start values.</summary>
    private protected abstract void Begin();

    /// <summary>Applies loop <paramref name="loop"/> at progress <paramref name="u"/> (0..1, before easing and yoyo).</summary>
    private protected abstract void Render(int loop, double u);

    /// <summary>Back to the start values without calling anything.</summary>
    internal virtual void Rewind()
    {
        position = 0;
        completedLoops = 0;
        completed = false;
        if (started && !killed) Render(0, 0);
    }

    /// <summary>An incremental sequence moved on by <paramref name="sequenceLoops"/> loops: shift the start by this tween's net change.</summary>
    internal virtual void ShiftIncrement(int sequenceLoops) { }

    /// <summary>How many times its change this tween has applied at its end (an incremental parent shifts by it).</summary>
    internal int NetLoops => loopType switch
    {
        LoopType.Incremental => Math.Max(1, loops),
        LoopType.Yoyo => loops % 2,
        _ => 1,
    };

    internal virtual void KillInternal()
    {
        if (killed) return;
        killed = true;
        Invoke(onKill);
    }

    // ---- helpers for the kinds of tween ---------------------------------------------------

    /// <summary>Yoyo plays odd loops backwards.</summary>
    private protected double Directed(int loop, double u) => loopType == LoopType.Yoyo && (loop & 1) == 1 ? 1 - u : u;

    private protected float Eased(double p)
    {
        float t = (float)p;
        if (easeFunction is not null) return easeFunction(t);
        if (easeCurve is not null) return easeCurve.EvaluateNormalized(t);
        return Easing.Evaluate(ease, t, easeOvershoot, easePeriod);
    }

    internal bool Rethrow => module?.Engine?.Options.RethrowExceptions ?? false;

    internal void Invoke(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e) when (!Rethrow)
        {
            module?.Engine?.Logger.Exception($"{e.GetType().Name} in a tween callback on {Describe()}: {e.Message}", e.StackTrace);
        }
    }

    private void Guarded(Action body)
    {
        try
        {
            body();
        }
        catch (Exception e) when (!Rethrow)
        {
            Fail(e);
        }
    }

    /// <summary>A setter or getter threw: log it and stop this tween.</summary>
    internal void Fail(Exception e)
    {
        module?.Engine?.Logger.Exception($"{e.GetType().Name} in a tween on {Describe()}: {e.Message}", e.StackTrace);
        KillInternal();
    }

    internal void Warn(string text) => module?.Engine?.Logger.Warning($"Tween on {Describe()}: {text}.");

    private bool CheckControllable(string call)
    {
        if (killed) return false;
        if (parent is null) return true;
        Warn($"{call} ignored: it is part of a sequence; control the sequence");
        return false;
    }

    internal string Describe() => target switch
    {
        null => id is null ? GetType().Name : $"'{id}'",
        Transform t => $"'{t.Name}'",
        EngineObject o => $"'{o.Name}' ({o.GetType().Name})",
        _ => target.ToString() ?? "?",
    };
}
