using Engine.Scenes;

namespace Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: follows the time scale.</summary>
    Normal,
    UnscaledTime,
}

/// <summary>What the animator is playing now.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, bool IsLooping)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Each update first takes a transition
/// whose conditions hold (any-state ones first), then advances the state's clip, delivers its
/// events and sets the pose, then takes an exit-time transition that has come due. Events follow
/// the clip delivery rule: once per pass over their time, and those of a non-looping clip that a
/// state change cuts short fire at the cut. The state survives the object being switched off.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _values = new();
    private readonly HashSet<string> _triggers = new();
    private readonly ClipPlayback _playback = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = null;
            _values.Clear();
            _triggers.Clear();
            if (value is null) return;
            foreach (var p in value.Parameters)
                if (p.Type != AnimatorParameterType.Trigger) _values[p.Name] = p.DefaultValue;
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Speed factor on top of each state's own speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Raised for every event, after the object's receivers.</summary>
    public event Action<AnimationEvent>? EventFired;

    public string? CurrentStateName => EnsureState()?.Name;
    public float CurrentStateLength => EnsureState()?.Length ?? 0f;
    public float NormalizedTime => EnsureState() is null ? 0f : _playback.NormalizedTime;

    public bool IsInState(string name) => CurrentStateName == name;

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        var s = EnsureState();
        return s is null ? default : new AnimatorStateInfo(s.Name, s.Length, _playback.NormalizedTime, s.Clip?.IsLooping ?? false);
    }

    public void SetTrigger(string name)
    {
        if (Check(name, AnimatorParameterType.Trigger)) _triggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        if (Check(name, AnimatorParameterType.Trigger)) _triggers.Remove(name);
    }

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>
    /// Switches to a state at a normalised time and sets its pose at once. Events from that time on
    /// (an event exactly there included) fire on the next update, <see cref="Advance"/>(0) included.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        var target = _controller?.GetState(stateName);
        if (target is null)
        {
            Host.Log.Warning($"Animator on '{Name}': state '{stateName}' could not be found.");
            return;
        }
        Enter(target, normalizedTime);
    }

    /// <summary>Steps the state machine by a time (0: evaluate now without moving).</summary>
    public void Advance(float deltaTime)
    {
        if (EnsureState() is null) return;
        TryTransition(exitTimeOnly: false);
        var state = _state!;
        var rate = Speed * state.Speed;
        _playback.Advance(Math.Max(0f, deltaTime * rate), FireAction);
        if (_state != state || IsDestroyed) return;
        _playback.Sample(SceneObject);
        if (TryTransition(exitTimeOnly: true)) _playback.Advance(0, FireAction);
    }

    protected override void Update() =>
        Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Host.Clock.UnscaledDeltaTime : Host.Clock.FrameDeltaTime);

    private AnimatorState? EnsureState()
    {
        if (_state is null && _controller?.DefaultState is { } first && _controller.GetState(first) is { } s) Enter(s, 0f);
        return _state;
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        if (_state is not null) _playback.Flush(FireAction);
        _state = state;
        _playback.Start(state.Clip, normalizedTime * (state.Clip?.Length ?? 0f));
        _playback.Sample(SceneObject);
    }

    private bool TryTransition(bool exitTimeOnly)
    {
        // Index loops: the lists are read through interfaces, whose enumerators would be boxed every frame.
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && t.To == _state!.Name) continue;
            if (Take(t, exitTimeOnly)) return true;
        }
        var own = _state!.Transitions;
        for (var i = 0; i < own.Count; i++)
            if (Take(own[i], exitTimeOnly)) return true;
        return false;
    }

    // Made once: a method group passed on each frame would be a new delegate each time.
    private Action<AnimationEvent> FireAction => _fireAction ??= Fire;
    private Action<AnimationEvent>? _fireAction;

    private bool Take(AnimatorTransition t, bool exitTimeOnly)
    {
        if (exitTimeOnly && t.ExitTime is null) return false;
        if (t.ExitTime is null && t.Conditions.Count == 0) return false;
        if (t.ExitTime is { } exit && _playback.NormalizedTime < exit) return false;
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        foreach (var c in t.Conditions)
            if (_controller!.GetParameter(c.Parameter)?.Type == AnimatorParameterType.Trigger) _triggers.Remove(c.Parameter);
        Enter(_controller!.GetState(t.To)!, 0f);
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        var p = _controller!.GetParameter(c.Parameter);
        if (p is null) return false;
        if (p.Type == AnimatorParameterType.Trigger) return c.Mode == ConditionMode.If ? _triggers.Contains(c.Parameter) : !_triggers.Contains(c.Parameter);
        var v = _values.GetValueOrDefault(c.Parameter);
        return c.Mode switch
        {
            ConditionMode.If => v != 0f,
            ConditionMode.IfNot => v == 0f,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => v == c.Threshold,
            ConditionMode.NotEqual => v != c.Threshold,
            _ => false,
        };
    }

    private void Fire(AnimationEvent e)
    {
        if (IsDestroyed) return;
        var taken = AnimationEventDispatcher.Dispatch(SceneObject, e);
        if (EventFired is { } handler)
        {
            taken = true;
            try
            {
                handler(e);
            }
            catch (Exception ex)
            {
                Host.Log.Exception(ex);
            }
        }
        if (!taken) Host.Log.Warning($"Animation event '{e.FunctionName}' on '{Name}' has no receiver.");
    }

    private bool Check(string name, AnimatorParameterType type)
    {
        var p = _controller?.GetParameter(name);
        if (p is not null && p.Type == type) return true;
        Host.Log.Warning($"Animator on '{Name}': parameter '{name}' does not exist as a {type.ToString().ToLowerInvariant()}.");
        return false;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        if (Check(name, type)) _values[name] = value;
    }

    private float Get(string name, AnimatorParameterType type) => Check(name, type) ? _values.GetValueOrDefault(name) : 0f;
}
