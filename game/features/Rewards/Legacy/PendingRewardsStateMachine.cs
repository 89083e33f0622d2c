/*
 * Decides the next step of a reward collection from two sets of flags: the Should flags say what
 * is still to be done, the IsWaiting flags what has been asked for and not yet answered.
 * StartPendingRewardsCollection needs a filled CollectionList; it resets the flags and calls
 * Evaluate, which works out the intents once, starts one step and returns. Answers clear their
 * wait and call Evaluate again, until no intent is left and the step event is raised. Listeners
 * may answer from inside an event, so flags are settled before it is raised.
 */
using System.Globalization;
using Engine.Assets;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// The older pending-reward pipeline: for one trigger at a time it asks outside listeners to collect
/// the grants, play particles or start a mini game, each step waiting for its answer event. Its flags
/// live in the asset and are cleared when it is enabled.
/// </summary>
public partial class PendingRewardsStateMachine : DataAsset
{
    public const string LogFilter = "PendingRewards";
    public const string FakeChestRewardId = "fakeChestReward";

    public enum HasReward
    {
        GoldOrExperience = 0,
        Chest = 1,
        MiniGame = 2,
        AnyPendingReward = 3,
    }

    /// <summary>Counter rewards whose particles show them; "energy" and the currencies of other products.</summary>
    public static readonly string[] CounterRewards = { RewardDataConstants.Energy, "coin", "star", "gem", "ticket", "life", "booster" };

    public LockStateController? LockStateController;
    public BaseObjectID BaseObjectID = new("PendingRewardsStateMachine");
    public PendingRewards? PendingRewards;
    /// <summary>
    /// Working list of the current collection, filled from PendingRewards and cleared when the
    /// collection ends.
    /// </summary>
    public PendingRewards PendingRewardsToBeCollected = new();
    /// <summary>
    /// Holds the list, with its type in the next field, while the grants won in a mini game are
    /// collected.
    /// </summary>
    public List<RewardData> InterruptedPendingRewardsToBeCollected = new();
    public int InterruptedCurrentRewardType;
    public PendingRewards? PendingRewardsToBeCollectedForAnalytics;
    public IntVariable TriggeredPendingRewardAnimationType = new();
    /// <summary>
    /// A copy of TriggeredPendingRewardAnimationType, taken at the start of Evaluate and therefore
    /// possibly older than it.
    /// </summary>
    public int CurrentRewardType;
    public IntVariable? ParticleCount;
    public int newCardStarAnimationParticleCount;

    public bool ShouldCollectPendingReward;
    public bool ShouldPlayPendingRewardParticles;
    public bool ShouldPlayExperienceAnimationParticles;
    public bool ShouldCollectPendingChest;
    public bool ShouldCollectMiniGame;
    public bool ShouldRestorePreviousTypeRewardCollectionList;
    /// <summary>
    /// Makes the next Evaluate derive the intents from the list, once per collection.
    /// </summary>
    public bool shouldRunInitialEvaluate;

    public bool IsWaitingToCollectPendingReward;
    public bool IsWaitingToPlayPendingRewardParticles;
    public bool IsWaitingToPlayStarAnimationParticles;
    public bool IsWaitingToCollectPendingChest;
    public bool IsWaitingToCollectMiniGame;
    public bool IsWaitingToDisplayPopupAnimation;

    public GameEvent? RequestCollectPendingRewardsAllSelectedIds;
    public GameEvent? PlayRewardParticleAnimationOnPendingRewardsCollected;
    public GameEvent? PlayStarParticleAnimation;
    public GameEvent? RequestChestAsPendingReward;
    public GameEvent? RequestMiniGameAsPendingReward;
    public GameEvent? RequestPendingRewardsForMiniGame;
    public GameEvent? CheckCollectibleCardDeckCompletePendingReward;
    public GameEvent? PendingRewardCollectionQueueSteppedForCurrentSO;
    public GameEvent? DisplayQueuedPendingRewardsEvent;
    public GameEvent? NoPendingRewardsToCollectEvent;

    /// <summary>The grants being collected now.</summary>
    public List<RewardData> CollectionList => PendingRewardsToBeCollected.pendingRewards;

    /// <summary>
    /// Flags left set by an earlier session would make Evaluate wait for answers that never come.
    /// The lists and the reward type are not reset.
    /// </summary>
    protected override void OnEnable() => ResetInitialValues();

    public void ResetInitialValues()
    {
        ShouldCollectPendingReward = ShouldPlayPendingRewardParticles = ShouldPlayExperienceAnimationParticles = false;
        ShouldCollectPendingChest = ShouldCollectMiniGame = ShouldRestorePreviousTypeRewardCollectionList = shouldRunInitialEvaluate = false;
        IsWaitingToCollectPendingReward = IsWaitingToPlayPendingRewardParticles = IsWaitingToPlayStarAnimationParticles = false;
        IsWaitingToCollectPendingChest = IsWaitingToCollectMiniGame = IsWaitingToDisplayPopupAnimation = false;
    }

