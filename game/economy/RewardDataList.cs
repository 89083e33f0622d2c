using Engine.Collections;
using Engine.Assets;

namespace MainFramework;

/// <summary>
/// A shared scratch list of rewards (unlocks to show, rewards to fly, the last payment...).
/// Whoever reads it decides when it is cleared.
/// </summary>
public class RewardDataList : DataAsset
{
    public List<RewardDataObject> RewardDataObjects = new();

    public bool HasRewardNamed(string rewardName) => RewardDataObjects.Any(r => string.Equals(r.Name, rewardName, StringComparison.Ordinal));

    public long GetTotalExperienceReward()
    {
        long sum = 0;
        foreach (var r in RewardDataObjects)
            if (r.Name == RewardDataConstants.Experience) sum += r.Value;
        return sum;
    }

    // Developer shortcuts.
    public void AddRandomChestReward() => RewardDataObjects.Add(new RewardDataObject(RewardDataConstants.Chest, 101));

    public void AddRandomShardReward()
    {
        RewardDataObjects.Add(new RewardDataObject(RewardDataConstants.ItemShardWeapon, 100));
        RewardDataObjects.Add(new RewardDataObject(RewardDataConstants.ItemShardShield, 100));
        RewardDataObjects.Add(new RewardDataObject(RewardDataConstants.ItemShardJewellery, 100));
    }

    public void AddFeatureInventoryReward() => RewardDataObjects.Add(new RewardDataObject(FeatureIds.Inventory, 1));
    public void AddFeatureAfkReward() => RewardDataObjects.Add(new RewardDataObject(FeatureIds.AfkRewards, 1));
}

/// <summary>The reward last clicked in a reward icon, read by the item detail panel.</summary>
public class RewardDataSo : DataAsset
{
    public RewardDataObject RewardDataObject = new();
}

/// <summary>Layout sizes of the pending-rewards grid by reward count; kept for designers.</summary>
public class DesignConfigPendingRewards : DataAsset
{
    [Serializable]
    public class PendingRewardSize
    {
        public int ColumnCount;
        public System.Numerics.Vector2 CellSize;
        public System.Numerics.Vector2 CellSpacing;
    }

    public SerializableDictionary<int, PendingRewardSize> PendingRewardSizes = new();
}

/// <summary>Chooses between a tiered and a normal reward; reward kinds of other games are passed over.</summary>
public class TieredRewardConfig : DataAsset
{
    private static readonly HashSet<string> ForeignKinds = new(StringComparer.Ordinal) { "card", "skin", "emote" };

    public RewardData GetTieredReward(RewardData? tieredRewards, RewardData normalRewards)
    {
        var pick = FirstOwnKind(tieredRewards);
        if (pick is null) return normalRewards;
        var result = new RewardData { id = normalRewards.id };
        result.containedRewards.Add(pick);
        return result;
    }

    public RewardData CombineTieredReward(RewardData? tieredRewards, RewardData normalRewards)
    {
        if (tieredRewards is null || tieredRewards.containedRewards.Count == 0) return normalRewards;
        var result = new RewardData { id = normalRewards.id };
        result.containedRewards.AddRange(normalRewards.containedRewards);
        var pick = FirstOwnKind(tieredRewards);
        if (pick is not null) result.containedRewards.Add(pick);
        return result;
    }

    public bool IsRewardClaimable(RewardDataObject rewardDataObject) => true;

    private static RewardDataObject? FirstOwnKind(RewardData? tiered) =>
        tiered?.containedRewards.FirstOrDefault(r => !ForeignKinds.Contains(r.Name));
}
