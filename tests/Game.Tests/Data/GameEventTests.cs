/*
 * Pins down how GameEvent, its single and multiple listeners, the service event and the enable
 * trigger behave during and between raises. Listen puts a listener on its own scene object and
 * lets its response write a tag to _journal, so the order of the journal is the order of the
 * calls. _gameLog gathers the host's log entries through a handler attached in the constructor,
 * before a test raises anything. The trigger tests also move the host forward step by step.
 */
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.Startup;
using MainFramework.Events;

namespace Game.Tests.Data;

public sealed class GameEventTests : IDisposable
{
    private readonly SpineTestHost _t = new();
    private readonly List<string> _journal = new();
    private readonly List<(string Message, string Filter)> _gameLog = new();

    public GameEventTests() => _t.Host.GameLog.EntryWritten += (m, f, _) => _gameLog.Add((m, f));

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The event and the response are set before AddComponent, so the listener is complete once it
    /// registers. The extra action runs after the tag is recorded, so a response that disables
    /// itself or throws still leaves its tag.
    /// </summary>
    private GameEventListener Listen(GameEvent e, string tag, Action<GameEventListener>? extra = null)
    {
        var listener = new GameEventListener { Event = e };
        listener.Response.AddListener(() =>
        {
            _journal.Add(tag);
            extra?.Invoke(listener);
        });
        return new SceneObject(tag).AddComponent(listener);
    }

    [Fact]
    public void The_last_registered_listener_answers_first()
    {
        var e = DataAsset.Create<GameEvent>("Ping");
        Listen(e, "A");
        Listen(e, "B");
        Listen(e, "C");

        e.Raise();

        Assert.Equal(["C", "B", "A"], _journal);
    }

    [Fact]
    public void A_listener_that_unregisters_itself_leaves_the_others_called_once()
    {
        var e = DataAsset.Create<GameEvent>("Ping");
        Listen(e, "A");
        // B leaves the list while the raise is still walking it, and A must neither be skipped nor
        // called twice: the first raise gives C, B, A and the second C, A.
        Listen(e, "B", self => self.Enabled = false);
        Listen(e, "C");

        e.Raise();
        e.Raise();

        Assert.Equal(["C", "B", "A", "C", "A"], _journal);
    }

    [Fact]
    public void A_listener_enabled_during_a_raise_waits_for_the_next_one()
    {
        var e = DataAsset.Create<GameEvent>("Ping");
        var late = new SceneObject("late");
        // Switched off before the component is added, so the listener does not register until A's
        // response activates the object.
        late.SetActive(false);
        var lateListener = new GameEventListener { Event = e };
        lateListener.Response.AddListener(() => _journal.Add("late"));
        late.AddComponent(lateListener);
        Listen(e, "A", _ => late.SetActive(true));

        e.Raise();
        Assert.Equal(["A"], _journal);
        // The late listener registered last, so in this raise it answers before A.
        e.Raise();

        Assert.Equal(["A", "late", "A"], _journal);
    }

    [Fact]
    public void Registering_twice_keeps_one_entry_and_disabling_or_destroying_unregisters()
    {
        var e = DataAsset.Create<GameEvent>("Ping");
        var a = Listen(e, "A");
        var b = Listen(e, "B");

        // The component has already registered a, so this call must neither add a second entry nor
        // move a behind b.
        e.RegisterListener(a);
        Assert.Equal([a, b], e.EventListeners);
        a.Enabled = false;
        b.SceneObject.Destroy();

        Assert.Empty(e.EventListeners);
        // Unregistering a listener that has already left the list must pass without an exception.
        e.UnregisterListener(a);
    }

    [Fact]
    public void A_throwing_response_ends_the_raise_and_leaves_the_list_as_it_was()
    {
        var e = DataAsset.Create<GameEvent>("Ping");
        var a = Listen(e, "A");
        // Answers run from last to first, so C and B are in the journal when this throws and A is
        // not reached.
        Listen(e, "B", _ => throw new InvalidOperationException("boom"));
        Listen(e, "C");

        Assert.Throws<InvalidOperationException>(e.Raise);

        Assert.Equal(["C", "B"], _journal);
        Assert.Equal(3, e.EventListeners.Count);
        Assert.Same(a, e.EventListeners[0]);
    }

