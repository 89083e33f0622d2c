using System.Globalization;
using Engine;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Scenes;
using MainFramework.IAP;
using MainFramework.UI;
using MainFramework.Variables;
using TestKit;
using TaskListType = MainFramework.ConfigAchievements.TaskListType;

namespace Game.Tests.Features.Daily;

/// <summary>
/// Every daily feature at once, across the moments a day can turn or seem to: the player plays, closes
/// the game, the clock moves (time passes, the zone changes its clocks, the player sets it back) and the
/// game starts again. What follows the local date turns over with it and only with it; what counts
/// time counts real seconds, never less than none.
/// </summary>
public class DailyTurnoverTests
{
    /// <param name="Start">Where the first session starts, with the zone's offset at that moment.</param>
    /// <param name="Away">Real time between closing the first session and starting the second; negative when the clock was set back.</param>
    /// <param name="NewDay">The second session's local date is later than the first's.</param>
    /// <param name="NewWeek">A week has passed since the first session's date.</param>
    /// <param name="DailyLimitsReset">A day of wall-clock time has passed since the popups' daily limits were last reset.</param>
    /// <param name="NextMidnight">The second session's next local midnight, where the day's countdowns end.</param>
    public sealed record Case(string Name, TimeZoneInfo Zone, DateTimeOffset Start, TimeSpan Away, bool NewDay, bool NewWeek, bool DailyLimitsReset, DateTimeOffset NextMidnight)
    {
        public override string ToString() => Name;
    }

    private static readonly TimeSpan Ninety = TimeSpan.FromSeconds(90);

    private static DateTimeOffset At(int year, int month, int day, int hour, int minute, int offsetHours) =>
        new(year, month, day, hour, minute, 0, TimeSpan.FromHours(offsetHours));

    public static TheoryData<Case> Cases => new()
    {
        new("a day end, ahead of universal time", TestZones.Europe, At(2026, 6, 10, 23, 59, 2), Ninety, true, false, false, At(2026, 6, 12, 0, 0, 2)),
        new("a month end, behind universal time", TestZones.America, At(2026, 1, 31, 23, 59, -5), Ninety, true, false, false, At(2026, 2, 2, 0, 0, -5)),
        // Nine hours ahead: the local year turns while the universal date is still the 31st.
        new("a year end, far ahead of universal time", TestZones.Asia, At(2026, 12, 31, 23, 59, 9), Ninety, true, false, false, At(2027, 1, 2, 0, 0, 9)),
        new("into a leap day", TestZones.America, At(2028, 2, 28, 23, 59, -5), Ninety, true, false, false, At(2028, 3, 1, 0, 0, -5)),
        new("out of a leap day", TestZones.Europe, At(2028, 2, 29, 23, 59, 1), Ninety, true, false, false, At(2028, 3, 2, 0, 0, 1)),
        new("the clock set back an hour over midnight", TestZones.Europe, At(2026, 6, 11, 0, 30, 2), -TimeSpan.FromHours(1), false, false, false, At(2026, 6, 11, 0, 0, 2)),
        new("the clock set back a day", TestZones.America, At(2026, 6, 11, 10, 0, -4), -TimeSpan.FromDays(1), false, false, false, At(2026, 6, 11, 0, 0, -4)),
        // At 02:00 the clock jumps to 03:00: ninety seconds away read as an hour would pay an hour.
        new("into European summer time", TestZones.Europe, At(2026, 3, 29, 1, 59, 1), Ninety, false, false, false, At(2026, 3, 30, 0, 0, 2)),
        // At 03:00 the clock goes back to 02:00: ninety seconds away read on the wall would be less than none.
        new("out of European summer time", TestZones.Europe, At(2026, 10, 25, 2, 59, 2), Ninety, false, false, false, At(2026, 10, 26, 0, 0, 1)),
        new("into American summer time", TestZones.America, At(2026, 3, 8, 1, 59, -5), Ninety, false, false, false, At(2026, 3, 9, 0, 0, -4)),
        new("out of American summer time", TestZones.America, At(2026, 11, 1, 1, 59, -4), Ninety, false, false, false, At(2026, 11, 2, 0, 0, -5)),
        // Before the change, in the day that is an hour short: its midnight is 22 real hours away, not 23.
        new("the night of the European change, before it", TestZones.Europe, At(2026, 3, 29, 0, 30, 1), Ninety, false, false, false, At(2026, 3, 30, 0, 0, 2)),
        new("a week later", TestZones.America, At(2026, 6, 10, 10, 0, -4), TimeSpan.FromDays(7), true, true, true, At(2026, 6, 18, 0, 0, -4)),
    };

