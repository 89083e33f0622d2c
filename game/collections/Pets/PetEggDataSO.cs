using Engine.Assets;

namespace MainFramework;

/// <summary>One egg tier: how many hatches lead to the next tier and the weight of each pet rarity.</summary>
public class PetEggTier : DataAsset
{
    public int Tier;
    public int SummonsToLevelUp;
    public List<float> Probabilities = new();
}

/// <summary>The egg tiers in tier order; a row's index is the pet container's egg tier level.</summary>
public class PetEggDataSO : DataAsset
{
    public List<PetEggTier> PetEggData = new();

    public int GetMaxExperienceForTier(int eggTierLevel) => PetEggData[eggTierLevel].SummonsToLevelUp;

    /// <summary>Authoring: the game has no asset search, so the list stays as set.</summary>
    public void SetAllReferences()
    {
    }
}

/// <summary>Pet enhancement prices: row i takes a pet from level i + 1 to i + 2.</summary>
public class PetUpgradeConfig : DataAsset
{
    [Serializable]
    public class UpgradeAmount
    {
        public int PetFood;
        public int PetCard;
    }

    public List<UpgradeAmount> PetUpgradeData = new();

    /// <summary>Food, then cards of this very pet ("pet_card" without an id); the price shown and the amount taken.</summary>
    public List<RewardDataObject> GetEnhanceCost(int petLevel, string? petId)
    {
        var row = PetUpgradeData[Math.Min(PetUpgradeData.Count, petLevel) - 1];
        return new List<RewardDataObject> { new(RewardDataConstants.PetFood, row.PetFood), new(petId ?? RewardDataConstants.PetCard, row.PetCard) };
    }
}
