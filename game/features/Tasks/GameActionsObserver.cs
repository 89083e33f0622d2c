using Engine.Scenes;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>Turns shared events into task reports and keeps the run of consecutive failures of one world.</summary>
public class GameActionsObserver : Component
{
    public GameActionsTracker GameActionsTracker = null!;
    public IntVariable CurrentPendingRewardType = null!;
    public IntVariable ConsecutiveWorldFails = null!;
    public IntVariable CurrentWorldNumber = null!;

    private int lastPlayedWorldNumber = -1;

    public void ObserveClearBoard() => GameActionsTracker.ObserveClearBoard();

    public void ObserveWorldOrStageCompleted() => GameActionsTracker.CheckDefeatEnemyWithOneDrop();

    public void ObservePendingRewardCollectionCompleted() => GameActionsTracker.ObservePendingRewardTypeCollected(CurrentPendingRewardType.Value);

    public void ObserveShowPopupWorldCompleted()
    {
        ConsecutiveWorldFails.Value = 0;
        lastPlayedWorldNumber = CurrentWorldNumber.Value;
    }

    /// <summary>Failing the same world again extends the run; another world starts a new run at 1.</summary>
    public void ObserveShowPopupWorldFailed()
    {
        if (lastPlayedWorldNumber == -1 || lastPlayedWorldNumber == CurrentWorldNumber.Value) ConsecutiveWorldFails.Value += 1;
        else ConsecutiveWorldFails.Value = 1;
        lastPlayedWorldNumber = CurrentWorldNumber.Value;
    }
}
