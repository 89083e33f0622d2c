/*
 * Polled once per pass of the window loop, this compares raylib's state with what the last poll
 * saw and queues the differences on the host's input. Pointer movement is queued before button
 * changes, then come wheel, keys and text. Left button changes come from the X11 event source when
 * one opened, otherwise from raylib's polled state. The lookup tables are static, while the
 * trackers and last pointer belong to the instance and carry over between polls.
 */
using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Turns raylib's mouse and keyboard state into the host's queued input events.</summary>
internal sealed class InputBridge : IDisposable
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    /// <summary>
    /// Both directions come from one table, and ToDictionary throws on a duplicate, so a key may
    /// appear only once on either side.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Keys.ToDictionary(k => k.Raylib, k => k.Key);
    private static readonly Dictionary<Key, KeyboardKey> ToRaylib = Keys.ToDictionary(k => k.Key, k => k.Raylib);
    private readonly PointerButtonTracker _button = new();
    private readonly KeyTracker _keys = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly X11ButtonEvents? _x11 = X11ButtonEvents.TryOpen();
    private readonly List<bool> _changes = new();
    /// <summary>
    /// NaN differs from every position, so the first poll records where the pointer is without
    /// queueing a move from nowhere.
    /// </summary>
    private Vector2 _lastPointer = new(float.NaN);

    public void Poll(InputState input, Func<Vector2, Vector2> windowToVirtual)
    {
        // Compared in virtual coordinates, so resizing the window can queue a move even though the
        // mouse stayed still.
        var pointer = windowToVirtual(Raylib.GetMousePosition());
        if (pointer != _lastPointer)
        {
            if (!float.IsNaN(_lastPointer.X)) input.QueuePointer(PointerEventKind.Move, pointer);
            _lastPointer = pointer;
        }
        if (_x11 is not null)
        {
            _changes.Clear();
            _x11.Drain(_changes);
            var overWindow = Raylib.IsCursorOnScreen();
            // One poll can bring several changes, such as a down and an up; replaying them in
            // order keeps a quick click that the final state would hide.
            foreach (var down in _changes) _button.Change(input, pointer, down, overWindow);
        }
        else
        {
            _button.Poll(input, pointer, Raylib.IsMouseButtonDown(MouseButton.Left),
                Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.QueueScroll(wheel);

        // The window queues every press it saw; the state alone misses a key released in the same poll.
        _pressed.Clear();
        // Each call takes one key off raylib's queue and zero means it is empty; keys missing from
        // the table are dropped.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (ByRaylib.TryGetValue((KeyboardKey)k, out var key)) _pressed.Add(key);
        _keys.Poll(input, ToRaylib.Keys, key => Raylib.IsKeyDown(ToRaylib[key]), _pressed);

        // Characters arrive as code points, and one above U+FFFF becomes a two-char string.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            input.QueueText(char.ConvertFromUtf32(c));
    }

    public void Dispose() => _x11?.Dispose();

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.BackQuote, KeyboardKey.Grave),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        // These loops need both enums to number their keys consecutively: i = 11 pairs F12 with
        // F12, and i = 3 pairs Digit3 with Three.
        for (var i = 0; i < 12; i++) keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (var i = 0; i < 26; i++) keys.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) keys.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        return keys.ToArray();
    }
}
