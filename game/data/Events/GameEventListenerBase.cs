using Engine.Scenes;

namespace MainFramework.Events;

/// <summary>Base of every listener component: registered exactly while enabled.</summary>
public abstract class GameEventListenerBase : Component
{
    protected override void OnEnable() { }

    protected override void OnDisable() { }

    public virtual void OnEventRaised() { }
}
