/*
 * Holds the player's lasting progress and answers questions about it, such as which features and
 * offers are unlocked or whether experience completes a level. Unlocks are id strings in two
 * lists, which the named properties search with the ids kept in the IDVariable fields.
 * ProcessUnlockedRewards extends those lists and ends in SaveData. The two CalculateStatValues
 * methods push equipment, runes and active pets into the stat and unit managers. They add to the
 * power score rather than set it, so it must be reset before they run again, or the same power
 * counts twice.
 */
using Engine.Assets;
using Engine.Collections;
using MainFramework.BalanceData;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// The player's progress between the main save and the game: level, experience, worlds, unlocks,
/// counters, and the containers the main save covers. After a load its lists and dictionaries are
/// the save record's own objects.
/// </summary>
public class PlayerUnitDataContainer : DataAsset
{
    public SaveDataScriptableObject SaveDataScriptableObject = null!;
    /// <summary>
    /// Items and Runes are separate catalogues of one type, each searched by the equipped item's
    /// Name when stats are calculated.
    /// </summary>
    public Items Items = null!;
    public Items Runes = null!;
    public UnitStatUpgrades? UnitStatUpgrades;
    public PlayerUnitDataManagerSO PlayerUnitDataManagerSO = null!;
    public InventoryManagerSO InventoryManagerSO = null!;
    public RuneInventoryDataContainerSO RuneInventoryDataContainerSO = null!;
    public EnergyManagerSO EnergyManagerSO = null!;
    public StatManagerSO StatManagerSO = null!;
    public PetInventoryDataContainerSO PetInventoryDataContainerSo = null!;
    public EventInventoryDataContainerSO EventInventoryDataContainerSo = null!;
    public DailySpinDataContainerSO DailySpinDataContainerSO = null!;
    public IntVariable PlayerLevel = new();
    public long ExperienceTotal;
    public long Experience;
    public long ExperienceMax;
    public int CurrentWorldNumber;
    public IntVariable EndlessModeCompleteCount = new();
    public int UnlockedLatestWorld = 1;
    public int UnlockedLatestWorldStage;
    public int CurrentlyToBeCollectedStageReward;
    public int CurrentlyToBeCollectedEndlessReward;
    /// <summary>
    /// The ids below are defaults from the shop catalogue and FeatureIds. The unlock properties
    /// read Value at each call, so changing a variable changes what is looked up.
    /// </summary>
    public IDVariable IDOfferSpeedUp = Id(MainFramework.IAP.ShopCatalogue.SpeedUpOffer.OfferId);
    public IDVariable IDOfferNoAds = Id(MainFramework.IAP.ShopCatalogue.NoAdsOffer.OfferId);
    public IDVariable IDFeatureStats = Id(FeatureIds.Stats);
    public IDVariable IDFeatureShop = Id(FeatureIds.Shop);
    public IDVariable IDFeatureInventory = Id(FeatureIds.Inventory);
    public IDVariable IDFeatureRunes = Id(FeatureIds.Runes);
    public IDVariable IDFeaturePets = Id(FeatureIds.Pets);
    public IDVariable IDFeatureEvents = Id(FeatureIds.Events);
    public IDVariable IDFeatureStageRewards = Id(FeatureIds.StageRewards);
    public IDVariable IDFeatureAfkRewards = Id(FeatureIds.AfkRewards);
    public IDVariable IDFeatureRewardCalendar = Id(FeatureIds.RewardCalendar);
    public SerializableDictionary<int, bool>? CollectedWorldsRewardList = new();
    /// <summary>
    /// Both id lists may be null; the unlock checks and ProcessUnlockedRewards put an empty list in
    /// place first, so null counts as nothing unlocked.
    /// </summary>
    public List<string>? UnlockedFeatureIds = new();
    public List<string>? PurchasedOfferIds = new();
    public SerializableDictionary<int, int>? CountOfAttemptsOnWorld = new();
    public SerializableDictionary<int, int>? TransactionCountOnLevel = new();
    public SerializableDictionary<int, float>? TransactionAmountOnLevel = new();

    /// <summary>
    /// The match is exact and case-sensitive.
    /// </summary>
    public bool IsFeatureUnlocked(string featureId)
    {
        UnlockedFeatureIds ??= new List<string>();
        return UnlockedFeatureIds.Contains(featureId);
    }

    public bool IsFeatureStatsUnlocked => IsFeatureUnlocked(IDFeatureStats.Value);
    public bool IsFeatureShopUnlocked => IsFeatureUnlocked(IDFeatureShop.Value);
    public bool IsFeatureInventoryUnlocked => IsFeatureUnlocked(IDFeatureInventory.Value);
    public bool IsFeatureRunesUnlocked => IsFeatureUnlocked(IDFeatureRunes.Value);
    public bool IsFeaturePetsUnlocked => IsFeatureUnlocked(IDFeaturePets.Value);
    public bool IsFeatureEventsUnlocked => IsFeatureUnlocked(IDFeatureEvents.Value);
    public bool IsFeatureStageRewardsUnlocked => IsFeatureUnlocked(IDFeatureStageRewards.Value);
    public bool IsFeatureAfkRewardsUnlocked => IsFeatureUnlocked(IDFeatureAfkRewards.Value);
    public bool IsFeatureRewardCalendarUnlocked => IsFeatureUnlocked(IDFeatureRewardCalendar.Value);

    public bool IsOfferUnlocked(string offerId)
    {
        PurchasedOfferIds ??= new List<string>();
        return PurchasedOfferIds.Contains(offerId);
    }

    public bool UnlockedGameSpeedUp => IsOfferUnlocked(IDOfferSpeedUp.Value);
    public bool UnlockedNoAds => IsOfferUnlocked(IDOfferNoAds.Value);

