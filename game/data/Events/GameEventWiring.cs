using Engine.Scenes;

namespace MainFramework.Events;

public static class GameEventWiring
{
    /// <summary>
    /// Answers the event with the handler through a listener on the owner, as scene data binds a
    /// listener to its Observe... method; the listener lives and is enabled with the owner.
    /// </summary>
    public static GameEventListener Listen(this SceneObject owner, GameEvent e, Action response)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(response);
        var listener = new GameEventListener { Event = e };
        listener.Response.Bind(response);
        owner.AddComponent(listener);
        return listener;
    }

    /// <summary>Answers the channel's event in the owner's host.</summary>
    public static GameEventListener Listen(this SceneObject owner, GameEventChannel channel, Action response) =>
        owner.Listen(channel.In(owner.Host.Assets), response);
}
