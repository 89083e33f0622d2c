using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using MainFramework.BalanceData;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>Shows the drag hint once 15 s of game time pass at a fight without the player dropping.</summary>
public class HintController : Component
{
    public WorldData? WorldData;
    public SceneObject? HintDrag;
    public BoolVariable? IsTutorialActive;
    public Coroutine? countdown;
    public readonly int timeRemainingBaseDuration = 15;
    public int timeRemaining;

    private bool TutorialActive => IsTutorialActive?.Value == true;

    public void ObserveWorldMovementEnded()
    {
        if (WorldData?.IsCurrentWorldStageEnemy() != true || TutorialActive) return;
        StartCountdown();
    }

    public void ObserveEnemyAttackPhaseEnd() => StartCountdown();

    /// <summary>Only the latest countdown is kept for cancelling; an earlier one runs on.</summary>
    private void StartCountdown() => countdown = StartCoroutine(CountdownRoutine());

    public void CancelCountdown()
    {
        StopCoroutine(countdown);
        countdown = null;
        HintDrag?.SetActive(false);
    }

    public IEnumerator CountdownRoutine()
    {
        timeRemaining = timeRemainingBaseDuration;
        while (true)
        {
            if (timeRemaining <= 0)
            {
                HintDrag?.SetActive(true);
                yield break;
            }
            if (TutorialActive) yield break;
            yield return new WaitForSeconds(1f);
            timeRemaining--;
        }
    }
}
