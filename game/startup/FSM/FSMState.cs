/// <summary>Base of every state: entered and exited by its machine; leaves by sending an event.</summary>
public abstract class FSMState<TState, TTransitionEvent>
    where TState : notnull
    where TTransitionEvent : notnull
{
    public event EventHandler? ProgressionChanged;

    protected float currentProgression;
    protected FSM<TState, TTransitionEvent>? machine;

    public abstract void OnEnter();
    public abstract void OnExit();

    public FSM<TState, TTransitionEvent>? Machine => machine;

    public void SendEvent(TTransitionEvent e) =>
        (machine ?? throw new InvalidOperationException($"{GetType().Name} belongs to no machine.")).SendEvent(e);

    public void RegisterFSM(FSM<TState, TTransitionEvent> fsm) => machine = fsm;

    /// <summary>The state's own progress; every write is announced, also an unchanged value.</summary>
    public float CurrentProgression
    {
        get => currentProgression;
        set
        {
            currentProgression = value;
            ProgressionChanged?.Invoke(this, EventArgs.Empty);
        }
    }
}