    private static MenuFixture Session(string folder, Case c, DateTimeOffset now) =>
        new(dataFolder: folder, options: new MainSceneOptions { LoginPopups = false }, now: now, zone: c.Zone);

    /// <summary>What the daily features hold; the counts include what is still waiting in the pending rewards.</summary>
    private sealed record Holdings(int SpinTickets, int EventTickets, long Energy, int DailyTaskCount, int WeeklyTaskCount, int CalendarPopupsToday);

    private static Holdings Held(MenuFixture f)
    {
        var economy = f.Run.Economy;
        int Pending(string name) => (int)f.Queue().SelectMany(r => r.containedRewards).Where(r => r.Name == name).Sum(r => r.Value);
        int FirstTaskCount(TaskListType type) => f.Run.Data.TaskLists.Single(l => l.CurrentType == type).AchievementTasks[0].CurrentTaskCompletionCount;
        return new Holdings(
            economy.DailySpin.TicketCount + Pending("ticket_dailyspin"),
            economy.Events.PlayerEventData.Values.Sum(e => e.KeyCount),
            economy.Energy.EnergyCurrent,
            FirstTaskCount(TaskListType.Daily),
            FirstTaskCount(TaskListType.Weekly),
            PlayerPrefs.GetInt(PopupQueueBuilder.IdRewardCalendar + PopupQueueVariable.DailyCountSuffix, 0));
    }

