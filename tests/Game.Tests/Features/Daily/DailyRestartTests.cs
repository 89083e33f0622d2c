using Engine;
using Engine.Platform;
using Game.Tests.Store;
using Game.Tests.UI.MainMenu;
using MainFramework;

namespace Game.Tests.Features.Daily;

/// <summary>
/// The game closed at each step of a paid spin, an AFK claim and a calendar claim, and started again
/// on the same data folder: what was paid stays paid, the reward arrives once, the queue ends empty.
/// </summary>
public class DailyRestartTests
{
    /// <summary>
    /// Acts in a first game, closes it after the given time (tapping its reward screens through when asked), then
    /// checks a second game on the same folder, started (on the given clock) when the first closed.
    /// </summary>
    private static void CloseThenStartAgain(Func<string, DateTimeOffset?, MenuFixture> start, Action<MenuFixture> act, float quitAfter, bool tapThrough, Action<MenuFixture> check)
    {
        var folder = DailyMenu.NewFolder();
        try
        {
            DateTimeOffset closed;
            using (var first = start(folder, null))
            {
                act(first);
                first.RunFor(quitAfter);
                if (tapThrough) first.TapThrough(6f);
                closed = first.WallClock.Now;
            }
            using var again = start(folder, closed);
            again.TapThrough(8f);
            Assert.Empty(again.Queue());
            check(again);
        }
        finally
        {
            TestKit.TempFolders.Delete(folder);
        }
    }

