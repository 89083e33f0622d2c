/*
 * Runs one walk at a time over a list of reward triggers. A Start method or
 * SetFirstLoginPendingRewardQueue enters StartWalk, which marks the triggers that have queued
 * grants, and CurrentPendingRewardQueueStep then hands the next marked one to the state machine
 * and returns. The walk resumes when the machine's step event reaches
 * ReceivedPendingRewardStepEvent. Past the last entry the machine is evaluated once more before
 * EndOfPendingRewardsQueue clears the active flag and raises the completion event, if the walk has
 * one. Lock states are preserved while the walk looks for its next entry and restored before a
 * hand-over.
 */
using System.Globalization;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// Walks a queue of reward triggers: each trigger with a queued grant is handed to the state machine,
/// which raises its step event when that trigger is done; past the last entry the walk ends.
/// </summary>
public class PendingRewardsQueueManager : Component
{
    public const string LogFilter = "PendingRewards";

    [Serializable]
    public class RewardInternal
    {
        public EnumVariablesRewardTriggers.Enums RewardTriggers;
        /// <summary>
        /// A snapshot taken when the walk starts; a grant that arrives later is missed unless
        /// CheckAndInsertPendingRewardsForType adds an entry for it.
        /// </summary>
        public bool IsCollectible;
    }

    public BaseObjectID BaseObjectID = new("PendingRewardsQueueManager");
    public LockStateController? LockStateController;
    public PendingRewardsStateMachine? PendingRewardsStateMachine;
    public List<RewardInternal> FirstLoginPendingRewardQueueToBeCollected = new();
    public List<RewardInternal> CurrentPendingRewardQueueToBeCollected = new();
    public GameEvent? PendingRewardCollectionQueueStarted;
    public GameEvent? PendingRewardCollectionQueueCompleted;
    public GameEvent? currentPendingRewardCollectionQueueCompletedEvent;
    public BoolVariable? InitialPendingRewardsQueueActiveFlag;

    public bool isPendingRewardsQueueActive;
    /// <summary>
    /// Points at the next entry to look at, not at the one being shown.
    /// </summary>
    public int currentPendingRewardQueueIndex;
    /// <summary>
    /// While true, step events from the machine are ignored and the walk stands still.
    /// </summary>
    public bool isQueueWaitingToReturnFromMinigameGameToContinue;
    /// <summary>
    /// While true, the end of the walk is held back until ObserveOutfitCollectionPopupClosed.
    /// </summary>
    public bool isWaitingForWardrobeRewardCollection;
    public bool isLastPendingChestsCollectionDone;

    public const float MiniGameQueueDelay = 0.6f;

    public static List<RewardInternal> CreateFirstLoginPendingRewardQueue() =>
        Enum.GetValues<EnumVariablesRewardTriggers.Enums>().Select(t => new RewardInternal { RewardTriggers = t }).ToList();

    /// <summary>
    /// Replaces the whole list rather than appending to it. The index stays as it is, so call this
    /// before a walk starts, not during one.
    /// </summary>
    public void AddToCurrentPendingRewardQueue(List<EnumVariablesRewardTriggers.Enums> triggers) =>
        CurrentPendingRewardQueueToBeCollected = triggers.Select(t => new RewardInternal { RewardTriggers = t }).ToList();

    public void CheckCurrentRewardQueueCollectibility()
    {
        // Without a state machine every entry becomes not collectible, and the walk skips them
        // all.
        foreach (var entry in CurrentPendingRewardQueueToBeCollected)
            entry.IsCollectible = PendingRewardsStateMachine?.CheckIfPendingRewardsHasRewardOfType(entry.RewardTriggers) == true;
    }

    public void SetFirstLoginPendingRewardQueue()
    {
        if (isPendingRewardsQueueActive) return;
        FirstLoginPendingRewardQueueToBeCollected = CreateFirstLoginPendingRewardQueue();
        // Fresh entries are made because the walk writes IsCollectible and may insert into the
        // current list; the first-login list stays untouched by both.
        CurrentPendingRewardQueueToBeCollected = FirstLoginPendingRewardQueueToBeCollected.Select(e => new RewardInternal { RewardTriggers = e.RewardTriggers }).ToList();
        StartWalk(PendingRewardCollectionQueueCompleted, delayed: false);
    }

