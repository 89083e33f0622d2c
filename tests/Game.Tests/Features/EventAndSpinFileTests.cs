/*
 * Checks how event tickets and daily wheel spins are stored on disk and how they change from day
 * to day. Each test builds containers on an EconomyWorld, which supplies the data folder, the
 * clock and the pending rewards. The usual path is to load, change and flush, then compare the
 * file or load it into a second container. Flushing comes before any file read, since writes may
 * still be under way.
 */
using Game.Tests.Golden;
using Game.Tests.Saves;
using MainFramework;
using MainFramework.Variables;

namespace Game.Tests.Features;

/// <summary>
/// xUnit creates a new instance for each test case, so every case gets its own world and disposes
/// it.
/// </summary>
public sealed class EventAndSpinFileTests : IDisposable
{
    // On the kit's clock: a Tuesday morning, 10 March 2026.
    private readonly EconomyWorld _w = new();

    public void Dispose() => _w.Dispose();

    private string PathOf(string file) => Path.Combine(_w.DataFolder, file);

    /// <summary>
    /// Returns a container that is not loaded yet. Callers must call Load before using
    /// PlayerEventData, because that is where the listed ids get their records.
    /// </summary>
    private EventInventoryDataContainerSO Events(params string[] ids)
    {
        var events = new EventInventoryDataContainerSO();
        foreach (var id in ids) events.AllEventIds.Add(new IDVariable { Value = id });
        events.RewardIdToEventId["ticket_bossdungeon"] = "event_boss";
        return events;
    }

    /// <summary>
    /// The container shares the world's pending rewards, so tickets queued by a reset can be read
    /// from there.
    /// </summary>
    private DailySpinDataContainerSO Spin(bool available = true) => new()
    {
        PendingRewards = _w.Pending,
        WheelOfFortuneConfig = new Config { IsAvailable = available },
    };

    private void NextDay(int days = 1) => _w.Kit.WallClock.Advance(TimeSpan.FromDays(days));

    [Fact]
    public void The_event_file_has_the_exact_shape_and_reloads()
    {
        var events = Events("event_boss");
        events.Load();
        events.ProcessDailyReward();
        _w.Flush();

        GoldenFile.AssertMatches("SaveData_NormalEventsData_v1.json", PathOf("SaveData_NormalEventsData_v1.json"));
        // A second container holds nothing from the first, so its values can only come from the
        // file.
        var again = Events("event_boss");
        again.Load();
        Assert.Equal(1, again.GetEventDataByRewardId("ticket_bossdungeon").KeyCount);
        Assert.Equal("2026-03-10", again.DateTimeDailyRewardCollected);
    }

    [Fact]
    public void The_daily_ticket_adds_one_per_new_day_up_to_the_cap_and_nothing_twice_a_day()
    {
        var events = Events("event_boss");
        events.Load();
        var boss = events.PlayerEventData["event_boss"];
        var counts = new List<int>();
        // Two calls a day must count once: day one gives 1, day two gives 2, and day three stays
        // at the cap of 2.
        for (var day = 0; day < 3; day++)
        {
            events.ProcessDailyReward();
            events.ProcessDailyReward();
            counts.Add(boss.KeyCount);
            NextDay();
        }
        Assert.Equal(new[] { 1, 2, 2 }, counts);
    }

    [Fact]
    public void A_new_event_id_gets_its_default_record_on_the_next_load_and_the_file_is_rewritten()
    {
        // This leaves a file that knows only the first event, so the next load has to fill in the
        // missing one.
        Events("event_boss").Load();
        _w.Flush();

        var events = Events("event_boss", "event_pets");
        events.Load();
        _w.Flush();

        var pets = events.PlayerEventData["event_pets"];
        Assert.Equal((1, 1, 1, 0, 2), (pets.CurrentWorldNumber, pets.UnlockedLatestStage, pets.UnlockedLatestWorld, pets.KeyCount, pets.KeyCountCap));
        Assert.Contains("\"event_pets\"", File.ReadAllText(PathOf("SaveData_NormalEventsData_v1.json")));
    }

    [Fact]
    public void The_spin_file_has_the_exact_shape_and_reloads()
    {
        var spin = Spin();
        spin.Load();
        // The reset must come before the watched ad, as it sets the ad count to zero and would
        // wipe the 1 expected below.
        spin.ProcessDailyReset();
        spin.ProcessWatchAds();
        spin.TicketCount = 1;
        spin.Save();
        _w.Flush();

        GoldenFile.AssertMatches("SaveData_DailySpinDataContainer_v1.json", PathOf("SaveData_DailySpinDataContainer_v1.json"));
        var again = Spin();
        again.Load();
        Assert.Equal(("2026-03-10", 1, 1), (again.DateTimeDailyReset, again.AdsWatchedCount, again.TicketCount));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void The_daily_reset_clears_the_ad_spins_and_queues_a_ticket_below_the_cap(int held, int queued)
    {
        var spin = Spin();
        spin.Load();
        spin.TicketCount = held;
        spin.AdsWatchedCount = 3;

        spin.ProcessDailyReset();
        // The repeat on the same day must not queue another ticket. The ticket goes to the pending
        // rewards rather than to TicketCount, so the count alone couldn't stop it.
        spin.ProcessDailyReset();

        Assert.Equal(0, spin.AdsWatchedCount);
        Assert.Equal("2026-03-10", spin.DateTimeDailyReset);
        var tickets = _w.Pending.pendingRewards.Where(r => r.rewardTrigger == 8).ToList();
        Assert.Equal(queued, tickets.Count);
        Assert.All(tickets, t => Assert.Equal(("ticket_dailyspin", 1L), (t.containedRewards.Single().Name, t.containedRewards.Single().Value)));
    }

    /// <summary>
    /// With the wheel unavailable, the reset must leave the ad count and the stored reset date
    /// alone, and queue no ticket.
    /// </summary>
    [Fact]
    public void An_unavailable_wheel_resets_nothing()
    {
        var spin = Spin(available: false);
        spin.Load();
        spin.AdsWatchedCount = 2;
        spin.ProcessDailyReset();
        Assert.Equal((2, ""), (spin.AdsWatchedCount, spin.DateTimeDailyReset));
        Assert.Empty(_w.Pending.pendingRewards);
    }
}
