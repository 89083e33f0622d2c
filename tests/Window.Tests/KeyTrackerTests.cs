using Engine.Desktop;
using Engine.Input;
using TestKit;

namespace Window.Tests;

public sealed class KeyTrackerTests
{
    /// <summary>
    /// Each poll as two marks: "d" the key is down now, "p" the window saw it pressed since the last
    /// poll ("-" where not). Each frame after a poll reads "p" pressed, "r" released, "h" held, "."
    /// for none of them.
    /// </summary>
    [Theory]
    [InlineData("dp d- --", "ph h r")]
    // Pressed and released between two polls: the state never changed, only the queued press tells.
    [InlineData("-p", "pr")]
    [InlineData("-- -p --", ". pr .")]
    // Released and pressed again between two polls while held.
    [InlineData("dp dp", "ph prh")]
    [InlineData("dp -p", "ph pr")]
    // Down with no press seen, as when the window gains focus over a held key.
    [InlineData("d- --", "ph r")]
    [InlineData("-- --", ". .")]
    public void Every_press_and_release_reaches_the_frame_after_its_poll(string polls, string expected)
    {
        using var kit = new KitHost();
        var input = kit.Host.Input;
        var tracker = new KeyTracker();
        var frames = new List<string>();
        foreach (var poll in polls.Split(' '))
        {
            var pressed = poll[1] == 'p' ? new HashSet<Key> { Key.Tab } : new HashSet<Key>();
            tracker.Poll(input, new[] { Key.Tab, Key.Enter }, key => key == Key.Tab && poll[0] == 'd', pressed);
            kit.Host.Step();
            var seen = (input.WasKeyPressed(Key.Tab) ? "p" : "") + (input.WasKeyReleased(Key.Tab) ? "r" : "") + (input.IsKeyHeld(Key.Tab) ? "h" : "");
            frames.Add(seen.Length == 0 ? "." : seen);
            Assert.False(input.WasKeyPressed(Key.Enter) || input.IsKeyHeld(Key.Enter));
        }

        Assert.Equal(expected, string.Join(" ", frames));
    }
}
