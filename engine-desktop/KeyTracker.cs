using Engine.Input;

namespace Engine.Desktop;

/// <summary>
/// Turns the keyboard into key events for the host from what the window tells at each poll: which
/// keys are down now, and which keys it saw pressed since the last poll. A key pressed and released
/// between two polls leaves the state unchanged and only its press behind, and still becomes a
/// press followed by a release, so a quick Tab or Return is never lost.
/// </summary>
public sealed class KeyTracker
{
    private readonly HashSet<Key> _held = new();

    /// <param name="keys">Every key the game knows.</param>
    /// <param name="isDown">Whether a key is down now.</param>
    /// <param name="pressedSinceLastPoll">The keys the window saw go down since the last poll.</param>
    public void Poll(InputState input, IEnumerable<Key> keys, Func<Key, bool> isDown, IReadOnlySet<Key> pressedSinceLastPoll)
    {
        foreach (var key in keys)
        {
            var down = isDown(key);
            var pressed = pressedSinceLastPoll.Contains(key);
            var held = _held.Contains(key);
            if (held && (!down || pressed)) input.QueueKey(key, false);
            if (pressed || (down && !held)) input.QueueKey(key, true);
            if (pressed && !down) input.QueueKey(key, false);
            if (down) _held.Add(key);
            else _held.Remove(key);
        }
    }
}
