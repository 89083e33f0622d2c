using System.Globalization;

namespace MainFramework;

public partial class PetInventoryDataContainerSO
{
    /// <summary>The tier row in use: the last row once the tier has reached it.</summary>
    private PetEggTier CurrentTierRow => PetEggDataSO.PetEggData[Math.Clamp(EggTierLevel, 0, LastTierIndex)];

    private int LastTierIndex => Math.Max(0, PetEggDataSO.PetEggData.Count - 1);

    /// <summary>One card (pet id, 1) per egg: a rarity by the tier's weights, then a pet of that rarity.</summary>
    public List<RewardDataObject> GetEggRewardsForCurrentTier(int eggCountToAdd)
    {
        var rewards = new List<RewardDataObject>(eggCountToAdd);
        for (var i = 0; i < eggCountToAdd; i++)
        {
            var rarity = GetWeightedIndexFromRow(CurrentTierRow.Probabilities);
            var pets = AllPetsRarityDictionary[rarity];
            var pet = pets[Engine.EngineRandom.Range(0, pets.Count)];
            rewards.Add(new RewardDataObject(pet.Id, 1));
        }
        return rewards;
    }

    /// <summary>An index drawn by weight (the weights need not sum to 1); the last index when the roll falls past them all.</summary>
    public int GetWeightedIndexFromRow(List<float> probabilityList) => WeightedIndex(probabilityList, Engine.EngineRandom.Value);

    /// <summary>The weighted pick for a roll in [0, 1].</summary>
    internal static int WeightedIndex(List<float> probabilityList, float roll)
    {
        var r = probabilityList.Sum() * roll;
        for (var i = 0; i < probabilityList.Count; i++)
        {
            if (r < probabilityList[i]) return i;
            r -= probabilityList[i];
        }
        return probabilityList.Count - 1;
    }

    /// <summary>
    /// Adds hatch experience; a full bar steps one tier and carries the surplus. At the last tier the
    /// bar stops full, since no row lies beyond it.
    /// </summary>
    public void IncrementExperience(int incrementAmount)
    {
        EggTierExperience += incrementAmount;
        var max = PetEggDataSO.GetMaxExperienceForTier(Math.Clamp(EggTierLevel, 0, LastTierIndex));
        if (EggTierExperience < max) return;
        if (EggTierLevel >= LastTierIndex)
        {
            EggTierLevel = LastTierIndex;
            EggTierExperience = max;
            return;
        }
        EggTierExperience -= max;
        EggTierLevel++;
    }

    public bool IsEggPurchaseBySoftCurrencyPossible() => DoesWalletHaveAmount(new RewardDataObject(RewardDataConstants.PetEgg, CountEgg2), out _);

    public bool IsEggAdsAvailable() => RemainingAdsCount > 0;

    public void IncrementEggCountFromAds() => EggCountFromAds = Math.Min(EggCountFromAds + 1, EggCountFromAdsCap);

    public bool DoesWalletHaveAmount(RewardDataObject reward, out Dictionary<string, long> ownedAmounts) =>
        DoesWalletHaveAmount(new List<RewardDataObject> { reward }, out ownedAmounts);

    /// <summary>Whether the pet-only wallet (food, eggs, cards) covers every entry; other names count as owning 0 and pass.</summary>
    public bool DoesWalletHaveAmount(List<RewardDataObject> rewards, out Dictionary<string, long> ownedAmounts)
    {
        ownedAmounts = new Dictionary<string, long>(StringComparer.Ordinal);
        var enough = true;
        foreach (var reward in rewards)
        {
            long owned;
            if (reward.Name.Contains(RewardDataConstants.PetFood, StringComparison.Ordinal)) owned = PetFood;
            else if (reward.Name.Contains(RewardDataConstants.PetEgg, StringComparison.Ordinal)) owned = PetEggs;
            else if (reward.Name.Contains(RewardDataConstants.Pet_Start, StringComparison.Ordinal)) owned = PlayerPets[reward.Name].CollectedCount;
            else
            {
                ownedAmounts[reward.Name] = 0;
                continue;
            }
            if (owned - reward.Value < 0) enough = false;
            ownedAmounts[reward.Name] = owned;
        }
        return enough;
    }

    /// <summary>False at the maximum level; otherwise whether food and this pet's cards cover the next enhancement.</summary>
    public bool HaveEnoughCurrencyToUpgrade(string petId)
    {
        var level = PlayerPets[petId].UpgradeLevel;
        if (level >= PetUpgradeConfig.PetUpgradeData.Count) return false;
        foreach (var cost in PetUpgradeConfig.GetEnhanceCost(level, petId))
            if (!DoesWalletHaveAmount(cost, out _)) return false;
        return true;
    }

    public bool IsUpgradeAvailableOnOwnedPets() => PlayerPets.Keys.Any(HaveEnoughCurrencyToUpgrade);

    /// <summary>The pets badge: an ad egg left, an affordable enhancement or enough eggs, once pets are unlocked by level.</summary>
    public bool DetermineNotificationStatus()
    {
        var ads = RemainingAdsCount > 0;
        var upgrade = IsUpgradeAvailableOnOwnedPets();
        var eggs = IsEggPurchaseBySoftCurrencyPossible();
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "Pets isAdsAvailable: {0} ", ads)
            + string.Format(CultureInfo.InvariantCulture, "isUpgradeAvailable: {0} ", upgrade)
            + string.Format(CultureInfo.InvariantCulture, "isSlot2PurchasableByEggs: {0}", eggs), "Notifications");
        var level = PlayerUnitDataContainer?.PlayerLevel.Value ?? 0;
        return (ads || upgrade || eggs) && level >= FeatureUnlockLevel;
    }
}
