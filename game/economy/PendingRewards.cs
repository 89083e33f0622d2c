using Engine.Assets;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// The shared queue of grants not yet collected, oldest first. The main save owns the list once it
/// has loaded; appending asks the pending-rewards controller to show or collect, and only the
/// controller removes what it has granted. Records are shared, never copied.
/// </summary>
public partial class PendingRewards : DataAsset
{
    public GameEvent? CheckAndDisplayPendingRewards;
    public GameEvent? CheckAndCollectPendingRewards;
    public IntVariable? CurrentPendingRewardType;
    public Items? Items;
    public Items? Runes;
    public List<RewardData> pendingRewards = new();

    /// <summary>The oldest record of the trigger, or null.</summary>
    public RewardData? ReturnRewardOfType(EnumVariablesRewardTriggers.Enums rewardTriggerType) =>
        FirstOfType((int)rewardTriggerType);

    /// <summary>A new record holding the entries of every record of the trigger; null when that gives no entry.</summary>
    public RewardData? ReturnAllRewardsOfTypeMerged(EnumVariablesRewardTriggers.Enums rewardTriggerType)
    {
        var merged = new RewardData(rewardTriggerType, true);
        foreach (var record in pendingRewards)
            if (record.rewardTrigger == (int)rewardTriggerType) merged.containedRewards.AddRange(record.containedRewards);
        return merged.containedRewards.Count == 0 ? null : merged;
    }

    public void RemoveRewardOfType(EnumVariablesRewardTriggers.Enums rewardTriggerType) =>
        pendingRewards.RemoveAll(r => r.rewardTrigger == (int)rewardTriggerType);

    public void RemoveRewardOfType(EnumVariablesRewardTriggers.Enums rewardTriggerType, string containingRewardName)
    {
        var record = FirstOfTypeHolding((int)rewardTriggerType, containingRewardName);
        if (record is not null) pendingRewards.Remove(record);
    }

    /// <summary>Strips every entry of that name from the first record of the trigger holding one; an emptied record leaves the queue.</summary>
    public void RemoveIndividualRewardDataFromRewardOfType(EnumVariablesRewardTriggers.Enums rewardTriggerType, string containingRewardName)
    {
        var record = FirstOfTypeHolding((int)rewardTriggerType, containingRewardName);
        if (record is null) return;
        record.containedRewards.RemoveAll(r => string.Equals(r.Name, containingRewardName, StringComparison.Ordinal));
        if (record.containedRewards.Count == 0) pendingRewards.Remove(record);
    }

    public void RemoveRewardWithName(string rewardName)
    {
        var record = pendingRewards.FirstOrDefault(r => Holds(r, rewardName));
        if (record is not null) pendingRewards.Remove(record);
    }

    /// <summary>Queues the record as it is and asks for the popup first or for a silent collection.</summary>
    public void AddTypeOfPendingRewardThenAction(RewardData rewardData, bool shouldDisplay)
    {
        ArgumentNullException.ThrowIfNull(rewardData);
        pendingRewards.Add(rewardData);
        Announce(rewardData.rewardTrigger, shouldDisplay);
    }

    /// <summary>Queues a new record around the caller's own list (later additions to it are part of the grant).</summary>
    public void AddTypeOfPendingRewardThenAction(List<RewardDataObject> newPendingRewards, EnumVariablesRewardTriggers.Enums typeValue, bool shouldDisplay)
    {
        ArgumentNullException.ThrowIfNull(newPendingRewards);
        var record = new RewardData(typeValue, true) { containedRewards = newPendingRewards };
        pendingRewards.Add(record);
        Announce((int)typeValue, shouldDisplay);
    }

    public void AddTypeOfPendingRewardThenAction(RewardDataObject newPendingReward, EnumVariablesRewardTriggers.Enums typeValue, bool shouldDisplay) =>
        AddTypeOfPendingRewardThenAction(new List<RewardDataObject> { newPendingReward }, typeValue, shouldDisplay);

    /// <summary>Asks for the popup first or for a silent collection of what is queued under the trigger.</summary>
    public void Announce(int trigger, bool shouldDisplay)
    {
        if (CurrentPendingRewardType is not null) CurrentPendingRewardType.Value = trigger;
        if (shouldDisplay) CheckAndDisplayPendingRewards?.Raise();
        else CheckAndCollectPendingRewards?.Raise();
    }

    private RewardData? FirstOfType(int trigger) => pendingRewards.FirstOrDefault(r => r.rewardTrigger == trigger);

    private RewardData? FirstOfTypeHolding(int trigger, string name) =>
        pendingRewards.FirstOrDefault(r => r.rewardTrigger == trigger && Holds(r, name));

    private static bool Holds(RewardData record, string name) =>
        record.containedRewards.Any(e => string.Equals(e.Name, name, StringComparison.Ordinal));
}
