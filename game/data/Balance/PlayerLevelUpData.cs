/*
 * Player progress is worked out from a list of experience thresholds and a list of rewards, both
 * under the player_data entry. LoadPlayerData parses the JSON and turns the reward strings into
 * RewardData; the query methods then go through GetPlayerData, so they need an import that found
 * that entry. Level numbers start at 1 and list positions at 0, and the methods convert between
 * them by adding or subtracting 1.
 */
using Engine.Collections;
using System.Globalization;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>The player level curve (experience per level) and the reward of each completed level.</summary>
public class PlayerLevelUpData : BalanceTable
{
    public const string PlayerDataKey = "player_data";

    public SerializableDictionary<string, PlayerData> Data = new();
    public TextAsset? playerJson;

    [Serializable]
    public class PlayerData
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("Player")] public PlayerInfo PlayerInfo = new();
        [JsonProperty("UpgradeConfig")] public UpgradeConfig UpgradeConfig = new();
        [JsonProperty("RewardConfig")] public RewardConfig RewardConfig = new();
    }

    [Serializable]
    public class PlayerInfo
    {
        [JsonProperty("v")] public bool V;
    }

    [Serializable]
    public class UpgradeConfig
    {
        /// <summary>
        /// Must be in ascending order, because GetLevelIndex stops at the first threshold above the
        /// experience.
        /// </summary>
        [JsonProperty("requiredPieces")] public List<int> RequiredPieces = new();
    }

    [Serializable]
    public class RewardConfig
    {
        [JsonProperty("rewardPools")] public List<RewardPool>? RewardPools;
        /// <summary>Entry L - 1 rewards completing level L.</summary>
        [JsonIgnore] public List<RewardDataObject> RewardData = new();
    }

    [Serializable]
    public class RewardPool
    {
        [JsonProperty("rewardStrings")] public string RewardStrings = "";
    }

    public override void Import() => LoadPlayerData();

    /// <summary>Reads the curve and one reward per pool; a pool that does not parse aborts the import.</summary>
    public void LoadPlayerData()
    {
        Watch("LoadPlayerData");
        var json = RequireText(playerJson);
        if (json is null) return;
        Data = Parse<SerializableDictionary<string, PlayerData>>(json) ?? new();
        if (!Data.TryGetValue(PlayerDataKey, out var player)) return;
        // An explicit null in the JSON can overwrite the field's initialiser, so the object is
        // restored before use.
        player.RewardConfig ??= new RewardConfig();
        // RewardData is excluded from the JSON and built here in pool order, so the first pool
        // becomes the reward for level 1.
        player.RewardConfig.RewardData = new List<RewardDataObject>();
        foreach (var pool in player.RewardConfig.RewardPools ?? new())
        {
            var (name, value) = Utilities.ParseRewardValues(pool.RewardStrings);
            player.RewardConfig.RewardData.Add(new RewardDataObject(name, value));
        }
    }

    public PlayerData GetPlayerData() => Data[PlayerDataKey];

    /// <summary>The experience bar size of a level; levels past the list keep the last size.</summary>
    public long GetCurrentExperienceCap(int level)
    {
        var list = GetPlayerData().UpgradeConfig.RequiredPieces;
        // With three sizes, level 3 reads list[2] and level 4 reuses that same last entry. The
        // level must be at least 1 and the list must not be empty.
        return level - 1 >= list.Count ? list[^1] : list[level - 1];
    }

    /// <summary>A copy of the completed level's reward; null past the end of the reward list.</summary>
    public RewardDataObject? GetRewardForCompletedLevel(int completedLevel)
    {
        var rewards = GetPlayerData().RewardConfig.RewardData;
        var i = completedLevel - 1;
        // Handing out a new object keeps callers from changing the table's own entry. Level 0 also
        // gives null.
        return i >= 0 && i < rewards.Count ? new RewardDataObject(rewards[i]) : null;
    }

    public int GetLevelIndex(List<int> thresholds, long newExperience)
    {
        // The comparison is strict, so reaching a threshold exactly moves on: with 100 and 250,
        // experience 99 gives index 0 and 100 gives index 1.
        for (var i = 0; i < thresholds.Count; i++)
            if (thresholds[i] > newExperience) return i;
        return 0;
    }

    public int GetPlayerLevelIndex(long newExperience) => GetLevelIndex(GetPlayerData().UpgradeConfig.RequiredPieces, newExperience);

    public int GetPlayerLevel(long newExperience) => GetPlayerLevelIndex(newExperience) + 1;

    /// <summary>
    /// Compares the levels before and after the gain. With a first threshold of 100 and a second of
    /// 250, 90 plus 10 goes from level 1 to 2 and returns true; 90 plus 5 returns false.
    /// </summary>
    public bool DoesPlayerLevelUp(long oldExperience, long addedExperience) =>
        GetPlayerLevel(oldExperience + addedExperience) > GetPlayerLevel(oldExperience);

    public float GetExperienceRatio(long newExperience)
    {
        var list = GetPlayerData().UpgradeConfig.RequiredPieces;
        var i = GetPlayerLevelIndex(newExperience);
        // Progress is measured from the previous threshold, or from 0 on the first level. With 100
        // and 250, experience 175 gives 75 / 150 = 0.5.
        long prev = i == 0 ? 0 : list[i - 1];
        long next = list[i];
        Watch(string.Format(CultureInfo.InvariantCulture, "expVal: {0}, expDiv: {1}", newExperience - prev, next - prev));
        // The cast applies to the numerator before the division; without it, integer division
        // would cut the fraction to 0.
        return (float)(newExperience - prev) / (next - prev);
    }
}
