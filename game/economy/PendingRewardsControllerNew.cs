/*
 * Takes in the requests and screen reports that drive a collection and holds the state its phases
 * share. A display request runs the unlock step and opens the popup, whose closing leads to
 * CollectPendingReward; a collect request goes there directly. Records are looked up by
 * CurrentPendingRewardType, so that must be set before a request arrives. The shouldTrigger flags
 * mark phases still owed, and the isWaiting flags let a report through only when its phase was
 * started. Paths that end early restore the locks first and then raise the completion event.
 */
using System.Globalization;
using Engine.Scenes;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;
using MainFramework.IAP;

namespace MainFramework;

/// <summary>
/// Turns pending grants into owned resources: answers the queue's display and collect requests,
/// grants each record once, saves, and walks the reward screens in a fixed order (popup, grant,
/// particles, chests, level-up, unlock flights) before announcing the end of the collection. It
/// draws nothing; each phase raises one event and waits for that screen's report.
/// </summary>
public partial class PendingRewardsControllerNew : Component
{
    public const string LogFilter = "PendingRewards";
    /// <summary>
    /// Exclusive end of the start-up walk, which visits 0 to TriggerCount - 1; a trigger numbered
    /// at or above it would not be shown there.
    /// </summary>
    public const int TriggerCount = (int)EnumVariablesRewardTriggers.Enums.Count;

    /// <summary>
    /// Key under which locks are preserved and restored; both calls must pass the same one.
    /// </summary>
    public BaseObjectID BaseObjectID = new("PendingRewardsControllerNew");
    public LockStateController LockStateController = null!;
    public PendingRewards PendingRewards = null!;
    public PendingChestRewards PendingChestRewards = null!;
    public TransitionScreenServiceSO TransitionScreenServiceSO = null!;
    public FeatureUnlockController FeatureUnlockController = null!;
    /// <summary>
    /// Entries whose flights are to be played; this class fills it and clears it when particles are
    /// skipped.
    /// </summary>
    public RewardDataList PendingRewardTypeListToPlayAnimation = null!;
    public SaveDataScriptableObject SaveData = null!;
    public PlayerLevelUpData PlayerLevelUpData = null!;
    public Chests Chests = null!;
    public GameEvent? PendingRewardCollectionCompleted;
    public GameEvent? InitialPendingRewardCollectionQueueCompleted;
    public GameEvent? UpdateEnergyUI;
    public GameEvent? StartPendingChestRewardCollection;
    public GameEvent? TriggerParticleAnimation;
    public GameEvent? ShowLevelUpPopup;
    public GameEvent? ShowPendingRewardsPopup;
    public GameEvent? ShowUnlockRewardsPopup;
    /// <summary>
    /// PendingRewards.Announce writes the trigger to its own reference before raising a request, so
    /// both fields must point to the same variable for the right record to be found.
    /// </summary>
    public IntVariable CurrentPendingRewardType = null!;
    public RewardDataList RewardDataNotificationItems = null!;
    public RewardDataList RewardDataNotificationRunes = null!;
    public RewardDataList RewardDataListUnlocks = null!;
    public CurrencyStoreProducts? CurrencyStoreProducts;
    public StringVariable CurrentlyPurchasedCurrencyStoreProductId = new();
    public IntVariable CurrentlyPurchasedCurrencyStoreProductMultiplier = new();
    /// <summary>
    /// True while the start-up walk runs; only then does a completed collection step on to the next
    /// record.
    /// </summary>
    public BoolVariable IsInitialPendingRewardsQueue = new();

