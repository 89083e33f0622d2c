/*
 * Loads the chests and draws rewards from them. The import flattens each chest's pools into one
 * list of rewards and one of weights, then files the chest under its number and its text id. The
 * draw methods of RewardConfig work on those flattened lists, not on the pools, so they need the
 * import to have run. One kind of draw takes distinct rewards from the whole chest, and the other
 * takes one item among those of the highest rarity.
 */
using Engine.Collections;
using System.Globalization;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>Chests by number (the value of a "chest" reward) and by text id (used by the world import).</summary>
public class Chests : BalanceTable
{
    /// <summary>
    /// Both dictionaries refer to the same Chest objects. The number comes from the JSON property
    /// name, not from the Id field.
    /// </summary>
    public SerializableDictionary<int, Chest> ElementsChestsDataIntDictionary = new();
    public SerializableDictionary<string, Chest> ElementsChestsDataStrDictionary = new();
    public TextAsset? SourceJson;

    [Serializable]
    public class Chest
    {
        [JsonProperty("id")] public int Id;
        [JsonProperty("idString")] public string stringId = "";
        [JsonProperty("Info")] public ChestInfo Info = new();
        [JsonProperty("RewardConfig")] public RewardConfig RewardConfig = new();
    }

    [Serializable]
    public class ChestInfo
    {
        [JsonProperty("name")] public string Name = "";
        [JsonProperty("description")] public string Description = "";
        [JsonProperty("image")] public string Image = "";
    }

    /// <summary>
    /// Rewards are separated by '#' and weights by ',', and the two texts correspond by position.
    /// </summary>
    [Serializable]
    public class RewardPool
    {
        [JsonProperty("rewardStrings")] public string RewardStrings = "";
        [JsonProperty("weightStrings")] public string WeightStrings = "";
        [JsonProperty("itemCount")] public int ItemCount;
    }

    [Serializable]
    public class RewardConfig
    {
        [JsonProperty("rewardPools")] public List<RewardPool>? RewardPools;
        /// <summary>
        /// Filled by the import from all pools in turn and not read from JSON. A reward's index is
        /// also the index of its weight.
        /// </summary>
        [JsonIgnore] public List<RewardDataObject>? RewardData;
        [JsonIgnore] public List<int>? RewardWeights;
        [JsonIgnore] public int RewardCount;
        /// <summary>
        /// -1 means not worked out yet. A chest without items also keeps -1, so the search is
        /// repeated on the next call.
        /// </summary>
        [JsonIgnore] public long highestRarity = -1;

        public List<RewardDataObject> GetWeightedRewards(int count) => Utilities.GetWeightedDistinctRewards(RewardData, RewardWeights, count);

        public List<RewardDataObject> GetWeightedReward() => GetWeightedRewards(RewardCount);

        public long GetHighestRarityAmongRewards()
        {
            if (highestRarity != -1) return highestRarity;
            var items = (RewardData ?? new()).Where(r => r.IsRewardAnItem()).ToList();
            // For an item reward the value is its rarity: items with values 1, 3 and 3 give 3. The
            // result is cached, so later changes to RewardData are not noticed.
            highestRarity = items.Count == 0 ? -1 : items.Max(r => r.Value);
            return highestRarity;
        }

        /// <summary>One item of the best rarity the chest holds, by weight; null when it holds no item.</summary>
        public List<RewardDataObject>? GetWeightedRewardAmongHighestRarity()
        {
            if (RewardData is null || RewardWeights is null) return null;
            // Indices are kept instead of rewards so that each candidate's weight can still be
            // found.
            var itemIndices = Enumerable.Range(0, RewardData.Count).Where(i => RewardData[i].IsRewardAnItem()).ToList();
            if (itemIndices.Count == 0) return null;
            var best = itemIndices.Max(i => RewardData[i].Value);
            var candidates = itemIndices.Where(i => RewardData[i].Value == best).ToList();
            // An index beyond the end of the weights counts as weight 0 instead of throwing.
            var weights = candidates.Select(i => i < RewardWeights.Count ? RewardWeights[i] : 0).ToList();
            var pick = Utilities.GetWeightedRandomIndex(weights);
            // The pick is a position among the candidates and must be mapped back. If the
            // candidates are rewards 1 and 3 with weights 10 and 5, a pick of 1 returns reward 3.
            return new List<RewardDataObject> { RewardData[candidates[pick]] };
        }
    }

    public override void Import() => LoadJsonData();

    public void LoadJsonData()
    {
        var json = RequireText(SourceJson);
        if (json is null) return;
        var parsed = Parse<SerializableDictionary<string, Chest>>(json) ?? new();
        foreach (var (key, chest) in parsed)
        {
            chest.RewardConfig ??= new RewardConfig();
            var config = chest.RewardConfig;
            // Both lists start empty on each import, so rewards don't pile up when the same chest
            // is processed again.
            config.RewardData = new List<RewardDataObject>();
            config.RewardWeights = new List<int>();
            foreach (var pool in config.RewardPools ?? new())
            {
                var rewards = pool.RewardStrings.Split('#');
                var weights = pool.WeightStrings.Split(',');
                var j = 0;
                foreach (var piece in rewards)
                {
                    try
                    {
                        var (name, value) = Utilities.ParseRewardValues(piece);
                        config.RewardData.Add(new RewardDataObject(name, value));
                        config.RewardWeights.Add(int.Parse(weights[j], CultureInfo.InvariantCulture));
                        config.RewardCount = pool.ItemCount;
                        j++;
                    }
                    catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
                    {
                        WriteToConsole(e.Message, e);
                    }
                }
            }
            // A key that is not a whole number throws here, outside the try above, so it ends the
            // import instead of being logged like a bad reward piece.
            ElementsChestsDataIntDictionary[int.Parse(key, CultureInfo.InvariantCulture)] = chest;
            // If two chests share a text id, the later one replaces the earlier here, while both
            // stay reachable by number.
            ElementsChestsDataStrDictionary[chest.stringId] = chest;
        }
    }
}
