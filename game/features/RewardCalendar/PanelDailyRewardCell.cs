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
    public PendingRewards PendingRewards = null!;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public GameEvent? CheckPendingRewards;
    public IntVariable CurrentPendingRewardType = new();

    /// <summary>The panel's claim: true once today's collection is recorded, false when today was already collected.</summary>
    public Func<bool>? onCollectButtonClicked;
    public List<RewardDataObject> rewardDataObjects = new();
    public CellState cellState = CellState.Disabled;

    public void SetPanel(List<RewardDataObject> rewards, Func<bool> onCollect)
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
        // The day is paid only once its claim is recorded: a day the record already holds as collected pays nothing.
        if (onCollectButtonClicked is { } claim && !claim()) return;
        var grant = new RewardData(EnumVariablesRewardTriggers.Enums.DailyRewards, true);
        grant.containedRewards.AddRange(rewardDataObjects.Select(r => new RewardDataObject(r)));
        PendingRewards.pendingRewards.Add(grant);
        PlayerUnitDataContainer.SaveData();
        CurrentPendingRewardType.Value = grant.rewardTrigger;
        CheckPendingRewards?.Raise();
    }
}
