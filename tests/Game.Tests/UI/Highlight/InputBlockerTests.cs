/*
 * Tests the input blocker built by HighlightBuilder, first as a counter of block and release
 * requests and then as an overlay that swallows taps. Each test makes its own canvas on the host
 * that the constructor has made current, then drives the blocker only through SetInputBlocked.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Tests.Startup;
using MainFramework.UI;

namespace Game.Tests.UI.Highlight;

public sealed class InputBlockerTests : IDisposable
{
    private readonly SpineTestHost _t = new();

    public InputBlockerTests() => _t.Host.MakeCurrent();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Each true adds one and each false takes one away, with no floor at zero. So false, true goes
    /// -1, 0 and stays hidden, and a further true is needed to reach 1 and show the blocker.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, 1, true)]
    [InlineData(new[] { true, true, false }, 1, true)]
    [InlineData(new[] { true, false }, 0, false)]
    [InlineData(new[] { false, true }, 0, false)]
    [InlineData(new[] { false, true, true }, 1, true)]
    public void The_blocker_shows_while_more_blocks_than_releases_were_asked(bool[] requests, int counter, bool shown)
    {
        var canvas = Canvas.CreateScreenCanvas(_t.Host, "Menu");
        var blocker = HighlightBuilder.BuildInputBlocker(canvas.SceneObject);
        foreach (var block in requests) blocker.SetInputBlocked(block);
        Assert.Equal((counter, shown), (blocker.inputBlock, blocker.inputBlocker!.ActiveSelf));
    }

    [Fact]
    public void The_shown_blocker_takes_taps_over_the_whole_screen()
    {
        var canvas = Canvas.CreateScreenCanvas(_t.Host, "Menu");
        var clicks = 0;
        var button = UIKit.Button("Play", canvas.SceneObject, Vector2.Zero, new Vector2(400, 200), Color.White, "Play", 40, Color.Black, () => clicks++);
        var blocker = HighlightBuilder.BuildInputBlocker(canvas.SceneObject);

        void Tap()
        {
            // Refreshes the layout so that the button's centre is right before the press is
            // queued.
            _t.Host.GetSystem<UISystem>().ForceUpdateCanvases();
            var at = button.RectTransform.WorldBounds.Center;
            _t.Host.Input.QueuePointer(PointerEventKind.Down, at);
            _t.Host.Input.QueuePointer(PointerEventKind.Up, at);
            _t.Host.Step();
        }

        blocker.SetInputBlocked(true);
        Tap();
        blocker.SetInputBlocked(false);
        Tap();
        // Two taps were made, but only the one after the release may reach the button.
        Assert.Equal(1, clicks);
    }
}
