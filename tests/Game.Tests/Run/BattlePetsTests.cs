/*
 * Runs real battles through RunFixture to check the pet figures next to the hero and the timing of
 * mirrored spells. Pets come from a save file that is written before Boot, so the boot picks them
 * up as equipped. The first class shares one two-pet setup and waits for isUnitsSummoned before
 * touching the figures. The second class writes its own save with a mirroring pet and lets the
 * fixture's player play on, counting rounds through battle events.
 */
using System.Numerics;
using Engine.Animation;
using MainFramework;
using MainFramework.Events;

namespace Game.Tests.Run;

/// <summary>The equipped pets' figures beside the hero in a real run.</summary>
public sealed class BattlePetsTests : IDisposable
{
    private readonly RunFixture _f = new(seed: 5);

    public BattlePetsTests()
    {
        // This has to precede Boot, which reads the save. Slot 2 holds an empty id, so three slots
        // produce two figures.
        File.WriteAllText(Path.Combine(_f.DataFolder, "SaveData_PetData_v1.json"), """
            {"PetSlots": {"list": [{"Key": 0, "Value": "pet_zapcat"}, {"Key": 1, "Value": "pet_hopplet"}, {"Key": 2, "Value": ""}]},
             "UnlockedPets": {"list": [{"Key": "pet_zapcat", "Value": {"IsUnlocked": true, "UpgradeLevel": 1, "CollectedCount": 0}},
                                       {"Key": "pet_hopplet", "Value": {"IsUnlocked": true, "UpgradeLevel": 1, "CollectedCount": 0}}]}}
            """);
        _f.Boot();
    }

    public void Dispose() => _f.Dispose();

    private PetController Figures => _f.Run.Turn.PetFigures;
    private PetInventoryDataContainerSO Pets => _f.Run.Turn.Battle.Pets;

    [Fact]
    public void Two_equipped_pets_stand_at_the_first_two_places_in_slot_order_and_scale_in_on_the_enemy_stage()
    {
        _f.StartRunOfCurrentWorld();
        _f.Test.RunUntil(() => Figures.isUnitsSummoned, 20f);

        // Names are compared in slot order, and their positions with the first two entries of
        // petPositions, so an empty slot adds no figure.
        Assert.Equal(new[] { "pet_zapcat", "pet_hopplet" }, Figures.ActivePets.Select(p => p.Name));
        Assert.Equal(Figures.petPositions.Take(2), Figures.ActivePets.Select(p => p.Transform.LocalPosition));
        _f.Test.RunFor(0.3f);
        Assert.All(Figures.ActivePets, p => Assert.Equal(Vector3.One, p.Transform.LocalScale));
        Assert.All(Figures.ActivePets, p => Assert.True(p.ActiveInHierarchy));
    }

    [Fact]
    public void A_pet_effect_plays_the_figures_attack()
    {
        _f.StartRunOfCurrentWorld();
        _f.Test.RunUntil(() => Figures.isUnitsSummoned, 20f);
        var hopplet = Figures.AnimatorControllers["pet_hopplet"];

        Pets.SetSkillCastingPetIdThenTrigger("pet_hopplet");
        _f.Test.RunFor(0.1f);

        Assert.Equal("Attack", hopplet.CurrentStateName);
        // The other pet must stay idle, which shows that the trigger reaches the named pet alone.
        Assert.Equal("Idle", Figures.AnimatorControllers["pet_zapcat"].CurrentStateName);
    }

