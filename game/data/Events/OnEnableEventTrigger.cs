using System.Collections;
using Engine.Events;
using Engine.Routines;
using Engine.Scenes;

namespace MainFramework.Events;

/// <summary>On every enable, waits its delay in game time, then raises its event and runs its response.</summary>
public class OnEnableEventTrigger : Component
{
    public GameEvent? GameEvent;
    public float triggerDelay;
    public ResponseList? TriggerResponse;

    protected override void OnEnable() => StartCoroutine(TriggerAfterDelay());

    private IEnumerator TriggerAfterDelay()
    {
        yield return new WaitForSeconds(triggerDelay);
        GameEvent?.Raise();
        TriggerResponse?.Invoke();
    }
}
