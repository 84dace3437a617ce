using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Keyed motion of an object and its children, authored in code: curves on child paths (local
/// position, Euler rotation, scale, active flag) and events at times. Looping clips wrap; the
/// others hold their last pose. Author a clip before it plays: a change later makes every
/// player rebind on its next update.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> curves = new();
    private readonly List<AnimationEvent> events = new();
    private float? length;
    private float keyedLength;
    private bool loop;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        this.loop = loop;
    }

    public string Name { get; }

    public bool Loop
    {
        get => loop;
        set { loop = value; AuthoringVersion.Bump(); }
    }

    /// <summary>Seconds; by default the time of the last key or event.</summary>
    public float Length
    {
        get => length ?? keyedLength;
        set { length = float.IsFinite(value) && value >= 0 ? value : null; AuthoringVersion.Bump(); }
    }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Sets the curve of one property of one path, replacing any it had.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        path ??= "";
        curves.RemoveAll(c => c.Path == path && c.Property == property);
        if (curve is not null) curves.Add(new ClipCurve(path, property, curve));
        Changed();
        return this;
    }

    public AnimationClip SetLocalPosition(string path, CurveInterpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        SetVector(path, AnimatedProperty.LocalPositionX, interpolation, keys);

    /// <summary>Local rotation as Euler angles in degrees; keys may pass 360 to turn further.</summary>
    public AnimationClip SetLocalEulerAngles(string path, CurveInterpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        SetVector(path, AnimatedProperty.LocalEulerX, interpolation, keys);

    public AnimationClip SetLocalScale(string path, CurveInterpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        SetVector(path, AnimatedProperty.LocalScaleX, interpolation, keys);

    /// <summary>Shows and hides the object at <paramref name="path"/>: each key holds until the next.</summary>
    public AnimationClip SetActive(string path, params (float Time, bool Active)[] keys) =>
        SetCurve(path, AnimatedProperty.Active,
            new AnimationCurve(CurveInterpolation.Step, (keys ?? []).Select(k => new Keyframe(k.Time, k.Active ? 1f : 0f)).ToArray()));

    /// <summary>Calls <paramref name="callback"/> each time playback passes <paramref name="time"/> (once per loop).</summary>
    public AnimationClip AddEvent(float time, Action callback) => Add(new AnimationEvent(Math.Max(0f, time), callback, null));

    /// <summary>At <paramref name="time"/>, calls the handler the player has for <paramref name="name"/> (see <c>SetEventHandler</c>).</summary>
    public AnimationClip AddEvent(float time, string name) => Add(new AnimationEvent(Math.Max(0f, time), null, name));

    private AnimationClip Add(AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        Changed();
        return this;
    }

    private void Changed()
    {
        float last = events.Count == 0 ? 0f : events[^1].Time;
        foreach (var c in curves) last = Math.Max(last, c.Curve.EndTime);
        keyedLength = last;
        AuthoringVersion.Bump();
    }

    private AnimationClip SetVector(string path, AnimatedProperty x, CurveInterpolation interpolation, (float Time, Vector3 Value)[] keys)
    {
        keys ??= [];
        SetCurve(path, x, new AnimationCurve(interpolation, keys.Select(k => new Keyframe(k.Time, k.Value.X)).ToArray()));
        SetCurve(path, x + 1, new AnimationCurve(interpolation, keys.Select(k => new Keyframe(k.Time, k.Value.Y)).ToArray()));
        return SetCurve(path, x + 2, new AnimationCurve(interpolation, keys.Select(k => new Keyframe(k.Time, k.Value.Z)).ToArray()));
    }

    public override string ToString() => Name;
}
