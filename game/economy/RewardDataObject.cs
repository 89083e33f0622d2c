using Newtonsoft.Json;

namespace MainFramework;

/// <summary>One amount of something the player can own, win or pay. The name alone tells the kind.</summary>
[Serializable]
public class RewardDataObject
{
    [JsonProperty("Name")] public string Name = "";
    [JsonProperty("Value")] public long Value;

    public RewardDataObject() { }

    public RewardDataObject(string name, long value)
    {
        Name = name;
        Value = value;
    }

    public RewardDataObject(RewardDataObject rewardDataObject)
    {
        Name = rewardDataObject.Name;
        Value = rewardDataObject.Value;
    }

    public bool IsRewardGold() => Name == RewardDataConstants.Gold;
    public bool IsRewardDiamond() => Name == RewardDataConstants.Diamond;
    public bool IsRewardACurrency() => Name == RewardDataConstants.Gold || Name == RewardDataConstants.Diamond;
    public bool IsRewardAShard() => Name.StartsWithFast(RewardDataConstants.ShardKind_Start);
    public bool IsRewardAChest() => Name.StartsWithFast(RewardDataConstants.Chest);
    public bool IsRewardAnItem() => Name.StartsWithFast(RewardDataConstants.Item_Start) && !Name.StartsWithFast(RewardDataConstants.ShardKind_Start);
    public bool IsRewardAPet() => Name.StartsWithFast(RewardDataConstants.Pet_Start) && !Name.StartsWithFast(RewardDataConstants.PetFood) && !Name.StartsWithFast(RewardDataConstants.PetEgg);
    // Deliberately without the trailing "_": GetUnlockedRewards is stricter.
    public bool IsRewardAnUnlock() => Name.StartsWithFast(RewardDataConstants.Feature_Start) || Name.StartsWithFast(RewardDataConstants.Offer_Start);

    /// <summary>A copy of the argument; the receiver is not read.</summary>
    public RewardDataObject Clone(RewardDataObject rewardDataObject) => new(rewardDataObject.Name, rewardDataObject.Value);

    /// <summary>Developer filler: energy or a large gold amount, even odds.</summary>
    public void RandomizeReward()
    {
        if (Engine.EngineRandom.Range(0, 100) < 50)
        {
            Name = RewardDataConstants.Energy;
            Value = Engine.EngineRandom.Range(5, 30);
        }
        else
        {
            Name = RewardDataConstants.Gold;
            Value = Engine.EngineRandom.Range(10, 100) * 10_000L;
        }
    }

    public override string ToString() => $"{Name}:{Value}";
}
