/*
 * Compares the analytics event index before and after one press and release of a button on a
 * screen canvas. The fixture supplies the host and the services behind the static AppServices, and
 * the xUnit collection keeps its tests from running in parallel with each other.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Game.Tests.Analytics;
using Game.Tests.Startup;
using MainFramework;
using Kelm.UISystem;
using MainFramework.UI;

namespace Game.Tests.UI.Widgets;

/// <summary>A button's release reports to the first-time funnel, on the game's real analytics services.</summary>
[Collection(LoggableCollection.Name)]
public sealed class FirstSessionClickTests : IDisposable
{
    private readonly CatalogueFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_release_dragged_off_the_button_still_counts_as_one_report_in_the_first_session()
    {
        var host = _f.T.Host;
        var canvas = Canvas.CreateScreenCanvas(host, "Buttons", 0);
        var button = UIKit.Button("PlayButton", canvas.SceneObject, new Vector2(0, 400), new Vector2(300, 150), PanelLooks.Primary, "Play", 50, PanelLooks.TextDark);
        button.SceneObject.AddComponent<UIButton>();
        var analytics = AppServices.Analytics;
        // The report belongs to the first session, so the test first makes sure that it runs in
        // session 1.
        Assert.Equal(1, analytics.GetSessionIndex());
        // Startup may already have logged events, so only the difference is checked.
        var before = analytics.GetEventIndex();

        // The press gets a step of its own, so the button holds it before the pointer moves away.
        host.Input.QueuePointer(PointerEventKind.Down, new Vector2(321, 494.5f));
        host.Step();
        host.Input.QueuePointer(PointerEventKind.Move, new Vector2(600, 1300));
        host.Input.QueuePointer(PointerEventKind.Up, new Vector2(600, 1300));
        host.Step();
        Assert.Equal(before + 1, analytics.GetEventIndex());
    }
}
