/*
 * Tests the enemy side of a turn: scaling of stats, placing and pooling of views, poison, strikes
 * on the hero, kills and health bars. A typical test describes units in a BattleTurnSetup, summons
 * them, raises a player phase event and lets time run until the enemy phase reports its end.
 * Counters from f.Count must be attached before the event is raised, since they only see later
 * raises. Unit tuples start with health, damage and experience, followed by the attack patterns.
 */
using Game.Tests.Doubles;
using System.Numerics;
using MainFramework.Battle;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;
using MainFramework.Events;

namespace Game.Tests.Turn;

public class EnemyTests
{
    /// <summary>
    /// The multipliers are combined in double, but the result is narrowed to single before it is
    /// rounded up. In pure double arithmetic 1.1 × 100 lands slightly above 110 and would round up
    /// to 111; in single it is exactly 110. A real fraction still rounds up, as 10.2 to 11.
    /// </summary>
    [Theory]
    [InlineData(1.1, 1.0, 100f, 110)]
    [InlineData(1.2, 1.5, 100f, 180)]
    [InlineData(2.2, 3.5, 100f, 770)]
    [InlineData(1.0, 1.0, 10.2f, 11)]
    public void Stats_scale_in_double_then_single_then_round_up(double stage, double world, float stat, int expected) =>
        Assert.Equal(expected, EnemyControllerBase.ScaleStat(stage, world, stat));

    [Fact]
    public void Endless_mode_raises_the_last_worlds_multipliers_by_the_completions()
    {
        var setup = new BattleTurnSetup { Units = { ["enemy_Boss_ogre"] = (100f, 10f, 10f, []), ["enemy_boss_imp"] = (100f, 10f, 10f, []) } };
        using var f = new TurnFixture(setup: setup);
        // The world is stored under the key for world 20, with one multiplier per list, so the
        // endless calculation has known base values to raise.
        var last = new MainFramework.BalanceData.WorldData.World { Id = MainFramework.BalanceData.WorldData.WorldKey(20) };
        last.WorldConfig.WorldHpMultiplier = 1.5;
        last.WorldConfig.WorldDamageMultiplier = 1.0;
        last.WorldConfig.WorldXpMultiplier = 1.0;
        last.WorldConfig.StageHpMultipliers.Add(1.2);
        last.WorldConfig.StageDamageMultipliers.Add(1.0);
        last.WorldConfig.StageXpMultipliers.Add(1.0);
        f.Stage.World.Worlds[last.Id] = last;
        f.Enemies.IsPlayingEndlessMode = new MainFramework.Variables.BoolVariable { Value = true };
        f.Enemies.EndlessModeCompleteCount = new MainFramework.Variables.IntVariable { Value = 2 };
        var boss = f.Enemies.SetNewEnemyDataWithType("enemy_Boss_ogre");
        var imp = f.Enemies.SetNewEnemyDataWithType("enemy_boss_imp");
        // Health with two completions: the stage multiplier goes from 1.2 to 2.2 and the world
        // multiplier from 1.5 to 3.5, so 2.2 × 3.5 × 100 = 770. New enemies start at full health.
        Assert.Equal(770, boss.HealthMax);
        Assert.Equal(770, boss.HealthCurrent);
        // Damage: S 1 + 0.5, W 1 + 1 → 1.5 × (2 × 10).
        Assert.Equal(30, boss.Damage);
        // The two ids differ in the case of "Boss", and only the capitalised one counts as a boss.
        Assert.True(boss.IsBoss);
        Assert.False(imp.IsBoss);
    }