    [Fact]
    public void A_mirrored_spell_is_cast_by_its_pet_after_the_enemys_damage_then_the_round_moves_on()
    {
        _f.StartRunOfCurrentWorld();
        _f.Test.RunUntil(() => Figures.isUnitsSummoned, 20f);
        // Counting starts after the summon, so attack ends from before this point are not
        // included.
        var ends = _f.Count(GameEvents.PlayerAttackEnd);
        var damage = _f.Run.Turn.Damage;
        Pets.DamageValue = 17;
        Pets.DamageType = MainFramework.Battle.DamageDataContainer.DamageTypes.Poison;
        Pets.awaitingPetProgress = true;
        Pets.QueueSkillCastingPetId("pet_zapcat");

        // The phase end is invoked directly instead of waiting for an enemy to be hit. The stored
        // 17 poison must reach the shared damage container within this call.
        Figures.ObserveEnemyGetDamagePhaseEnd();
        Assert.Equal((17, MainFramework.Battle.DamageDataContainer.DamageTypes.Poison), (damage.DamageValue, damage.DamageType));
        // After 0.25 seconds the attack is still playing and the round is held. By 0.45 in total
        // the flag is cleared and PlayerAttackEnd has come once.
        _f.Test.RunFor(0.25f);
        Assert.Equal("Attack", Figures.AnimatorControllers["pet_zapcat"].CurrentStateName);
        Assert.True(Pets.awaitingPetProgress);
        Assert.Equal(0, ends.Count);
        _f.Test.RunFor(0.2f);

        Assert.False(Pets.awaitingPetProgress);
        Assert.Equal(1, ends.Count);
    }

    [Fact]
    public void The_return_to_the_menu_hides_the_figures_and_the_next_battle_reuses_them()
    {
        _f.StartRunOfCurrentWorld();
        _f.Test.RunUntil(() => Figures.isUnitsSummoned, 20f);
        // ToList keeps its own copy, so the comparison still holds the old figures if the live
        // list is emptied or refilled.
        var first = Figures.ActivePets.ToList();

        Figures.ObserveShowMainMenu();
        Assert.All(first, p => Assert.False(p.ActiveSelf));
        Assert.Empty(Figures.AnimatorControllers);
        Figures.ObservePachinkoGameStart();

        Assert.Equal(first, Figures.ActivePets);
        // One object per pool proves that the second battle did not instantiate another figure.
        Assert.All(Figures.InstantiatedPetPrefabs.Values, pool => Assert.Single(pool));
    }
}

/// <summary>The spell-mirroring starter pet in a real run.</summary>
public sealed class MirrorPetInRunTests
{
    [Fact]
    public void A_mirroring_pet_repeats_the_first_spell_and_the_run_goes_on_to_defeat_enemies()
    {
        using var f = new RunFixture(seed: 3);
        File.WriteAllText(Path.Combine(f.DataFolder, "SaveData_PetData_v1.json"), """
            {"PetSlots": {"list": [{"Key": 0, "Value": "pet_mirrowl"}, {"Key": 1, "Value": ""}, {"Key": 2, "Value": ""}]},
             "UnlockedPets": {"list": [{"Key": "pet_mirrowl", "Value": {"IsUnlocked": true, "UpgradeLevel": 1, "CollectedCount": 0}}]}}
            """);
        f.Boot();
        var pets = f.Run.Turn.Battle.Pets;
        var mirrored = 0;
        var waited = false;
        // A round counts as mirrored when the pet was awaited at the enemy's phase end and no
        // longer is at the player's attack end. The latch is reset at each attack end, so one wait
        // cannot be counted twice.
        f.Count(GameEvents.EnemyGetDamagePhaseEnd, () => waited |= pets.awaitingPetProgress);
        f.Count(GameEvents.PlayerAttackEnd, () =>
        {
            if (waited && !pets.awaitingPetProgress) mirrored++;
            waited = false;
        });
        // Single throws unless exactly one list and one task match, so a changed configuration
        // fails here and not as a timeout.
        var defeat = f.Run.Data.TaskLists.Single(l => l.Name == "daily_tasks").AchievementTasks.Single(t => t.CurrentTaskType == ConfigAchievements.TaskType.DefeatEnemies);
        f.StartRunOfCurrentWorld();

        // Two mirrored rounds show that the flow recovers after the first, and a defeat shows that
        // the battle advances. The limit of 300 stops a stalled run, and the message tells which
        // half is missing.
        Assert.True(f.Player.PlayUntil(() => mirrored >= 2 && defeat.CurrentTaskCompletionCount >= 1, 300f), $"mirrored {mirrored}, defeated {defeat.CurrentTaskCompletionCount}");
    }
}
