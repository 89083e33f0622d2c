
/*
 * Fills and queries the list of grants under collection, and pairs requests to listeners with
 * their answers. Grants are picked from PendingRewards by trigger and appended to CollectionList
 * without being copied, so edits to their contents also show in the queue they came from. A
 * request sets its wait flag and raises an event; the matching answer is ignored unless that flag
 * is set, and otherwise clears it and calls Evaluate to choose the next step.
 */
namespace MainFramework;

// The collection list, its queries, the requests to outside listeners and their answers.
public partial class PendingRewardsStateMachine
{
    /// <summary>
    /// Decides whether particles are played. CounterRewards is a separate list, which decides what
    /// is removed once they have ended.
    /// </summary>
    private static readonly string[] CounterParticleRewards = { RewardDataConstants.Gold, RewardDataConstants.Experience, RewardDataConstants.Diamond };

    public void ClearPendingRewardsListToBeCollected() => CollectionList.Clear();

    /// <summary>
    /// Appends without looking for duplicates, so calling it twice for one type lists its grants
    /// twice.
    /// </summary>
    public void AddPendingRewardsOfTypeToCollectionList(int type) =>
        CollectionList.AddRange(QueuedOfType(type));

    /// <summary>
    /// A negative count adds nothing, and a count above the number queued adds all of them.
    /// </summary>
    public void AddCountOfPendingRewardsOfTypeToCollectionList(int type, int count) =>
        CollectionList.AddRange(QueuedOfType(type).Take(Math.Max(0, count)));

    public void UpdatePendingRewardsToBeCollectedToAnalyticsList()
    {
        // A new list is needed because CollectionList is cleared when the collection ends; the
        // analytics list would be emptied along with it.
        if (PendingRewardsToBeCollectedForAnalytics is not null) PendingRewardsToBeCollectedForAnalytics.pendingRewards = CollectionList.ToList();
    }

    /// <summary>
    /// The grant takes CurrentRewardType, which Evaluate refreshes, so it belongs to the type last
    /// evaluated.
    /// </summary>
    public void AddFakeChestOpeningRewardsToCollectedPendingRewards(List<RewardDataObject> rewards) =>
        CollectionList.Add(new RewardData { id = FakeChestRewardId, rewardTrigger = CurrentRewardType, containedRewards = rewards });

    public void DisplayQueuedPendingRewards()
    {
        // An empty list counts as done at once, which lets a waiting queue move on. Otherwise this
        // only announces the grants; collecting begins with StartPendingRewardsCollection.
        if (CollectionList.Count == 0) PendingRewardCollectionQueueSteppedForCurrentSO?.Raise();
        else DisplayQueuedPendingRewardsEvent?.Raise();
    }

    public void ClearCheckListAndDisplayPendingRewardsForType(int type)
    {
        FillForType(type);
        DisplayQueuedPendingRewards();
    }

    public void ClearCheckListAndAutoCollectPendingRewardsForType(int type)
    {
        FillForType(type);
        // Skips the display event. With no grants of the type this raises the step event and the
        // no-rewards event instead.
        StartPendingRewardsCollection();
    }

    private void FillForType(int type)
    {
        // Evaluate copies this value into CurrentRewardType, so it has to be set before collecting
        // starts.
        TriggeredPendingRewardAnimationType.Value = type;
        ClearPendingRewardsListToBeCollected();
        AddPendingRewardsOfTypeToCollectionList(type);
        UpdatePendingRewardsToBeCollectedToAnalyticsList();
    }

    /// <summary>
    /// Looks inside the grants for the named kinds, so a grant with empty contents matches none of
    /// them. The default case counts the grants themselves, and there the same empty grant is
    /// enough.
    /// </summary>
    public static bool CheckPendingRewardsHas(List<RewardData> list, HasReward kind) => kind switch
    {
        HasReward.GoldOrExperience => list.Any(g => g.containedRewards.Any(r => CounterParticleRewards.Contains(r.Name))),
        HasReward.Chest => list.Any(g => g.containedRewards.Any(r => r.Name == RewardDataConstants.Chest)),
        HasReward.MiniGame => list.Any(g => g.containedRewards.Any(r => r.Name == "mini_game")),
        _ => list.Count > 0,
    };

    public bool CheckHasPendingRewards() => CheckPendingRewardsHas(CollectionList, HasReward.AnyPendingReward);
    public bool CheckCollectedPendingRewardsHasCoinOrEnergy() => CheckPendingRewardsHas(CollectionList, HasReward.GoldOrExperience);
    public bool CheckPendingRewardsHasGoldOrExperience() => CheckPendingRewardsHas(CollectionList, HasReward.GoldOrExperience);
    public bool CheckPendingRewardsHasChest() => CheckPendingRewardsHas(CollectionList, HasReward.Chest);
    public bool CheckPendingRewardsHasMiniGame() => CheckPendingRewardsHas(CollectionList, HasReward.MiniGame);

    public bool CheckIfPendingRewardsHasRewardOfType(EnumVariablesRewardTriggers.Enums type) => QueuedOfType((int)type).Any();

    public bool CheckIfPendingRewardsHasRewardOfType(List<EnumVariablesRewardTriggers.Enums> types) => types.Any(CheckIfPendingRewardsHasRewardOfType);

