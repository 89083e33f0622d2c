using Engine.Assets;
using MainFramework.Events;

/// <summary>A data asset that can announce itself through an event, when anyone listens.</summary>
public class ServiceBaseSO : DataAsset
{
    public GameEvent? ServiceEvent;

    public virtual void TriggerServiceEvent()
    {
        if (ServiceEvent is not null && ServiceEvent.EventListeners.Count > 0) ServiceEvent.Raise();
    }
}
