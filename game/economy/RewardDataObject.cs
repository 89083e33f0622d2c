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

    public bool IsRewardGold() => Name == "gold";
    public bool IsRewardDiamond() => Name == "diamond";
    public bool IsRewardACurrency() => Name == "gold" || Name == "diamond";
    public bool IsRewardAShard() => Name.StartsWithFast("item_shard_");
    public bool IsRewardAChest() => Name.StartsWithFast("chest");
    public bool IsRewardAnItem() => Name.StartsWithFast("item_") && !Name.StartsWithFast("item_shard_");
    public bool IsRewardAPet() => Name.StartsWithFast("pet_") && !Name.StartsWithFast("pet_food") && !Name.StartsWithFast("pet_egg");
    // Deliberately without the trailing "_": GetUnlockedRewards is stricter.
    public bool IsRewardAnUnlock() => Name.StartsWithFast("ID_Feature") || Name.StartsWithFast("ID_Offer");

    /// <summary>A copy of the argument; the receiver is not read.</summary>
    public RewardDataObject Clone(RewardDataObject rewardDataObject) => new(rewardDataObject.Name, rewardDataObject.Value);

    /// <summary>Developer filler: energy or a large gold amount, even odds.</summary>
    public void RandomizeReward()
    {
        if (Engine.EngineRandom.Range(0, 100) < 50)
        {
            Name = "energy";
            Value = Engine.EngineRandom.Range(5, 30);
        }
        else
        {
            Name = "gold";
            Value = Engine.EngineRandom.Range(10, 100) * 10_000L;
        }
    }

    public override string ToString() => $"{Name}:{Value}";
}
