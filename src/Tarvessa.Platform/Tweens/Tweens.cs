using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// The tween library of the running engine: number tweens, sequences, delayed calls, and
/// finding or killing tweens by target. Tweens of transforms, UI rects, graphics and canvas
/// groups are extension methods on those types (<see cref="TransformTweens"/> and the others).
/// </summary>
public static class Tweens
{
    private static readonly EngineLocal<TweenModule?> module = new();

    /// <summary>
    /// The running engine's module. A host that forgot to add one gets one added at the start of
    /// the next frame (not now: this may be called from inside another module's stage).
    /// </summary>
    internal static TweenModule Module
    {
        get
        {
            var engine = Engine.Require();
            ref var cached = ref module.For(engine);
            if (cached is not null) return cached;
            var m = engine.GetModule<TweenModule>();
            if (m is null)
            {
                m = new TweenModule { Engine = engine };
                engine.Logger.Info("No TweenModule was added at start-up; one is added now.");
                var added = m;
                engine.Post(() => engine.AddModule(added));
            }
            cached = m;
            return m;
        }
    }

    /// <summary>Easing of tweens that are not given one (out-quadratic unless changed).</summary>
    public static Ease DefaultEase
    {
        get => Module.DefaultEase;
        set => Module.DefaultEase = value;
    }

    /// <summary>Standalone tweens alive (running, delayed, paused or kept).</summary>
    public static int ActiveCount => Module.ActiveCount;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(new FloatTween(getter, setter, end, duration), getter, setter);

    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Make(new IntTween(getter, setter, end, duration), getter, setter);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(new Vector2Tween(getter, setter, end, duration), getter, setter);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(new Vector3Tween(getter, setter, end, duration), getter, setter);

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Make(new Vector4Tween(getter, setter, end, duration), getter, setter);

    /// <summary>Turns along the shortest arc at a constant rate.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Make(new QuaternionTween(getter, setter, end, duration), getter, setter);

    /// <summary>An empty sequence to fill with Append, Join, Insert...</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence();
        Module.Register(s);
        return s;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of game (or unscaled) time.</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool unscaledTime = false) =>
        Sequence().AppendInterval(delay).AppendCallback(callback).SetUpdate(unscaledTime);

    /// <summary>
    /// Kills the standalone tweens whose target (or id) is <paramref name="targetOrId"/>; returns how
    /// many. The target is the object the tween was made on: the <see cref="Transform"/> for transform
    /// tweens, the rect, graphic or group for UI tweens. Tweens inside sequences go with their sequence.
    /// </summary>
    public static int Kill(object targetOrId, bool complete = false) => targetOrId is null ? 0 : Module.Kill(targetOrId, complete);

    public static int Complete(object targetOrId) => targetOrId is null ? 0 : Module.Complete(targetOrId);

    public static int Pause(object targetOrId) => targetOrId is null ? 0 : Module.Pause(targetOrId);

    public static int Play(object targetOrId) => targetOrId is null ? 0 : Module.Play(targetOrId);

    /// <summary>True while a standalone tween on that target (or id) is alive; with <paramref name="playingOnly"/>, playing.</summary>
    public static bool IsTweening(object targetOrId, bool playingOnly = false) =>
        targetOrId is not null && Module.IsTweening(targetOrId, playingOnly);

    public static int KillAll(bool complete = false) => Module.KillAll(complete);

    // ---- for the extension methods -----------------------------------------------------------

    private static Tween Make(Tween tween, Delegate? getter, Delegate? setter)
    {
        Module.Register(tween);
        if (getter is null || setter is null) Refuse(tween, "Tweens.To needs a getter and a setter");
        return tween;
    }

    /// <summary>Registers a tween that writes <paramref name="channels"/> of <paramref name="target"/> and dies with it.</summary>
    internal static Tween Track(object? target, TweenChannels channels, Tween tween, string what)
    {
        Module.Register(tween);
        if (target is null)
        {
            Refuse(tween, $"{what} was given no target");
            return tween;
        }
        tween.target = target;
        tween.channels = channels;
        tween.lifeline = LifelineOf(target);
        return tween;
    }

    internal static EngineObject? LifelineOf(object? target) => target switch
    {
        Transform t => t.GameObject,
        EngineObject o => o,
        _ => null,
    };

    private static void Refuse(Tween tween, string why)
    {
        tween.module?.Engine.Logger.Error($"{why}; the tween does nothing.");
        tween.killed = true;
    }
}
