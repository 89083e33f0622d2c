// Stand-in: the transition curtain draws nothing; a switch closes and opens at once.
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.Battle;

/// <summary>
/// The transition curtain and the run's way back: a requested switch closes and opens at once;
/// when the end-of-run popup closes the curtain goes to the main screen, and
/// (until the main screen lands) once the run's grant is handed out the run of the player's
/// current world starts again.
/// </summary>
public class RunFlowStandIn : Component
{
    public TransitionScreenServiceSO TransitionScreenServiceSO = null!;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public IntVariable CurrentWorldNumber = null!;
    public GameEvent? TransitionClosed;
    public GameEvent? TransitionScreenAboutToOpen;
    public GameEvent? TransitionOpeningCompleted;
    public GameEvent? WorldEndPopupDisplayed;

    /// <summary>After a run, start the next one by itself (the app and the auto-play do).</summary>
    public bool StartNextRun = true;

    private bool _nextRunAfterCollection;

    public int WorldsCompleted { get; private set; }
    public int RunsFailed { get; private set; }

    public void SwitchTo(int target)
    {
        TransitionScreenServiceSO.CurrentTransitionTarget = target;
        TransitionClosed?.Raise();
        TransitionScreenAboutToOpen?.Raise();
        TransitionOpeningCompleted?.Raise();
    }

    /// <summary>Chooses the player's current world (the latest unlocked, as the main screen offers) and starts its run.</summary>
    public void StartRunOfCurrentWorld()
    {
        var world = Math.Clamp(PlayerUnitDataContainer.UnlockedLatestWorld, 1, MainFramework.BalanceData.WorldData.NormalWorldCount);
        PlayerUnitDataContainer.CurrentWorldNumber = world;
        CurrentWorldNumber.Value = world;
        SwitchTo(TransitionScreenServiceSO.GameTarget);
    }

    public void ObserveShowPopupWorldCompleted()
    {
        WorldsCompleted++;
        WorldEndPopupDisplayed?.Raise();
    }

    public void ObserveShowPopupWorldFailed() => RunsFailed++;

    /// <summary>The end-of-run popup closes: the main screen hands out what the run queued, and the next run waits for that.</summary>
    public void ObserveWorldEndPopupClosing()
    {
        _nextRunAfterCollection = StartNextRun;
        SwitchTo(TransitionScreenServiceSO.MainTarget);
    }

    public void ObservePendingRewardCollectionCompleted()
    {
        if (!_nextRunAfterCollection) return;
        _nextRunAfterCollection = false;
        StartRunOfCurrentWorld();
    }
}
