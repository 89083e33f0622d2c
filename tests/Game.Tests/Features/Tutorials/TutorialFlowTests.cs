/*
 * Drives the tutorial service through whole flows, using in-memory persistence and recording
 * analytics in place of real ones. Flows are written as short strings: a plain name is an awaited
 * event, "?" a condition, "[S]" a step, "[S*]" a checkpoint step and "" an empty entry. Service
 * sets up a service with the given flows, Send raises an event through the static dispatcher, and
 * the tests then read the service's state and the two recorders. Anything the service should find
 * at start, such as stored progress or the disabled preference, must be set before Service is
 * called.
 */
using Game.Tests.Doubles;
using MainFramework.Tutorial;
using TestKit;
using static Game.Tests.Features.Tutorials.FlowRig;

namespace Game.Tests.Features.Tutorials;

[Collection(TutorialDispatcherCollection.Name)]
public sealed class TutorialFlowTests : IDisposable
{
    private readonly KitHost _kit = new();
    private readonly MemoryTutorialPersistency _record = new();
    private readonly RecordingTutorialAnalytics _analytics = new();

    public TutorialFlowTests()
    {
        // The host is made current and the dispatcher emptied before a test builds its service, so
        // no listener from an earlier test can react to its events.
        _kit.Host.MakeCurrent();
        TutorialEventDispatcher.Reset();
    }

    public void Dispose()
    {
        TutorialEventDispatcher.Reset();
        _kit.Dispose();
    }

    [Fact]
    public void Compiling_makes_one_group_per_step_and_a_closing_group_skipping_empty_entries()
    {
        // Node indices count the empty entry: A=0, ?=1, S1=2, ""=3, B=4, S2=5, C=6. Index 3
        // therefore appears in no group, and the closing group, which has events but no step,
        // carries -1 as its step.
        var flow = Flow("f", "A", "?", "[S1]", "", "B", "[S2]", "C");
        flow.Initialize();
        var groups = flow.Steps.Select(g => (string.Join(",", g.eventNodes), string.Join(",", g.conditionNodes), g.stepNode)).ToArray();
        Assert.Equal(new[] { ("0", "1", 2), ("4", "", 5), ("6", "", -1) }, groups);
    }

    [Fact]
    public void Events_walk_a_flow_from_step_to_step_reporting_each_finished_step_and_completing_it()
    {
        var service = Service(_kit.Host, _record, _analytics, Flow("intro", "A", "[S1]", "B", "[S2]", "C"));
        var started = new List<string>();
        var ended = new List<string>();
        service.FlowStarted += (_, e) => started.Add(e.flowId);
        service.FlowEnded += (_, e) => ended.Add(e.flowId);

        // The flow waits for A first, so B must not start it.
        Send("B");
        Assert.False(service.IsTutorialActive);
        Send("A");
        Assert.Equal(("intro", "S1"), (service.CurrentFlowId, service.CurrentStepId));
        // S1 is left by B, so a repeated A changes nothing.
        Send("A");
        Assert.Equal("S1", service.CurrentStepId);
        Send("B");
        Assert.Equal("S2", service.CurrentStepId);
        Send("C");

        // A step is reported when it is left, not when it is shown, and its index counts from
        // zero: B finishes S1 as #0 and C finishes S2 as #1.
        Assert.Equal(new[] { "intro/S1#0", "intro/S2#1" }, _analytics.Steps);
        Assert.Equal(new[] { "intro" }, started);
        Assert.Equal(new[] { "intro" }, ended);
        Assert.True(service.IsFlowCompleted("intro"));
        Assert.Equal(new[] { "S1", "S2" }, service.GetTutorialData().completedSteps);
        Assert.False(service.IsTutorialActive);
        Assert.Empty(service.ActiveFlows);
    }

    [Fact]
    public void A_flow_waits_for_its_required_flows_and_only_one_flow_starts_per_event()
    {
        var first = Flow("first", "Go", "[F1]", "Done");
        var second = Flow("second", "Go", "[N1]", "Done");
        second.requiredFlows.Add("first");
        // The dependent flow is passed first, so list order cannot explain why "first" starts;
        // only the unmet requirement holds "second" back.
        var service = Service(_kit.Host, _record, _analytics, second, first);

        Send("Go");
        Assert.Equal("first", service.CurrentFlowId);
        Assert.False(second.IsRunning);
        Send("Done");
        // "Done" completed "first", which meets the requirement, so the same event now starts
        // "second".
        Send("Go");
        Assert.Equal("second", service.CurrentFlowId);
    }

    [Fact]
    public void A_repeatable_flow_stays_loaded_and_runs_again_after_finishing()
    {
        var again = Flow("again", "Go", "[S]", "Done");
        // With oneTime off, finishing leaves the flow in ActiveFlows, where the next "Go" can
        // start it again.
        again.oneTime = false;
        var service = Service(_kit.Host, _record, _analytics, again);
        Send("Go");
        Send("Done");
        Send("Go");
        Assert.Equal(("again", "S"), (service.CurrentFlowId, service.CurrentStepId));
        Assert.Single(service.ActiveFlows);
    }

    [Fact]
    public void A_completed_one_time_flow_is_not_loaded_at_start()
    {
        // Must be stored before the service is built, because completed one-time flows are
        // filtered out while loading.
        _record.Stored.completedFlows.Add("done");
        var service = Service(_kit.Host, _record, _analytics, Flow("done", "Go", "[S]"), Flow("fresh", "Go", "[S]"));
        Assert.Equal(new[] { "fresh" }, service.ActiveFlows.Select(f => f.FlowId));
    }

