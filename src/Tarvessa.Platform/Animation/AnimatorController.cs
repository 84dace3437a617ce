namespace Tarvessa.Platform;

/// <summary>
/// A state machine for <see cref="Animator"/>s, authored in code and shareable between them
/// (each animator keeps its own parameters and state):
/// <code>
/// var c = new AnimatorController("Door").AddTrigger("open").AddTrigger("close");
/// var closed = c.AddState("Closed", closedClip);
/// var open = c.AddState("Open", openClip);
/// closed.AddTransition(open).If("open");
/// open.AddTransition(closed).If("close").WithExitTime(1f);
/// </code>
/// The first state added is the default one. From-any-state transitions are tried before the
/// current state's own.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new();
    private readonly List<AnimatorTransition> anyState = new();
    private AnimatorState? defaultState;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value is not null && !states.Contains(value))
            {
                Warn($"'{value.Name}' is not one of its states; the default state is unchanged");
                return;
            }
            defaultState = value;
            AuthoringVersion.Bump();
        }
    }

    /// <summary>Adds a state; a second state of the same name is refused and the first returned.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var existing = FindState(name);
        if (existing is not null)
        {
            Warn($"already has a state '{name}'");
            return existing;
        }
        var state = new AnimatorState(name, clip, float.IsFinite(speed) ? speed : 1f);
        states.Add(state);
        defaultState ??= state;
        AuthoringVersion.Bump();
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(null, destination);
        anyState.Add(t);
        AuthoringVersion.Bump();
        return t;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (string.IsNullOrEmpty(name) || parameterIndex.ContainsKey(name))
        {
            Warn($"parameter '{name}' is empty or already there; not added");
            return this;
        }
        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        AuthoringVersion.Bump();
        return this;
    }

    /// <summary>Index of the parameter, or -1.</summary>
    public int IndexOfParameter(string name) => name is not null && parameterIndex.TryGetValue(name, out int i) ? i : -1;

    private void Warn(string text) => Engine.Current?.Logger.Warning($"Animator controller '{Name}': {text}.");

    public override string ToString() => Name;
}
