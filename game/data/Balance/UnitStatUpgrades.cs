/*
 * Loads upgrade records and draws one at random in two steps, first a group and then a record
 * inside it. Groups are not stored anywhere: they follow from the position of each record, so the
 * order in the JSON decides which records belong together. The import fills the dictionary and an
 * array copy of its values; the draw takes the count from the first and the records from the
 * second, so both must be kept in step.
 */
using Engine.Collections;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>Random stat-upgrade offers, in groups of five consecutive records.</summary>
public class UnitStatUpgrades : BalanceTable
{
    /// <summary>
    /// Records 0 to 4 form group 0, 5 to 9 group 1, and so on. Inserting a record moves the later
    /// ones along and can change their groups.
    /// </summary>
    public const int GroupSize = 5;

    public SerializableDictionary<string, UnitStatUpgradeData> Elements = new();
    public SerializableDictionary<string, UnitStatUpgradeData>? Data;
    /// <summary>
    /// A copy of the values of Elements, taken at import so that records can be reached by
    /// position. It does not follow later changes to Elements.
    /// </summary>
    public UnitStatUpgradeData[] ElementsArray = Array.Empty<UnitStatUpgradeData>();
    /// <summary>
    /// Holds group numbers counted from 0, not record positions: 1 switches off records 5 to 9.
    /// </summary>
    public List<int> DisabledGroupIndexes = new();
    public TextAsset? unitStatUpgradesJson;

    [Serializable]
    public class UnitStatUpgradeData
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("Rarity")] public RarityRef Rarity = new();
        [JsonProperty("UnitStatUpgrade")] public StatRef UnitStatUpgrade = new();
        [JsonProperty("RewardConfig")] public UpgradeRewardConfig RewardConfig = new();
        [JsonProperty("Amount")] public float Amount;
        /// <summary>
        /// Compared only with the other weights of the same group, since the group is chosen before
        /// weights are looked at.
        /// </summary>
        [JsonProperty("Weight")] public int Weight;
    }

    [Serializable]
    public class RarityRef
    {
        [JsonProperty("value")] public string Value = "";
    }

    [Serializable]
    public class StatRef
    {
        [JsonProperty("id")] public string Id = "";
    }

    [Serializable]
    public class UpgradeRewardConfig
    {
        [JsonProperty("rewardPools")] public List<RewardStringPool>? RewardPools;
    }

    [Serializable]
    public class UnitStatUpgradesData
    {
        [JsonProperty("unit_stat_upgrades")] public SerializableDictionary<string, UnitStatUpgradeData>? UnitStatUpgrades;
    }

    public override void Import() => LoadUnitStatUpgradesData();

    public void LoadUnitStatUpgradesData()
    {
        var json = RequireText(unitStatUpgradesJson);
        if (json is null) return;
        // A parse that yields null counts as an empty table, so the old records are cleared in
        // that case too.
        Data = Parse<SerializableDictionary<string, UnitStatUpgradeData>>(json) ?? new();
        Elements.Clear();
        foreach (var (key, upgrade) in Data) Elements[key] = upgrade;
        ElementsArray = Elements.Values.ToArray();
    }

    /// <summary>
    /// One upgrade: a group drawn uniformly among the enabled ones, then a record of it by weight.
    /// Fails when no full group is enabled, instead of spinning forever.
    /// </summary>
    public UnitStatUpgradeData GetRandomUpgrade()
    {
        // Whole division leaves out an incomplete last group: 12 records make 2 groups, and
        // records 10 and 11 are not drawn.
        var groups = Elements.Count / GroupSize;
        // The loop below ends only when it meets an enabled group, so there must be one before it
        // starts. An empty table has no groups and fails here as well.
        if (!Enumerable.Range(0, groups).Any(g => !DisabledGroupIndexes.Contains(g)))
            throw new InvalidOperationException("No stat-upgrade group can be offered.");
        int group;
        do group = Engine.EngineRandom.Range(0, groups);
        while (DisabledGroupIndexes.Contains(group));

        // Group 1 gives the positions 5 to 9.
        var positions = Enumerable.Range(group * GroupSize, GroupSize).ToArray();
        var weights = positions.Select(p => ElementsArray[p].Weight).ToArray();
        // The second part of the result is the drawn value, here a position in the whole array,
        // not a place from 0 to 4 within the group.
        var (_, value) = Utilities.GetWeightedRandom(positions, weights);
        return ElementsArray[value];
    }
}
