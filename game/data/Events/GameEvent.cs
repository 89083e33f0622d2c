using Engine.Assets;
using Engine.Hosting;

namespace MainFramework.Events;

/// <summary>
/// An event channel without payload. Senders write the shared variables first, then raise; every
/// listener registered with the asset answers, the last registered first.
/// </summary>
public class GameEvent : DataAsset
{
    public const string LogFilter = "GameEvent";

    // Ticks every second; logging it would drown the console.
    private static readonly string UnloggedEventName = GameEvents.CountdownTimerTicked.Name;

    /// <summary>The registered listeners in registration order; run-time only, empty in every run.</summary>
    public List<GameEventListenerBase> EventListeners { get; } = new();

    /// <summary>
    /// Calls the listeners from the last registered to the first. The count is taken at the start,
    /// so a listener added during the raise waits for the next one, and one that removes itself does
    /// not disturb those still to come. Nothing is caught.
    /// </summary>
    public void Raise()
    {
        if (!string.Equals(Name, UnloggedEventName, StringComparison.Ordinal))
        {
            var host = EngineHost.Current;
            host.GameLog.Log("GameEvent " + Name + " Raised " + host.Scenes.ActiveScene.Name, LogFilter);
        }
        var count = EventListeners.Count;
        for (var i = count - 1; i >= 0; i--)
        {
            // A response that removed other listeners can leave the index past the shortened list.
            if (i >= EventListeners.Count) continue;
            EventListeners[i].OnEventRaised();
        }
    }

    public void RegisterListener(GameEventListenerBase listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!EventListeners.Contains(listener)) EventListeners.Add(listener);
    }

    public void UnregisterListener(GameEventListenerBase listener) => EventListeners.Remove(listener);
}
