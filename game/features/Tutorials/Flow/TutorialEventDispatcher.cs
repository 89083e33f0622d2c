/*
 * Holds two process-wide registries: callbacks filed under one event name, and callbacks that hear
 * every event. DispatchEvent runs the named ones first, then the others, all synchronously on the
 * caller's thread, so a sender regains control only after its listeners have finished. Listeners
 * stay registered until they are removed or Reset is called.
 */
namespace MainFramework.Tutorial;

public delegate void EventDispatchAction(string eventType, TutorialEventData data);

/// <summary>
/// Equality is by reference, so each registration is distinct even when the same callback is added
/// twice under one name.
/// </summary>
public sealed class EventListenerData
{
    public EventListenerData(string eventType, EventDispatchAction callback)
    {
        EventType = eventType;
        DispatchCallback = callback;
    }

    public string EventType { get; }
    public EventDispatchAction DispatchCallback { get; }
}

/// <summary>
/// Routes named tutorial events to their listeners. Listeners run last registered first, over a
/// snapshot, so one that registers during a dispatch waits for the next and one removed during a
/// dispatch is skipped.
/// </summary>
public static class TutorialEventDispatcher
{
    /// <summary>
    /// Names compare ordinally: "PopupOpened" and "popupopened" are different events.
    /// </summary>
    private static readonly Dictionary<string, List<EventListenerData>> listeners = new(StringComparer.Ordinal);
    private static readonly List<EventDispatchAction> anyEventListeners = new();

    /// <summary>Forgets every listener; boot and tests start from nothing.</summary>
    public static void Reset()
    {
        lock (listeners) listeners.Clear();
        lock (anyEventListeners) anyEventListeners.Clear();
    }

    public static void AddEventListener(string eventType, EventDispatchAction? callback)
    {
        if (string.IsNullOrEmpty(eventType) || callback is null) return;
        if (!listeners.TryGetValue(eventType, out var list)) listeners[eventType] = list = new List<EventListenerData>();
        list.Add(new EventListenerData(eventType, callback));
    }

    public static void RemoveEventListener(string eventType, EventDispatchAction? callback)
    {
        if (string.IsNullOrEmpty(eventType) || callback is null) return;
        lock (listeners)
        {
            if (!listeners.TryGetValue(eventType, out var list)) return;
            // Drops the earliest matching registration only; a callback added twice needs two
            // removals.
            var index = list.FindIndex(l => l.DispatchCallback == callback);
            if (index >= 0) list.RemoveAt(index);
        }
    }

    public static void AddAnyEventListener(EventDispatchAction? callback)
    {
        if (callback is null) return;
        lock (anyEventListeners) anyEventListeners.Add(callback);
    }

    public static void RemoveAnyEventListener(EventDispatchAction? callback)
    {
        if (callback is null) return;
        lock (anyEventListeners)
        {
            var index = anyEventListeners.IndexOf(callback);
            if (index >= 0) anyEventListeners.RemoveAt(index);
        }
    }

    public static void DispatchEvent(string eventType, TutorialEventData data)
    {
        if (!string.IsNullOrEmpty(eventType) && listeners.TryGetValue(eventType, out var list))
        {
            var snapshot = list.ToArray();
            // With A, B, C registered the order is C, B, A; if C removes A, the Contains check
            // skips A.
            for (var i = snapshot.Length - 1; i >= 0; i--)
                if (list.Contains(snapshot[i])) snapshot[i].DispatchCallback(snapshot[i].EventType, data);
        }

        // This part runs even when the name is empty or has no listeners of its own.
        EventDispatchAction[] any;
        lock (anyEventListeners) any = anyEventListeners.ToArray();
        for (var i = any.Length - 1; i >= 0; i--)
        {
            bool live;
            // Checked again before each call, because an earlier callback may have removed this
            // one; the lock is not held while the callback runs.
            lock (anyEventListeners) live = anyEventListeners.Contains(any[i]);
            if (live) any[i](eventType, data);
        }
    }
}
