/*
 * Drives the daily reward calendar through its popup and its config, checking which cell is open,
 * what a tap pays and how the streak moves from day to day. Tests either write a login record to
 * PlayerPrefs with Stored or earn one by tapping cells, then move the wall clock or boot a second
 * game on the same save folder. Open brings up the popup, and States turns its seven cells into a
 * string to compare. Both the popup and CanCollectDailyLogin depend on the stored record and the
 * local date.
 */
using System.Globalization;
using Engine;
using Engine.Serialization;
using Game.Tests.UI.MainMenu;
using MainFramework;
using static MainFramework.PanelDailyRewardCell;

namespace Game.Tests.Features.Daily;

/// <summary>The seven-day calendar on the kit's clock, set before the game boots; day 1 pays 200 gold, day 2 10 energy.</summary>
public class CalendarTests
{
    private static readonly DateTime Today = new(2026, 12, 27, 15, 0, 0);

    internal static MenuFixture Menu(string? folder = null, DateTime? now = null)
    {
        var f = new MenuFixture(dataFolder: folder, now: new DateTimeOffset(now ?? Today, TimeSpan.Zero));
        f.Unlock(f.Save.IDFeatureRewardCalendar.Value);
        return f;
    }

    internal static PanelHandlerRewardCalendar Open(MenuFixture f) => f.OpenFeature(f.Menu.MainScreen.ObserveOnButtonClickedDailyCalendar, f.Daily().CalendarPopup);

    /// <summary>
    /// Writes the record straight to PlayerPrefs, leaving HasCollectedToday at its default. Call it
    /// after Menu and before Open, which is when these tests expect it to be read.
    /// </summary>
    private static void Stored(string last, int streak, string start) =>
        PlayerPrefs.SetString(ConfigRewardCalendar.PrefsKey, FieldJson.ToJson(new ConfigRewardCalendar.DailyLoginData { LastCollectionDate = last, CurrentStreak = streak, StreakStartDate = start }));

    private static string Day(int offset) => ConfigRewardCalendar.FormatDate(Today.AddDays(offset));

    /// <summary>
    /// One character per cell in order: x collected, o open now, - anything else. "xxo----" means
    /// two days taken and the third open.
    /// </summary>
    internal static string States(PanelHandlerRewardCalendar p) =>
        string.Concat(p.PanelDailyRewardCells.Select(c => c.cellState switch { CellState.Collected => 'x', CellState.Current => 'o', _ => '-' }));

    [Theory]
    [InlineData(null, 0, null, 0, "o------")]
    [InlineData(-1, 2, -2, 2, "xxo----")]
    [InlineData(-2, 3, -4, 0, "o------")]
    [InlineData(-1, 7, -7, 0, "o------")]
    [InlineData(-1, 6, -6, 6, "xxxxxxo")]
    public void The_streak_goes_on_after_exactly_one_day_and_starts_again_after_a_gap_or_a_full_week(int? lastOffset, int streak, int? startOffset, int streakAfter, string cells)
    {
        using var f = Menu();
        if (lastOffset is { } last) Stored(Day(last), streak, Day(startOffset!.Value));
        var p = Open(f);
        Assert.Equal(streakAfter, f.Daily().CalendarConfig.LoginData.CurrentStreak);
        Assert.Equal(cells, States(p));
        // A restarted streak has to begin today; keeping the old start date would tie the new week
        // to the old one.
        if (streakAfter == 0) Assert.Equal(Day(0), f.Daily().CalendarConfig.LoginData.StreakStartDate);
    }

    [Fact]
    public void Collecting_on_two_days_in_a_row_collects_the_first_two_cells_and_grants_each_day_once()
    {
        var folder = DailyMenu.NewFolder();
        try
        {
            // The first game is disposed before the second boots on the same folder, so day 2 can
            // build only on what was saved.
            using (var first = Menu(folder))
            {
                var p = Open(first);
                p.PanelDailyRewardCells[0].ObserveCollectButtonClicked();
                first.TapThrough(5f);
                Assert.Equal(200, first.Wallet().Gold);
                Assert.False(first.Daily().CalendarConfig.CanCollectDailyLogin());
                // Opened again the same day: today's cell is collected and tapping it grants nothing.
                p = Open(first);
                Assert.Equal("x------", States(p));
                p.PanelDailyRewardCells[0].ObserveCollectButtonClicked();
                // Calls the claim directly as well, so the refusal is shown not to rest on the
                // cell's own state.
                Assert.False(p.ClaimDailyReward(new RewardData(EnumVariablesRewardTriggers.Enums.DailyRewards, true)));
                Assert.Empty(first.Queue());
                first.TapThrough(3f);
                Assert.Equal(200, first.Wallet().Gold);
                Assert.Equal(1, first.Daily().CalendarConfig.LoginData.CurrentStreak);
            }

            // 00:01 is only about nine hours after the first claim at 15:00; the calendar date
            // counts, not 24 elapsed hours.
            using var next = Menu(folder, Today.Date.AddDays(1).AddMinutes(1));
            Assert.True(next.Daily().CalendarConfig.CanCollectDailyLogin());
            var cells = Open(next);
            Assert.Equal("xo-----", States(cells));
            cells.PanelDailyRewardCells[1].ObserveCollectButtonClicked();
            next.TapThrough(5f);
            Assert.Equal(2, next.Daily().CalendarConfig.LoginData.CurrentStreak);
            Assert.Equal("xx-----", States(Open(next)));
            // Gold stays at 200 because day 2 pays energy; 400 would mean that day 1 was paid
            // again.
            Assert.Equal(200, next.Wallet().Gold);
        }
        finally
        {
            TestKit.TempFolders.Delete(folder);
        }
    }

