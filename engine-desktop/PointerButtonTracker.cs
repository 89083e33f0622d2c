using System.Numerics;
using Engine.Input;

namespace Engine.Desktop;

/// <summary>
/// Turns the left button into press and release events for the host. It takes either the button's
/// individual changes, in order (<see cref="Change"/>), or, where the platform only tells the state
/// at each poll, that state with the edges seen since the last poll (<see cref="Poll"/>): a click
/// that began and ended between two polls leaves an edge with the state unchanged and still
/// becomes a press followed by a release, so the game sees every tap, however short.
/// </summary>
public sealed class PointerButtonTracker
{
    public bool Held { get; private set; }

    /// <summary>One change of the button. A press only counts over the window; its release always does.</summary>
    public void Change(InputState input, Vector2 pointer, bool down, bool overWindow)
    {
        if (down == Held || (down && !overWindow)) return;
        input.QueuePointer(down ? PointerEventKind.Down : PointerEventKind.Up, pointer);
        Held = down;
    }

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
