/*
 * Checks that daily state follows the local date, using an EconomyWorld started one minute before
 * midnight. One test moves the clock over midnight and watches the ad raid key and count change;
 * the other runs the daily spin reset and reads its ticket and stamped day back in a second world.
 */
using Game.Tests.Saves;
using MainFramework;

namespace Game.Tests.Features.Daily;

public sealed class DailyDateTests
{
    private static readonly DateTimeOffset LastMinute = new(2026, 12, 27, 23, 59, 0, TimeSpan.Zero);

    [Fact]
    public void The_ad_raid_key_follows_the_date_of_each_use_so_a_popup_left_open_over_midnight_counts_the_new_day()
    {
        using var w = new EconomyWorld(now: LastMinute);
        // The key is built from the date at the moment of use, so this 2 belongs to the 27th only.
        Engine.PlayerPrefs.SetInt(AfkRaidAds.DailyLimitKey, 2);
        Assert.Equal("AdsLimitDaily_AfkRewardsRaid_2026-12-27", AfkRaidAds.DailyLimitKey);
        Assert.Equal(0, AfkRaidAds.RaidKindsAvailable(0));
        w.Kit.WallClock.SetLocal(new DateTime(2026, 12, 28, 0, 1, 0));
        Assert.Equal("AdsLimitDaily_AfkRewardsRaid_2026-12-28", AfkRaidAds.DailyLimitKey);
        // With 0 passed in, only the ad raid can count: none after two ads on the 27th, one under
        // the new day's unused key.
        Assert.Equal(1, AfkRaidAds.RaidKindsAvailable(0));
    }

    [Fact]
    public void The_daily_ticket_is_written_with_the_main_save_together_with_the_stamped_day()
    {
        var folder = DailyMenu.NewFolder();
        try
        {
            using (var w = new EconomyWorld(folder, now: LastMinute))
            {
                w.Save.Load();
                var spin = new DailySpinDataContainerSO { PendingRewards = w.Pending, PlayerUnitDataContainer = w.Container, WheelOfFortuneConfig = new Config { IsAvailable = true } };
                // The spin data and the unit container refer to each other, so both links are set
                // before the reset runs.
                w.Container.DailySpinDataContainerSO = spin;
                spin.ProcessDailyReset();
            }

            using var again = new EconomyWorld(folder, now: LastMinute);
            again.Save.Load();
            var ticket = Assert.Single(again.Pending.pendingRewards);
            Assert.Equal((8, "ticket_dailyspin:1"), (ticket.rewardTrigger, ticket.containedRewards.Single().ToString()));
            // A fresh object, so the date can only come from stored data.
            var reloaded = new DailySpinDataContainerSO();
            reloaded.Load();
            Assert.Equal("2026-12-27", reloaded.DateTimeDailyReset);
        }
        finally
        {
            TestKit.TempFolders.Delete(folder);
        }
    }
}
