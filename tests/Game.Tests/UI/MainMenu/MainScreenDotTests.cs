/*
 * Pins when the main menu screen lights its AFK, stage and stat-upgrade dots. A test boots the
 * menu at a fixed starting instant, writes the state a dot depends on straight into the save,
 * prefs, wallet or battle stats, then calls the matching query. No frames run in between, so a
 * query has to read the current state when called.
 */
using System.Globalization;
using Engine;
using Xunit;

namespace Game.Tests.UI.MainMenu;

public class MainScreenDotTests
{
    private const string AfkKey = "LastLoginTime_AFKRewards";

    private static MenuFixture Fixture() => new(now: new DateTimeOffset(2026, 12, 27, 12, 0, 0, TimeSpan.Zero));

    [Fact]
    public void Without_a_stored_afk_time_the_time_is_written_and_only_the_raid_ads_left_decide()
    {
        using var f = Fixture();
        // With no stored time, the first query answers true and also writes the current time. The
        // second therefore sees no time away, and with the daily count at 2 nothing is left to
        // light the dot.
        PlayerPrefs.DeleteKey(AfkKey);
        var m = f.Menu.MainScreen;
        Assert.True(m.IsAfkRewardsDotOn());
        Assert.Equal(f.WallClock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString(AfkKey));
        PlayerPrefs.SetInt(m.playerPrefsKeyDailyLimit, 2);
        Assert.False(m.IsAfkRewardsDotOn());
    }

    [Theory]
    [InlineData(-3600, false)]
    [InlineData(1, false)]
    [InlineData(4 * 3600, true)]
    public void The_afk_dot_counts_whole_slots_of_the_time_away_and_a_clock_set_back_earns_nothing(int secondsAway, bool on)
    {
        using var f = Fixture();
        var m = f.Menu.MainScreen;
        // A count of 2 silences the ad part, so the time away decides. For -3600 the stored time
        // lies an hour ahead of the clock and earns nothing; one second fills no slot, four hours
        // do.
        PlayerPrefs.SetInt(m.playerPrefsKeyDailyLimit, 2);
        PlayerPrefs.SetString(AfkKey, f.WallClock.UtcNow.AddSeconds(-secondsAway).Ticks.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(on, m.IsAfkRewardsDotOn());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(10, true)]
    public void With_every_world_reward_taken_the_stage_dot_waits_for_five_endless_worlds(int endlessCount, bool on)
    {
        using var f = Fixture();
        // An index equal to the list's count is past the last world reward, so the endless count
        // decides.
        f.Save.CurrentlyToBeCollectedStageReward = f.Run.Data.WorldRewardsData.ElementsWorldRewardsList.Count;
        f.Save.CurrentlyToBeCollectedEndlessReward = 0;
        f.Save.EndlessModeCompleteCount.Value = endlessCount;
        Assert.Equal(on, f.Menu.MainScreen.IsStageRewardsDotOn());
    }

    [Fact]
    public void The_stage_dot_shows_once_the_next_reward_s_world_and_stage_are_reached()
    {
        using var f = Fixture();
        var next = f.Run.Data.WorldRewardsData.ElementsWorldRewardsList[0].WorldRewardConfig;
        f.Save.CurrentlyToBeCollectedStageReward = 0;
        f.Save.UnlockedLatestWorld = next.ConditionWorld;
        f.Save.UnlockedLatestWorldStage = next.ConditionStage - 1;
        Assert.False(f.Menu.MainScreen.IsStageRewardsDotOn());
        f.Save.UnlockedLatestWorldStage = next.ConditionStage;
        Assert.True(f.Menu.MainScreen.IsStageRewardsDotOn());
        // A later world counts as reached even at stage 0: the stage matters only within the
        // required world.
        f.Save.UnlockedLatestWorld = next.ConditionWorld + 1;
        f.Save.UnlockedLatestWorldStage = 0;
        Assert.True(f.Menu.MainScreen.IsStageRewardsDotOn());
    }

    [Fact]
    public void The_stat_dot_needs_the_stats_tab_open_and_gold_for_the_next_price_even_past_the_price_list()
    {
        using var f = Fixture();
        var prices = f.Run.Data.UnitStatUpgradeCosts.Data.StatUpgradeConfigWrapper.UpgradeConfig.UpgradeCosts;
        var wallet = f.Run.Player.InventoryManagerSO;
        var stats = f.Run.Turn.Battle.Stats;
        // Five past the end of the list the price is still the last entry. The gold already covers
        // it, so the first false comes from the locked feature.
        stats.CurrentStatUpgradeCount = prices.Count + 5;
        wallet.Gold = prices[^1];
        Assert.False(f.Menu.MainScreen.IsStatUpgradeDotOn());
        f.Unlock(f.Save.IDFeatureStats.Value);
        Assert.True(f.Menu.MainScreen.IsStatUpgradeDotOn());
        wallet.Gold = prices[^1] - 1;
        Assert.False(f.Menu.MainScreen.IsStatUpgradeDotOn());
    }
}