    /// <summary>
    /// The walk starts this at -1 because each step increments before it looks. A completed
    /// collection takes one off, so the same trigger is visited again.
    /// </summary>
    private int pendingRewardTypeIndex;
    private int particleAmountToWait;
    private int countedParticleAmount;
    private bool skipParticleAnimation;
    /// <summary>
    /// Gate for end reports: while false, ObserveParticleAnimationEnd ignores them.
    /// </summary>
    private bool triggeredParticleAnim;
    private bool shouldTriggerChestCollection;
    private bool isWaitingChestCollectionToEnd;
    private bool shouldTriggerLevelUp;
    private bool isWaitingPopupToClose;
    private bool shouldTriggerUnlockPhase;
    private bool isWaitingUnlockPhaseToEnd;
    /// <summary>
    /// Goes into log lines only; no phase is chosen by it.
    /// </summary>
    private bool isDisplayPhase;
    /// <summary>
    /// Set from the length of the chest list, then lowered by one for each chest opened.
    /// </summary>
    private int remainingChestRewards;

    public int ParticleAmountToWait => particleAmountToWait;
    public int RemainingChestRewards => remainingChestRewards;
    public int PendingRewardTypeIndex => pendingRewardTypeIndex;

    /// <summary>
    /// Read through SaveData at each use and not cached, so a container replaced there is picked
    /// up.
    /// </summary>
    private PlayerUnitDataContainer Progress => SaveData.PlayerUnitDataContainer;

    // ---- requests ----

    public void CheckAndDisplayPendingRewardsType()
    {
        Log("CheckAndDisplayPendingRewardsType");
        CheckAndDisplayPendingRewards(FirstQueued(CurrentPendingRewardType.Value));
    }

    /// <summary>
    /// Shows a record without granting its resources; those follow when the popup closes. Unlocks
    /// are the exception, as UnlockCheck records them straight away.
    /// </summary>
    public void CheckAndDisplayPendingRewards(RewardData? rewards)
    {
        isDisplayPhase = true;
        Log(string.Format(CultureInfo.InvariantCulture, "CheckAndDisplayPendingRewards {0}  isDisplayPhase:{1}", CurrentPendingRewardType.Value, isDisplayPhase), "Test");
        if (rewards is null)
        {
            ReleaseLocks();
            PendingRewardCollectionCompleted?.Raise();
            return;
        }

        UnlockCheck(rewards);
        // Counted after UnlockCheck, which may have emptied the record. One that held only unlocks
        // skips the popup and goes straight to the flights.
        if (rewards.containedRewards.Count > 0)
        {
            // Set before raising, so that a popup closing at once is still heard.
            isWaitingPopupToClose = true;
            ShowPendingRewardsPopup?.Raise();
            return;
        }
        if (shouldTriggerUnlockPhase)
        {
            shouldTriggerUnlockPhase = false;
            StartUnlockPhase();
            return;
        }
        ReleaseLocks();
        PendingRewardCollectionCompleted?.Raise();
    }

    /// <summary>
    /// The flag is cleared first, so a second close report cannot collect another record. The
    /// record is looked up again, not remembered, and may be null if it has left the queue
    /// meanwhile.
    /// </summary>
    public void ObservePendingRewardsPopupClosed()
    {
        Log("ObservePendingRewardsPopupClosed");
        if (!isWaitingPopupToClose) return;
        isWaitingPopupToClose = false;
        CollectPendingReward(FirstQueued(CurrentPendingRewardType.Value));
    }

    public void CheckAndCollectPendingRewardsType()
    {
        Log("CheckAndCollectPendingRewardsType");
        CollectPendingReward(FirstQueued(CurrentPendingRewardType.Value));
    }

    /// <summary>
    /// Sets the trigger itself, so it works whatever was collected before.
    /// </summary>
    public void CheckAndCollectLevelUpPendingRewards()
    {
        CurrentPendingRewardType.Value = (int)EnumVariablesRewardTriggers.Enums.LevelUpReward;
        CollectPendingReward(FirstQueued(CurrentPendingRewardType.Value));
    }

    /// <summary>Unreached by the game: with a record, opens the popup; without, ends the collection.</summary>
    public void CheckAndCollectPendingRewards(RewardData? rewards)
    {
        if (rewards is null)
        {
            ReleaseLocks();
            PendingRewardCollectionCompleted?.Raise();
            return;
        }
        isWaitingPopupToClose = true;
        ShowPendingRewardsPopup?.Raise();
    }

