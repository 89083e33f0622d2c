/*
 * Stands in for the popups of the reward collection. An observe method reads the shared reward
 * data, logs one line and raises the event or response that moves the collection on. The steps
 * pass through `Open`, which reports back at once or, when held, waits for `Finish`. The fields
 * marked `null!` must be set before an observe method runs. If the chest and particle screens
 * share one animation list, the first fills it and the second empties it.
 */
using Engine.Events;
using Engine.Scenes;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.Doubles;

/// <summary>
/// A reward screen that draws nothing: it writes what it was asked to show to the game log and
/// reports back at once, or, with <see cref="HoldOpen"/> set, stays open until <see cref="Finish"/>.
/// The collection's tests walk its phases with these.
/// </summary>
public abstract class ScriptedScreen : Component
{
    public const string LogFilter = "RewardScreens";

    /// <summary>
    /// Non-null only while a held step waits, which is also what `IsOpen` reports.
    /// </summary>
    private Action? _finish;

    public bool HoldOpen;

    public bool IsOpen => _finish is not null;

    public void Finish()
    {
        var finish = _finish ?? throw new InvalidOperationException(GetType().Name + " holds no open step.");
        // Cleared before the callback runs, because the event it raises may open this same screen
        // again, and `Open` would refuse that.
        _finish = null;
        finish();
    }

    protected void Shown(string what) => Host.GameLog.Log(what, LogFilter);

    protected void Open(string call, Action finish)
    {
        if (_finish is not null) throw new InvalidOperationException(GetType().Name + " was opened again while open.");
        // Logged before the callback, so lines from screens opened by it come after this one.
        Shown(call);
        if (HoldOpen) _finish = finish;
        else finish();
    }
}

public sealed class ScriptedPendingRewardsPopup : ScriptedScreen
{
    public PendingRewards PendingRewards = null!;
    public IntVariable CurrentPendingRewardType = null!;
    public GameEvent? PendingRewardsPopupClosed;

    public void ObserveShowPendingRewardsPopup()
    {
        var trigger = CurrentPendingRewardType.Value;
        var shown = PendingRewards.ReturnRewardOfType((EnumVariablesRewardTriggers.Enums)trigger);
        // A missing reward counts as an empty list, so the line ends after the trigger number and
        // a space.
        Open($"PendingRewardsPopup {trigger} {string.Join(",", shown?.containedRewards ?? new())}", () => PendingRewardsPopupClosed?.Raise());
    }
}

public sealed class ScriptedRewardParticles : ScriptedScreen
{
    public BaseObjectID BaseObjectID = new("RewardParticleController");
    public LockStateController LockStateController = null!;
    public RewardDataList PendingRewardTypeListToPlayAnimation = null!;
    public GameEvent? LastParticleEntered;

    public void ObserveTriggerParticleAnimation()
    {
        LockStateController.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Animation, false, true);
        // Copied before the clear, since the callback still needs the number of groups. The lock
        // states are restored before the screen opens, so a held screen does not delay that.
        var groups = PendingRewardTypeListToPlayAnimation.RewardDataObjects.ToList();
        PendingRewardTypeListToPlayAnimation.RewardDataObjects.Clear();
        LockStateController.RestorePreservedLockStates(BaseObjectID);
        Open("Particles " + string.Join(",", groups), () =>
        {
            // Raised once per group: three groups give three events, and an empty list gives none
            // although the line is still logged.
            foreach (var _ in groups) LastParticleEntered?.Raise();
        });
    }
}

/// <summary>Takes, grants and saves the first pending chest as the real popup does, then reports the phase end.</summary>
public sealed class ScriptedChestOpening : ScriptedScreen
{
    public PendingChestRewards PendingChestRewards = null!;
    public InventoryManagerSO InventoryManagerSO = null!;
    public RewardDataList PendingRewardTypeListToPlayAnimation = null!;
    public ResponseList OnChestOpeningPhaseEnd = new();

    public void ObserveStartPendingChestCollection()
    {
        var chests = PendingChestRewards.ChestRewardsList;
        // With no chest waiting nothing is logged and no phase end is reported.
        if (chests.Count == 0) return;
        var chest = chests.GetAt(0).Value;
        // Removed before the end is reported, so a listener that starts the next opening gets the
        // next chest and not this one twice.
        chests.Remove(chest.RewardId);
        InventoryManagerSO.AddRewardsToPlayerWallet(chest.ContainedRewards);
        PendingRewardTypeListToPlayAnimation.RewardDataObjects.AddRange(chest.ContainedRewards);
        AnalyticsWrapper.Instance?.SendBoxOpenEvent(chest.ChestId.ToString(System.Globalization.CultureInfo.InvariantCulture), chest.RewardTrigger, chest.ContainedRewards);
        // The rewards are already granted and queued for animation here, so holding the screen
        // open delays only the phase end.
        Open($"ChestOpening {chest.ChestId} {string.Join(",", chest.ContainedRewards)}", OnChestOpeningPhaseEnd.Invoke);
    }
}

public sealed class ScriptedLevelUpPopup : ScriptedScreen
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

public sealed class ScriptedUnlockFlights : ScriptedScreen
{
    public RewardDataList RewardDataListUnlocks = null!;
    public GameEvent? UnlockedAnimationComplete;

    public void ObserveShowUnlockRewardsPopup()
    {
        // A repeated request is ignored while held, where `Open` would throw.
        if (IsOpen) return;
        // With nothing to fly, completion is reported at once, even when `HoldOpen` is set.
        if (RewardDataListUnlocks.RewardDataObjects.Count == 0)
        {
            Shown("UnlockFlights none");
            UnlockedAnimationComplete?.Raise();
            return;
        }
        var flown = RewardDataListUnlocks.RewardDataObjects.ToList();
        Open("UnlockFlights " + string.Join(",", flown), () =>
        {
            // Takes out only what was flown, so different rewards added while the screen was held
            // remain for a later call. This happens before the event, so listeners see the
            // shortened list.
            RewardDataListUnlocks.RewardDataObjects.RemoveAll(flown.Contains);
            UnlockedAnimationComplete?.Raise();
        });
    }
}
