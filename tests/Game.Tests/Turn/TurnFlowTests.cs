/*
 * Plays whole turns on the test stage and checks their events, the combo counter and that no turn
 * hangs. Tests of the flow call `StartRun` and then alternate between waiting for `ReadyToDrop`
 * and calling `PlayTurn`. Tests of the counter lay balls in buckets after `Summon` and start the
 * collection with `CollectNow`, which makes the hit's size known in advance. Randomness is seeded
 * in the fixture, so a failure can be repeated.
 */
using MainFramework.Battle;
using MainFramework.Events;

namespace Game.Tests.Turn;

public class TurnFlowTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Animation_frames_drive_each_hit_and_strike_exactly_once(float speed)
    {
        // With 5000 health both enemies outlast the four turns, and at 3 + 2 damage a turn the
        // hero loses only 20 of 200. No stage or run restarts in between, so the totals stay
        // exact.
        var setup = new BattleTurnSetup { Units = { ["enemy_slime"] = (5000f, 3f, 5f, []), ["enemy_bat"] = (5000f, 2f, 4f, []) } };
        using var f = new TurnFixture(seed: 11, setup: setup);
        f.StartRun();
        f.Host.Clock.TimeScale = speed;
        var groups = f.Count(GameEvents.BallDamageTriggered);
        var playerHits = f.Count(GameEvents.PlayerAttack);
        var playerEnds = f.Count(GameEvents.PlayerAttackEnd);
        var starts = f.Count(GameEvents.EnemyAttackStart);
        var strikes = f.Count(GameEvents.EnemyAttack);
        var strikeEnds = f.Count(GameEvents.EnemyAttackEnd);
        var turns = f.Count(GameEvents.EnemyAttackPhaseEnd);
        var damagingGroups = 0;
        // Looks at the damage data as each group is raised, since the next group replaces it.
        // Healing groups end like the others but land no hit on an enemy, so hits are compared
        // with this narrower count.
        f.Count(f.Scene.Event(GameEvents.BallDamageTriggered), () => { if (f.Scene.Damage.IsDamagingEnemy()) damagingGroups++; });
        for (var turn = 0; turn < 4; turn++)
        {
            Assert.True(f.Host.RunUntil(() => f.ReadyToDrop, 10f));
            // The drops are at -3, -1, 1 and 3. `PlayTurn` returns -1 on a hang, which fails the
            // check.
            Assert.True(f.PlayTurn(-3f + 2f * turn) > 0);
        }
        Assert.Equal(4, turns.Count);
        Assert.True(groups.Count >= 4);
        Assert.Equal(groups.Count, playerEnds.Count);
        Assert.Equal(damagingGroups, playerHits.Count);
        // Two enemies over four turns give 8 of each event; a frame event fired twice or skipped
        // at double speed would change that.
        Assert.Equal(8, starts.Count);
        Assert.Equal(8, strikes.Count);
        Assert.Equal(8, strikeEnds.Count);
    }

    /// <summary>Two balls worth 40 and 50 in the only attack bucket: one hit of 90 x 3.</summary>
    private static TurnFixture AttackOfNinety()
    {
        // Criticals are off because one would lift the expected 270. The caller owns the fixture
        // and disposes of it.
        var f = new TurnFixture(seed: 5, setup: new BattleTurnSetup { CriticalChance = 0f });
        f.Summon();
        f.BucketTypes(DamageDataContainer.DamageTypes.Attack, DamageDataContainer.DamageTypes.Heal, DamageDataContainer.DamageTypes.Heal,
            DamageDataContainer.DamageTypes.Heal, DamageDataContainer.DamageTypes.Heal, DamageDataContainer.DamageTypes.Heal);
        f.BallIn(0, 40);
        f.BallIn(0, 50);
        return f;
    }

    [Fact]
    public void The_counter_pops_on_the_first_arrival_and_counts_to_the_hit_in_unscaled_time()
    {
        using var f = AttackOfNinety();
        f.Host.Clock.TimeScale = 2f;
        var combo = f.Scene.Combo;
        // Negative until the first arrival, so the wait below can tell that the event has come.
        var shownAt = -1.0;
        f.Count(GameEvents.FirstBallCompletedPath, () => shownAt = f.Host.Clock.UnscaledTime);
        f.CollectNow();
        Assert.True(f.Host.RunUntil(() => shownAt > 0, 5f));
        Assert.True(combo.isScrambleStarted);
        // The level follows the final hit of 270, which lies in the 250 to 499 band, not the lower
        // number shown at first.
        Assert.Equal("2", combo.currentIntensityVfxLevel);
        Assert.True(combo.CounterIntensityVfx["2"].ActiveSelf);
        var total = f.Game.BallCollectionTotalDelay.Value;
        // Half the count-up's real time in, the scaled clock has run a full T but the number has not reached 270.
        f.Test.RunUntil(() => f.Host.Clock.UnscaledTime - shownAt >= 0.2 + total / 2, 5f);
        Assert.True(combo.ScrambleValue < 270);
        // By now the full count-up has passed in real time, so the value must be exact and the
        // scramble over.
        f.Test.RunUntil(() => f.Host.Clock.UnscaledTime - shownAt >= 0.3 + total, 5f);
        Assert.Equal(270, combo.ScrambleValue);
        Assert.Equal("270", combo.TextComboAmount!.Text);
        Assert.False(combo.isScrambleStarted);

        // Hidden for good once the hit is triggered: nothing left growing it back.
        f.Test.RunFor(1.5f);
        Assert.Equal(0f, combo.TextComboAmount!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_counter_never_shows_zero_and_only_grows_to_the_hit()
    {
        using var f = AttackOfNinety();
        var combo = f.Scene.Combo;
        var text = combo.TextComboAmount!;
        var shown = new List<string>();
        var hit = f.Count(GameEvents.BallDamageTriggered);
        f.CollectNow();
        // Until the number has shrunk away after the hit.
        f.RunFine(() =>
        {
            if (text.Transform.LocalScale.X > 0f && (shown.Count == 0 || shown[^1] != text.Text)) shown.Add(text.Text);
            return false;
        }, 3f, 0.005f);

        Assert.Equal(1, hit.Count);
        Assert.DoesNotContain("0", shown);
        // The count starts at half the hit, 270 / 2 = 135.
        Assert.Equal("135", shown[0]);
        var values = shown.Select(int.Parse).ToList();
        Assert.Equal(values.OrderBy(v => v), values);
        // The number may be hidden before its last step is sampled, so the last visible text can
        // be below 270; the counter's own value must still end there.
        Assert.InRange(values[^1], 136, 270);
        Assert.Equal(270, combo.ScrambleValue);
    }

    [Fact]
    public void A_hit_that_lands_while_the_counter_still_pops_up_hides_it_for_good()
    {
        using var f = new TurnFixture(seed: 5, setup: new BattleTurnSetup { CriticalChance = 0f });
        f.Summon();
        f.BucketTypes(DamageDataContainer.DamageTypes.Attack, DamageDataContainer.DamageTypes.Heal, DamageDataContainer.DamageTypes.Heal,
            DamageDataContainer.DamageTypes.Heal, DamageDataContainer.DamageTypes.Heal, DamageDataContainer.DamageTypes.Heal);
        // A single ball worth 7 makes a hit of only 21, so there is little to collect before the
        // hit lands.
        f.BallIn(0, 7);
        var combo = f.Scene.Combo;
        // Starts at -1 because 0 is a valid scale at the time of the hit; any value from 0 up
        // means the hit has landed.
        var scaleAtHit = -1f;
        f.Count(GameEvents.BallDamageTriggered, () => scaleAtHit = combo.TextComboAmount!.Transform.LocalScale.X);
        f.CollectNow();
        Assert.True(f.Host.RunUntil(() => scaleAtHit >= 0f, 5f));
        f.Test.RunFor(1.5f);
        Assert.Equal(0f, combo.TextComboAmount!.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The scale runs from 1.2 to a ceiling of 1.7 and is halfway, at 1.45, for 1700. It is steep
    /// there: another 300 adds about 0.18.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f)]
    [InlineData(1700f, 1.45f)]
    [InlineData(2000f, 1.6289f)]
    [InlineData(100000f, 1.7f)]
    public void Counter_scale_grows_with_the_value(float v, float scale) => Assert.Equal(scale, ComboController.GetScaleTarget(v), 3);

    /// <summary>
    /// The rows sit on both sides of each border: 250 and 500 already belong to the higher level.
    /// </summary>
    [Theory]
    [InlineData(249, "1")]
    [InlineData(250, "2")]
    [InlineData(499, "2")]
    [InlineData(500, "3")]
    public void Intensity_levels_follow_the_hit_value(int value, string level) => Assert.Equal(level, ComboController.IntensityLevel(value));

    [Fact]
    public void Soak_three_hundred_seeded_turns_all_end_within_a_bound()
    {
        // `AutoAdvance` stays on, so won stages and failed runs restart by themselves and a new
        // ball keeps coming for all 300 turns.
        using var f = new TurnFixture(seed: 2024);
        f.StartRun();
        var rng = new Random(99);
        var times = new List<double>();
        for (var turn = 0; turn < 300; turn++)
        {
            Assert.True(f.Host.RunUntil(() => f.ReadyToDrop, 10f), $"turn {turn} never offered a ball");
            // Drops fall between -4 and 4, drawn from a generator with its own fixed seed, so the
            // sequence repeats on every run.
            var t = f.PlayTurn((float)(rng.NextDouble() * 8.0 - 4.0));
            Assert.True(t > 0, $"turn {turn} did not end");
            times.Add(t);
        }
        // Sorted so that the median, the 95th percentile (index 285 of 300) and the maximum can be
        // read by index.
        times.Sort();
        var report = $"turns {times.Count}, game seconds per turn min {times[0]:F2} median {times[times.Count / 2]:F2} p95 {times[(int)(times.Count * 0.95)]:F2} max {times[^1]:F2}, total {times.Sum():F0}; stages {f.Stage.StagesCompleted}, failed runs {f.Stage.RunsFailed}";
        // Written before the final check, so the figures are there even when the bound fails. Each
        // run overwrites the last.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "battle2-soak.txt"), report);
        // Much tighter than the 90 seconds after which `PlayTurn` gives up, so a turn that ends
        // but drags on also fails.
        Assert.True(times[^1] < 45, report);
    }
}
