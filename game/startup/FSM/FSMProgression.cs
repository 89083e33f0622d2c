/// <summary>
/// Counts a machine's state changes against the number of registered states: after the k-th change
/// it reports k of n, plus the current state's own progress while that state is current.
/// </summary>
public class FSMProgression<TState, TTransitionEvent>
    where TState : notnull
    where TTransitionEvent : notnull
{
    private readonly FSM<TState, TTransitionEvent> fsm;
    private readonly Dictionary<TState, FSMState<TState, TTransitionEvent>> states = new();
    private FSMState<TState, TTransitionEvent>? currentState;

    public event EventHandler<FSMProgressionEventArgs>? OnProgression;

    public FSMProgression(FSM<TState, TTransitionEvent> fsm)
    {
        this.fsm = fsm;
        fsm.OnStateChanged += HandleStateChanged;
    }

    public float CurrentProgression { get; private set; }
    public float MaxProgression { get; private set; }

    public void RegisterState(TState state)
    {
        states.Add(state, fsm.GetState(state));
        MaxProgression += 1;
    }

    private void HandleStateChanged(object? sender, StateChangedEventArgs<TState> e)
    {
        if (currentState is not null) currentState.ProgressionChanged -= HandleProgressionChanged;
        CurrentProgression += 1;
        OnProgression?.Invoke(this, new FSMProgressionEventArgs(CurrentProgression, MaxProgression));
        // A state that was never registered is counted but not followed, rather than failing the
        // machine's state change halfway.
        currentState = states.GetValueOrDefault(e.state);
        if (currentState is not null) currentState.ProgressionChanged += HandleProgressionChanged;
    }

    private void HandleProgressionChanged(object? sender, EventArgs e)
    {
        if (currentState is null) return;
        OnProgression?.Invoke(this, new FSMProgressionEventArgs(CurrentProgression + currentState.CurrentProgression, MaxProgression));
    }
}

public sealed class FSMProgressionEventArgs(float current, float max) : EventArgs
{
    public readonly float current = current;
    public readonly float max = max;
}
