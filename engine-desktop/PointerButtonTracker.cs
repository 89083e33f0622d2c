using System.Numerics;
using Engine.Input;

namespace Engine.Desktop;

/// <summary>
/// Turns the button as the window reports it at each poll into press and release events. A poll
/// only sees the button's state, so a click that began and ended since the last poll shows up as
/// an edge with the state unchanged: it still becomes a press followed by a release, so the game
/// sees every tap, however short.
/// </summary>
public sealed class PointerButtonTracker
{
    public bool Held { get; private set; }

    /// <param name="down">Whether the button is down now.</param>
    /// <param name="pressedEdge">The window saw a press since the last poll.</param>
    /// <param name="releasedEdge">The window saw a release since the last poll.</param>
    public void Poll(InputState input, Vector2 pointer, bool down, bool pressedEdge, bool releasedEdge)
    {
        if (down != Held)
        {
            input.QueuePointer(down ? PointerEventKind.Down : PointerEventKind.Up, pointer);
            Held = down;
            return;
        }
        if (!down && (pressedEdge || releasedEdge))
        {
            input.QueuePointer(PointerEventKind.Down, pointer);
            input.QueuePointer(PointerEventKind.Up, pointer);
        }
        else if (down && (pressedEdge || releasedEdge))
        {
            input.QueuePointer(PointerEventKind.Up, pointer);
            input.QueuePointer(PointerEventKind.Down, pointer);
        }
    }
}