    // Right after the tap, mid-spin, as the win is handed to the collection, and after it.
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(4.3f)]
    [InlineData(9f)]
    public void Closing_the_game_at_any_step_of_a_paid_spin_loses_nothing_and_grants_nothing_twice(float quitAfter)
    {
        long won = 0;
        CloseThenStartAgain((folder, now) => new MenuFixture(dataFolder: folder, now: now), first =>
        {
            first.ReachLevelTwo();
            first.Daily().WheelConfig.Rewards = Enumerable.Range(1, 8).Select(i => new RewardDataObject("gold", 10 * i)).ToList();
            first.Wallet().Diamond = 100;
            first.Save.SaveData();
            var w = first.OpenWheel();
            w.ObserveOnButtonClickedSpinDiamonds();
            won = w.SliceRewards[w.indexToBeClaimed].Value;
        }, quitAfter, false, again =>
        {
            Assert.Equal((won, 75L), (again.Wallet().Gold, again.Wallet().Diamond));
            // The new start is the wheel's first daily reset at level 2: one ticket, not more.
            Assert.Equal(1, again.Daily().Wheel.DailySpinDataContainerSO.TicketCount);
        });
    }

    // Right after the claim, with the grant's popup waiting, and after it was tapped through.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    public void Closing_the_game_at_any_step_of_an_afk_claim_grants_it_once_and_the_clock_starts_again(float quitAfter, bool tapThrough)
    {
        CloseThenStartAgain((folder, now) => AfkTests.Menu(folder, now: now), first =>
        {
            AfkTests.AwayFor(first, TimeSpan.FromHours(2));
            AfkTests.Open(first).ObserveOnButtonClickedCollect();
        }, quitAfter, tapThrough, again =>
        {
            Assert.Equal(20, again.Wallet().Gold);
            var reopened = AfkTests.Open(again);
            Assert.Empty(reopened.earnedRewards);
            Assert.InRange(reopened.secondsAway, 0, 60);
        });
    }

    [Fact]
    public void An_afk_claim_killed_after_its_grant_was_saved_and_before_its_clock_restarted_does_not_pay_the_same_time_again()
    {
        var folder = DailyMenu.NewFolder();
        try
        {
            DateTimeOffset killedAt;
            using (var first = AfkTests.Menu(folder))
            {
                AfkTests.AwayFor(first, TimeSpan.FromHours(2));
                var clockBefore = PlayerPrefs.GetString(AfkRaidAds.LastLoginKey);
                AfkTests.Open(first).ObserveOnButtonClickedCollect();
                Assert.True(first.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
                // The grant is on disk; the restarted clock never got there.
                PlayerPrefs.SetString(AfkRaidAds.LastLoginKey, clockBefore);
                PlayerPrefs.Save();
                killedAt = first.WallClock.Now;
            }
            using var again = AfkTests.Menu(folder, now: killedAt);
            again.TapThrough(8f);
            Assert.Equal(20, again.Wallet().Gold);
            var reopened = AfkTests.Open(again);
            Assert.Empty(reopened.earnedRewards);
            Assert.InRange(reopened.secondsAway, 0, 60);
        }
        finally
        {
            TestKit.TempFolders.Delete(folder);
        }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    public void Closing_the_game_at_any_step_of_a_calendar_claim_grants_the_day_once(float quitAfter, bool tapThrough)
    {
        CloseThenStartAgain((folder, now) => CalendarTests.Menu(folder, now?.DateTime),
            first => CalendarTests.Open(first).PanelDailyRewardCells[0].ObserveCollectButtonClicked(),
            quitAfter, tapThrough, again =>
            {
                Assert.Equal(200, again.Wallet().Gold);
                Assert.False(again.Daily().CalendarConfig.CanCollectDailyLogin());
                var cells = CalendarTests.Open(again).PanelDailyRewardCells;
                Assert.Equal(PanelDailyRewardCell.CellState.Collected, cells[0].cellState);
                cells[0].ObserveCollectButtonClicked();
                again.TapThrough(3f);
                Assert.Equal(200, again.Wallet().Gold);
            });
    }

    public const string GrantWriteFailed = "the grant's write failed";
    public const string GrantOnDiskRecordNot = "the grant on disk, the calendar's own record not";
    public const string BothOnDisk = "both on disk";

    // The disk as a game killed at that moment leaves it; the next start pays day 1 exactly once,
    // whether it finds the day paid or open, and the day after goes on with day 2.
    [Theory]
    [InlineData(GrantWriteFailed, "o------", 0)]
    [InlineData(GrantOnDiskRecordNot, "x------", 200)]
    [InlineData(BothOnDisk, "x------", 200)]
    public void A_calendar_claim_killed_between_its_two_writes_pays_the_day_once_and_the_streak_goes_on(string moment, string cellsAfter, long goldAfter)
    {
        using var disks = new DiskCopies();
        var folder = disks.NewFolder();
        string killed;
        DateTimeOffset killedAt;
        using (var first = CalendarTests.Menu(folder))
        {
            var savePath = SaveDataScriptableObject.SavePath;
            first.Written(savePath);
            if (moment == GrantWriteFailed)
            {
                // A folder where the write's temp file goes makes every write of the main save fail.
                Directory.CreateDirectory(savePath + FileWriteQueue.TempSuffix);
                first.Test.ExpectError("Could not write " + savePath);
                first.Test.ExpectError("Failed to save data: ");
            }
            CalendarTests.Open(first).PanelDailyRewardCells[0].ObserveCollectButtonClicked();
            // The write's answer reaches the game on its next frame; stopping before it leaves the record unwritten.
            Assert.True(first.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
            if (moment != GrantOnDiskRecordNot) first.RunFor(0.5f);
            // Whatever reached the disk, this game holds the day as paid.
            Assert.False(first.Daily().CalendarConfig.CanCollectDailyLogin());
            killed = disks.Snapshot(first.Host, folder);
            killedAt = first.WallClock.Now;
        }

        using (var again = CalendarTests.Menu(killed, killedAt.DateTime))
        {
            again.TapThrough(8f);
            Assert.Equal(goldAfter, again.Wallet().Gold);
            var p = CalendarTests.Open(again);
            Assert.Equal(cellsAfter, CalendarTests.States(p));
            p.PanelDailyRewardCells[0].ObserveCollectButtonClicked();
            again.TapThrough(5f);
            Assert.Equal(200, again.Wallet().Gold);
            Assert.Empty(again.Queue());
            Assert.False(again.Daily().CalendarConfig.CanCollectDailyLogin());
        }

        using var tomorrow = CalendarTests.Menu(killed, killedAt.Date.AddDays(1).AddHours(9));
        tomorrow.TapThrough(3f);
        Assert.Equal("xo-----", CalendarTests.States(CalendarTests.Open(tomorrow)));
        Assert.Equal(200, tomorrow.Wallet().Gold);
    }
}
