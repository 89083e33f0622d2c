/*
 * Checks which taps close a popup, using real pointer input on a PanelWorld that is made anew for
 * each test and disposed after it. Time has to be run forward after ShowPanel, because a fresh
 * popup ignores outside taps at first.
 */
namespace Game.Tests.UI.Panels;

public sealed class BackButtonTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_tap_outside_the_content_closes_the_popup_and_a_tap_on_the_content_does_not()
    {
        var p = _w.Popup("Settings").Panel;
        p.ShowPanel();
        _w.RunFor(0.3f);

        // The point (0, 0) lies on the popup's content and (0, 1000) outside it.
        _w.Tap(0, 0);
        Assert.True(p.IsPanelStatusVisible());
        _w.Tap(0, 1000);
        Assert.True(p.IsPanelStatusHidden());
    }

    [Fact]
    public void The_base_takes_no_tap_until_0_2_seconds_after_opening()
    {
        var p = _w.Popup("Settings").Panel;
        p.ShowPanel();
        _w.RunFor(0.1f);

        _w.Tap(0, 1000);
        Assert.True(p.IsPanelStatusVisible());
        // 0.1 and 0.15 seconds add up to 0.25, just past the 0.2 second limit, so the same tap now
        // closes the popup.
        _w.RunFor(0.15f);
        _w.Tap(0, 1000);
        Assert.True(p.IsPanelStatusHidden());
    }

    [Fact]
    public void The_close_x_closes_the_popup()
    {
        var parts = _w.Popup("Settings");
        parts.Panel.ShowPanel();
        _w.RunFor(0.3f);

        var x = parts.Close!.RectTransform.WorldBounds.Center;
        _w.Host.Input.QueuePointer(Engine.Input.PointerEventKind.Down, x);
        _w.Host.Input.QueuePointer(Engine.Input.PointerEventKind.Up, x);
        // Down and up are only queued above; this single step handles both as one click.
        _w.Host.Step();

        Assert.True(parts.Panel.IsPanelStatusHidden());
    }

    [Fact]
    public void A_tap_outside_closes_only_the_popup_in_front()
    {
        var below = _w.Popup("Below").Panel;
        var front = _w.Popup("Front").Panel;
        below.ShowPanel();
        _w.RunFor(0.3f);
        front.ShowPanel();
        _w.RunFor(0.3f);

        _w.Tap(0, 1000);

        Assert.True(front.IsPanelStatusHidden());
        Assert.True(below.IsPanelStatusVisible());
    }
}