    private static PanelHandlerShopProduct OpenShopDailySlot(MenuFixture f)
    {
        f.Run.Shop.Shop.ShowPanel();
        f.RunFor(1f);
        return f.Run.Shop.Shop.ShopProductDailyOffers[0];
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_daily_feature_turns_over_with_the_local_date_and_counts_real_seconds(Case c)
    {
        var folder = DailyMenu.NewFolder();
        try
        {
            Holdings before;
            DateTimeOffset closed;
            using (var first = Session(folder, c, c.Start))
            {
                first.Unlock(first.Save.IDFeatureRewardCalendar.Value, first.Save.IDFeatureAfkRewards.Value);
                first.ReachLevelTwo();
                first.Daily().LiveOps.LoadAllConfigStates();
                CalendarTests.Open(first).PanelDailyRewardCells[0].ObserveCollectButtonClicked();
                first.TapThrough(5f);
                Assert.False(first.Daily().CalendarConfig.CanCollectDailyLogin());

                // Today's daily item bought; a step of each task list; the calendar's login popup shown; energy spent.
                var slot = OpenShopDailySlot(first);
                PlayerPrefs.SetInt(CurrencyStoreProduct.IsCurrentDateRewardPurchased + "_" + slot.CurrentProductIndex, 1);
                foreach (var list in first.Run.Data.TaskLists.Where(l => l.CurrentType != TaskListType.Achievements))
                {
                    // A list stamps its period at the first load that finds its file: played since, as a list is after its first day.
                    list.SaveAchievementData();
                    list.LoadAchievementData();
                    list.AchievementTasks[0].CurrentTaskCompletionCount = 1;
                    list.SaveAchievementData();
                }
                PlayerPrefs.SetInt(PopupQueueBuilder.IdRewardCalendar + PopupQueueVariable.DailyCountSuffix, 1);
                Assert.True(first.Run.Economy.Energy.DecreaseEnergy(10));
                // The AFK gains are claimed up to this moment.
                PlayerPrefs.SetString(AfkRaidAds.LastLoginKey, first.WallClock.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture));

                first.Save.SaveData();
                PlayerPrefs.Save();
                Assert.True(first.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
                before = Held(first);
                closed = first.WallClock.Now;
            }

            using var again = Session(folder, c, closed + c.Away);
            var opened = again.WallClock.UtcNow;
            // The countdowns' first ticks: a meter due to refill is refilled by then.
            again.RunFor(2.5f);
            var daily = again.Daily();
            var after = Held(again);
            var newDay = c.NewDay ? 1 : 0;

            Assert.Equal(c.NewDay, daily.CalendarConfig.CanCollectDailyLogin());
            Assert.Equal(before.SpinTickets + newDay, after.SpinTickets);
            Assert.Equal(before.EventTickets + newDay * again.Run.Economy.Events.PlayerEventData.Count, after.EventTickets);
            Assert.Equal(c.NewDay ? 0 : 1, after.DailyTaskCount);
            Assert.Equal(c.NewWeek ? 0 : 1, after.WeeklyTaskCount);
            Assert.Equal(c.DailyLimitsReset ? 0 : 1, after.CalendarPopupsToday);
            Assert.Equal(!c.NewDay, OpenShopDailySlot(again).isDailyRewardPurchased);

            // Counted in real seconds: set back, nothing; a week, the cap and a full meter; else the minute and a half.
            var afk = daily.AfkPopup;
            afk.CalculateIdleGains();
            var away = Math.Max(0, (int)(again.WallClock.UtcNow - closed.UtcDateTime).TotalSeconds);
            Assert.InRange(afk.secondsAway, Math.Min(away, afk.EarningsMaxTresholdSeconds) - 1, Math.Min(away, afk.EarningsMaxTresholdSeconds));
            Assert.Equal(c.Away >= TimeSpan.FromDays(1) ? again.Run.Economy.Energy.EnergyMax : before.Energy, after.Energy);

            // The day's countdowns end at the next local midnight, counted in real seconds from now.
            var midnight = c.NextMidnight.ToUnixTimeSeconds();
            Assert.Equal(midnight, daily.WheelCountdown.CurrentCountdownData.EndTime);
            var shopDay = again.Run.Shop.Shop.CountdownData!.CurrentCountdownData;
            Assert.Equal(midnight, shopDay.EndTime);
            Assert.InRange(shopDay.RemainingTimeCountdown, midnight - again.WallClock.UnixSeconds - 2, midnight - again.WallClock.UnixSeconds);

            // A live configuration that ran to a minute after the first session closed, in universal time.
            var window = new DateRangeCondition
            {
                StartDate = closed.AddDays(-1).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
                EndDate = closed.AddMinutes(1).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
            };
            Assert.Equal(opened < closed.AddMinutes(1).UtcDateTime, window.IsConditionsMet());
        }
        finally
        {
            TempFolders.Delete(folder);
        }
    }

    [Fact]
    public void Back_from_ten_and_a_half_minutes_in_the_background_the_meter_has_five_points_more_and_runs_on()
    {
        using var f = new MenuFixture(options: new MainSceneOptions { LoginPopups = false }, zone: TestZones.America);
        var energy = f.Run.Economy.Energy;
        Assert.True(energy.DecreaseEnergy(10));
        f.Host.Application.SetPaused(true);
        f.WallClock.Advance(TimeSpan.FromSeconds(630));
        f.Host.Application.SetPaused(false);
        f.RunFor(2.5f);
        Assert.Equal(energy.EnergyMax - 5, energy.EnergyCurrent);

        // The half minute left over counts towards the next point.
        f.RunFor(90f);
        Assert.Equal(energy.EnergyMax - 4, energy.EnergyCurrent);
    }
}
