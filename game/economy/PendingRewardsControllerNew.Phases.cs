using System.Globalization;

namespace MainFramework;

// The phases after the grant (particles, chests, level-up, unlock flights, completion) and the two
// automatic sequences: the start-up walk over the saved queue and the return to the main screen.
public partial class PendingRewardsControllerNew
{
    public void ObserveParticleAnimationEnd()
    {
        Log("ObserveParticleAnimationEnd");
        Log(string.Format(CultureInfo.InvariantCulture, "countedParticleAmount>particleAmountToWait   {0}>{1}", countedParticleAmount, particleAmountToWait));
        if (!triggeredParticleAnim) return;
        countedParticleAmount++;
        if (countedParticleAmount < particleAmountToWait) return;

        Log(string.Format(CultureInfo.InvariantCulture, "shouldTriggerChestCollection: {0} shouldTriggerLevelUp: {1} shouldTriggerUnlockPhase: {2}",
            shouldTriggerChestCollection, shouldTriggerLevelUp, shouldTriggerUnlockPhase));
        triggeredParticleAnim = false;
        countedParticleAmount = 0;
        particleAmountToWait = 0;

        // Released before the next phase starts: a phase that answers at once may take the lock again.
        ReleaseLocks();
        if ((remainingChestRewards > 0 || shouldTriggerChestCollection) && TryStartChest()) return;
        if (shouldTriggerLevelUp)
        {
            shouldTriggerLevelUp = false;
            ShowLevelUpPopup?.Raise();
            return;
        }
        if (shouldTriggerUnlockPhase)
        {
            shouldTriggerUnlockPhase = false;
            StartUnlockPhase();
            return;
        }
        PendingRewardCollectionCompleted?.Raise();
        ObservePendingRewardCollectionCompleted();
    }

    public void ObserveChestOpeningPhaseEnd()
    {
        Log(string.Format(CultureInfo.InvariantCulture, "ObserveChestOpeningPhaseEnd {0}", isWaitingChestCollectionToEnd));
        if (!isWaitingChestCollectionToEnd) return;
        isWaitingChestCollectionToEnd = false;
        // The popup has granted the chest and taken it off the list; both reach the disk together.
        SaveData.SaveValuesFromDataContainer();

        particleAmountToWait = 0;
        countedParticleAmount = 0;
        var animation = PendingRewardTypeListToPlayAnimation.RewardDataObjects;
        if (skipParticleAnimation)
        {
            Log("Chunk 1");
            animation.Clear();
        }
        else if (animation.Count > 0)
        {
            // The first end report of the chest's particles moves on.
            Log("Chunk 2");
            triggeredParticleAnim = true;
            TriggerParticleAnimation?.Raise();
            return;
        }
        else
        {
            Log("Chunk 3");
        }
        triggeredParticleAnim = true;
        ObserveParticleAnimationEnd();
    }

    public void ObserveUnlockAnimationCompleted()
    {
        if (!isWaitingUnlockPhaseToEnd) return;
        isWaitingUnlockPhaseToEnd = false;
        Log(string.Format(CultureInfo.InvariantCulture, "ObserveUnlockAnimationCompleted isDisplayPhase:{0}", isDisplayPhase));
        countedParticleAmount = 0;
        particleAmountToWait = 0;
        triggeredParticleAnim = true;
        ObserveParticleAnimationEnd();
    }

    /// <summary>
    /// The completion step. Called right after the completion event by this controller itself; it
    /// must not also listen to that event, or the start-up walk would advance twice.
    /// </summary>
    public void ObservePendingRewardCollectionCompleted()
    {
        Log("ObservePendingRewardCollectionCompleted");
        ReleaseLocks();
        if (!IsInitialPendingRewardsQueue.Value) return;
        // The same trigger is looked at again until none of its records is left.
        pendingRewardTypeIndex--;
        StepPendingRewardCollection();
    }

    public void ObserveTransitionOpeningCompleted()
    {
        if (!TransitionScreenServiceSO.IsTransitionMain()) return;
        TakeAnimationLock();
        CheckAndCollectWorldCompleteOrFailReward();
    }

    public void CheckAndCollectWorldCompleteOrFailReward()
    {
        foreach (var trigger in new[] { EnumVariablesRewardTriggers.Enums.WorldCompleteReward, EnumVariablesRewardTriggers.Enums.WorldQuitFailReward })
        {
            CurrentPendingRewardType.Value = (int)trigger;
            var record = PendingRewards.ReturnRewardOfType(trigger);
            if (record is null) continue;
            CollectPendingReward(record);
            return;
        }
        ReleaseLocks();
        PendingRewardCollectionCompleted?.Raise();
    }

    /// <summary>After start-up: opens chests left from the last run, then shows every queued grant, trigger by trigger.</summary>
    public void ObserveInitialTutorialCheckPassed()
    {
        IsInitialPendingRewardsQueue.Value = true;
        pendingRewardTypeIndex = -1;
        var queue = PendingRewards.pendingRewards;
        for (var i = queue.Count - 1; i >= 0; i--)
            if (queue[i].containedRewards.Count == 0) queue.RemoveAt(i);

        if (ResumePendingChests()) return;
        StepPendingRewardCollection();
    }

    public void StepPendingRewardCollection()
    {
        while (IsInitialPendingRewardsQueue.Value)
        {
            pendingRewardTypeIndex++;
            if (pendingRewardTypeIndex >= TriggerCount)
            {
                IsInitialPendingRewardsQueue.Value = false;
                InitialPendingRewardCollectionQueueCompleted?.Raise();
                return;
            }
            var record = FirstQueued(pendingRewardTypeIndex);
            if (record is null) continue;
            CurrentPendingRewardType.Value = pendingRewardTypeIndex;
            CheckAndDisplayPendingRewards(record);
            return;
        }
    }

    // Chests whose grant was saved before they were opened: the end of that sequence, played now.
    private bool ResumePendingChests()
    {
        var count = PendingChestRewards.ChestRewardsList.Count;
        if (count == 0) return false;
        Log("Resuming pending chests " + count.ToString(CultureInfo.InvariantCulture));
        TakeAnimationLock();
        particleAmountToWait = 0;
        countedParticleAmount = 0;
        remainingChestRewards = count;
        return TryStartChest();
    }

    // The popup opens the first chest on the list; with none there it would never report back.
    private bool TryStartChest()
    {
        if (PendingChestRewards.ChestRewardsList.Count == 0)
        {
            remainingChestRewards = 0;
            shouldTriggerChestCollection = false;
            return false;
        }
        shouldTriggerChestCollection = false;
        remainingChestRewards--;
        isWaitingChestCollectionToEnd = true;
        StartPendingChestRewardCollection?.Raise();
        return true;
    }
}
