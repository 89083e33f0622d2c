// Stand-in: no chest animation or reward grid; the chest is granted at once and its end reported at once or on Finish.
using Engine.Events;

namespace MainFramework;

/// <summary>The chest-opening popup: takes the first pending chest, grants it at once without saving, queues its contents to fly.</summary>
public class PanelHandlerChestOpeningPopup : ScriptedPresenter
{
    public PendingChestRewards PendingChestRewards = null!;
    public InventoryManagerSO InventoryManagerSO = null!;
    public RewardDataList PendingRewardTypeListToPlayAnimation = null!;

    /// <summary>The designer binding that answers the popup's end (the controller's chest-phase end).</summary>
    public ResponseList OnChestOpeningPhaseEnd = new();

    public void ObserveStartPendingChestCollection()
    {
        var chests = PendingChestRewards.ChestRewardsList;
        if (chests.Count == 0) return;
        var chest = chests.GetAt(0).Value;
        chests.Remove(chest.RewardId);
        InventoryManagerSO.AddRewardsToPlayerWallet(chest.ContainedRewards);
        PendingRewardTypeListToPlayAnimation.RewardDataObjects.AddRange(chest.ContainedRewards);
        AnalyticsWrapper.Instance?.SendBoxOpenEvent(chest.ChestId.ToString(System.Globalization.CultureInfo.InvariantCulture), chest.RewardTrigger, chest.ContainedRewards);
        Open($"ChestOpening {chest.ChestId} {string.Join(",", chest.ContainedRewards)}", OnChestOpeningPhaseEnd.Invoke);
    }
}
