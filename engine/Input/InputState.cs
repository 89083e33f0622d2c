/*
 * Collects pointer, key, text and scroll events in one queue and turns them into the input that a
 * frame reads. The queue methods only append; nothing readable changes until EngineHost.RunFrame
 * calls BeginFrame, which resets the per-frame values and then drains the queue in arrival order.
 * Held keys, the held pointer and its position carry over between frames, while presses, releases,
 * typed text and scroll last for one.
 */
using System.Numerics;

namespace Engine.Input;

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}

public enum Key
{
    None,
    Escape, Enter, Backspace, Tab, Space, Delete, Home, End, PageUp, PageDown,
    Left, Right, Up, Down, BackQuote,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>One pointer event in screen pixels (origin top-left, y down).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

/// <summary>
/// Input of the current frame. Backends and tests queue events; the host applies them at the start
/// of each frame, so everything in a frame sees the same input.
/// </summary>
public sealed class InputState
{
    /// <summary>
    /// Items are boxed and BeginFrame tells them apart by runtime type alone, so a new kind of
    /// event needs its own type and a matching case there.
    /// </summary>
    private readonly Queue<object> _queued = new();
    private readonly List<PointerEvent> _framePointerEvents = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly System.Text.StringBuilder _typed = new();

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float ScrollDelta { get; private set; }
    public string TypedText { get; private set; } = "";

    /// <summary>The pointer events of this frame in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _framePointerEvents;

    public bool IsKeyHeld(Key key) => _held.Contains(key);
    public bool WasKeyPressed(Key key) => _pressed.Contains(key);
    public bool WasKeyReleased(Key key) => _released.Contains(key);

    public void QueuePointer(PointerEventKind kind, Vector2 position) => _queued.Enqueue(new PointerEvent(kind, position));
    public void QueueKey(Key key, bool down) => _queued.Enqueue((key, down));
    public void QueueText(string text) => _queued.Enqueue(text);
    public void QueueScroll(float delta) => _queued.Enqueue(delta);

    internal void BeginFrame()
    {
        _framePointerEvents.Clear();
        _pressed.Clear();
        _released.Clear();
        _typed.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0f;
        while (_queued.TryDequeue(out var item))
        {
            switch (item)
            {
                case PointerEvent p:
                    _framePointerEvents.Add(p);
                    PointerPosition = p.Position;
                    // A Down and an Up drained in the same frame leave PointerHeld false but both
                    // frame flags true, so a quick click still shows.
                    if (p.Kind == PointerEventKind.Down) { PointerHeld = true; PointerPressedThisFrame = true; }
                    else if (p.Kind == PointerEventKind.Up) { PointerHeld = false; PointerReleasedThisFrame = true; }
                    break;
                case ValueTuple<Key, bool> k:
                    // Only a change of state counts: Add returns false for a key already held, so
                    // repeated downs give no second press, and an up for a key not held gives no
                    // release.
                    if (k.Item2) { if (_held.Add(k.Item1)) _pressed.Add(k.Item1); }
                    else if (_held.Remove(k.Item1)) _released.Add(k.Item1);
                    break;
                case string s:
                    _typed.Append(s);
                    break;
                case float f:
                    // Scroll events add up within a frame: 1 and then 0.5 read as 1.5.
                    ScrollDelta += f;
                    break;
            }
        }
        TypedText = _typed.ToString();
    }
}