    [Theory]
    [InlineData("DataInitializationCompleted", true)]
    [InlineData("CountdownTimerTicked", false)]
    [InlineData("countdownTimerTicked", true)]
    public void Every_raise_is_logged_with_the_active_scene_except_the_countdown_tick(string name, bool logged)
    {
        // The name is matched by exact case: CountdownTimerTicked stays silent, while the same
        // word with a small first letter is logged on both raises.
        var e = DataAsset.Create<GameEvent>(name);
        var scene = _t.Host.Scenes.ActiveScene.Name;

        e.Raise();
        e.Raise();

        var expected = logged ? 2 : 0;
        Assert.Equal(expected, _gameLog.Count(l => l == ("GameEvent " + name + " Raised " + scene, "GameEvent")));
        // Counts entries with whatever text, so an extra or differently worded entry fails too.
        Assert.Equal(expected, _gameLog.Count);
    }

    [Fact]
    public void A_multiple_listener_answers_each_of_its_events_and_leaves_them_all_when_disabled()
    {
        var first = DataAsset.Create<GameEvent>("First");
        var second = DataAsset.Create<GameEvent>("Second");
        var listener = new GameEventListenerMultiple { Events = [first, second] };
        listener.Response.AddListener(() => _journal.Add("answered"));
        new SceneObject("multi").AddComponent(listener);

        first.Raise();
        second.Raise();
        listener.Enabled = false;
        first.Raise();

        Assert.Equal(["answered", "answered"], _journal);
        // This event was not raised after the disabling, so only its empty list can show that the
        // listener left it as well.
        Assert.Empty(second.EventListeners);
    }

    [Fact]
    public void A_service_event_is_raised_only_when_someone_listens()
    {
        var e = DataAsset.Create<GameEvent>("ServiceReady");
        var service = DataAsset.Create<ServiceBaseSO>("Service", s => s.ServiceEvent = e);

        // A raise would write to the game log, so the empty log proves that the event was not
        // raised at all, not just that nobody heard it.
        service.TriggerServiceEvent();
        Assert.Empty(_gameLog);
        Listen(e, "A");
        service.TriggerServiceEvent();

        Assert.Equal(["A"], _journal);
        Assert.Single(_gameLog);
        // No ServiceEvent is assigned here, and the call must still pass without an exception.
        DataAsset.Create<ServiceBaseSO>("Unwired").TriggerServiceEvent();
    }

    [Fact]
    public void The_enable_trigger_waits_at_least_one_step_even_with_no_delay_and_no_event()
    {
        var trigger = new OnEnableEventTrigger { triggerDelay = 0f, TriggerResponse = new() };
        trigger.TriggerResponse.AddListener(() => _journal.Add("response"));

        new SceneObject("trigger").AddComponent(trigger);
        // Even with a delay of 0 the response must not run inside AddComponent, only once the host
        // steps.
        Assert.Empty(_journal);
        _t.Host.Step();

        Assert.Equal(["response"], _journal);
    }

    [Fact]
    public void The_enable_trigger_raises_after_its_delay_in_game_time_then_runs_its_response()
    {
        var e = DataAsset.Create<GameEvent>("Delayed");
        Listen(e, "event");
        var trigger = new OnEnableEventTrigger { GameEvent = e, triggerDelay = 0.5f, TriggerResponse = new() };
        trigger.TriggerResponse.AddListener(() => _journal.Add("response"));
        new SceneObject("trigger").AddComponent(trigger);

        _t.Host.Step(20);
        Assert.Empty(_journal);
        // The 20 steps so far fall short of the 0.5 delay. At time scale 0 the game clock stands
        // still, so 60 more steps must not use up the rest.
        _t.Host.Clock.TimeScale = 0f;
        _t.Host.Step(60);
        Assert.Empty(_journal);
        _t.Host.Clock.TimeScale = 1f;
        _t.RunUntil(() => _journal.Count > 0, 1f);

        Assert.Equal(["event", "response"], _journal);
        // The frozen steps add nothing to the clock, so it ends near 0.5; the range leaves room
        // for the size of a step.
        Assert.InRange(_t.Host.Clock.Time, 0.49, 0.55);
    }
}
