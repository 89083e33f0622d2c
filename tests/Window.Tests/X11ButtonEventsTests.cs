using System.Runtime.InteropServices;
using Engine.Desktop;

namespace Window.Tests;

/// <summary>
/// A click whose press and release reach the X server back to back, as a quick tap or a tool
/// does, must come out as both halves in order; raylib alone loses such a click.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class X11ButtonEventsTests
{
    [WindowFact]
    public void A_back_to_back_click_is_read_as_a_press_then_a_release()
    {
        using var events = X11ButtonEvents.TryOpen();
        Assert.NotNull(events);
        var display = XOpenDisplay(IntPtr.Zero);
        try
        {
            XTestFakeButtonEvent(display, 1, true, 0);
            XTestFakeButtonEvent(display, 1, false, 0);
            XSync(display, false);
            var changes = new List<bool>();
            for (var i = 0; i < 50 && changes.Count < 2; i++)
            {
                events.Drain(changes);
                if (changes.Count < 2) Thread.Sleep(10);
            }
            Assert.Equal(new[] { true, false }, changes);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
}
