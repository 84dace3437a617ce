namespace Tarvessa.Platform;

/// <summary>
/// A state of an <see cref="AnimatorController"/>: a clip played at a speed, and the transitions
/// out of it, tried in the order they were added. A state without a clip holds the rest pose
/// and counts time as if its clip lasted one second.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();
    private AnimationClip? clip;
    private float speed;
    private string? speedParameter;
    private string? timeParameter;

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public string Name { get; }

    public AnimationClip? Clip
    {
        get => clip;
        set { clip = value; AuthoringVersion.Bump(); }
    }

    /// <summary>Playback speed; negative plays backwards.</summary>
    public float Speed
    {
        get => speed;
        set { speed = float.IsFinite(value) ? value : 1f; AuthoringVersion.Bump(); }
    }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>.</summary>
    public string? SpeedParameter
    {
        get => speedParameter;
        set { speedParameter = value; AuthoringVersion.Bump(); }
    }

    /// <summary>A float parameter that sets the normalized time directly (0..1) instead of playing.</summary>
    public string? TimeParameter
    {
        get => timeParameter;
        set { timeParameter = value; AuthoringVersion.Bump(); }
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Seconds of one play of the clip (1 when there is none, or it is empty).</summary>
    internal double CycleLength => clip is { Length: > 0f } ? clip.Length : 1.0;

    internal bool Loops => clip is { Loop: true, Length: > 0f };

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, destination);
        transitions.Add(t);
        AuthoringVersion.Bump();
        return t;
    }

    public override string ToString() => Name;
}
