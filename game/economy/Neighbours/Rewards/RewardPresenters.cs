using Engine.Events;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>The pending-rewards popup: shows the first queued record of the current trigger, grants nothing.</summary>
public class PanelHandlerPendingRewards : ScriptedPresenter
{
    public PendingRewards PendingRewards = null!;
    public IntVariable CurrentPendingRewardType = null!;
    public GameEvent? PendingRewardsPopupClosed;

    public void ObserveShowPendingRewardsPopup()
    {
        var trigger = CurrentPendingRewardType.Value;
        var shown = PendingRewards.ReturnRewardOfType((EnumVariablesRewardTriggers.Enums)trigger);
        Open($"PendingRewardsPopup {trigger} {string.Join(",", shown?.containedRewards ?? new())}", () => PendingRewardsPopupClosed?.Raise());
    }
}

/// <summary>The fly-to-counter particles: one group per entry of the animation list, one end report per group.</summary>
public class RewardParticleController : ScriptedPresenter
{
    public BaseObjectID BaseObjectID = new("RewardParticleController");
    public LockStateController LockStateController = null!;
    public RewardDataList PendingRewardTypeListToPlayAnimation = null!;
    public GameEvent? LastParticleEntered;

    public void ObserveTriggerParticleAnimation()
    {
        LockStateController.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Animation, false, true);
        var groups = PendingRewardTypeListToPlayAnimation.RewardDataObjects.ToList();
        PendingRewardTypeListToPlayAnimation.RewardDataObjects.Clear();
        LockStateController.RestorePreservedLockStates(BaseObjectID);
        Open("Particles " + string.Join(",", groups), () =>
        {
            foreach (var _ in groups) LastParticleEntered?.Raise();
        });
    }
}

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

/// <summary>The level-up popup: shows the new level and the queued level reward; closing asks for that reward's collection.</summary>
public class PanelHandlerLevelUpPopup : ScriptedPresenter
{
    public PendingRewards PendingRewards = null!;
    public IntVariable PlayerLevel = null!;
    public GameEvent? CheckLevelUpPendingRewards;

    public void ObserveShowLevelUpPopup()
    {
        var reward = PendingRewards.ReturnRewardOfType(EnumVariablesRewardTriggers.Enums.LevelUpReward);
        Open($"LevelUpPopup {PlayerLevel.Value} {string.Join(",", reward?.containedRewards ?? new())}", () => CheckLevelUpPendingRewards?.Raise());
    }
}

/// <summary>The unlock flights: flies and removes each waiting unlock, then reports (at once when none wait).</summary>
public class UnlockAnimationController : ScriptedPresenter
{
    public RewardDataList RewardDataListUnlocks = null!;
    public GameEvent? UnlockedAnimationComplete;

    /// <summary>Answers the unlock request and every collection's completion.</summary>
    public void ObserveShowUnlockRewardsPopup()
    {
        if (IsOpen) return;
        if (RewardDataListUnlocks.RewardDataObjects.Count == 0)
        {
            CallLog?.Add("UnlockFlights none");
            UnlockedAnimationComplete?.Raise();
            return;
        }
        var flown = RewardDataListUnlocks.RewardDataObjects.ToList();
        Open("UnlockFlights " + string.Join(",", flown), () =>
        {
            RewardDataListUnlocks.RewardDataObjects.RemoveAll(flown.Contains);
            UnlockedAnimationComplete?.Raise();
        });
    }
}
