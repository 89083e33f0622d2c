/*
 * Boots a game or starts a run through RunFixture, queues the speed-up offer as an unlock reward
 * and follows its flight from start to landing. The target position and the global time scale are
 * compared while it flies, and the scale must be 1 afterwards.
 */
using MainFramework;
using MainFramework.UI;
using Xunit;

namespace Game.Tests.Run;

/// <summary>The speed-up offer's unlock on the game's own composition: in a run it flies to the battle's speed icon while the battle waits.</summary>
public class SpeedUpUnlockFlightTests
{
    [Theory]
    [InlineData(true, "LocatorGameTopBarSpeedIcon", 0f)]
    [InlineData(false, "LocatorMetaMain", 1f)]
    public void The_speed_up_unlock_flies_to_the_speed_icon_and_holds_the_battle_only_during_a_run(bool inRun, string target, float timeScaleInFlight)
    {
        using var f = new RunFixture();
        if (inRun)
        {
            f.StartWorld(1);
            Assert.True(f.SettleWalk());
        }
        else
        {
            f.Boot();
        }
        var flights = f.Run.Rewards.Screens!.UnlockFlights;
        var locator = f.Host.Assets.Get<GameObjectLocator>(target);

        flights.RewardDataListUnlocks.RewardDataObjects.Add(new RewardDataObject(f.Run.Player.IDOfferSpeedUp.Value, 1));
        flights.CheckUnlockRewards();

        Assert.True(flights.IsFlying);
        Assert.Equal(locator.Position, flights.targetPosition);
        Assert.Equal(timeScaleInFlight, Engine.Time.TimeScale);
        // The flight has to finish even at time scale 0, so it cannot depend on scaled time; the
        // extra 0.5 s is a margin after landing.
        f.Test.RunFor(UnlockAnimationController.FlightSeconds + 0.5f);
        Assert.False(flights.IsFlying);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }
}