    public void Evaluate()
    {
        CurrentRewardType = TriggeredPendingRewardAnimationType.Value;
        Log(string.Format(CultureInfo.InvariantCulture, "Waits collect {0} particles {1} star {2} chest {3} mini game {4} popup {5}",
            IsWaitingToCollectPendingReward, IsWaitingToPlayPendingRewardParticles, IsWaitingToPlayStarAnimationParticles,
            IsWaitingToCollectPendingChest, IsWaitingToCollectMiniGame, IsWaitingToDisplayPopupAnimation));
        // Any of these five waits holds the whole collection. Its answer method clears the flag
        // and calls Evaluate again.
        if (IsWaitingToCollectPendingReward || IsWaitingToPlayPendingRewardParticles || IsWaitingToCollectPendingChest
            || IsWaitingToCollectMiniGame || IsWaitingToDisplayPopupAnimation) return;

        // Runs once, because collecting does not empty CollectionList: working out the intents
        // again after the answer would request the same grants forever. For a grant with gold,
        // collect and particles become true and mini game false, so the request goes out first,
        // the particles follow its answer, and after their end the list is cleared.
        if (shouldRunInitialEvaluate)
        {
            ShouldCollectPendingReward = CheckHasPendingRewards();
            ShouldPlayPendingRewardParticles = CheckPendingRewardsHasGoldOrExperience();
            ShouldCollectPendingChest = false;
            ShouldCollectMiniGame = CheckPendingRewardsHasMiniGame();
            shouldRunInitialEvaluate = false;
            Log(string.Format(CultureInfo.InvariantCulture, "Intents collect {0} particles {1} mini game {2}",
                ShouldCollectPendingReward, ShouldPlayPendingRewardParticles, ShouldCollectMiniGame));
        }

        if (ShouldCollectPendingReward)
        {
            // Cleared before the request, since an answer given inside the call runs Evaluate
            // again and must find the next step.
            ShouldCollectPendingReward = false;
            SendRequestCollectPendingRewards();
            return;
        }
        if (ShouldPlayPendingRewardParticles)
        {
            ShouldPlayPendingRewardParticles = false;
            // Set before the event; the end of the particles is ignored without it.
            IsWaitingToPlayPendingRewardParticles = true;
            PlayRewardParticleAnimationOnPendingRewardsCollected?.Raise();
            return;
        }
        if (ShouldPlayExperienceAnimationParticles)
        {
            ShouldPlayExperienceAnimationParticles = false;
            IsWaitingToPlayStarAnimationParticles = true;
            // Listeners of the star event can read the count, so it is written before the event is
            // raised.
            if (ParticleCount is not null) ParticleCount.Value = newCardStarAnimationParticleCount;
            PlayStarParticleAnimation?.Raise();
            return;
        }
        // No chest step is started from here; a leftover intent is dropped, so
        // IsAnyPendingRemaining does not count it.
        ShouldCollectPendingChest = false;
        if (ShouldCollectMiniGame)
        {
            ShouldCollectMiniGame = false;
            RequestMiniGame();
            return;
        }
        Log("Nothing left to collect for type " + CurrentRewardType.ToString(CultureInfo.InvariantCulture));
        // Must come before the event: a listener may fill the list for the next trigger from
        // inside it, and a later clear would wipe those grants.
        CollectionList.Clear();
        PendingRewardCollectionQueueSteppedForCurrentSO?.Raise();
    }

    public void StartPendingRewardsCollection()
    {
        if (CollectionList.Count == 0)
        {
            PendingRewardCollectionQueueSteppedForCurrentSO?.Raise();
            NoPendingRewardsToCollectEvent?.Raise();
            return;
        }
        // Also forgets a list saved by an interrupted collection, so it cannot come back in the
        // middle of this one.
        ResetInitialValues();
        shouldRunInitialEvaluate = true;
        Evaluate();
    }

    public void ReceivedMiniGameEnd()
    {
        // Looks in PendingRewards for grants with the mini-game trigger, not in the list under
        // collection.
        var miniGameQueued = CheckIfPendingRewardsHasRewardOfType(EnumVariablesRewardTriggers.Enums.MiniGame);
        if (!IsWaitingToCollectMiniGame && !miniGameQueued) return;
        IsWaitingToCollectMiniGame = false;
        if (miniGameQueued)
        {
            // The mini game's own grants come first. The wait makes
            // ReceivedResponseCollectPendingRewards accept their answer, and the restore flag
            // tells it to bring back the list saved here.
            IsWaitingToCollectPendingReward = true;
            ClearTypeOfPendingRewardsFromList(CollectionList, "mini_game");
            // Copied, because CollectionList is cleared a few lines below.
            InterruptedPendingRewardsToBeCollected = CollectionList.ToList();
            InterruptedCurrentRewardType = CurrentRewardType;
            ShouldRestorePreviousTypeRewardCollectionList = true;
            CollectionList.Clear();
            RequestPendingRewardsForMiniGame?.Raise();
            return;
        }
        // Nothing was won, so the rest of the list is dropped and Evaluate moves on, down to the
        // step event when no intent or wait is left.
        CollectionList.Clear();
        Evaluate();
    }

    /// <summary>Only a purchase that ended during the particles waits here; its end finishes the collect wait.</summary>
    public void RetrievedPendingPurchaseEnd()
    {
        if (!IsWaitingToPlayPendingRewardParticles) return;
        IsWaitingToCollectPendingReward = false;
        // The particle wait is still on, so Evaluate returns early here; the collection goes on
        // when the particles end.
        Evaluate();
    }

    private static void Log(string message) => Engine.GameLog.Log(message, LogFilter);
}
