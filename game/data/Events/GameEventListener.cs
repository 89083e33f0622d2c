using Engine.Events;

namespace MainFramework.Events;

/// <summary>Answers one event with its response list (by convention an Observe... handler).</summary>
public class GameEventListener : GameEventListenerBase
{
    public GameEvent? Event;
    public ResponseList Response = new();

    protected override void OnEnable() => Event?.RegisterListener(this);

    protected override void OnDisable() => Event?.UnregisterListener(this);

    public override void OnEventRaised() => Response.Invoke();
}
