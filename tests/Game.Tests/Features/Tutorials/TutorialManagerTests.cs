/*
 * Checks the two ends that join tutorials to the rest of the game: popup notices coming in through
 * the manager, and step reports going out through analytics. The manager's handlers are called
 * directly, and it turns an opened popup into a dispatcher event that a separately built service
 * hears. The analytics test needs neither of them and only inspects the event handed to a
 * recording service.
 */
using Game.Tests.Doubles;
using Game.Tests.Startup;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Analytics;
using Kelm.UISystem;
using MainFramework.Tutorial;
using static Game.Tests.Features.Tutorials.FlowRig;

namespace Game.Tests.Features.Tutorials;

[Collection(TutorialDispatcherCollection.Name)]
public sealed class TutorialManagerTests : IDisposable
{
    private readonly SpineTestHost _t = new();

    public TutorialManagerTests()
    {
        _t.Host.MakeCurrent();
        TutorialEventDispatcher.Reset();
    }

    public void Dispose()
    {
        TutorialEventDispatcher.Reset();
        _t.Dispose();
    }

    [Fact]
    public void An_opened_popup_starts_the_flow_waiting_for_that_popup()
    {
        var flow = Flow("shop", "[Intro]");
        // Inserted at index 0 so that the event stands before the Intro step and becomes what
        // starts the flow. The popup id in its data narrows it to one popup.
        flow.nodes.Insert(0, new TutorialEventNode { id = TutorialEvents.PopupOpened.id, data = new PopupOpenedTutorialEventData { popupId = "shop_popup" } });
        var service = Service(_t.Host, new MemoryTutorialPersistency(), new RecordingTutorialAnalytics(), flow);
        var manager = new TutorialManager();
        manager.OnInit();
        manager.GameStarted(null, EventArgs.Empty);

        // The event type is the one awaited but the id differs, so the flow stays idle.
        manager.OnPopupOpened(null, new PopupEventArgs("settings"));
        Assert.False(service.IsTutorialActive);
        manager.OnPopupOpened(null, new PopupEventArgs("shop_popup"));
        Assert.Equal("Intro", service.CurrentStepId);

        manager.OnDestroy();
        Assert.Equal(ServiceStatus.DESTROYED, manager.GetStatus());
    }

    [Fact]
    public void A_finished_step_is_reported_as_a_standard_tutorial_complete_event()
    {
        var analytics = new RecordingAnalyticsService();
        new TutorialAnalytics(analytics).SendTutorialStepEvent("intro", "drag", 2);

        // Single fails on a missing report as well as on a duplicate one.
        var (name, data, type) = Assert.Single(analytics.Custom);
        Assert.Equal(("tutorial_complete", AnalyticsEventType.Standard), (name, type));
        Assert.Equal(new Dictionary<string, object> { ["tutorial_flow_id"] = "intro", ["tutorial_step_id"] = "drag", ["tutorial_index"] = 2 }, data);
    }
}
