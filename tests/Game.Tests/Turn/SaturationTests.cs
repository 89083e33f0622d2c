/*
 * Drives values at or near the largest int through hits, healing, run totals and poison, and
 * checks that each sum stops there. Each test summons a stage, plants extreme numbers, starts one
 * phase and runs the host until that phase's end event arrives. Planting comes after `Summon`,
 * because `Summon` resets the hero's health and the player. Counters are made before the phase
 * starts, or its events would be missed.
 */
using MainFramework.Battle;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;
using MainFramework.Events;

namespace Game.Tests.Turn;

/// <summary>Huge values anywhere in a turn stop at the top value; nothing wraps round to a small or negative number.</summary>
public class SaturationTests
{
    private const int Top = int.MaxValue;

    /// <summary>
    /// No criticals and no dodges, so the expected numbers are exact. The indexers write into the
    /// dictionary the setup already has, and a test can then replace a single unit.
    /// </summary>
    private static BattleTurnSetup Setup() => new()
    {
        CriticalChance = 0f,
        DodgeChance = 0f,
        Units = { ["enemy_slime"] = (60f, 8f, 5f, []), ["enemy_bat"] = (45f, 6f, 4f, []) },
    };

    [Theory]
    [InlineData(DamageTypes.Attack)]
    [InlineData(DamageTypes.Heal)]
    public void Two_top_balls_in_one_group_make_a_top_hit_and_the_run_totals_stop_at_the_top(DamageTypes type)
    {
        using var f = new TurnFixture(setup: Setup());
        f.Summon();
        // Leaves room to heal, and the two totals start at 100 so that adding a top hit would
        // overflow them.
        f.Scene.HeroUnit.HealthCurrent = 50;
        f.Hero.DamageGiven.Value = 100;
        f.Hero.TotalHeal.Value = 100;
        // Only the first two buckets have the tested type, so their balls form one group; the
        // other four hold no balls.
        var other = type == DamageTypes.Attack ? DamageTypes.Heal : DamageTypes.Attack;
        f.BucketTypes(type, type, other, other, other, other);
        // In plain int arithmetic these two values add up to -2, so a wrapped sum can't pass for a
        // top hit.
        f.BallIn(0, Top);
        f.BallIn(1, Top);
        int damage = 0, raw = 0;
        // Both values are read at the moment the hit is raised, before later steps of the turn can
        // change them.
        f.Count(GameEvents.BallDamageTriggered, () => (damage, raw) = (f.Scene.Damage.DamageValue, f.Game.BallTotalValueInCurrentCycle.Value));
        var ended = f.Count(GameEvents.PlayerAttackPhaseEnd);
        f.CollectNow();
        Assert.True(f.Host.RunUntil(() => ended.Count == 1, 10f));
        Assert.Equal(Top, damage);
        Assert.Equal(Top, raw);
        if (type == DamageTypes.Attack)
        {
            // The total counts the size of the hit, not the health it removed: the slime has only
            // 60, which would give 160.
            Assert.Equal(Top, f.Hero.DamageGiven.Value);
            Assert.Equal(0, f.Scene.EnemyRecords.EnemyDataList[0].HealthCurrent);
        }
        else
        {
            // Here too the whole heal is counted, although the hero could take in only 150 of it,
            // from 50 to 200.
            Assert.Equal(Top, f.Hero.TotalHeal.Value);
            Assert.Equal(f.Scene.HeroUnit.HealthMax, f.Scene.HeroUnit.HealthCurrent);
        }
    }

    [Fact]
    public void A_critical_bonus_past_the_top_makes_a_top_hit_that_kills()
    {
        var setup = Setup();
        // With an attack of 1 the base hit of 1,500,000,000 still fits an int. Only the critical
        // bonus of half again, making 2,250,000,000, passes the top of 2,147,483,647.
        setup.HeroAttack = 1;
        setup.CriticalChance = 1f;
        setup.CriticalDamage = 0.5f;
        setup.Units["enemy_slime"] = (5000f, 8f, 5f, []);
        using var f = new TurnFixture(setup: setup);
        f.Summon();
        f.BucketTypes(DamageTypes.Attack, DamageTypes.Heal, DamageTypes.Heal, DamageTypes.Heal, DamageTypes.Heal, DamageTypes.Heal);
        f.BallIn(0, 1_500_000_000);
        var damage = 0;
        f.Count(GameEvents.BallDamageTriggered, () => damage = f.Scene.Damage.DamageValue);
        var ended = f.Count(GameEvents.PlayerAttackPhaseEnd);
        f.CollectNow();
        Assert.True(f.Host.RunUntil(() => ended.Count == 1, 10f));
        Assert.True(f.Scene.Damage.IsCriticalHit);
        Assert.Equal(Top, damage);
        Assert.Equal(Top, f.Game.ValueToScrambleInCurrentCycle.Value);
        Assert.Equal(0, f.Scene.EnemyRecords.EnemyDataList[0].HealthCurrent);
    }

