/*
 * Turns the pet JSON into game assets in two steps. Import parses the text into the row classes
 * and rebuilds the pets, egg tiers, costs and slot levels held here. FillContainer then hands them
 * to the pet container, so it has to run after Import. The pet and slot-level dictionaries are
 * copied for the container, while the pet assets, EggData and UpgradeConfig are shared with it.
 */
using Engine.Assets;
using Engine.Collections;
using MainFramework.BalanceData;
using Newtonsoft.Json;

namespace MainFramework;

/// <summary>
/// "Pets.json": the pet definitions with their skills, the egg tiers, the enhancement costs and the
/// egg slots' tiers, imported into the assets the pet container refers to.
/// </summary>
public class PetTables : BalanceTable
{
    public TextAsset? SourceJson;
    public SerializableDictionary<string, PetDataSO> Pets = new();
    public PetEggDataSO EggData = new() { Name = "PetEggDataSO" };
    public PetUpgradeConfig UpgradeConfig = new() { Name = "PetUpgradeConfig" };
    public SerializableDictionary<int, int> EggSlotUnlockLevels = new();
    public int EggCountFromAdsCap = 10;

    [Serializable]
    public sealed class PetsFile
    {
        /// <summary>
        /// The key serves as the pet's id only when the row itself names none.
        /// </summary>
        [JsonProperty("Pets")] public SerializableDictionary<string, PetRow> Pets = new();
        [JsonProperty("EggTiers")] public List<TierRow> EggTiers = new();
        [JsonProperty("UpgradeCosts")] public List<PetUpgradeConfig.UpgradeAmount> UpgradeCosts = new();
        /// <summary>
        /// Slot index to one-based tier: the container opens a slot once EggTierLevel + 1 reaches
        /// the value, so 3 opens at EggTierLevel 2.
        /// </summary>
        [JsonProperty("EggSlotUnlockLevels")] public SerializableDictionary<int, int> EggSlotUnlockLevels = new();
        /// <summary>
        /// Stays 10 when the JSON leaves the property out.
        /// </summary>
        [JsonProperty("EggCountFromAdsCap")] public int EggCountFromAdsCap = 10;
    }

    [Serializable]
    public sealed class PetRow
    {
        // Older rows name the id "CurrentPetId".
        [JsonProperty("id")] public string Id = "";
        /// <summary>
        /// Nullable, so that Import can tell a missing name from a given one and fall back to the
        /// row's key.
        /// </summary>
        [JsonProperty("CurrentPetId")] public string? CurrentPetId;
        [JsonProperty("name")] public string Name = "";
        [JsonProperty("description")] public string Description = "";
        [JsonProperty("rarity")] public int Rarity;
        [JsonProperty("image")] public string Image = "";
        [JsonProperty("prefab")] public string Prefab = "";
        [JsonProperty("activeSkill")] public SkillRow? ActiveSkill;
        [JsonProperty("passiveSkills")] public List<SkillRow> PassiveSkills = new();
    }

    [Serializable]
    public sealed class SkillRow
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("type")] public string Type = "";
        [JsonProperty("name")] public string Name = "";
        [JsonProperty("description")] public string Description = "";
        [JsonProperty("values")] public List<float> Values = new();
        [JsonProperty("levels")] public List<int> Levels = new();
    }

    [Serializable]
    public sealed class TierRow
    {
        [JsonProperty("tier")] public int Tier;
        [JsonProperty("summonsToLevelUp")] public int SummonsToLevelUp;
        /// <summary>
        /// One weight per rarity, with the rarity as index. They are fractions: the egg panels
        /// multiply by 100, so 0.25 reads as 25%.
        /// </summary>
        [JsonProperty("probabilities")] public List<float> Probabilities = new();
    }

    public override void Import()
    {
        var json = RequireText(SourceJson);
        // Without a text the import ends here and the assets keep what they held.
        if (json is null) return;
        // When Parse returns null an empty PetsFile takes its place, so pets, tiers, costs and
        // slot levels end up empty and the cap becomes 10.
        var file = Parse<PetsFile>(json) ?? new PetsFile();
        Pets = new SerializableDictionary<string, PetDataSO>();
        foreach (var (key, row) in file.Pets)
        {
            // A row under the key "a" with neither id nor CurrentPetId becomes pet "a". If two
            // rows resolve to the same id, the later one replaces the earlier.
            var id = string.IsNullOrEmpty(row.Id) ? row.CurrentPetId ?? key : row.Id;
            Pets[id] = new PetDataSO
            {
                Name = id,
                Id = id,
                PetName = row.Name,
                Description = row.Description,
                Rarity = row.Rarity,
                Image = row.Image,
                PetPrefab = row.Prefab,
                CurrentPetSkill = row.ActiveSkill is { } active ? Skill(active) : null,
                PetSkills = row.PassiveSkills.Select(Skill).ToList(),
            };
        }
        // EggData and UpgradeConfig stay the same objects and only their lists are replaced, so a
        // container filled earlier sees new tiers and costs after another Import. Pets, slot
        // levels and the ad cap reach it only through FillContainer.
        EggData.PetEggData = file.EggTiers.Select(t => new PetEggTier
        {
            Name = "PetEggTier" + t.Tier,
            Tier = t.Tier,
            SummonsToLevelUp = t.SummonsToLevelUp,
            Probabilities = t.Probabilities,
        }).ToList();
        UpgradeConfig.PetUpgradeData = file.UpgradeCosts;
        EggSlotUnlockLevels = file.EggSlotUnlockLevels;
        EggCountFromAdsCap = file.EggCountFromAdsCap;
    }

    /// <summary>Hands the definitions to the pet container, with each rarity's pets in table order.</summary>
    public void FillContainer(PetInventoryDataContainerSO pets)
    {
        pets.AllPets = new SerializableDictionary<string, PetDataSO>(Pets);
        pets.AllPetsRarityDictionary = new SerializableDictionary<int, List<PetDataSO>>();
        foreach (var pet in Pets.Values)
        {
            // A rarity without pets gets no entry, so readers must allow for a missing key.
            if (!pets.AllPetsRarityDictionary.TryGetValue(pet.Rarity, out var list)) pets.AllPetsRarityDictionary[pet.Rarity] = list = new List<PetDataSO>();
            list.Add(pet);
        }
        pets.PetEggDataSO = EggData;
        pets.PetUpgradeConfig = UpgradeConfig;
        pets.EggSlotUnlockLevels = new SerializableDictionary<int, int>(EggSlotUnlockLevels);
        pets.EggCountFromAdsCap = EggCountFromAdsCap;
    }

    /// <summary>
    /// An empty type gives the enum's default. Other text must be a member's name in exact case, or
    /// a number, or else Enum.Parse throws and Import ends with Pets holding only the rows before
    /// it.
    /// </summary>
    private static SkillDataSO Skill(SkillRow row) => new()
    {
        Name = row.Id,
        Id = row.Id,
        SkillName = row.Name,
        Description = row.Description,
        Value = row.Values,
        LevelToValue = row.Levels,
        CurrentType = string.IsNullOrEmpty(row.Type) ? default : Enum.Parse<SkillDataSO.TypeEnums>(row.Type),
    };
}
