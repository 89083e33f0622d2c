using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>One day of the calendar: its rewards and whether it is collected, today's, or still to come.</summary>
public class PanelDailyRewardCell : Component
{
    public enum CellState { Collected = 0, Current = 1, Disabled = 2 }

    public SceneObject? PanelCurrent;
    public SceneObject? PanelCollected;
    public RewardsContainer? RewardsContainer;
    public GameEvent? CheckPendingRewards;
    public IntVariable CurrentPendingRewardType = new();

    /// <summary>The panel's claim of the day's grant: true once recorded and queued, false when today was already collected.</summary>
    public Func<RewardData, bool>? onCollectButtonClicked;
    public List<RewardDataObject> rewardDataObjects = new();
    public CellState cellState = CellState.Disabled;

    public void SetPanel(List<RewardDataObject> rewards, Func<RewardData, bool> onCollect)
    {
        rewardDataObjects = rewards;
        onCollectButtonClicked = onCollect;
        ShowOverlays();
        RewardsContainer?.SetRewards(rewards, true);
    }

    public void SetCellState(int currentStreakDay, int cellIndex, bool collectedToday)
    {
        if (cellIndex == currentStreakDay) cellState = collectedToday ? CellState.Collected : CellState.Current;
        else cellState = cellIndex < currentStreakDay ? CellState.Collected : CellState.Disabled;
        ShowOverlays();
    }

    private void ShowOverlays()
    {
        PanelCurrent?.SetActive(cellState == CellState.Current);
        PanelCollected?.SetActive(cellState == CellState.Collected);
    }

    public void ObserveCollectButtonClicked()
    {
        if (rewardDataObjects.Count == 0 || cellState != CellState.Current) return;
        cellState = CellState.Collected;
        ShowOverlays();
        var grant = new RewardData(EnumVariablesRewardTriggers.Enums.DailyRewards, true);
        grant.containedRewards.AddRange(rewardDataObjects.Select(r => new RewardDataObject(r)));
        // The claim queues and saves the grant with the day it pays; a day already collected pays nothing.
        if (onCollectButtonClicked is not { } claim || !claim(grant)) return;
        CurrentPendingRewardType.Value = grant.rewardTrigger;
        CheckPendingRewards?.Raise();
    }
}
