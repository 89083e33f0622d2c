using System.Numerics;
using Engine.Desktop;
using Engine.Input;
using TestKit;

namespace Window.Tests;

public sealed class PointerButtonTrackerTests
{
    /// <summary>
    /// Each poll as three marks: "d" the button is down now, "p" a press edge, "r" a release edge
    /// since the last poll ("-" where not).
    /// </summary>
    [Theory]
    [InlineData("dp- d-- --r", "Down Up")]
    // Pressed and released between two polls: the state never changed, only the edge tells.
    [InlineData("--r", "Down Up")]
    [InlineData("-p-", "Down Up")]
    // Released and pressed again between two polls while held.
    [InlineData("dp- dpr", "Down Up Down")]
    // A release the window never reported as an edge still ends the hold.
    [InlineData("dp- ---", "Down Up")]
    [InlineData("--- ---", "")]
    public void Every_press_and_release_becomes_an_event_in_order(string polls, string expected)
    {
        using var kit = new KitHost();
        var host = kit.Host;
        var tracker = new PointerButtonTracker();
        var marks = polls.Split(' ');
        foreach (var m in marks) tracker.Poll(host.Input, new Vector2(10f, 20f), m[0] == 'd', m[1] == 'p', m[2] == 'r');
        host.Step();

        Assert.Equal(expected, string.Join(" ", host.Input.PointerEvents.Select(e => e.Kind)));
        Assert.Equal(marks[^1][0] == 'd', host.Input.PointerHeld);
    }

    /// <summary>Each change as two marks: "d" or "u" for the button, "i" or "o" for the pointer in or out of the window.</summary>
    [Theory]
    [InlineData("di ui", "Down Up")]
    [InlineData("di uo", "Down Up")]
    [InlineData("do uo", "")]
    [InlineData("do ui di ui", "Down Up")]
    [InlineData("di di ui ui", "Down Up")]
    public void Ordered_changes_count_presses_over_the_window_and_every_release_of_a_held_button(string changes, string expected)
    {
        using var kit = new KitHost();
        var host = kit.Host;
        var tracker = new PointerButtonTracker();
        foreach (var c in changes.Split(' ')) tracker.Change(host.Input, new Vector2(10f, 20f), c[0] == 'd', c[1] == 'i');
        host.Step();

        Assert.Equal(expected, string.Join(" ", host.Input.PointerEvents.Select(e => e.Kind)));
        Assert.False(host.Input.PointerHeld);
    }

    [Fact]
    public void The_smallest_window_keeps_the_game_aspect_and_is_at_least_320_by_693()
    {
        var (w, h) = Letterbox.MinimumWindow;
        Assert.Equal((320, 693), (w, h));
        var fit = Letterbox.Fit(new Vector2(w, h));
        Assert.InRange(fit.Offset.X, 0f, 0.5f);
        Assert.InRange(fit.Offset.Y, 0f, 0.5f);
    }
}
