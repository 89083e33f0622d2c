using Engine.Assets;
using Engine.Hosting;
using Engine.Scenes;
using MainFramework.Events;

namespace Game.Tests.UI;

/// <summary>A game event with a listener that counts its raises.</summary>
public sealed class EventCounter
{
    /// <summary>Counts a stand-alone event that only the test raises.</summary>
    public EventCounter(string name, Action? onRaise = null)
        : this(DataAsset.Create<GameEvent>(name), onRaise)
    {
    }

    /// <summary>Counts the channel's event in the running host, the one the game raises.</summary>
    public EventCounter(GameEventChannel channel, Action? onRaise = null)
        : this(channel.In(EngineHost.Current.Assets), onRaise)
    {
    }

    private EventCounter(GameEvent e, Action? onRaise)
    {
        Event = e;
        var name = e.Name;
        Listener = new GameEventListener { Event = Event };
        var listener = Listener;
        listener.Response.AddListener(() =>
        {
            Count++;
            onRaise?.Invoke();
        });
        new SceneObject(name + " listener").AddComponent(listener);
    }

    public GameEvent Event { get; }

    /// <summary>Register it with another event to count that one too.</summary>
    public GameEventListener Listener { get; }
    public int Count { get; private set; }
}
