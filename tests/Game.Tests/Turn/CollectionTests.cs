/*
 * Plays the phase in which landed balls are collected and turned into damage. A typical test
 * builds a TurnFixture, summons, sets the bucket types, places balls with given values, attaches
 * event counters and calls CollectNow, then steps the host until the awaited event. Buckets of one
 * type form a group whose balls fly one after another and end in a single hit. The last tests
 * cover black hole pins, which take a ball off the board and return it later by a tween.
 */
using MainFramework.Battle;
using DamageTypes = MainFramework.Battle.DamageDataContainer.DamageTypes;
using MainFramework.Events;

namespace Game.Tests.Turn;

public class CollectionTests
{
    /// <summary>
    /// Turns off chance so that damage can be compared exactly. Each call returns a new setup,
    /// which lets a test change its own copy.
    /// </summary>
    private static BattleTurnSetup NoRolls() => new() { CriticalChance = 0f, DodgeChance = 0f };

    [Fact]
    public void Buckets_are_grouped_by_the_leftmost_bucket_of_each_type()
    {
        using var f = new TurnFixture(setup: NoRolls());
        f.BucketTypes(DamageTypes.Attack, DamageTypes.Heal, DamageTypes.Attack, DamageTypes.Poison, DamageTypes.Heal, DamageTypes.Attack);
        var order = GameController.SortBuckets(f.Scene.Battle.Buckets).Select(b => b.BucketIndex);
        // Attack comes first because its leftmost bucket is 0, giving 0, 2, 5; Heal starts at 1
        // and adds 4; Poison has only 3.
        Assert.Equal(new[] { 0, 2, 5, 1, 4, 3 }, order);
    }

    /// <summary>
    /// The rows fit 0.1 + 0.01 × n seconds up to a limit of 0.5: 3 balls give 0.13, 39 give 0.49,
    /// and 40 reach the limit exactly.
    /// </summary>
    [Theory]
    [InlineData(3, 0.13f)]
    [InlineData(5, 0.15f)]
    [InlineData(39, 0.49f)]
    [InlineData(40, 0.5f)]
    [InlineData(200, 0.5f)]
    public void First_gap_grows_with_the_group_and_is_capped(int n, float gap) =>
        Assert.Equal(gap, GameController.FirstGap(n), 5);

    [Fact]
    public void Three_balls_fly_at_the_worked_times_and_the_hit_comes_at_T()
    {
        using var f = new TurnFixture(setup: NoRolls());
        f.Summon();
        f.BucketTypes(DamageTypes.Attack, DamageTypes.Heal, DamageTypes.Heal, DamageTypes.Heal, DamageTypes.Heal, DamageTypes.Heal);
        var balls = new[] { f.BallIn(0, 4), f.BallIn(0, 6), f.BallIn(0, 10) };
        var started = -1.0;
        // Negative start values mean "not seen yet"; the loop below runs until the hit time turns
        // positive.
        var hit = -1.0;
        f.Count(GameEvents.BallCollectionStarted, () => started = f.Now);
        f.Count(GameEvents.BallDamageTriggered, () => hit = f.Now);
        f.CollectNow();
        var flights = new double[3];
        Assert.True(f.RunFine(() =>
        {
            for (var i = 0; i < 3; i++)
                if (flights[i] == 0 && balls[i].Collider is { Enabled: false }) flights[i] = f.Now;
            return hit > 0;
        }, 3f));
        // The path tween switches the collider off on its first update, one small frame after its start.
        Assert.Equal(0.13, flights[0] - started, 2);
        // Each gap is 0.95 of the one before: 0.13, then 0.1235, then 0.1173, which add up to
        // 0.2535 and 0.3708. The hit at 0.9823 equals those three, a fourth gap of 0.1115 and
        // another 0.5.
        Assert.Equal(0.2535, flights[1] - started, 2);
        Assert.Equal(0.3708, flights[2] - started, 2);
        Assert.Equal(0.9823, hit - started, 2);
        Assert.Equal(0.9823f, f.Game.BallCollectionTotalDelay.Value, 4);
        Assert.Equal(0.13f, f.Game.delayBetweenBallsBase, 5);
    }

