namespace Engine.Hosting;

/// <summary>
/// A per-host engine module (physics, tweens, UI events, drawing) hooked into fixed points of the
/// frame. Systems run in ascending <see cref="Order"/>, then registration order.
/// </summary>
public abstract class EngineSystem
{
    public EngineHost Host { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>Called once when the system joins its host.</summary>
    protected internal virtual void OnAttached() { }

    protected internal virtual void OnInput() { }

    /// <summary>After the components' physics step callbacks, once per fixed step.</summary>
    protected internal virtual void OnFixedStep(float deltaTime) { }

    /// <summary>After the components' updates.</summary>
    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    /// <summary>Fills the frame's draw list.</summary>
    protected internal virtual void OnDraw() { }

    protected internal virtual void OnEndOfFrame() { }
}