    [Fact]
    public void The_stage_end_heal_of_two_top_balls_fills_the_bar()
    {
        using var f = new TurnFixture(setup: Setup());
        f.Summon();
        f.Scene.HeroUnit.HealthCurrent = 50;
        f.BucketTypes(DamageTypes.Heal, DamageTypes.Heal, DamageTypes.Attack, DamageTypes.Attack, DamageTypes.Attack, DamageTypes.Attack);
        f.BallIn(0, Top);
        f.BallIn(1, Top);
        // The collection phase is skipped, so the sorted buckets and the index it works from are
        // filled in by hand before the call.
        f.Game.sortedBuckets.AddRange(GameController.SortBuckets(f.Scene.Battle.Buckets));
        f.Game.currentBucketIdx = 0;
        var attackEnd = f.Count(GameEvents.PlayerAttackEnd);

        Assert.True(f.Game.CheckForRemainingHealing());
        // The hit's numbers are ready as soon as the call returns; the healing itself lands later,
        // hence the wait below.
        Assert.Equal(Top, f.Scene.Damage.DamageValue);
        Assert.Equal(Top, f.Game.BallTotalValueInCurrentCycle.Value);
        Assert.True(f.Host.RunUntil(() => attackEnd.Count >= 1 && f.Hero.TotalHeal.Value > 0, 5f));
        Assert.Equal(f.Scene.HeroUnit.HealthMax, f.Scene.HeroUnit.HealthCurrent);
        Assert.Equal(Top, f.Hero.TotalHeal.Value);
    }

    [Fact]
    public void Damage_taken_over_a_run_stops_at_the_top()
    {
        using var f = new TurnFixture(setup: Setup());
        f.Summon();
        // One below the top, so the first strike already reaches the limit and the second must
        // leave it there.
        f.Hero.DamageTaken.Value = Top - 1;
        var phaseEnd = f.Count(GameEvents.EnemyAttackPhaseEnd);
        // Raising the end of the player's phase starts the enemies' turn without any ball being
        // collected.
        f.Scene.Event(GameEvents.PlayerAttackPhaseEnd).Raise();
        Assert.True(f.Host.RunUntil(() => phaseEnd.Count == 1, 5f));
        // The slime strikes for 8 and the bat for 6, so health falls by 14 while the run total
        // stops at the top.
        Assert.Equal(200 - 14, f.Scene.HeroUnit.HealthCurrent);
        Assert.Equal(Top, f.Hero.DamageTaken.Value);
    }

    [Fact]
    public void Poison_ticks_past_the_top_kill_the_front_enemy_and_the_enemies_turn_still_ends()
    {
        var setup = Setup();
        setup.Units["enemy_slime"] = (1000f, 8f, 5f, []);
        using var f = new TurnFixture(setup: setup);
        f.Summon();
        var front = f.Scene.EnemyRecords.EnemyDataList[0];
        // Two top stacks would wrap to -2 if added as plain ints, and the slime would survive. Its
        // 1000 health is far above any normal tick.
        front.GetPoisonStacks().Add(new EnemyUnitDataContainer.PoisonStack(Top, EnemyUnitDataContainer.PoisonTurns));
        front.GetPoisonStacks().Add(new EnemyUnitDataContainer.PoisonStack(Top, EnemyUnitDataContainer.PoisonTurns));
        var strikes = f.Count(GameEvents.EnemyAttackEnd);
        var phaseEnd = f.Count(GameEvents.EnemyAttackPhaseEnd);
        f.Scene.Event(GameEvents.PlayerAttackPhaseEnd).Raise();
        Assert.True(f.Host.RunUntil(() => phaseEnd.Count == 1, 5f));
        Assert.Equal(0, front.HealthCurrent);
        Assert.Equal(1, f.Scene.EnemyRecords.CurrentEnemyIndex);
        // The poisoned slime dies before it can strike, so only the bat's 6 damage reaches the
        // hero.
        Assert.Equal(1, strikes.Count);
        Assert.Equal(200 - 6, f.Scene.HeroUnit.HealthCurrent);
    }
}
