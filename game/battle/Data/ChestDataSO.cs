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
        /// Up to <paramref name="count"/> distinct rewards drawn by weight, in draw order (the stored
        /// entries themselves). The draw ends early once no entry of positive weight is left undrawn.
        /// </summary>
        public List<RewardDataObject> GetWeightedRewards(int count)
        {
            var result = new List<RewardDataObject>();
            if (RewardData is null || RewardWeights is null || RewardData.Count == 0 || RewardData.Count != RewardWeights.Count)
            {
                Engine.Log.Warning("Invalid reward data or weights.");
                return result;
            }
            var target = Math.Min(count, RewardData.Count);
            var drawn = new HashSet<int>();
            while (drawn.Count < target && Enumerable.Range(0, RewardWeights.Count).Any(i => RewardWeights[i] > 0 && !drawn.Contains(i)))
            {
                var index = Utilities.GetWeightedRandomIndex(RewardWeights);
                if (drawn.Add(index)) result.Add(RewardData[index]);
            }
            return result;
        }
    }
}
