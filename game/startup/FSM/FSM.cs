using Kelm.Framework.Utils;

/// <summary>
/// A small finite-state machine over a state id type and an event type. Events are not queued: a
/// state that sends an event from its own <see cref="FSMState{TState,TTransitionEvent}.OnEnter"/>
/// moves the machine on at once, inside that call. An ordinary transition wins over an end
/// transition for the same event; events without either are ignored.
/// </summary>
public class FSM<TState, TTransitionEvent>
    where TState : notnull
    where TTransitionEvent : notnull
{
    public event EventHandler<StateChangedEventArgs<TState>>? OnStateChanged;
    public event EventHandler? OnCompleted;

    private readonly Dictionary<TState, StateData> states = new();
    private TState initialState = default!;
    private bool isRunning;
    private TState currentState = default!;

    public bool IsRunning => isRunning;
    public TState CurrentState => currentState;
    public TState InitialState => initialState;

    public sealed class StateData
    {
        internal StateData(FSMState<TState, TTransitionEvent> state) => this.state = state;

        public readonly FSMState<TState, TTransitionEvent> state;
        public readonly Dictionary<TTransitionEvent, TState> transitions = new();
        public readonly List<TTransitionEvent> endTransitions = new();
    }

    public void AddState(TState stateId, FSMState<TState, TTransitionEvent> state, bool isInitialState)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (isInitialState) initialState = stateId;
        states.Add(stateId, new StateData(state));
        state.RegisterFSM(this);
    }

    /// <summary>Adds a transition; one from a state that was never added is ignored.</summary>
    public void AddTransition(TState from, TTransitionEvent e, TState to)
    {
        if (states.TryGetValue(from, out var data)) data.transitions.Add(e, to);
    }

    /// <summary>Gives the transition to every state added so far; later states do not get it.</summary>
    public void AddAnyTransition(TTransitionEvent e, TState to)
    {
        foreach (var data in states.Values) data.transitions.Add(e, to);
    }

    public void AddEndTransition(TState from, TTransitionEvent e)
    {
        if (states.TryGetValue(from, out var data)) data.endTransitions.Add(e);
    }

    /// <summary>Acts on the state current now, also after the machine has ended.</summary>
    public void SendEvent(TTransitionEvent e)
    {
        var data = states[currentState];
        if (data.transitions.TryGetValue(e, out var target)) ChangeState(target);
        else if (data.endTransitions.Contains(e)) End();
    }

    public FSMState<TState, TTransitionEvent> GetState(TState state) => states[state].state;

    public void Start() => ChangeState(initialState);

    /// <summary>No same-state check: a self-transition exits and re-enters the state.</summary>
    internal void ChangeState(TState newState)
    {
        if (isRunning)
        {
            Dbg.Log(string.Format("[{0}] Exiting State", currentState));
            states[currentState].state.OnExit();
        }
        currentState = newState;
        isRunning = true;
        Dbg.Log(string.Format("[{0}] Entering State", newState));
        OnStateChanged?.Invoke(this, new StateChangedEventArgs<TState>(newState));
        states[newState].state.OnEnter();
    }

    internal void End()
    {
        states[currentState].state.OnExit();
        isRunning = false;
        OnCompleted?.Invoke(this, null!);
    }
}

public sealed class StateChangedEventArgs<TState>(TState state) : EventArgs
{
    public readonly TState state = state;
}