    public bool IsPurchasedOfferIdsHaveIDVariable(IDVariable idVariable)
    {
        PurchasedOfferIds ??= new List<string>();
        return PurchasedOfferIds.Contains(idVariable.Value);
    }

    public bool HasPurchasedProduct(string offerId) => PurchasedOfferIds!.Any(id => id == offerId);

    public int InitialBallValue => StatManagerSO.InitialBallValue;

    /// <summary>
    /// Reaching the maximum exactly is enough: with Experience 80 and ExperienceMax 100, adding 20
    /// gives true and 19 gives false. Nothing is changed by asking.
    /// </summary>
    public bool DoesPlayerLevelUp(long addedExperience) => Experience + addedExperience >= ExperienceMax;

    /// <summary>
    /// Starts from the caller's figure instead of the Experience field, but still compares with the
    /// current ExperienceMax, so both must belong to the same level.
    /// </summary>
    public bool DoesPlayerLevelUp(long oldExperience, long addedExperience) => oldExperience + addedExperience >= ExperienceMax;

    /// <summary>
    /// The cast comes before the division to avoid integer division: 50 of 200 gives 0.25, not 0.
    /// </summary>
    public float GetExpRatio() => (float)Experience / ExperienceMax;

    public void SaveData()
    {
        // Order matters: the save object prepares its values before Save writes them.
        SaveDataScriptableObject.SetValuesPreSave();
        SaveDataScriptableObject.Save();
    }

    /// <summary>Records offer and feature unlocks (once each), then saves.</summary>
    public void ProcessUnlockedRewards(List<RewardDataObject> unlockedRewards)
    {
        UnlockedFeatureIds ??= new List<string>();
        PurchasedOfferIds ??= new List<string>();
        foreach (var reward in unlockedRewards)
        {
            // The reward's Name both decides its kind and becomes the stored id. "Offer" is tested
            // first, so a name containing both words counts as an offer; a name with neither is
            // skipped. The test is case-sensitive.
            if (reward.Name.Contains("Offer", StringComparison.Ordinal))
            {
                if (!PurchasedOfferIds.Contains(reward.Name)) PurchasedOfferIds.Add(reward.Name);
            }
            else if (reward.Name.Contains("Feature", StringComparison.Ordinal))
            {
                if (!UnlockedFeatureIds.Contains(reward.Name)) UnlockedFeatureIds.Add(reward.Name);
            }
        }
        // One save covers the whole batch, and it runs even when nothing new was added.
        SaveData();
    }

    /// <summary>
    /// Takes the id as an offer whatever its text, without the name test of the list overload.
    /// </summary>
    public void ProcessUnlockedRewards(string newPurchasedOfferId)
    {
        PurchasedOfferIds ??= new List<string>();
        PurchasedOfferIds.Add(newPurchasedOfferId);
        SaveData();
    }

    /// <summary>Adds the stats of the equipped items (with their power score) and runes to the hero.</summary>
    public void CalculateStatValuesWithInventory()
    {
        InventoryManagerSO.EquipmentSlots ??= new List<AbstractInventorySO.EquipmentSlot>();
        RuneInventoryDataContainerSO.EquipmentSlots ??= new List<AbstractInventorySO.EquipmentSlot>();

        foreach (var slot in InventoryManagerSO.EquipmentSlots)
        {
            // HasItem must be checked before EquippedItem is read below.
            if (slot is null || !slot.HasItem) continue;
            var item = Items.ItemsData[slot.EquippedItem!.Name];
            var rarity = slot.EquippedItem.Value;
            for (var i = 0; i <= rarity; i++)
            {
                // A line that yields null adds neither its stat nor its power; the loop goes on
                // with the next one.
                if (item.ReadStatLine(i, slot.UpgradeLevel, out var value, out var power) is not { } line) continue;
                StatManagerSO.IncrementStat(line.Id, value, true);
                PlayerUnitDataManagerSO.PlayerPowerScore += power;
            }
        }

        foreach (var slot in RuneInventoryDataContainerSO.EquipmentSlots)
        {
            if (slot is null || !slot.HasItem) continue;
            var rune = Runes.ItemsData[slot.EquippedItem!.Name];
            var rarity = (int)slot.EquippedItem.Value;
            for (var i = 0; i < (rune.Stats?.Count ?? 0); i++)
                if (rune.ReadStatLine(i, rarity, out var value, out _, needsPower: false) is { } line)
                    StatManagerSO.IncrementStat(line.Id, value, true);
        }
    }

    /// <summary>Adds each active pet's skill values, at the pet's level, and its power to the hero.</summary>
    public void CalculateStatValuesWithPetModifiers()
    {
        foreach (var pet in PetInventoryDataContainerSo.ActivePetList)
        {
            // Equipping counted the pet's power; the load resets the score, so it is counted again here.
            PlayerUnitDataManagerSO.PlayerPowerScore += PetInventoryDataContainerSO.PowerScorePerPet;
            foreach (var skill in pet.PetSkills)
            {
                // The try sits inside the skill loop, so a failed level lookup or value costs only
                // that skill: it is logged, and the remaining skills and pets still count. The
                // pet's power has been added by then.
                try
                {
                    // The level comes from the PlayerPets entry with the same id, not from the
                    // active pet itself.
                    var level = PetInventoryDataContainerSo.PlayerPets[pet.Id].UpgradeLevel;
                    StatManagerSO.IncrementStat(skill.Id, skill.GetValueForLevel(level), true);
                }
                catch (Exception e)
                {
                    Engine.Log.Exception(e);
                }
            }
        }
    }

    /// <summary>
    /// Has to be static, because the field initialisers above call it and C# does not let them use
    /// instance methods.
    /// </summary>
    private static IDVariable Id(string text) => new() { Value = text };
}
