namespace Tarvessa.Platform;

/// <summary>
/// Chained settings of a tween: <c>rect.TweenAnchorPosY(0, 0.2f).SetEase(Ease.OutCubic).OnComplete(Done)</c>.
/// Each returns the tween itself, so a <see cref="Sequence"/> stays a sequence. Settings take
/// effect from the next update; each <c>On...</c> replaces the callback set before.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.usesDefaultEase = false;
        tween.easeCurve = null;
        tween.easeFunction = null;
        tween.easeOvershoot = float.NaN;
        tween.easePeriod = 0f;
        return tween;
    }

    /// <param name="overshootOrAmplitude">Back easings: the overshoot; Elastic easings: the amplitude.</param>
    /// <param name="period">Elastic easings: the period of the wobble (0 for the usual).</param>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude, float period = 0f) where T : Tween
    {
        tween.SetEase(ease);
        tween.easeOvershoot = overshootOrAmplitude;
        tween.easePeriod = period;
        return tween;
    }

    /// <summary>Eases by a keyed curve, whose key times are stretched over the tween.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        if (curve is null) return tween;
        tween.SetEase(Ease.Linear);
        tween.easeCurve = curve;
        return tween;
    }

    /// <summary>Eases by a function of progress (0..1) to eased progress.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween
    {
        if (ease is null) return tween;
        tween.SetEase(Ease.Linear);
        tween.easeFunction = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: endlessly).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween.parent is not null && loops < 0)
        {
            tween.Warn("endless loops inside a sequence play once");
            loops = 1;
        }
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>Waits this long before starting; it does not repeat with the loops.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.started) tween.Warn("SetDelay after the start does nothing");
        else tween.delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
        return tween;
    }

    /// <summary>True: runs on unscaled time, so it plays while the game is paused (time scale 0).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.unscaled = unscaledTime;
        return tween;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (tween.started) tween.Warn("SetRelative after the start does nothing");
        else tween.relative = relative;
        return tween;
    }

    /// <summary>False keeps the tween after it completes, so it can be restarted; kill it when done.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>
    /// Names what the tween belongs to: <see cref="Tweens.Kill"/> finds it by this, and a
    /// component or object target takes the tween with it when destroyed.
    /// </summary>
    public static T SetTarget<T>(this T tween, object target) where T : Tween
    {
        tween.target = target;
        tween.lifeline = Tweens.LifelineOf(target);
        return tween;
    }

    /// <summary>A key to find the tween by with <see cref="Tweens.Kill"/> and the others.</summary>
    public static T SetId<T>(this T tween, object id) where T : Tween
    {
        tween.id = id;
        return tween;
    }

    /// <summary>When the delay is over and the start values are read.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>After every update that moved it.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>At the end of each loop, the last included.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    /// <summary>When the last loop ends, or on <c>Complete()</c>; never when killed (unless killed with complete) or when its target is destroyed.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>When the tween dies for any reason: completed, killed, or its target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }
}
