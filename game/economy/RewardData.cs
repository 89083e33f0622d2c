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

    public long GetGoldReward() => FirstValue(RewardDataConstants.Gold);
    public long GetDiamondReward() => FirstValue(RewardDataConstants.Diamond);
    public long GetPetFoodReward() => FirstValue(RewardDataConstants.PetFood);
    public long GetPetCardReward() => FirstValue(RewardDataConstants.PetCard);
    public int GetEnergyReward() => unchecked((int)FirstValue(RewardDataConstants.Energy));

    public long GetTotalGoldReward() => Total(RewardDataConstants.Gold);
    public long GetTotalEnergyReward() => Total(RewardDataConstants.Energy);
    public long GetTotalExperienceReward() => Total(RewardDataConstants.Experience);
    public long GetTotalCoinReward() => Total("coin");

    /// <summary>The first chest's id; 1 when the record holds no chest.</summary>
    public int GetChestType()
    {
        var chest = containedRewards.FirstOrDefault(r => r.Name == RewardDataConstants.Chest);
        return chest is null ? 1 : unchecked((int)chest.Value);
    }

    public List<int> GetChestRewards() =>
        containedRewards.Where(r => r.Name == RewardDataConstants.Chest).Select(r => unchecked((int)r.Value)).ToList();

    public List<RewardDataObject> GetItemRewards() => containedRewards.Where(r => r.IsRewardAnItem()).ToList();
    public List<RewardDataObject> GetShardRewards() => containedRewards.Where(r => r.Name.StartsWithFast(RewardDataConstants.ShardKind_Start)).ToList();
    public List<RewardDataObject> GetKeyRewards() => containedRewards.Where(r => r.Name.StartsWithFast(RewardDataConstants.Key_Start)).ToList();
    public List<RewardDataObject> GetRuneRewards() => containedRewards.Where(r => r.Name.StartsWithFast(RewardDataConstants.Rune_Start)).ToList();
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

    private static readonly string OfferIdStart = RewardTypes.OfferUnlocks.Name + "_", FeatureIdStart = RewardTypes.FeatureUnlocks.Name + "_";

    private static bool IsUnlockEntry(RewardDataObject r) =>
        r.Name.StartsWithFast(OfferIdStart) || r.Name.StartsWithFast(FeatureIdStart);

    private long FirstValue(string name) => containedRewards.FirstOrDefault(r => r.Name == name)?.Value ?? 0;

    private long Total(string name)
    {
        long sum = 0;
        foreach (var r in containedRewards)
            if (r.Name == name) sum += r.Value;
        return sum;
    }
}
