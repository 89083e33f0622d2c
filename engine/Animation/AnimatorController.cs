namespace Engine.Animation;

public enum AnimatorParameterType
{
    Trigger,
    Bool,
    Int,
    Float,
}

public enum ConditionMode
{
    /// <summary>A trigger is set or a bool is true.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public sealed record AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f);

/// <summary>A state: the clip it plays and how fast.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();

    internal AnimatorState(string name, AnimationClip? clip) => (Name, Clip) = (name, clip);

    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds one pass of the clip takes at this state's speed.</summary>
    public float Length => Clip is null || Speed <= 0f ? 0f : Clip.Length / Speed;

    public IReadOnlyList<AnimatorTransition> OutgoingTransitions => Transitions;
}

/// <summary>
/// A move to another state when all conditions hold (and, with an exit time, once the state has
/// played that fraction of its clip). Transitions are instant: no blending.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to) => (From, To) = (from, to);

    /// <summary>The source state, or null for an any-state transition.</summary>
    public string? From { get; }

    public string To { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public float? ExitTime { get; private set; }

    /// <summary>Any-state only: whether the transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Waits for a trigger or a true bool.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, ConditionMode.If);

    /// <summary>Leaves once this fraction of the clip has played (1: at its end).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }
}

/// <summary>A state machine built in code: parameters, states with clips, and transitions.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorState> _stateOrder = new();
    private readonly Dictionary<string, AnimatorParameter> _parameters = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    /// <summary>The state entered first; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _stateOrder;
    public IReadOnlyCollection<AnimatorParameter> Parameters => _parameters.Values;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        _parameters[name] = new AnimatorParameter(name, type, defaultValue);
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        if (_states.ContainsKey(name)) throw new ArgumentException($"State '{name}' already exists.", nameof(name));
        var state = new AnimatorState(name, clip);
        _states[name] = state;
        _stateOrder.Add(state);
        DefaultState ??= name;
        return state;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    public AnimatorParameter? GetParameter(string name) => _parameters.GetValueOrDefault(name);

    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = GetState(from) ?? throw new ArgumentException($"No state '{from}'.", nameof(from));
        if (!_states.ContainsKey(to)) throw new ArgumentException($"No state '{to}'.", nameof(to));
        var t = new AnimatorTransition(from, to);
        source.Transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken from whatever state is playing; checked before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        if (!_states.ContainsKey(to)) throw new ArgumentException($"No state '{to}'.", nameof(to));
        var t = new AnimatorTransition(null, to);
        _anyState.Add(t);
        return t;
    }
}
