/*
 * Plays one turn from a dropped ball to the end of the enemy attack phase, then checks that the
 * ball did damage, the hero lost health and the next ball waits.
 */
using MainFramework.Battle;
using MainFramework.Events;

namespace Game.Tests.Turn;

public class TurnSmokeTests
{
    [Fact]
    public void A_drop_runs_to_the_enemies_strike_and_the_next_waiting_ball()
    {
        using var f = new TurnFixture();
        f.StartRun();
        // The counters are attached before the drop so that they see the events it raises.
        var phaseEnd = f.Count(GameEvents.EnemyAttackPhaseEnd);
        var strikes = f.Count(GameEvents.EnemyAttackEnd);
        var hits = f.Count(GameEvents.BallDamageTriggered);
        var start = f.Host.Clock.Time;
        f.DropAt(0.3f);
        var ended = f.Host.RunUntil(() => phaseEnd.Count == 1, 60f);
        Assert.True(ended);
        Assert.True(hits.Count >= 1);
        Assert.Equal(2, strikes.Count);
        Assert.True(f.Scene.HeroUnit.HealthCurrent < f.Scene.HeroUnit.HealthMax);
        // The waiting ball and the released play lock are checked three steps after the phase end.
        f.Host.Step(3);
        Assert.Single(f.Scene.Battle.Input.BallControllerFollowing);
        Assert.False(f.Scene.Battle.Locks.IsPlayActionLocked.Value);
        Assert.True(f.Host.Clock.Time - start < 30);
    }
}
