using Engine.Events;

namespace MainFramework.Events;

/// <summary>Answers every event of its array with the same response list.</summary>
public class GameEventListenerMultiple : GameEventListenerBase
{
    public GameEvent[] Events = [];
    public ResponseList Response = new();

    protected override void OnEnable()
    {
        foreach (var e in Events) e?.RegisterListener(this);
    }

    protected override void OnDisable()
    {
        foreach (var e in Events) e?.UnregisterListener(this);
    }

    public override void OnEventRaised() => Response.Invoke();
}