    [Fact]
    public void A_badge_check_between_opening_and_tapping_the_next_day_does_not_bring_back_yesterday_s_collected_flag()
    {
        using var f = Menu();
        var config = f.Daily().CalendarConfig;
        Open(f).PanelDailyRewardCells[0].ObserveCollectButtonClicked();
        f.TapThrough(5f);

        // The same game keeps running into the next day, so state held in memory from yesterday's
        // claim is still there.
        f.WallClock.SetLocal(Today.Date.AddDays(1).AddHours(9));
        var energy = f.Run.Economy.Energy.EnergyCurrent;
        var p = Open(f);
        // This check sits between opening and tapping on purpose: it may read the record again,
        // and yesterday's HasCollectedToday must not block the tap below.
        Assert.True(config.CanCollectDailyLogin());
        p.PanelDailyRewardCells[1].ObserveCollectButtonClicked();
        f.TapThrough(5f);
        Assert.Equal(2, config.LoginData.CurrentStreak);
        Assert.Equal(energy + 10, f.Run.Economy.Energy.EnergyCurrent);

        // Opened again the same day: nothing more is paid and the streak holds.
        p = Open(f);
        Assert.Equal("xx-----", States(p));
        p.PanelDailyRewardCells[1].ObserveCollectButtonClicked();
        f.TapThrough(5f);
        Assert.Equal(2, config.LoginData.CurrentStreak);
        Assert.Equal(energy + 10, f.Run.Economy.Energy.EnergyCurrent);
    }

    [Fact]
    public void The_day_closes_at_local_midnight()
    {
        using var f = Menu(now: Today.Date.AddHours(8));
        var config = f.Daily().CalendarConfig;
        config.CheckDailyLogin();
        // Marks today as collected by hand, without a claim, so only the date comparison is under
        // test: 23:59:59 is still the same day and 00:00:00 opens the next.
        config.LoginData.LastCollectionDate = ConfigRewardCalendar.FormatDate(Today);
        config.SaveLoginData();
        f.WallClock.SetLocal(Today.Date.AddDays(1).AddSeconds(-1));
        Assert.False(config.CanCollectDailyLogin());
        f.WallClock.SetLocal(Today.Date.AddDays(1));
        Assert.True(config.CanCollectDailyLogin());
    }

    [Fact]
    public void Tapping_an_open_cell_after_the_record_says_today_is_collected_pays_nothing()
    {
        using var f = Menu();
        var config = f.Daily().CalendarConfig;
        var p = Open(f);
        Assert.Equal("o------", States(p));
        var gold = f.Wallet().Gold;
        // Today's claim reaches the record another way while this popup is open; a badge refresh reads it.
        PlayerPrefs.SetString(ConfigRewardCalendar.PrefsKey, FieldJson.ToJson(new ConfigRewardCalendar.DailyLoginData
            { LastCollectionDate = Day(0), StreakStartDate = Day(0), CurrentStreak = 1, HasCollectedToday = true }));
        // The config now refuses while the cell on screen still looks open, so the tap has to ask
        // the record and not trust the cell.
        Assert.False(config.CanCollectDailyLogin());

        p.PanelDailyRewardCells[0].ObserveCollectButtonClicked();
        f.TapThrough(3f);

        Assert.Equal(gold, f.Wallet().Gold);
        Assert.Empty(f.Queue());
        Assert.Equal(1, config.LoginData.CurrentStreak);
    }

    [Fact]
    public void The_developer_reset_of_the_collection_date_opens_a_collected_day_again_in_this_game_and_the_next()
    {
        var folder = DailyMenu.NewFolder();
        try
        {
            using (var f = Menu(folder))
            {
                Open(f).PanelDailyRewardCells[0].ObserveCollectButtonClicked();
                f.TapThrough(5f);
                f.Daily().CalendarConfig.ManipulateLastLoginDateToYesterday();
                Assert.True(f.Daily().CalendarConfig.CanCollectDailyLogin());
                // Waits for the main save before this game is disposed, so the next boot finds the
                // reset on disk.
                f.Written(SaveDataScriptableObject.SavePath);
            }
            using var next = Menu(folder);
            Assert.True(next.Daily().CalendarConfig.CanCollectDailyLogin());
            // After the reset the first cell is open, not the second: the day is given back and
            // does not count as a step in the streak.
            Assert.Equal("o------", States(Open(next)));
        }
        finally
        {
            TestKit.TempFolders.Delete(folder);
        }
    }

    [Theory]
    [InlineData("de-DE", "26.12.2026", "xo-----")]
    [InlineData("en-US", "12/26/2026", "xo-----")]
    [InlineData("de-DE", "not a date", "o------")]
    public void Dates_are_written_in_one_form_in_every_culture_and_the_device_s_short_form_is_still_read(string culture, string storedYesterday, string cells)
    {
        var previous = CultureInfo.CurrentCulture;
        // Set before Menu so that boot, reading and writing all run under this culture; the
        // finally block restores it for later tests.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using var f = Menu();
            Stored(storedYesterday, 1, Day(-1));
            var p = Open(f);
            Assert.Equal(cells, States(p));
            // The open cell is the second in the first two rows and the first in the last, so it
            // is looked up by state.
            p.PanelDailyRewardCells.Single(c => c.cellState == CellState.Current).ObserveCollectButtonClicked();
            f.TapThrough(5f);
            // The record follows the main save's write, on the frame after it lands.
            f.Written(SaveDataScriptableObject.SavePath);
            f.RunFor(0.1f);
            var written = FieldJson.FromJson<ConfigRewardCalendar.DailyLoginData>(PlayerPrefs.GetString(ConfigRewardCalendar.PrefsKey));
            Assert.Equal("2026-12-27", written.LastCollectionDate);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
