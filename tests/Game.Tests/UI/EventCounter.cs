using Engine.Assets;
using Engine.Scenes;
using MainFramework.Events;

namespace Game.Tests.UI;

/// <summary>A game event with a listener that counts its raises.</summary>
public sealed class EventCounter
{
    public EventCounter(string name, Action? onRaise = null)
    {
        Event = DataAsset.Create<GameEvent>(name);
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
