/*
 * Tests the questions a battle asks of the pet container: whether an equipped pet has a given
 * skill, with what value, and which pet it is. The answers come from an effect cache that is built
 * at the first query or on request and then kept until cleared. Tests therefore change pets and
 * levels in a set order around Load, EquipPet and the cache calls. A second group of queries also
 * rolls against a chance and draws from the engine's shared random state.
 */
using MainFramework;
using SkillType = MainFramework.BalanceData.SkillDataSO.TypeEnums;

namespace Game.Tests.Collections;

public sealed class PetBattleQueryTests : IDisposable
{
    private readonly PetFixture _f = new();
    private PetInventoryDataContainerSO Pets => _f.Pets;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Func cannot declare out parameters, so the table below needs a delegate type of its own.
    /// </summary>
    private delegate bool Query(PetInventoryDataContainerSO pets, out float value, out string petId);

    // The value-giving queries by their skill type.
    private static readonly Dictionary<SkillType, Query> Queries = new()
    {
        [SkillType.pet_stat_mirror_first_spell] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetMirrorFirstSpell(out v, out id),
        [SkillType.pet_stat_mirror_third_spell] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetMirrorThirdSpell(out v, out id),
        [SkillType.pet_stat_double_golden_pin_effect] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetDoubleGoldenPinEffect(out v, out id),
        [SkillType.pet_stat_ball_lightning_chance] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetBallLightningChance(out v, out id),
        [SkillType.pet_stat_shatter_spawns_bouncy_ball] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsShatterPinsReleaseBouncyBalls(out v, out id),
        [SkillType.pet_stat_shield_from_vampiric_hits] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetShieldFromVampiricHits(out v, out id),
        [SkillType.pet_stat_trigger_all_poison_half_damage] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetTriggerAllPoisonHalfDamage(out v, out id),
        [SkillType.pet_stat_double_ball_spawns_four] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetDoubleBallSpawnsFour(out v, out id),
        [SkillType.pet_stat_heal_deals_damage] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetHealDealsDamage(out v, out id),
        [SkillType.pet_stat_damage_on_bounce] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetDamageOnBounce(out v, out id),
        [SkillType.pet_stat_heal_on_bounce] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetHealOnBounce(out v, out id),
        [SkillType.pet_stat_crit_on_bounce] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetCritOnBounce(out v, out id),
        [SkillType.pet_stat_heal_on_pin_hit] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetHealOnPinHit(out v, out id),
        [SkillType.pet_stat_revive_deals_hp_damage] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetReviveDealsHpDamage(out v, out id),
        [SkillType.pet_stat_convert_heal_to_damage] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetConvertHealToDamage(out v, out id),
        [SkillType.pet_stat_scaling_ball_effect] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetScalingBallEffect(out v, out id),
        [SkillType.pet_stat_double_random_item_stats] = (PetInventoryDataContainerSO p, out float v, out string id) => p.IsPetDoubleRandomItemStats(out v, out id),
    };

