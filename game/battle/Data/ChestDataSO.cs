/*
 * Groups the serialisable records that make up a chest: identity, display text and a reward
 * configuration. A draw goes through RewardConfig, which hands its reward and weight lists to
 * Utilities.GetWeightedDistinctRewards; the pools are not passed along.
 */
using Engine.Assets;

namespace MainFramework.Battle;

/// <summary>The chest record types of the designers' chest assets; the asset itself holds no chest.</summary>
public class ChestDataSO : DataAsset
{
    [Serializable]
    public class Chest
    {
        public int Id;
        public string StringId = "";
        public ChestInfo Info = new();
        public RewardConfig RewardConfig = new();
    }

    [Serializable]
    public class ChestInfo
    {
        public string Name = "";
        public string Description = "";
        public string Image = "";
    }

    [Serializable]
    public class RewardPool
    {
        public string RewardStrings = "";
        public string WeightStrings = "";
        public int ItemCount;
    }

    [Serializable]
    public class RewardConfig
    {
        public List<RewardPool> RewardPools = new();
        public List<RewardDataObject>? RewardData = new();
        public List<int>? RewardWeights = new();
        public int RewardCount;

        public List<RewardDataObject> GetWeightedReward() => GetWeightedRewards(RewardCount);

        /// <summary>
        /// Draws by the count given here, not by RewardCount; either list may be null and is handed
        /// on as it is.
        /// </summary>
        public List<RewardDataObject> GetWeightedRewards(int count) => Utilities.GetWeightedDistinctRewards(RewardData, RewardWeights, count);
    }
}
