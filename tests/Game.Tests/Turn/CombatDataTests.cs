/*
 * Checks the combat records on their own, without a running battle: the damage record's damaging
 * test and reset, and the enemy container's poison stacks, attack patterns and front-enemy
 * queries. Most tests build a container through Stage, drive it by direct calls and read the state
 * back, so the order of calls inside a test is part of what it proves. The container keeps two
 * positions, one for the enemy that takes hits and one for the enemy that attacks, and separate
 * calls advance them.
 */
using Engine.Assets;
using Game.Tests.Startup;
using MainFramework.Battle;
using static MainFramework.Battle.DamageDataContainer.DamageTypes;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;
using EnemyData = MainFramework.Battle.EnemyUnitDataContainer.EnemyData;

namespace Game.Tests.Turn;

public sealed class CombatDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no host or log carries over
    /// from one case to the next.
    /// </summary>
    private readonly SpineTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Makes one enemy per argument, in argument order and at full health, so Stage(100, 150) puts
    /// the 100 health enemy in front.
    /// </summary>
    private static EnemyUnitDataContainer Stage(params int[] maxHealth) =>
        DataAsset.Create<EnemyUnitDataContainer>("EnemyUnitDataContainer", c =>
            c.EnemyDataList.AddRange(maxHealth.Select(h => new EnemyData { HealthCurrent = h, HealthMax = h })));

    /// <summary>
    /// Type and value must both qualify: a Heal of 50 and an Attack of 0 are not damaging, while
    /// Initial with 5 is, although it is also the type a reset leaves behind.
    /// </summary>
    [Theory]
    [InlineData(Heal, 50, false)]
    [InlineData(SpecialAttack, 50, false)]
    [InlineData(Attack, 0, false)]
    [InlineData(Attack, 5, true)]
    [InlineData(Vampiric, 5, true)]
    [InlineData(Poison, 5, true)]
    [InlineData(Initial, 5, true)]
    public void Only_positive_non_heal_non_special_hits_damage(DamageTypes type, int value, bool damaging)
    {
        var hit = DataAsset.Create<DamageDataContainer>("Damage", d => (d.DamageType, d.DamageValue) = (type, value));
        Assert.Equal(damaging, hit.IsDamagingEnemy());

        // Combo and critical flag are set to non-default values first, otherwise the reset check
        // could pass without the reset touching them.
        hit.Combo = 3;
        hit.IsCriticalHit = true;
        hit.ResetDamageContainer();
        Assert.Equal((0, false, 0, Initial), (hit.Combo, hit.IsCriticalHit, hit.DamageValue, hit.DamageType));
    }

    /// <summary>
    /// The first tick is the whole hit, and later ones are a quarter of it, truncated, times the
    /// turns left: 30 / 4 = 7 gives 21, 14, 7. Multiplying before dividing would give 22 for the
    /// second tick. Several stacks tick together, so 100 and 40 give 140, then 75 + 30 = 105. A hit
    /// of 3 has a quotient of 0 and ends after its first tick.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30 }, new[] { 30, 21, 14, 7 })]
    [InlineData(new[] { 100 }, new[] { 100, 75, 50, 25 })]
    [InlineData(new[] { 100, 40 }, new[] { 140, 105, 70, 35 })]
    [InlineData(new[] { 3 }, new[] { 3 })]
    public void Poison_stacks_tick_with_the_quotient_truncated_first(int[] hits, int[] phaseTotals)
    {
        var stage = Stage(1000);
        foreach (var h in hits) stage.AddDamageToPoisonStack(h);

        var totals = new List<int>();
        // Six phases are more than the four a stack can last, so a stack that kept ticking would
        // add totals and fail the comparison.
        for (var phase = 0; phase < 6; phase++)
        {
            var ticks = stage.CalculatePoisonDamageList();
            if (ticks.Count == 0) break;
            totals.Add(ticks.Sum());
        }

        Assert.Equal(phaseTotals, totals);
        Assert.Empty(stage.GetCurrentEnemyData().GetPoisonStacks());
    }

    /// <summary>
    /// The kept column holds indexes into the stacks. In the third row, stack 0 has 4 turns but
    /// damage -3 and goes, while stack 1 with 2 turns and damage 8 stays.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 3 }, new[] { 10, 5 }, new[] { 1 })]
    [InlineData(new[] { 4, 0 }, new[] { 0, 1 }, new int[0])]
    [InlineData(new[] { 4, 2 }, new[] { -3, 8 }, new[] { 1 })]
    [InlineData(new[] { 3, 1 }, new[] { 9, 1 }, new[] { 0, 1 })]
    public void Clearing_drops_only_the_front_enemy_s_stacks_with_no_turn_or_no_damage_left(int[] turns, int[] damages, int[] kept)
    {
        var stage = Stage(100, 100);
        var front = stage.GetCurrentEnemyData().GetPoisonStacks();
        var stacks = turns.Select((t, i) => new EnemyUnitDataContainer.PoisonStack(damages[i], t)).ToList();
        front.AddRange(stacks);
        // This stack has neither turns nor damage, so it survives only because clearing looks at
        // the front enemy alone.
        var behind = new EnemyUnitDataContainer.PoisonStack(0, 0);
        stage.EnemyDataList[1].GetPoisonStacks().Add(behind);

        stage.ClearPoisonStacksIfTurnZero();

        Assert.Equal(kept.Select(i => stacks[i]), front);
        Assert.Same(behind, Assert.Single(stage.EnemyDataList[1].GetPoisonStacks()));
    }

    /// <summary>
    /// A hit of 30 sums to 30 + 21 + 14 + 7 = 72; after one tick has been taken, 42 remains.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 72)]
    [InlineData(100, 0, 250)]
    [InlineData(30, 1, 42)]
    public void The_cumulative_total_sums_every_remaining_tick(int hit, int ticksAlready, int total)
    {
        var stage = Stage(1000);
        stage.AddDamageToPoisonStack(hit);
        for (var i = 0; i < ticksAlready; i++) stage.CalculatePoisonDamageList();

        Assert.Equal(total, stage.CalculatePoisonDamageTotalThenReset());
        Assert.Empty(stage.GetCurrentEnemyData().GetPoisonStacks());
    }

    [Fact]
    public void Attack_patterns_cycle_and_an_empty_pattern_is_a_standard_attack()
    {
        var stage = Stage(10, 10);
        stage.EnemyDataList[0].AttackPatterns = ["standard_attack", "poison_pin_attack"];
        // Three reads over two patterns show the index wrapping from 1 back to 0.
        var seen = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            seen.Add(stage.IsCurrentAttackSpecial());
            stage.GetCurrentlyAttackingEnemyData().IncrementPatternIndex();
        }
        Assert.Equal([false, true, false], seen);

        // The second enemy was given no patterns, so its index has nothing to step through and
        // must stay at 0.
        stage.IncrementCurrentlyAttackingEnemyIndex();
        var plain = stage.GetCurrentlyAttackingEnemyData();
        plain.IncrementPatternIndex();
        Assert.Equal(("standard_attack", 0), (stage.GetCurrentEnemyAttackFromPattern(), plain.CurrentAttackPatternIndex));
        Assert.Contains("[EnemyController] GetCurrentEnemyAttackFromPattern: standard_attack", _t.Log.Messages());
    }

    [Fact]
    public void Past_the_last_enemy_the_front_queries_answer_empty()
    {
        var stage = Stage(100, 150, 180);
        for (var i = 0; i < 3; i++)
        {
            // The hit exceeds the largest health, and death alone does not move the front: the
            // index is advanced by its own call.
            stage.ApplyDamage(1000);
            Assert.True(stage.IsCurrentEnemyDead());
            stage.IncrementEnemyIndex();
        }

        Assert.True(stage.IsAllEnemiesAreDead());
        Assert.Equal(0, stage.GetAliveEnemyCount());
        Assert.Equal(0f, stage.GetHealthRatio());
        Assert.Equal("", stage.GetHealthRatioText());
        // The previous-enemy text still works past the end, and shows that health stops at 0
        // although 1000 was dealt to 180.
        Assert.Equal("0/180", stage.GetPreviousEnemyHealthRatioText());
        Assert.Empty(stage.CalculatePoisonDamageList());
        Assert.Equal(0, stage.CalculatePoisonDamageTotalThenReset());
    }
}