    /// <summary>Unreached by the game: starts the flights of unlocks already waiting.</summary>
    public bool DisplayAlreadyExistingUnlockRewards()
    {
        if (RewardDataListUnlocks.RewardDataObjects.Count == 0) return false;
        StartUnlockPhase();
        return true;
    }

    /// <summary>Unreached by the game: the unlock step, then the flights when it found unlocks.</summary>
    public bool ProcessUnlockRewardsAndDisplay(RewardData rewards)
    {
        if (!ProcessAndAddUnlockRewardsToDisplayList(rewards)) return false;
        StartUnlockPhase();
        return true;
    }

    // ---- other reports ----

    public void ObserveDataInitializationCompleted() => RewardDataListUnlocks.RewardDataObjects.Clear();

    public void ObserveEnergyRefillTimerEnd()
    {
        // Energy is worked out before the event, so listeners read the new amount.
        Progress.EnergyManagerSO.CalculateCollectedEnergy();
        UpdateEnergyUI?.Raise();
    }

    public void ObserveShowMainMenu() { }

    // ---- unlocks ----

    /// <summary>Moves the record's unlocks out of the queue into the flight list, records them and saves.</summary>
    public bool ProcessAndAddUnlockRewardsToDisplayList(RewardData rewards)
    {
        var unlocks = rewards.GetUnlockedRewards();
        if (unlocks.Count == 0) return false;
        var trigger = (EnumVariablesRewardTriggers.Enums)CurrentPendingRewardType.Value;
        // Removal goes by current trigger and name, not through the record passed in, so
        // CurrentPendingRewardType must already match that record.
        foreach (var unlock in unlocks) PendingRewards.RemoveIndividualRewardDataFromRewardOfType(trigger, unlock.Name);
        RewardDataListUnlocks.RewardDataObjects.AddRange(unlocks);
        Progress.ProcessUnlockedRewards(unlocks);
        // Saved before any flight starts, so the unlocks do not depend on the animation being
        // watched.
        SaveData.Save();
        return true;
    }

    // Opening the inventory or the shop plays its own flight over the screen; particles would hide it.
    private void UnlockCheck(RewardData rewards)
    {
        // Reset for each record, or one inventory unlock would suppress the particles of later
        // grants.
        skipParticleAnimation = false;
        var found = ProcessAndAddUnlockRewardsToDisplayList(rewards);
        // Unlocks already waiting count too, such as those a level-up added after its own record
        // was checked.
        if (!found && RewardDataListUnlocks.RewardDataObjects.Count == 0) return;
        shouldTriggerUnlockPhase = true;
        if (RewardDataListUnlocks.HasRewardNamed(FeatureIds.Inventory) || RewardDataListUnlocks.HasRewardNamed(FeatureIds.Shop))
            skipParticleAnimation = true;
    }

    private void StartUnlockPhase()
    {
        // Without this flag, ObserveUnlockAnimationCompleted would drop the report and the
        // collection would stop here.
        isWaitingUnlockPhaseToEnd = true;
        ShowUnlockRewardsPopup?.Raise();
    }

    // ---- helpers ----

    private RewardData? FirstQueued(int trigger) => PendingRewards.ReturnRewardOfType((EnumVariablesRewardTriggers.Enums)trigger);

    private void ReleaseLocks() => LockStateController.RestorePreservedLockStates(BaseObjectID);

    /// <summary>
    /// Each lock taken needs a path that reaches ReleaseLocks, which restores by the same id.
    /// </summary>
    private void TakeAnimationLock() =>
        LockStateController.PreserveCurrentLockStates(BaseObjectID, LockStateController.LockTypes.Animation, false, true);

    private static void Log(string message, string filter = LogFilter) => Engine.GameLog.Log(message, filter);
}
