/*
 * Pins down the state machine's order of events, its rules for transitions, and the progress
 * tracker built on it. One journal collects the machine's log lines, the states' enter and exit
 * calls and the machine's own events, so a test can compare a single timeline. Machine builds a
 * machine whose states and handlers all write there; transitions are added by the test before
 * Start. The information lines appear only while the logger switch is on, so the constructor sets
 * it and Dispose clears it.
 */
using Engine.Platform;
using Kelm.Framework.Utils;

namespace Game.Tests.Startup;

/// <summary>Turns the framework logger's information lines on; nothing else may run meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoggableCollection
{
    public const string Name = "Framework logger switched on";
}

[Collection(LoggableCollection.Name)]
public sealed class FSMTests : IDisposable
{
    public enum S { A, B, C, D }
    public enum Ev { Go, Stop }

    private readonly SpineTestHost _host = new();
    private readonly List<string> _journal = new();

    public FSMTests()
    {
        Dbg.isLoggable = true;
        // The sink must be in place before a machine starts, or its first lines would be missing
        // from the journal.
        _host.Host.Log.AddSink(new JournalSink(_journal));
    }

    public void Dispose()
    {
        Dbg.isLoggable = false;
        _host.Dispose();
    }

    private sealed class JournalSink(List<string> journal) : ILogSink
    {
        // Keep only the machine's own lines, without the frame and caller stamp.
        public void Write(LogEntry entry)
        {
            // The first "] [" marks where the stamp's second bracket opens; the next "]" after it
            // ends the stamp. "[7] [X][A] Go" is cut at index 6 and leaves "[A] Go".
            var at = entry.Message.IndexOf("]", entry.Message.IndexOf("] [", StringComparison.Ordinal) + 3, StringComparison.Ordinal);
            journal.Add("log " + entry.Message[(at + 1)..]);
        }
    }

    /// <summary>
    /// The enter line is written before the callback runs, so a callback that sends an event puts
    /// the following states' lines after it.
    /// </summary>
    private sealed class JournalState(string name, List<string> journal, Action<JournalState>? onEnter = null) : FSMState<S, Ev>
    {
        public override void OnEnter()
        {
            journal.Add("enter " + name);
            onEnter?.Invoke(this);
        }

        public override void OnExit() => journal.Add("exit " + name);
    }

    /// <summary>
    /// The first state listed is the start state. The handlers are attached before the caller can
    /// start the machine, so the first change is recorded too.
    /// </summary>
    private FSM<S, Ev> Machine(params (S id, Action<JournalState>? onEnter)[] states)
    {
        var fsm = new FSM<S, Ev>();
        fsm.OnStateChanged += (_, e) => _journal.Add("changed " + e.state);
        fsm.OnCompleted += (sender, e) => _journal.Add($"completed sender={ReferenceEquals(sender, fsm)} args={(e is null ? "none" : "some")}");
        for (var i = 0; i < states.Length; i++)
            fsm.AddState(states[i].id, new JournalState(states[i].id.ToString(), _journal, states[i].onEnter), i == 0);
        return fsm;
    }

    [Fact]
    public void States_that_send_from_OnEnter_run_to_the_end_inside_Start_with_nested_order()
    {
        // Sending from OnEnter runs the next transition at once, inside the call. A's callback
        // therefore resumes only after B has been entered, left and the machine completed.
        var fsm = Machine(
            (S.A, s => { s.SendEvent(Ev.Go); _journal.Add("rest of A"); }),
            (S.B, s => s.SendEvent(Ev.Go)));
        fsm.AddTransition(S.A, Ev.Go, S.B);
        // An end transition calls OnExit and then completes, without an "Exiting State" line. The
        // machine stops but CurrentState stays at B.
        fsm.AddEndTransition(S.B, Ev.Go);

        fsm.Start();

        Assert.Equal(
        [
            "log [A] Entering State", "changed A", "enter A",
            "log [A] Exiting State", "exit A",
            "log [B] Entering State", "changed B", "enter B",
            "exit B", "completed sender=True args=none",
            "rest of A",
        ], _journal);
        Assert.False(fsm.IsRunning);
        Assert.Equal(S.B, fsm.CurrentState);
    }

    [Fact]
    public void An_ordinary_transition_wins_over_an_end_transition_for_the_same_event()
    {
        var fsm = Machine((S.A, null), (S.B, null));
        // Added first on purpose, so it would win if the order of adding decided.
        fsm.AddEndTransition(S.A, Ev.Go);
        fsm.AddTransition(S.A, Ev.Go, S.B);
        fsm.Start();

        fsm.SendEvent(Ev.Go);

        Assert.True(fsm.IsRunning);
        Assert.Equal(S.B, fsm.CurrentState);
        Assert.DoesNotContain(_journal, l => l.StartsWith("completed"));
    }

