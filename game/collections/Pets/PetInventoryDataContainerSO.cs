using Engine.Assets;
using Engine.Collections;
using MainFramework.BalanceData;
using MainFramework.Events;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;

namespace MainFramework;

/// <summary>
/// Everything the player owns of pets and the rules on it: food, eggs, the egg tier, each pet's
/// record, three slots with the equipped pets and their passive stats, the battle's pet-effect
/// queries and the pet's own save file.
/// </summary>
public partial class PetInventoryDataContainerSO : DataAsset
{
    public const string SaveFileName = "SaveData_PetData_v1";
    public const double DefaultValue = 0.0;
    public const string NoPetId = "";
    public const int SlotCount = 3;
    public const int PowerScorePerPet = 100;

    [Serializable]
    public class PetStatus
    {
        public bool IsUnlocked;
        public int UpgradeLevel;
        public int CollectedCount;
    }

    public int FeatureUnlockLevel = 6;
    public SerializableDictionary<int, int> EggSlotUnlockLevels = new();
    public SerializableDictionary<string, PetDataSO> AllPets = new();
    public SerializableDictionary<int, List<PetDataSO>> AllPetsRarityDictionary = new();
    public List<PetDataSO> ActivePetList = new();
    public List<SkillDataSO> CurrentlyActiveSkills = new();
    public PetEggDataSO PetEggDataSO = new();
    public PetUpgradeConfig PetUpgradeConfig = new();
    public StatManagerSO? StatManagerSO;

    // Battle hand-off: a mirrored spell's damage waits here for the pet's cast.
    public int DamageValue;
    public string CurrentlySkillCastingPetId = "";
    public GameEvent? PetSkillCast;
    public DamageTypes DamageType;

    /// <summary>A mirrored spell waiting for the pet's cast; the round does not move on while set.</summary>
    public bool awaitingPetProgress;

    public SkillDataSO? SkillDataSO_Pet_ShieldFromVampiricHits;
    public SerializableDictionary<int, string> PetEquipSlots = new();
    public long PetFood;
    public long PetEggs;
    public long EggTierExperience;
    public int EggTierLevel;
    public SerializableDictionary<string, PetStatus> PlayerPets = new();
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public int EggCountFromAds = DefaultEggCountFromAds;
    public int EggCountFromAdsCap = 10;
    public string DateTimeDailyRewardCollected = "";
    public int remainingAdsCountBase = 3;
    public int RemainingAdsCount = 3;
    public int DiamondCostEgg2 = 300;
    public int DiamondCostEgg3 = 600;
    public int CountEgg2 = 15;
    public int CountEgg3 = 30;

    internal const int DefaultEggCountFromAds = 5;

    private Queue<string>? queuedSkillCastingPetIds;

    public bool IsEggSlotUnlocked(int slotIndex) => EggTierLevel + 1 >= EggSlotUnlockLevels[slotIndex];

    public bool IsSlotEquipped(int slotIndex)
    {
        if (!PetEquipSlots.ContainsKey(slotIndex)) PetEquipSlots[slotIndex] = NoPetId;
        return !string.IsNullOrEmpty(PetEquipSlots[slotIndex]);
    }

    public bool IsPetIdEquippedInAnySlot(string petId) => PetEquipSlots.Values.Any(id => id == petId);

    /// <summary>Records the slot; a pet not yet active joins the active list with its stats and power.</summary>
    public void EquipPet(int slotIndex, string petName)
    {
        PetEquipSlots[slotIndex] = petName;
        var pet = AllPets[petName];
        if (ActivePetList.Contains(pet)) return;
        ActivePetList.Add(pet);
        AddPowerScore(PowerScorePerPet);
        CalculateStatValuesForPetData(pet, 1);
    }

    /// <summary>Empties the slot; the pet leaves the active list (with its stats and power) only when no other slot holds it.</summary>
    public void UnequipPet(int slotIndex)
    {
        var petId = PetEquipSlots[slotIndex];
        PetEquipSlots[slotIndex] = NoPetId;
        if (string.IsNullOrEmpty(petId) || IsPetIdEquippedInAnySlot(petId)) return;
        var pet = AllPets[petId];
        if (!ActivePetList.Remove(pet)) return;
        AddPowerScore(-PowerScorePerPet);
        CalculateStatValuesForPetData(pet, -1);
    }

    /// <summary>Adds (+1) or removes (-1) the pet's passive stats at its current level; a rejected stat is logged and skipped.</summary>
    public void CalculateStatValuesForPetData(PetDataSO petDataSo, int modifier)
    {
        var level = PlayerPets.TryGetValue(petDataSo.Id, out var status) ? status.UpgradeLevel : 1;
        foreach (var skill in petDataSo.PetSkills)
        {
            try
            {
                StatManagerSO!.IncrementStat(skill.Id, skill.GetValueForLevel(level) * modifier, true);
            }
            catch (Exception e)
            {
                Engine.Log.Exception(e);
            }
        }
    }

    private void AddPowerScore(int amount)
    {
        if (PlayerUnitDataContainer?.PlayerUnitDataManagerSO is { } hero) hero.PlayerPowerScore += amount;
    }

    public virtual void SetSkillCastingPetIdThenTrigger(string id)
    {
        CurrentlySkillCastingPetId = id;
        PetSkillCast?.Raise();
    }

    public virtual void QueueSkillCastingPetId(string id)
    {
        queuedSkillCastingPetIds ??= new Queue<string>();
        queuedSkillCastingPetIds.Enqueue(id);
    }

    public string DequeueSkillCastAwaitingPetId() =>
        queuedSkillCastingPetIds is { Count: > 0 } queue ? queue.Dequeue() : NoPetId;

    public void ClearAllPets()
    {
    }

    public void AssignAllPetsForTesting()
    {
    }

    public void AssignAllPetReferences()
    {
    }
}
