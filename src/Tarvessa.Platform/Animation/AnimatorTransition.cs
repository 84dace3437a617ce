namespace Tarvessa.Platform;

/// <summary>
/// A way from one state (or from any state) to another, taken when all its conditions hold and,
/// with an exit time, once the state has played that far. Triggers it tests are cleared when it
/// is taken. Chain the settings: <c>idle.AddTransition(open).If("open").WithDuration(0.1f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Normalized time of the source state from which the transition may be taken. Below 1 on a
    /// looping clip it counts within each loop; otherwise from the state's entry.
    /// </summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>Seconds of crossfade; 0 snaps.</summary>
    public float Duration { get; private set; }

    /// <summary>Normalized time the destination starts at.</summary>
    public float Offset { get; private set; }

    /// <summary>Lets a from-any-state transition re-enter the state it would leave.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        AuthoringVersion.Bump();
        return this;
    }

    /// <summary>The trigger or bool is set.</summary>
    public AnimatorTransition If(string parameter) => When(AnimatorConditionMode.If, parameter);

    public AnimatorTransition IfNot(string parameter) => When(AnimatorConditionMode.IfNot, parameter);

    public AnimatorTransition Greater(string parameter, float threshold) => When(AnimatorConditionMode.Greater, parameter, threshold);

    public AnimatorTransition Less(string parameter, float threshold) => When(AnimatorConditionMode.Less, parameter, threshold);

    public AnimatorTransition Equal(string parameter, int value) => When(AnimatorConditionMode.Equals, parameter, value);

    public AnimatorTransition NotEqual(string parameter, int value) => When(AnimatorConditionMode.NotEqual, parameter, value);

    public AnimatorTransition WithExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 1f;
        AuthoringVersion.Bump();
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        AuthoringVersion.Bump();
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedTime)
    {
        Offset = float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f;
        AuthoringVersion.Bump();
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        AuthoringVersion.Bump();
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