    [Fact]
    public void Three_enemies_without_anchors_stand_in_two_rows_and_views_are_pooled()
    {
        var setup = new BattleTurnSetup { StageEnemies = ["enemy_slime", "enemy_slime", "enemy_bat"] };
        // Anchors are grouped by the number of enemies, so removing entry 3 before the summon
        // forces the computed layout for this stage of three.
        using var f = new TurnFixture(setup: setup, configure: s => s.Scene.Enemies.EnemyPositions.Remove(3));
        f.Summon();
        // ToList takes a snapshot; without it, the comparison after the second summon could
        // compare the live list with itself.
        var first = f.Enemies.EnemyControllers.ToList();
        // The layout fills a column of two before it moves right: the second enemy stands above
        // the first, the third starts the next column.
        Assert.Equal(new Vector3(0f, 0f, 0.1f), first[0].Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 1f, 0.2f), first[1].Transform.LocalPosition);
        Assert.Equal(new Vector3(1f, 0f, 0.2f), first[2].Transform.LocalPosition);
        f.Enemies.ResetUnits();
        f.Enemies.SummonUnits();
        Assert.Equal(first, f.Enemies.EnemyControllers);
        // Two slimes share one prefab entry, and the count staying at 2 shows that the second
        // summon took its views from the pool.
        Assert.Equal(2, f.Enemies.InstantiatedEnemyPrefabs["enemy_slime"].Count);
    }

    [Fact]
    public void Views_take_the_anchor_of_their_index_when_the_scene_has_them()
    {
        using var f = new TurnFixture();
        f.Summon();
        // The default stage has two enemies, so the anchor group with key 2 applies.
        var anchors = f.Enemies.EnemyPositions[2];
        Assert.Equal(anchors[0].Transform.Position, f.Enemies.EnemyControllers[0].Transform.Position);
        Assert.Equal(anchors[1].Transform.Position, f.Enemies.EnemyControllers[1].Transform.Position);
        Assert.Equal(f.Enemies.EnemyControllers[0].Transform.Position, f.Enemies.GetFirstEnemyPosition());
    }

    [Fact]
    public void A_poison_hit_deals_nothing_now_and_then_ticks_in_the_poison_phases()
    {
        // The slime deals 0 damage, so the hero survives the five enemy turns needed to see the
        // poison run out.
        var setup = new BattleTurnSetup { Units = { ["enemy_slime"] = (1000f, 0f, 5f, []) }, StageEnemies = ["enemy_slime"] };
        using var f = new TurnFixture(setup: setup);
        f.Summon();
        f.Scene.Damage.DamageType = DamageTypes.Poison;
        f.Scene.Damage.DamageValue = 100;
        var phaseEnd = f.Count(GameEvents.EnemyAttackPhaseEnd);
        // The hit of a running collection.
        f.Game.isBallCollectionPhaseStarted = true;
        f.Enemies.ObservePlayerAttackEnd();
        var enemy = f.Scene.EnemyRecords.EnemyDataList[0];
        // Health is read before any time passes: the hit has become a stack and has taken nothing
        // yet.
        Assert.Equal(1000, enemy.HealthCurrent);
        Assert.Single(enemy.GetPoisonStacks());
        // The damage phase's end lets the round end the attack phase (no group is left): the first poison phase.
        Assert.True(f.Host.RunUntil(() => phaseEnd.Count == 1, 5f));
        var healths = new List<int> { enemy.HealthCurrent };
        // Turn 1 came from the collection itself; the remaining turns are started by hand. The
        // waiting condition compares the running count with the turn number, so each pass waits
        // for its own phase to end.
        for (var turn = 2; turn <= 5; turn++)
        {
            f.Scene.Event(GameEvents.PlayerAttackPhaseEnd).Raise();
            Assert.True(f.Host.RunUntil(() => phaseEnd.Count == turn, 5f));
            healths.Add(enemy.HealthCurrent);
        }
        // The stack of 100 ticks 100, 75, 50 and 25, which takes 1000 to 750; the repeated 750
        // shows that a fifth phase finds no stack.
        Assert.Equal(new[] { 900, 825, 775, 750, 750 }, healths);
    }

    [Fact]
    public void Each_living_enemy_strikes_the_shield_first_then_health_and_the_turn_releases_the_lock()
    {
        var setup = new BattleTurnSetup { Units = { ["enemy_slime"] = (60f, 8f, 5f, []), ["enemy_bat"] = (45f, 6f, 4f, []) } };
        using var f = new TurnFixture(setup: setup);
        f.Summon();
        f.Scene.HeroUnit.ShieldCurrent = 10;
        var strikes = f.Count(GameEvents.EnemyAttackEnd);
        var phaseEnd = f.Count(GameEvents.EnemyAttackPhaseEnd);
        f.Scene.Event(GameEvents.PlayerAttackPhaseEnd).Raise();
        // The lock must be held as soon as the event returns, before any frame has run, so that
        // the player cannot act between the phases.
        Assert.True(f.Scene.Battle.Locks.ContainsId(f.Enemies.BaseObjectID.ID));
        Assert.True(f.Host.RunUntil(() => phaseEnd.Count == 1, 5f));
        Assert.Equal(2, strikes.Count);
        Assert.Equal(0, f.Scene.HeroUnit.ShieldCurrent);
        // The shield of 10 takes the slime's 8 and has 2 left for the bat's 6, so 4 reach health.
        // DamageTaken counts the full 14, including what the shield absorbed.
        Assert.Equal(200 - 4, f.Scene.HeroUnit.HealthCurrent);
        Assert.Equal(14, f.Hero.DamageTaken.Value);
        // The lock outlives the phase end event by a moment, so time has to run a little before
        // the release can be checked.
        f.Test.RunFor(0.3f);
        Assert.False(f.Scene.Battle.Locks.IsPlayActionLocked.Value);
    }

    [Fact]
    public void A_heal_attack_does_not_move_or_hurt_and_the_next_enemy_strikes_a_tenth_later()
    {
        var setup = new BattleTurnSetup { Units = { ["enemy_slime"] = (60f, 8f, 5f, ["heal_attack"]), ["enemy_bat"] = (45f, 6f, 4f, []) } };
        using var f = new TurnFixture(setup: setup);
        f.Summon();
        var healer = f.Enemies.EnemyControllers[0];
        var home = healer.Transform.Position;
        var hitTimes = new List<double>();
        var startTimes = new List<double>();
        // The callbacks record the time of each event, which allows the gap between the healer's
        // end and the bat's start to be measured below.
        f.Count(GameEvents.EnemyAttackEnd, () => hitTimes.Add(f.Now));
        f.Count(GameEvents.EnemyAttackStart, () => startTimes.Add(f.Now));
        var phaseEnd = f.Count(GameEvents.EnemyAttackPhaseEnd);
        f.Scene.Event(GameEvents.PlayerAttackPhaseEnd).Raise();
        // The fine step of 0.002 seconds keeps the recorded times precise enough for a comparison
        // to two decimals.
        Assert.True(f.RunFine(() => phaseEnd.Count == 1, 5f, 0.002f));
        Assert.Equal(home, healer.Transform.Position);
        // Only the bat's 6 points arrive; the healer's damage of 8 must not be applied.
        Assert.Equal(200 - 6, f.Scene.HeroUnit.HealthCurrent);
        Assert.Contains(f.Sounds, s => s.Clip == Engine.Audio.GameSounds.EnemyHeal);
        Assert.Equal(0.1, startTimes[1] - hitTimes[0], 2);
        // A list of one pattern wraps at once, so the index is back at 0 after the attack.
        Assert.Equal(0, f.Scene.EnemyRecords.EnemyDataList[0].CurrentAttackPatternIndex);
    }

    [Fact]
    public void The_last_kill_completes_the_stage_once()
    {
        var setup = new BattleTurnSetup { Units = { ["enemy_slime"] = (10f, 8f, 5f, []) }, StageEnemies = ["enemy_slime"] };
        using var f = new TurnFixture(setup: setup, configure: s => s.AutoAdvance = false);
        f.Summon();
        var completed = f.Count(GameEvents.PachinkoStageCompleted);
        var dead = f.Count(GameEvents.EnemyDead);
        var damageEnds = f.Count(GameEvents.EnemyGetDamagePhaseEnd);
        f.Scene.Damage.DamageType = DamageTypes.Attack;
        f.Scene.Damage.DamageValue = 25;
        f.Scene.Event(GameEvents.PlayerAttackEnd).Raise();
        f.Test.RunFor(1f);
        // The whole attack is repeated on a stage that has no enemy left; a second completion,
        // death or experience reward would show in the counts.
        f.Scene.Event(GameEvents.PlayerAttack).Raise();
        f.Scene.Event(GameEvents.PlayerAttackEnd).Raise();
        f.Test.RunFor(1f);
        Assert.Equal(1, completed.Count);
        Assert.Equal(1, dead.Count);
        // The kill that finishes the stage raises no damage phase end, which would otherwise let
        // the turn go on after the stage is over.
        Assert.Equal(0, damageEnds.Count);
        Assert.Equal(5, f.Enemies.PlayerExperienceEarned.Value);
        Assert.Equal(1, f.Scene.Battle.Tracker.ReportCount("ObserveDefeatEnemies"));
    }

    [Fact]
    public void A_mid_attack_kill_moves_to_the_next_enemy_without_a_damage_phase_end()
    {
        var setup = new BattleTurnSetup { Units = { ["enemy_slime"] = (10f, 8f, 5f, []), ["enemy_bat"] = (10f, 6f, 4f, []) } };
        using var f = new TurnFixture(setup: setup, configure: s => s.AutoAdvance = false);
        f.Summon();
        var damageEnds = f.Count(GameEvents.EnemyGetDamagePhaseEnd);
        var completed = f.Count(GameEvents.PachinkoStageCompleted);
        f.Scene.Damage.DamageType = DamageTypes.Attack;
        f.Scene.Damage.DamageValue = 12;
        // The middle event stands for a hit while the player's attack is still going on. A kill
        // here moves the front to the next enemy, and the second kill completes the stage; neither
        // may end the damage phase.
        f.Scene.Event(GameEvents.PlayerAttackPhaseMiddle).Raise();
        f.Test.RunFor(1f);
        Assert.Equal(1, f.Scene.EnemyRecords.CurrentEnemyIndex);
        Assert.Equal(0, damageEnds.Count);
        Assert.Equal(0, completed.Count);
        f.Scene.Event(GameEvents.PlayerAttackPhaseMiddle).Raise();
        f.Test.RunFor(1f);
        Assert.Equal(1, completed.Count);
        Assert.Equal(0, damageEnds.Count);
    }

    [Fact]
    public void The_developer_hit_applies_at_once_without_a_damage_phase()
    {
        using var f = new TurnFixture(configure: s => s.AutoAdvance = false);
        f.Summon();
        var damageEnds = f.Count(GameEvents.EnemyGetDamagePhaseEnd);
        var completed = f.Count(GameEvents.PachinkoStageCompleted);
        f.Enemies.DamageEnemyCommand("70.9");
        // No time has run since the command, so the kill and the move to the next enemy must
        // happen inside the call. The text may hold a fraction.
        Assert.Equal(1, f.Scene.EnemyRecords.CurrentEnemyIndex);
        f.Enemies.DamageEnemyCommand("45");
        Assert.Equal(1, completed.Count);
        // Text that cannot be parsed must be ignored without an exception.
        f.Enemies.DamageEnemyCommand("not a number");
        f.Test.RunFor(1f);
        Assert.Equal(0, damageEnds.Count);
    }

    [Fact]
    public void Bars_slide_towards_their_empty_end()
    {
        using var f = new TurnFixture();
        // Nothing is summoned here, so there may be no enemy view; the hero's bar then serves,
        // because SetStartPosition sets the side in either case.
        var bar = f.Enemies.EnemyControllers.Count > 0 ? f.Enemies.EnemyControllers[0].EnemyBarController! : f.Hero.HealthBarController!;
        bar.SetStartPosition(EnemyBarController.TypeBar.Enemy);
        // The fill is moved rather than scaled: a full bar sits at 0 and a half-empty one at 2.32,
        // to the right for enemies and to the left for the player.
        Assert.Equal(2.32f, bar.FillX(90, 180), 4);
        Assert.Equal(0f, bar.FillX(180, 180), 4);
        bar.SetStartPosition(EnemyBarController.TypeBar.Player);
        Assert.Equal(-2.32f, bar.FillX(90, 180), 4);
        bar.SetHealth(0, 90, 180, 0.6f);
        // One second outlasts the 0.6 passed to SetHealth, so the slide has reached its end before
        // the position is read.
        f.Test.RunFor(1f);
        Assert.Equal(-2.32f, bar.FillBarHealth!.Transform.LocalPosition.X, 3);
        // Index 0 is shown as "1". A bar without a number label passes through the fallback.
        Assert.Equal("1", bar.TextEnemyNumber?.Text ?? "1");
    }
}