    [Fact]
    public void Events_without_a_transition_and_transitions_from_unknown_states_do_nothing()
    {
        var fsm = Machine((S.A, null), (S.B, null));
        // D was never added. A transition from an unknown state is dropped quietly, unlike one
        // that leads to an unknown state, which fails when it is used.
        fsm.AddTransition(S.D, Ev.Go, S.B);
        fsm.AddEndTransition(S.D, Ev.Stop);
        fsm.Start();
        _journal.Clear();

        fsm.SendEvent(Ev.Go);
        fsm.SendEvent(Ev.Stop);

        Assert.Empty(_journal);
        Assert.Equal(S.A, fsm.CurrentState);
    }

    [Fact]
    public void An_any_transition_reaches_only_the_states_added_before_it()
    {
        var fsm = new FSM<S, Ev>();
        fsm.AddState(S.A, new JournalState("A", _journal), true);
        // Only A exists at this point, so only A gets the transition. Its target C may be added
        // later, as long as it is there when the event is sent.
        fsm.AddAnyTransition(Ev.Stop, S.C);
        fsm.AddState(S.B, new JournalState("B", _journal), false);
        fsm.AddState(S.C, new JournalState("C", _journal), false);
        fsm.AddTransition(S.C, Ev.Go, S.B);

        fsm.Start();
        fsm.SendEvent(Ev.Stop);
        Assert.Equal(S.C, fsm.CurrentState);
        fsm.SendEvent(Ev.Go);
        // B was added after the any transition and has none for Stop, so the machine stays in B.
        fsm.SendEvent(Ev.Stop);

        Assert.Equal(S.B, fsm.CurrentState);
    }

    [Fact]
    public void A_self_transition_exits_and_re_enters_the_same_state()
    {
        // The same state is both source and target, and the full exit and enter sequence still
        // runs.
        var fsm = Machine((S.A, null));
        fsm.AddTransition(S.A, Ev.Go, S.A);
        fsm.Start();
        _journal.Clear();

        fsm.SendEvent(Ev.Go);

        Assert.Equal(["log [A] Exiting State", "exit A", "log [A] Entering State", "changed A", "enter A"], _journal);
    }

    [Fact]
    public void Building_errors_surface_as_dictionary_errors()
    {
        var fsm = Machine((S.A, null), (S.B, null));
        // A target is not looked up when the transition is added, so this passes and fails only
        // when Go is sent.
        fsm.AddTransition(S.A, Ev.Go, S.D);

        // A state id, or an event for the same state, can be registered once. The any transition
        // fails as well because A already has one for Go.
        Assert.Throws<ArgumentException>(() => fsm.AddState(S.A, new JournalState("A2", _journal), false));
        Assert.Throws<ArgumentException>(() => fsm.AddTransition(S.A, Ev.Go, S.B));
        Assert.Throws<ArgumentException>(() => fsm.AddAnyTransition(Ev.Go, S.B));
        Assert.Throws<KeyNotFoundException>(() => fsm.GetState(S.C));

        fsm.Start();
        _journal.Clear();
        // The lookup of D fails late: A has already been left, and the change to D logged and
        // announced, when the exception comes out.
        Assert.Throws<KeyNotFoundException>(() => fsm.SendEvent(Ev.Go));
        Assert.Equal(["log [A] Exiting State", "exit A", "log [D] Entering State", "changed D"], _journal);
    }

    [Fact]
    public void The_tracker_counts_state_changes_and_adds_the_current_state_progress()
    {
        var fsm = Machine((S.A, null), (S.B, null), (S.C, null));
        fsm.AddTransition(S.A, Ev.Go, S.B);
        fsm.AddTransition(S.B, Ev.Go, S.A);
        var tracker = new FSMProgression<S, Ev>(fsm);
        tracker.RegisterState(S.A);
        tracker.RegisterState(S.B);
        tracker.RegisterState(S.C);
        var reports = new List<(float, float)>();
        tracker.OnProgression += (_, e) => reports.Add((e.current, e.max));

        fsm.Start();
        // Start counts 1, and half of A makes 1.5. Entering B counts 2; A's 0.9 is not reported
        // while B is current. Going back to A counts 3.
        fsm.GetState(S.A).CurrentProgression = 0.5f;
        fsm.SendEvent(Ev.Go);
        fsm.GetState(S.A).CurrentProgression = 0.9f;
        fsm.SendEvent(Ev.Go);

        // The count is of changes, not of distinct states: it reaches 3 of 3 with A entered twice
        // and C never.
        Assert.Equal([(1f, 3f), (1.5f, 3f), (2f, 3f), (3f, 3f)], reports);
        Assert.Throws<ArgumentException>(() => tracker.RegisterState(S.A));
        Assert.Throws<KeyNotFoundException>(() => tracker.RegisterState(S.D));
    }

    [Fact]
    public void Entering_a_state_the_tracker_does_not_know_is_counted_without_failing_the_machine()
    {
        var fsm = Machine((S.A, null), (S.B, null));
        fsm.AddTransition(S.A, Ev.Go, S.B);
        var tracker = new FSMProgression<S, Ev>(fsm);
        tracker.RegisterState(S.A);

        fsm.Start();
        fsm.SendEvent(Ev.Go);

        Assert.Contains("enter B", _journal);
        // Both changes are counted though only A is registered, so progress can go past the
        // maximum.
        Assert.Equal(2f, tracker.CurrentProgression);
    }
}