    public void StartLevelUpPendingRewardsQueue()
    {
        if (isPendingRewardsQueueActive) return;
        AddToCurrentPendingRewardQueue(new List<EnumVariablesRewardTriggers.Enums> { EnumVariablesRewardTriggers.Enums.LevelUpReward });
        StartWalk(PendingRewardCollectionQueueCompleted, delayed: false);
    }

    public void StartAchievementPendingRewardQueue()
    {
        if (isPendingRewardsQueueActive) return;
        // Walks whatever the current list holds, so it must be filled beforehand. Entries left
        // from an earlier walk are checked again, and no completion event is raised at the end.
        StartWalk(null, delayed: false);
    }

    public void StartPremiumCalendarPendingRewardQueue()
    {
        if (isPendingRewardsQueueActive) return;
        StartWalk(null, delayed: false);
    }

    public void StartMiniGameQueue()
    {
        if (isPendingRewardsQueueActive) return;
        // The walk starts empty, but its first step comes after the delay. An entry inserted in
        // those 0.6 seconds lands at index 0 and is shown; with none, the step goes straight to
        // the end.
        CurrentPendingRewardQueueToBeCollected = new List<RewardInternal>();
        StartWalk(null, delayed: true);
    }

    private void StartWalk(GameEvent? completion, bool delayed)
    {
        // Set before anything is raised or delayed, so that a second start request is refused from
        // this moment on.
        isPendingRewardsQueueActive = true;
        CheckCurrentRewardQueueCollectibility();
        currentPendingRewardQueueIndex = 0;
        LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Queue);
        PendingRewardCollectionQueueStarted?.Raise();
        // Must be stored before the first step, because a walk with nothing to collect can reach
        // its end inside that call.
        currentPendingRewardCollectionQueueCompletedEvent = completion;
        if (delayed) Invoke(nameof(CurrentPendingRewardQueueStep), MiniGameQueueDelay);
        else CurrentPendingRewardQueueStep();
    }

    public void CurrentPendingRewardQueueStep()
    {
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "Queue step: active {0} index {1} of {2}",
            isPendingRewardsQueueActive, currentPendingRewardQueueIndex, CurrentPendingRewardQueueToBeCollected.Count), LogFilter);
        // A late step event or delayed call after the walk has ended stops here.
        if (!isPendingRewardsQueueActive) return;
        while (true)
        {
            LockStateController?.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Queue);
            // Reached again by each step event that arrives after the last entry, which is how the
            // closing evaluation below leads back to the real end.
            if (currentPendingRewardQueueIndex >= CurrentPendingRewardQueueToBeCollected.Count)
            {
                Engine.GameLog.Log("End of : firstLogin PendingRewardQueue", LogFilter);
                LockStateController?.RestorePreservedLockStates(BaseObjectID);
                CollectIfThereAnyRemainingUncollectedPendingChestRewards();
                return;
            }
            var entry = CurrentPendingRewardQueueToBeCollected[currentPendingRewardQueueIndex];
            // The index moves on before the hand-over: a machine that answers at once steps this walk again from inside it.
            currentPendingRewardQueueIndex++;
            // For example, with three entries of which only the second is collectible, the first
            // pass skips index 0, hands over index 1 and returns with the index at 2. The next
            // step skips the third entry and reaches the end.
            if (!entry.IsCollectible) continue;
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "display pending of type: {0}", (int)entry.RewardTriggers), "PendingReward");
            LockStateController?.RestorePreservedLockStates(BaseObjectID);
            // If the grants have gone since the snapshot, the machine finds an empty list and
            // raises its step event from inside this call, so nothing may follow it but the
            // return.
            PendingRewardsStateMachine?.ClearCheckListAndDisplayPendingRewardsForType((int)entry.RewardTriggers);
            return;
        }
    }

    public void CollectIfThereAnyRemainingUncollectedPendingChestRewards()
    {
        // The first arrival does not end the walk: it evaluates the machine, which raises its step
        // event when nothing is left, and that event brings the walk back here to finish. The flag
        // is set before Evaluate because this can happen inside the call.
        if (!isLastPendingChestsCollectionDone)
        {
            isLastPendingChestsCollectionDone = true;
            if (PendingRewardsStateMachine is { } machine)
            {
                machine.ShouldCollectPendingChest = false;
                machine.Evaluate();
            }
            return;
        }
        if (isPendingRewardsQueueActive && !isWaitingForWardrobeRewardCollection) EndOfPendingRewardsQueue();
    }

    public void EndOfPendingRewardsQueue()
    {
        // Cleared before the completion event, so that a listener can start the next walk from
        // inside it.
        isPendingRewardsQueueActive = false;
        if (InitialPendingRewardsQueueActiveFlag is not null) InitialPendingRewardsQueueActiveFlag.Value = false;
        // Walks started with a null completion event finish silently here.
        if (currentPendingRewardCollectionQueueCompletedEvent is not { } completed) return;
        LockStateController?.RestorePreservedLockStates(BaseObjectID);
        completed.Raise();
    }

    public void ReceivedPendingRewardStepEvent()
    {
        if (!isQueueWaitingToReturnFromMinigameGameToContinue) CurrentPendingRewardQueueStep();
    }

    public void ObserveRewardRelatedPopupDisplayed() => isQueueWaitingToReturnFromMinigameGameToContinue = true;

    public void ObserveMiniGameSplashDisplayed() => isQueueWaitingToReturnFromMinigameGameToContinue = true;

    public void ObserveReturnFromRewardRelatedPopup() => isQueueWaitingToReturnFromMinigameGameToContinue = false;

    public void ObserveReturnFromSideSceneTransition()
    {
        // During a walk the hold stays on, and ObserveReturnFromRewardRelatedPopup or
        // ObserveMinigameEndOrCancel has to lift it.
        if (!isPendingRewardsQueueActive) isQueueWaitingToReturnFromMinigameGameToContinue = false;
    }

    public void ObserveMinigameEndOrCancel()
    {
        isQueueWaitingToReturnFromMinigameGameToContinue = false;
        // Lifting the hold does not step a walk that is already running; it still needs a step
        // event.
        if (!isPendingRewardsQueueActive) StartMiniGameQueue();
    }

    public void CheckInsertPendingRewardsForSideGame() => CurrentPendingRewardQueueStep();

    public void CheckAndInsertPendingRewardsForType(EnumVariablesRewardTriggers.Enums type)
    {
        if (PendingRewardsStateMachine?.CheckIfPendingRewardsHasRewardOfType(type) != true) return;
        // The index has already moved past the entry being shown, so the new one comes next: with
        // index 2 in a list of three it goes before the third entry. The clamp keeps an index
        // beyond a shortened list valid for Insert.
        var index = Math.Clamp(currentPendingRewardQueueIndex, 0, CurrentPendingRewardQueueToBeCollected.Count);
        CurrentPendingRewardQueueToBeCollected.Insert(index, new RewardInternal { RewardTriggers = type, IsCollectible = true });
    }

    public void CheckIfThereAnyRemainingWardrobeRewards()
    {
        if (isPendingRewardsQueueActive && !isWaitingForWardrobeRewardCollection) EndOfPendingRewardsQueue();
    }

    public void ObserveOutfitCollectionPopupClosed()
    {
        // Closing the popup matters only to a walk that is held for it. The hold is lifted and the
        // walk ends without looking at further entries.
        if (!isPendingRewardsQueueActive || !isWaitingForWardrobeRewardCollection) return;
        isWaitingForWardrobeRewardCollection = false;
        EndOfPendingRewardsQueue();
    }
}