    [Fact]
    public void A_failed_condition_keeps_the_flow_on_its_group()
    {
        var service = Service(_kit.Host, _record, _analytics, Flow("shop", "A", "[S1]", "B", "?", "[S2]"));
        Send("A");
        // B is the right event for the second group, but the "?" condition in that group fails, so
        // S2 is not reached.
        Send("B");
        Assert.Equal("S1", service.CurrentStepId);
    }

    [Fact]
    public void Disabled_tutorials_ignore_events_and_switching_off_stops_the_running_flow()
    {
        // Written before the service is built so that it starts disabled; 1 means disabled, the
        // inverse of IsEnabled.
        Engine.PlayerPrefs.SetInt(TutorialService.DisabledPreferenceKey, 1);
        var service = Service(_kit.Host, _record, _analytics, Flow("f", "A", "[S1]", "B"));
        Send("A");
        Assert.False(service.IsTutorialActive);

        service.IsEnabled = true;
        Send("A");
        Assert.Equal("S1", service.CurrentStepId);
        service.IsEnabled = false;
        // Switching off clears the current flow at once and writes the preference back to 1.
        Assert.Equal((false, (string?)null), (service.IsTutorialActive, service.CurrentFlowId));
        Assert.Equal(1, Engine.PlayerPrefs.GetInt(TutorialService.DisabledPreferenceKey));
    }

    [Fact]
    public void A_checkpoint_step_is_saved_and_a_new_session_resumes_there()
    {
        var service = Service(_kit.Host, _record, _analytics, Flow("f", "A", "[S1]", "B", "[S2*]", "C", "[S3]", "D"));
        Send("A");
        Send("B");
        // The checkpoint is written on entering S2, before the C that would finish it.
        Assert.Equal(("f", "S2"), (_record.Stored.checkpoint.flowId, _record.Stored.checkpoint.stepId));

        // Ends the first session and empties the dispatcher, so only the resumed service can react
        // to the C below. The two sessions share nothing but the stored record and the current
        // host's state.
        service.OnDestroy();
        TutorialEventDispatcher.Reset();
        var resumed = new TutorialService(_record, _analytics);
        resumed.OnInit();
        resumed.InitializePanel();
        // Loaded after the service and its panel are set up; the flow then continues at S2 without
        // A or B being sent again.
        resumed.LoadCheckpoint();
        Assert.Equal(("f", "S2"), (resumed.CurrentFlowId, resumed.CurrentStepId));
        Send("C");
        Assert.Equal("S3", resumed.CurrentStepId);
    }

    [Fact]
    public void A_step_completed_twice_is_stored_and_saved_once()
    {
        var service = Service(_kit.Host, _record, _analytics);
        service.SetStepCompleted("S1");
        service.SetStepCompleted("S1");
        Assert.Equal(new[] { "S1" }, service.GetTutorialData().completedSteps);
        // The second call finds S1 already stored and does not save again.
        Assert.Equal(1, _record.Saves);
    }

    [Fact]
    public void Skipping_moves_on_without_events_and_skipping_past_the_last_step_ends_the_flow()
    {
        var service = Service(_kit.Host, _record, _analytics, Flow("f", "A", "[S1]", "B", "[S2]", "C"));
        Send("A");
        service.GoToNextStep();
        Assert.Equal("S2", service.CurrentStepId);
        // S2 is the last step, so skipping it counts as finishing: the flow is marked completed
        // although neither B nor C was sent.
        service.GoToNextStep();
        Assert.False(service.IsTutorialActive);
        Assert.True(service.IsFlowCompleted("f"));
    }

    [Fact]
    public void Stopping_the_service_stops_hearing_events()
    {
        var service = Service(_kit.Host, _record, _analytics, Flow("f", "A", "[S1]"));
        service.OnDestroy();
        Send("A");
        Assert.False(service.IsTutorialActive);
    }

    /// <summary>
    /// Each row holds the node's data, the data sent and the expected match. An empty id on the
    /// node accepts any id, but the kind must still agree: an empty popup node matches "settings"
    /// and not an EmptyTutorialEventData. Null data does not match.
    /// </summary>
    public static TheoryData<TutorialEventData, object?, bool> Matches => new()
    {
        { new EmptyTutorialEventData(), new EmptyTutorialEventData(), true },
        { new EmptyTutorialEventData(), new PopupOpenedTutorialEventData(), false },
        { new PopupOpenedTutorialEventData(), new PopupOpenedTutorialEventData { popupId = "settings" }, true },
        { new PopupOpenedTutorialEventData { popupId = "shop_popup" }, new PopupOpenedTutorialEventData { popupId = "shop_popup" }, true },
        { new PopupOpenedTutorialEventData { popupId = "shop_popup" }, new PopupOpenedTutorialEventData { popupId = "settings" }, false },
        { new PopupOpenedTutorialEventData(), new EmptyTutorialEventData(), false },
        { new NextButtonClickedTutorialEventData(), new NextButtonClickedTutorialEventData { id = "ok" }, true },
        { new NextButtonClickedTutorialEventData { id = "ok" }, new NextButtonClickedTutorialEventData { id = "later" }, false },
        { new NextButtonClickedTutorialEventData { id = "ok" }, null, false },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void An_event_node_matches_by_kind_and_by_its_id_unless_the_id_is_empty(TutorialEventData node, object? sent, bool equal) =>
        Assert.Equal(equal, node.DataEqual(sent));
}
