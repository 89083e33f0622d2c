using Newtonsoft.Json;

namespace MainFramework;

/// <summary>One grant: its entries, the trigger that produced it and an optional random id.</summary>
[Serializable]
public class RewardData
{
    [JsonProperty("id")] public string? id;
    [JsonProperty("rewardTrigger")] public int rewardTrigger;
    // Save files use the field name; balance data and product files call the list "rewards".
    [JsonProperty("rewards")] public List<RewardDataObject> containedRewards = new();

    public const int IdLength = 32;

    public RewardData() { }

    public RewardData(EnumVariablesRewardTriggers.Enums rewardTriggerType, bool isIdRandomized)
        : this((int)rewardTriggerType, isIdRandomized) { }

    public RewardData(int rewardTriggerType, bool isIdRandomized)
    {
        rewardTrigger = rewardTriggerType;
        if (isIdRandomized) id = Utilities.GenerateRandomAlphaNumericStr(IdLength);
    }

    [JsonIgnore]
    public List<RewardDataObject> ClonedContainedRewards => containedRewards.Select(r => new RewardDataObject(r)).ToList();

    public bool ContainsReward(string reward) => containedRewards.Any(r => r.Name == reward);

    public long GetRewardAmount(string reward) => FirstValue(reward);

    public List<RewardDataObject> GetAllRewardsWithType(string typeName) => containedRewards.Where(r => r.Name == typeName).ToList();

    public long GetGoldReward() => FirstValue("gold");
    public long GetDiamondReward() => FirstValue("diamond");
    public long GetPetFoodReward() => FirstValue("pet_food");
    public long GetPetCardReward() => FirstValue("pet_card");
    public int GetEnergyReward() => unchecked((int)FirstValue("energy"));

    public long GetTotalGoldReward() => Total("gold");
    public long GetTotalEnergyReward() => Total("energy");
    public long GetTotalExperienceReward() => Total("experience");
    public long GetTotalCoinReward() => Total("coin");

    /// <summary>The first chest's id; 1 when the record holds no chest.</summary>
    public int GetChestType()
    {
        var chest = containedRewards.FirstOrDefault(r => r.Name == "chest");
        return chest is null ? 1 : unchecked((int)chest.Value);
    }

    public List<int> GetChestRewards() =>
        containedRewards.Where(r => r.Name == "chest").Select(r => unchecked((int)r.Value)).ToList();

    public List<RewardDataObject> GetItemRewards() => containedRewards.Where(r => r.IsRewardAnItem()).ToList();
    public List<RewardDataObject> GetShardRewards() => containedRewards.Where(r => r.Name.StartsWithFast("item_shard_")).ToList();
    public List<RewardDataObject> GetKeyRewards() => containedRewards.Where(r => r.Name.StartsWithFast("key_")).ToList();
    public List<RewardDataObject> GetRuneRewards() => containedRewards.Where(r => r.Name.StartsWithFast("rune_")).ToList();
    public List<RewardDataObject> GetPetRewards() => containedRewards.Where(r => r.IsRewardAPet()).ToList();

    public List<RewardDataObject> GetUnlockedRewards() => containedRewards.Where(IsUnlockEntry).ToList();

    public void RemoveUnlockedRewards() => containedRewards.RemoveAll(IsUnlockEntry);

    /// <summary>Developer filler: a test id, the trigger and <paramref name="count"/> random entries.</summary>
    public void TestGenerateRandomRewards(int count, int trigger)
    {
        id = "Test_" + Engine.EngineRandom.Range(1000, 9999);
        rewardTrigger = trigger;
        for (var i = 0; i < count; i++)
        {
            var reward = new RewardDataObject();
            reward.RandomizeReward();
            containedRewards.Add(reward);
        }
    }

    private static bool IsUnlockEntry(RewardDataObject r) =>
        r.Name.StartsWithFast("ID_Offer_") || r.Name.StartsWithFast("ID_Feature_");

    private long FirstValue(string name) => containedRewards.FirstOrDefault(r => r.Name == name)?.Value ?? 0;

    private long Total(string name)
    {
        long sum = 0;
        foreach (var r in containedRewards)
            if (r.Name == name) sum += r.Value;
        return sum;
    }
}