    /// <summary>
    /// The balls add up to 4 + 6 + 10 = 20. Times an attack of 3 that is 60, times 1.5 for the
    /// cleared board 90, and times 1 + 0.5 for the critical 135. The value to scramble is that
    /// final damage for Attack and Vampiric, but the raw 20 for Heal.
    /// </summary>
    [Theory]
    [InlineData(DamageTypes.Attack, 135, 135)]
    [InlineData(DamageTypes.Heal, 135, 20)]
    [InlineData(DamageTypes.Vampiric, 135, 135)]
    public void Group_damage_is_sum_times_attack_then_board_clear_then_critical(DamageTypes type, int damage, int counted)
    {
        var setup = NoRolls();
        setup.HeroAttack = 3;
        setup.BoardClearMultiplier = 1.5f;
        // A chance of 1 makes the critical certain, so the result stays exact.
        setup.CriticalChance = 1f;
        setup.CriticalDamage = 0.5f;
        using var f = new TurnFixture(setup: setup);
        f.Summon();
        f.Scene.IsBoardCleared.Value = true;
        f.BucketTypes(type, DamageTypes.Poison, DamageTypes.Poison, DamageTypes.Poison, DamageTypes.Poison, DamageTypes.Poison);
        f.BallIn(0, 4);
        f.BallIn(0, 6);
        f.BallIn(0, 10);
        var triggered = f.Count(GameEvents.BallDamageTriggered);
        f.CollectNow();
        Assert.True(f.Host.RunUntil(() => triggered.Count == 1, 3f));
        Assert.Equal(damage, f.Scene.Damage.DamageValue);
        Assert.True(f.Scene.Damage.IsCriticalHit);
        Assert.Equal(20, f.Game.BallTotalValueInCurrentCycle.Value);
        Assert.Equal(counted, f.Game.ValueToScrambleInCurrentCycle.Value);
    }

    [Fact]
    public void Two_far_buckets_of_one_type_make_one_hit_with_an_arrival_per_bucket()
    {
        using var f = new TurnFixture(setup: NoRolls());
        f.Summon();
        f.BucketTypes(DamageTypes.Attack, DamageTypes.Heal, DamageTypes.Heal, DamageTypes.Heal, DamageTypes.Heal, DamageTypes.Attack);
        f.BallIn(0, 2);
        f.BallIn(5, 3);
        f.BallIn(5, 4);
        var raw = 0;
        // The raw sum, 2 + 3 + 4 = 9, is read at the moment of the hit because the run continues
        // to the end of the phase.
        var hits = f.Count(GameEvents.BallDamageTriggered, () => raw = f.Game.BallTotalValueInCurrentCycle.Value);
        var arrivals = f.Count(GameEvents.FirstBallCompletedPath);
        var ended = f.Count(GameEvents.PlayerAttackPhaseEnd);
        f.CollectNow();
        Assert.True(f.Host.RunUntil(() => ended.Count == 1, 10f));
        Assert.Equal(1, hits.Count);
        Assert.Equal(2, arrivals.Count);
        Assert.Equal(9, raw);
        Assert.False(f.Game.isBallCollectionPhaseStarted);
        Assert.Empty(f.Scene.Battle.ListActiveBalls.Elements);
        // The game controller's lock must be gone once the phase has ended, along with the active
        // balls.
        Assert.False(f.Scene.Battle.Locks.ContainsId(f.Game.BaseObjectID.ID));
    }

    [Fact]
    public void A_drop_with_every_ball_lost_still_ends_its_attack_phase()
    {
        using var f = new TurnFixture(setup: NoRolls());
        f.Summon();
        var ended = f.Count(GameEvents.PlayerAttackPhaseEnd);
        var hits = f.Count(GameEvents.BallDamageTriggered);
        // No ball was placed, so the phase starts with nothing to collect and must reach its end
        // without a hit.
        f.CollectNow();
        Assert.True(f.Game.isBallCollectionPhaseStarted);
        f.Test.RunUntil(() => ended.Count == 1, 1f);
        Assert.Equal(1, ended.Count);
        Assert.Equal(0, hits.Count);
        // Outside a drop a late entry (a ball back from a black hole) starts nothing.
        f.Game.ObserveBallEnteredBucket();
        Assert.False(f.Game.isBallCollectionPhaseStarted);
    }

