/*
 * Builds the small, fixed pet world that the inventory tests run against. The constructor creates
 * the economy world, computes its stats, defines the pets and then wires them into a first
 * container. Further containers from NewContainer share the same world, stat table and pet
 * definitions but start with their own state, which is how a test plays a restart: save and flush
 * with one, load with another. Disposing the fixture disposes the world.
 */
using Engine.Collections;
using Game.Tests.Saves;
using MainFramework;
using MainFramework.BalanceData;
using SkillType = MainFramework.BalanceData.SkillDataSO.TypeEnums;

namespace Game.Tests.Collections;

/// <summary>
/// A real pet container over the economy's stat table and hub: hopplet (rarity 0, heals on bounce,
/// health 10/20/30 by level), zapcat and goldbeak (rarity 1), three enhancement rows, two egg tiers.
/// </summary>
public sealed class PetFixture : IDisposable
{
    public PetFixture(string? dataFolder = null)
    {
        W = new EconomyWorld(dataFolder);
        W.Stats.CalculateStatValuesWithUpgrades();
        Hopplet = Pet("pet_hopplet", 0, SkillType.pet_stat_heal_on_bounce, new[] { 2f, 3f, 4f }, ("stat_health", new[] { 10f, 20f, 30f }));
        Zapcat = Pet("pet_zapcat", 1, SkillType.pet_stat_ball_lightning_chance, new[] { 0.5f, 0.6f, 0.7f }, ("stat_attack", new[] { 1f, 2f, 3f }));
        Goldbeak = Pet("pet_goldbeak", 1, SkillType.pet_stat_double_golden_pin_effect, new[] { 2f, 2.5f, 3f });
        Pets = NewContainer();
    }

    public EconomyWorld W { get; }
    public PetDataSO Hopplet { get; }
    public PetDataSO Zapcat { get; }
    public PetDataSO Goldbeak { get; }
    public PetInventoryDataContainerSO Pets { get; }
    public string FilePath => Path.Combine(W.DataFolder, "SaveData_PetData_v1.json");

    /// <summary>
    /// The pets must already be set, because they are registered here. The numbers below are what
    /// the tests calculate with: an ad egg cap of 7, bars of 10 and 20 hatches, and food and card
    /// prices by level.
    /// </summary>
    public PetInventoryDataContainerSO NewContainer()
    {
        var c = new PetInventoryDataContainerSO
        {
            StatManagerSO = W.Stats,
            PlayerUnitDataContainer = W.Container,
            EggCountFromAdsCap = 7,
            PetEggDataSO = new PetEggDataSO
            {
                PetEggData =
                {
                    new PetEggTier { Tier = 1, SummonsToLevelUp = 10, Probabilities = { 0.75f, 0.25f } },
                    new PetEggTier { Tier = 2, SummonsToLevelUp = 20, Probabilities = { 0.5f, 0.5f } },
                },
            },
            PetUpgradeConfig = new PetUpgradeConfig
            {
                PetUpgradeData = { new() { PetFood = 10, PetCard = 2 }, new() { PetFood = 20, PetCard = 4 }, new() { PetFood = 40, PetCard = 8 } },
            },
            EggSlotUnlockLevels = new SerializableDictionary<int, int> { [0] = 1, [1] = 2, [2] = 3 },
        };
        // The order matters: a first load creates the player's pet records in it, and a test
        // compares those keys as a sequence.
        foreach (var p in new[] { Hopplet, Zapcat, Goldbeak }) c.AllPets[p.Id] = p;
        c.AllPetsRarityDictionary[0] = new List<PetDataSO> { Hopplet };
        c.AllPetsRarityDictionary[1] = new List<PetDataSO> { Zapcat, Goldbeak };
        return c;
    }

    /// <summary>
    /// Each passive becomes a skill whose Id is the stat's name, while the active skill gets the
    /// pet's id with a suffix. A pet given no passives ends up with an empty list, not null.
    /// </summary>
    public static PetDataSO Pet(string id, int rarity, SkillType type, float[] values, params (string Stat, float[] Values)[] passives) => new()
    {
        Id = id,
        Rarity = rarity,
        CurrentPetSkill = Skill(id + "_active", type, values),
        PetSkills = passives.Select(p => Skill(p.Stat, SkillType.stat_health, p.Values)).ToList(),
    };

    /// <summary>
    /// Pairs levels 1 to n with the values in order, so { 10, 20, 30 } means 10 at level 1 and 30
    /// at level 3. The skill text puts the value in place of {X}.
    /// </summary>
    public static SkillDataSO Skill(string id, SkillType type, float[] values) => new()
    {
        Id = id,
        CurrentType = type,
        Value = values.ToList(),
        LevelToValue = Enumerable.Range(1, values.Length).ToList(),
        Description = "Does {X} now",
    };

    public void Dispose() => W.Dispose();
}
