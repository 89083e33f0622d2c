using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// What both merge screens do once records are merged: queue the results as one merge grant, count
/// the merges for the tasks, play the forge, and when it closes ask the pipeline to hand the grant out.
/// </summary>
public sealed class MergeForge
{
    public PendingRewards? PendingRewards;
    public IntVariable? CurrentPendingRewardType;
    public GameActionsTracker? GameActionsTracker;
    public PanelHandler? ForgeAnimationPanel;
    public GameEvent? CheckPendingRewards;
    public bool isWaitingForgeAnimationToClose;

    public static MergeForge For(EquipmentScreensSetup s, PanelHandler forge) => new()
    {
        PendingRewards = s.Pending,
        CurrentPendingRewardType = s.CurrentPendingRewardType,
        GameActionsTracker = s.Tracker,
        ForgeAnimationPanel = forge,
        CheckPendingRewards = GameEvents.CheckAndDisplayPendingRewards.In(s.Host.Assets),
    };

    public void Queue(List<RewardDataObject> results, int merges)
    {
        PendingRewards?.pendingRewards.Add(new RewardData(EnumVariablesRewardTriggers.Enums.InventoryMergeRewards, true) { containedRewards = results });
        GameActionsTracker?.ObserveItemMerge(merges);
    }

    public void ShowForgeAnim()
    {
        ForgeAnimationPanel?.ShowPanel();
        isWaitingForgeAnimationToClose = true;
    }

    /// <summary>True, with the grant asked for, when the forge that closed was this screen's.</summary>
    public bool TakeForgeClosed()
    {
        if (!isWaitingForgeAnimationToClose) return false;
        isWaitingForgeAnimationToClose = false;
        return true;
    }

    public void AskForCollection()
    {
        if (CurrentPendingRewardType is not null) CurrentPendingRewardType.Value = (int)EnumVariablesRewardTriggers.Enums.InventoryMergeRewards;
        CheckPendingRewards?.Raise();
    }
}