    [Fact]
    public void Entries_outside_a_drop_or_during_collection_start_no_grouping()
    {
        using var f = new TurnFixture(setup: NoRolls());
        f.Summon();
        f.BallIn(2, 5);
        Assert.False(f.Game.isBallCollectionPhaseStarted);
        f.CollectNow();
        // The counter is attached after CollectNow and still sees the start, so the event is
        // raised only after that call has returned.
        var started = f.Count(GameEvents.BallCollectionStarted);
        f.Game.ObserveBallEnteredBucket();
        Assert.True(f.Host.RunUntil(() => started.Count == 1, 2f));
        // Thirty more frames give a second grouping time to show itself, if the extra entry had
        // started one.
        f.Host.Step(30);
        Assert.Equal(1, started.Count);
        Assert.Contains(f.Test.Log.Entries, e => e.Message.Contains("Observed ball entered bucket during ball collection phase!"));
    }

    [Fact]
    public void A_plant_trap_bucket_pays_nothing_and_gets_no_respin()
    {
        using var f = new TurnFixture(setup: NoRolls());
        f.Summon();
        f.BucketTypes(DamageTypes.Attack, DamageTypes.Attack, DamageTypes.Heal, DamageTypes.Heal, DamageTypes.Heal, DamageTypes.Heal);
        var trapped = f.Scene.Battle.Buckets[0];
        trapped.EnablePlantTrap();
        var caught = f.BallIn(0, 50);
        f.BallIn(1, 7);
        var triggered = f.Count(GameEvents.BallDamageTriggered);
        f.CollectNow();
        Assert.True(f.Host.RunUntil(() => triggered.Count == 1, 3f));
        // Both buckets are Attack and would share a group, so a paying trap would give 57 times
        // the attack instead of 7.
        Assert.Equal(7 * f.Stage.Setup.HeroAttack, f.Scene.Damage.DamageValue);
        Assert.Equal(1, f.Scene.Damage.Combo);
        Assert.False(trapped.shouldSpin);
        // Fails only if the ball is both solid and visible; a disabled collider or hidden visuals
        // is enough to pass.
        Assert.False(caught.Collider!.Enabled && caught.BallVisualsMap.Values.Any(v => v.ActiveSelf));
    }

    [Fact]
    public void Clearing_the_balls_cancels_a_black_hole_return()
    {
        using var f = new TurnFixture(setup: NoRolls());
        f.Summon();
        var pin = f.Scene.Pins[0];
        pin.SetToPinType(MainFramework.Battle.PinController.PinType.BlackHole, false);
        var ball = f.FreeBall();
        f.Game.ObserveBallsDropStarted();
        pin.InvokeOnCollusion(ball.SceneObject);
        Assert.False(ball.SceneObject.ActiveSelf);
        // The pending return is a tween keyed to the ball, which is what the clean-up has to
        // cancel.
        Assert.True(Engine.Tweening.Tweens.IsTweening(ball));
        // The stage ends meanwhile and its clean-up clears the board's balls.
        f.Game.StartCoroutine(f.Game.ClearBalls(new[] { ball }, 0f));
        f.Scene.Battle.ListActiveBalls.Elements.Remove(ball.SceneObject);
        // Checked before any frame runs, so ClearBalls must cancel the tween in its first stretch,
        // ahead of any wait.
        Assert.False(Engine.Tweening.Tweens.IsTweening(ball));
        var started = f.Count(GameEvents.BallCollectionStarted);
        // A swallowed ball is back within 1.2 seconds in the next test, so 1.5 seconds goes past
        // the moment this one would have returned.
        f.Test.RunFor(1.5f);
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Equal(0, started.Count);
    }

    [Fact]
    public void A_swallowed_ball_holds_the_turn_until_it_is_back_and_lands()
    {
        using var f = new TurnFixture(setup: NoRolls());
        f.Summon();
        var pin = f.Scene.Pins[0];
        pin.SetToPinType(MainFramework.Battle.PinController.PinType.BlackHole, false);
        var ball = f.FreeBall();
        f.Game.ObserveBallsDropStarted();
        pin.InvokeOnCollusion(ball.SceneObject);
        // The swallowed ball is inactive but still counts as in play, so this check must not begin
        // the collection.
        f.Game.CheckIfAllBallsEnteredBucket();
        Assert.False(f.Game.isBallCollectionPhaseStarted);
        f.Test.RunUntil(() => ball.SceneObject.ActiveSelf, 1.2f);
        Assert.True(ball.SceneObject.ActiveSelf);
        // The ball reappears at (0, 3), and the black hole pin is used up by then.
        Assert.Equal(0f, ball.Transform.Position.X, 3);
        Assert.Equal(3f, ball.Transform.Position.Y, 3);
        Assert.True(pin.isPinDestroyed);
    }
}