    /// <summary>
    /// Hands xUnit just the skill types, one case for each table entry; the test looks the query up
    /// again by its key.
    /// </summary>
    public static IEnumerable<object[]> Types() => Queries.Keys.Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(Types))]
    public void Each_query_answers_for_the_equipped_pet_of_its_type_at_its_level_and_only_for_it(SkillType type)
    {
        var pet = PetFixture.Pet("pet_probe", 0, type, new[] { 0.25f, 0.4f, 0.6f });
        // The second pet must have another skill than the one tested, so it switches to crit when
        // heal on bounce is the tested type. Its value 9 would stand out if the wrong pet
        // answered.
        var other = PetFixture.Pet("pet_other", 0, type == SkillType.pet_stat_heal_on_bounce ? SkillType.pet_stat_crit_on_bounce : SkillType.pet_stat_heal_on_bounce, new[] { 9f });
        Pets.AllPets[pet.Id] = pet;
        Pets.AllPets[other.Id] = other;
        // Load comes after both pets are added, so that they get the player entries whose level is
        // set further down.
        Pets.Load();
        var query = Queries[type];

        Assert.False(query(Pets, out var noValue, out var noId));
        // Without a matching pet the golden pin query gives 1 and the others give 0.
        Assert.Equal((type == SkillType.pet_stat_double_golden_pin_effect ? 1f : 0f, ""), (noValue, noId));

        // Levels count from one: level 2 reads index 1 of the values, which is 0.4.
        Pets.PlayerPets[pet.Id].UpgradeLevel = 2;
        Pets.EquipPet(0, other.Id);
        Pets.EquipPet(1, pet.Id);
        // The query above ran before any pet was equipped and may have built the cache already, so
        // it is rebuilt here to take in the new pets and level.
        Pets.InitializePetEffectCache();

        Assert.True(query(Pets, out var value, out var id));
        Assert.Equal((0.4f, "pet_probe"), (value, id));
        // Every other query ignores this pet.
        foreach (var (t, q) in Queries)
            if (t != type && t != other.CurrentPetSkill!.CurrentType) Assert.False(q(Pets, out _, out _), t.ToString());
    }

    [Fact]
    public void With_two_pets_of_one_type_the_earlier_in_the_list_answers()
    {
        Pets.Load();
        var second = PetFixture.Pet("pet_second", 0, SkillType.pet_stat_heal_on_bounce, new[] { 7f });
        Pets.AllPets[second.Id] = second;
        // This pet joins AllPets after Load, so its player entry has to be made by hand.
        Pets.PlayerPets[second.Id] = new PetInventoryDataContainerSO.PetStatus { UpgradeLevel = 1 };
        // The pet in slot 2 is equipped before the one in slot 0, and both heal on bounce. The
        // expected answer of 7 shows that the order of equipping decides, not the slot number.
        Pets.EquipPet(2, second.Id);
        Pets.EquipPet(0, "pet_hopplet");

        Assert.True(Pets.IsPetHealOnBounce(out var value, out var id));
        Assert.Equal((7f, "pet_second"), (value, id));
    }

    [Fact]
    public void The_cache_is_built_lazily_and_not_rebuilt_while_the_battle_runs()
    {
        Pets.Load();
        Pets.EquipPet(0, "pet_hopplet");
        Assert.True(Pets.IsPetHealOnBounce(out var first, out _));
        // The level change stays unseen while the cache lives: the value is 2 before, still 2
        // after the change, and 4 once the cache is cleared and built again.
        Pets.PlayerPets["pet_hopplet"].UpgradeLevel = 3;
        Assert.True(Pets.IsPetHealOnBounce(out var during, out _));
        Pets.ClearPetEffectCache();
        Assert.True(Pets.IsPetHealOnBounce(out var after, out _));

        Assert.Equal((2f, 2f, 4f), (first, during, after));
    }

    /// <summary>
    /// The same rolls are judged against the chance for each level: a roll of 0.6 fails at level 1
    /// (0.5) and succeeds at level 3 (0.7).
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(3, 0.7f)]
    public void The_lightning_roll_reads_the_pets_level_at_each_call_and_names_the_pet_even_when_it_fails(int level, float chance)
    {
        Pets.Load();
        Pets.PlayerPets["pet_zapcat"].UpgradeLevel = level;
        Pets.EquipPet(0, "pet_zapcat");
        var state = Engine.EngineRandom.State;
        // ToList forces the 200 draws now; a lazy sequence would draw after the state is put back
        // and disturb the calls under test.
        var rolls = Enumerable.Range(0, 200).Select(_ => Engine.EngineRandom.Value).ToList();
        // Restoring the state makes the queries draw the same numbers again. This holds as long as
        // each call draws exactly one value, so an extra draw would shift all later answers.
        Engine.EngineRandom.State = state;

        // The tuple is evaluated from left to right, so the call has set id before it is read.
        var answers = rolls.Select(_ => (Pets.IsPetBallLightningChanceAndRollRandom(out var id), id)).ToList();

        Assert.Equal(rolls.Select(r => r < chance), answers.Select(a => a.Item1));
        // The pet is named for failed rolls too, so callers must go by the returned bool and not
        // by the id.
        Assert.All(answers, a => Assert.Equal("pet_zapcat", a.id));
    }

    [Fact]
    public void The_rolling_queries_answer_no_without_their_pet()
    {
        Pets.Load();
        // A pet is equipped, but with a skill none of these queries asks for, so the refusal comes
        // from the type and not from empty slots.
        Pets.EquipPet(0, "pet_hopplet");
        Assert.False(Pets.IsPetBallLightningChanceAndRollRandom(out var lightning));
        Assert.False(Pets.IsShatterPinsReleaseBouncyBallsAndRollRandom(out var shatter));
        Assert.False(Pets.IsPetDoubleBallSpawnsFourAndRollRandom());
        Assert.Equal(("", ""), (lightning, shatter));
    }
}