    public int GetCountOfPendingRewardsOfType(EnumVariablesRewardTriggers.Enums type) => QueuedOfType((int)type).Count();

    public static bool CheckPendingRewardsHasTypeOfReward(List<RewardData> list, EnumVariablesRewardTriggers.Enums type) =>
        list.Any(g => g.rewardTrigger == (int)type);

    public bool CheckPendingChestsHasRewards() => false;

    public bool CheckPendingChestsHasAnyTypeRewards() => false;

    /// <summary>
    /// Reads flags only, not the list: grants that are filled in but not yet started give false.
    /// The star, popup and mini-game waits are not counted.
    /// </summary>
    public bool IsAnyPendingRemaining() =>
        ShouldCollectPendingReward || ShouldPlayPendingRewardParticles || ShouldCollectPendingChest || ShouldCollectMiniGame
        || IsWaitingToCollectPendingReward || IsWaitingToPlayPendingRewardParticles || IsWaitingToCollectPendingChest;

    public static void ClearTypeOfPendingRewardsFromList(List<RewardData> list, string name)
    {
        // Removes entries inside the grants and leaves the grants in the list, even when they end
        // up empty.
        foreach (var grant in list) grant.containedRewards.RemoveAll(r => r.Name == name);
    }

    public void ClearGoldEnergyFromCollectedPendingRewards()
    {
        foreach (var grant in CollectionList) grant.containedRewards.RemoveAll(r => CounterRewards.Contains(r.Name));
    }

    public void SendRequestCollectPendingRewards()
    {
        // The wait is set before the event because a listener may answer from inside Raise, and
        // that answer would be dropped if the flag were still off.
        IsWaitingToCollectPendingReward = true;
        RequestCollectPendingRewardsAllSelectedIds?.Raise();
    }

    public void RequestChest()
    {
        IsWaitingToCollectPendingChest = true;
        RequestChestAsPendingReward?.Raise();
    }

    public void RequestMiniGame()
    {
        IsWaitingToCollectMiniGame = true;
        RequestMiniGameAsPendingReward?.Raise();
    }

    public void RequestCardDeckCompletionPendingReward() => CheckCollectibleCardDeckCompletePendingReward?.Raise();

    public void ReceivedResponseCollectPendingRewards()
    {
        if (!IsWaitingToCollectPendingReward) return;
        // True after a mini game interrupted a collection: this answer was for the mini game's
        // grants, so the saved list and type come back before Evaluate goes on with them.
        if (ShouldRestorePreviousTypeRewardCollectionList)
        {
            ShouldRestorePreviousTypeRewardCollectionList = false;
            CollectionList.Clear();
            // The saved list is a separate copy, so the Clear above does not empty it.
            CollectionList.AddRange(InterruptedPendingRewardsToBeCollected);
            TriggeredPendingRewardAnimationType.Value = InterruptedCurrentRewardType;
        }
        IsWaitingToCollectPendingReward = false;
        Evaluate();
    }

    public void RetrievedAnimationEndPendingRewardParticles()
    {
        if (!IsWaitingToPlayPendingRewardParticles) return;
        // The particles have shown these rewards, so they leave the grants before the next step is
        // chosen.
        ClearGoldEnergyFromCollectedPendingRewards();
        ShouldPlayPendingRewardParticles = false;
        IsWaitingToPlayPendingRewardParticles = false;
        Evaluate();
    }

    public void RetrievedAnimationEndStarParticles()
    {
        // Answers a wait that only the star step of Evaluate sets; a repeated end event finds it
        // cleared and does nothing.
        if (!IsWaitingToPlayStarAnimationParticles) return;
        ClearGoldEnergyFromCollectedPendingRewards();
        ShouldPlayExperienceAnimationParticles = false;
        IsWaitingToPlayStarAnimationParticles = false;
        Evaluate();
    }

    public void RetrievedChestOpeningPhaseEnded()
    {
        if (!IsWaitingToCollectPendingChest) return;
        IsWaitingToCollectPendingChest = false;
        Evaluate();
    }

    public void ReceivedPopupAnimationPhaseEnded()
    {
        // Evaluate returns early while the popup wait is set, so this answer is what lets the
        // collection continue.
        if (!IsWaitingToDisplayPopupAnimation) return;
        IsWaitingToDisplayPopupAnimation = false;
        Evaluate();
    }

    public void CheckIsThereAnyRemainingUncollectedPendingChestReward()
    {
        // Drops the chest intent and evaluates. With no other intents or waits left, that clears
        // the list and raises the step event.
        ShouldCollectPendingChest = false;
        Evaluate();
    }

    public void CheckIfThereIsStarAnimationToPlayForNewCards()
    {
        // Leaves no star animation to play, whatever was planned before.
        newCardStarAnimationParticleCount = 0;
        ShouldPlayExperienceAnimationParticles = false;
    }

    /// <summary>
    /// The filter runs when the result is enumerated, so it sees the queue as it is then. A missing
    /// PendingRewards gives an empty result.
    /// </summary>
    private IEnumerable<RewardData> QueuedOfType(int type) =>
        (PendingRewards?.pendingRewards ?? new List<RewardData>()).Where(g => g.rewardTrigger == type);
}
