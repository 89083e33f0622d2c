/*
 * Checks that the pooled enemy views appear and go away in step with the enemy records.
 * ActiveViews counts over the whole pools and not just the current controllers, so a view left
 * over from an earlier stage shows up as one too many. The long test plays through four worlds,
 * compares views with records at each fight it stops at and then kills the enemies one by one. The
 * other two look at the rings around a single enemy and at the return to the menu.
 */
using MainFramework;
using MainFramework.Battle;
using MainFramework.Events;
using Xunit;

namespace Game.Tests.Run;

public class EnemyViewLifeTests
{
    /// <summary>
    /// Counts by the view's own flag, so a view under an inactive parent is counted as well.
    /// </summary>
    private static int ActiveViews(RunFixture f) =>
        f.Run.Turn.Enemies.InstantiatedEnemyPrefabs.Values.SelectMany(pool => pool).Count(v => v.SceneObject.ActiveSelf);

    /// <summary>Kills the front enemy through the developer's instant hit, which runs the real kill and death pose.</summary>
    private static void KillFront(RunFixture f)
    {
        f.Run.Turn.Enemies.DamageEnemyCommand("1000000000");
        f.Test.RunFor(0.2f);
    }

    [Fact]
    public void Every_combat_stage_of_worlds_one_to_four_shows_exactly_one_view_per_enemy()
    {
        // A fixed seed keeps this long playthrough repeatable.
        using var f = new RunFixture(seed: 5);
        var completed = f.Count(GameEvents.ShowPopupWorldCompleted);
        f.Boot();
        f.StartRunOfCurrentWorld();
        var checkedStages = 0;
        while (completed.Count < 4)
        {
            // A pass ends either at a standing fight or at a completed world, which lifts the
            // count above this value. In the second case there is no fight to inspect, so the pass
            // is skipped.
            var before = completed.Count;
            // Past the end of a world the player taps through its rewards and presses START for the next one.
            f.RunUntilTappingRewards(() => completed.Count > before || (f.Run.World is { } w && w.IsCurrentStageEnemy
                && w.currentMovementState == WorldController.MovementState.Stable && f.Run.Game.IsGameStarted.Value), 30f);
            if (completed.Count > before) continue;
            // Gives the stage half a second to finish bringing in its enemies before views and
            // records are compared.
            f.Test.RunFor(0.5f);
            var records = f.Run.Turn.EnemyRecords.EnemyDataList.Count;
            var where = $"world {f.Run.Game.CurrentWorldNumber.Value} stage {f.Run.Game.CurrentStageIndex.Value}";
            Assert.True(records > 0, where);
            Assert.True(records == ActiveViews(f), $"{where}: {ActiveViews(f)} active views for {records} enemies");
            Assert.All(f.Run.Turn.Enemies.EnemyControllers, v => Assert.True(v.SceneObject.ActiveInHierarchy, where));
            checkedStages++;
            var stage = f.Run.Game.CurrentStageIndex.Value;
            // Kills go on until the stage index moves, the world completes or the stage is no
            // longer a fight. Comparing with true also ends the loop when there is no world, as
            // the expression is then null.
            while (f.Run.Game.CurrentStageIndex.Value == stage && completed.Count == before && f.Run.World?.IsCurrentStageEnemy == true)
            {
                var enemies = f.Run.Turn.Enemies;
                // Taken before the kill, while CurrentEnemyIndex still points at the enemy about
                // to fall.
                var victim = enemies.EnemyControllers[f.Run.Turn.EnemyRecords.CurrentEnemyIndex];
                KillFront(f);
                // Together with the 0.2 s in KillFront this gives the death pose 0.8 s to play
                // out.
                f.Test.RunFor(0.6f);
                // The body goes once its death pose has played, unless the next stage took the view back.
                if (!enemies.EnemyControllers.Contains(victim)) continue;
                if (f.Run.Game.CurrentStageIndex.Value != stage) continue;
                Assert.False(victim.UnitBase!.ActiveSelf, where + ": a dead body is still drawn");
                Assert.False(victim.BossCircle!.ActiveSelf, where + ": a dead boss keeps its ring");
            }
        }
        // The checks sit inside loops, so this floor fails a playthrough that reached the end with
        // hardly a fight inspected.
        Assert.True(checkedStages >= 8);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_poison_ring_sits_around_the_poisoned_body_at_its_size_and_a_boss_loses_its_ring_when_it_falls(bool boss)
    {
        using var f = new RunFixture();
        f.StartWorld(1);
        f.Test.RunUntil(() => f.Run.World is { IsCurrentStageEnemy: true } w && w.currentMovementState == WorldController.MovementState.Stable
            && f.Run.Turn.Enemies.EnemyControllers.Count > 0, 10f);
        var enemies = f.Run.Turn.Enemies;
        var view = enemies.EnemyControllers[f.Run.Turn.EnemyRecords.CurrentEnemyIndex];
        // The flag is set before SummonUnit, so the view is set up again as a boss or a plain
        // enemy; the ring assert further down depends on it.
        f.Run.Turn.EnemyRecords.GetCurrentEnemyData().IsBoss = boss;
        view.SummonUnit();
        f.Test.RunFor(0.6f);
        // The damage record is filled by hand and the end of the player's attack reported
        // directly, which poisons the enemy for 3 without playing a drop.
        var damage = f.Run.Turn.Damage;
        (damage.DamageType, damage.DamageValue) = (DamageDataContainer.DamageTypes.Poison, 3);
        enemies.ObservePlayerAttackEnd(true);

        var ring = enemies.PoisonVFX!;
        Assert.True(ring.ActiveInHierarchy);
        var body = view.UnitBase!.Transform;
        // The ring and the body are drawn about the same centre, the ring just outside the disc.
        Assert.Equal(body.Position, ring.Transform.Position);
        Assert.Equal(body.LocalScale, ring.Transform.LocalScale);

        Assert.Equal(boss, view.BossCircle!.ActiveSelf);
        KillFront(f);
        f.Test.RunFor(EnemyController.DeathPoseSeconds + 0.3f);
        Assert.False(view.BossCircle.ActiveSelf, "a dead boss keeps its ring");
    }

    [Fact]
    public void Going_back_to_the_main_screen_returns_every_view_to_the_pool()
    {
        using var f = new RunFixture();
        f.StartWorld(1);
        // Waits until a view is really active; otherwise the zero at the end would prove nothing.
        f.Test.RunUntil(() => f.Run.World is { IsCurrentStageEnemy: true } && ActiveViews(f) > 0, 10f);
        f.SwitchToMenu();
        Assert.False(f.Run.Game.IsGameStarted.Value);
        f.Test.RunFor(1f);
        Assert.Equal(0, ActiveViews(f));
    }
}
