using Engine.Events;
using Engine.Scenes;

namespace MainFramework.Events;

/// <summary>A response list that scene data (buttons, animation events) can call by name.</summary>
public class ActionHolder : Component
{
    public ResponseList EventsToInvoke = new();

    public void InvokeActions() => EventsToInvoke.Invoke();
}
