/*
 * Checks the game's clock helpers in Utilities and what is built on them: day keys, day and week
 * tests, daily counters, game features that read the time, guarded execution and delayed calls.
 * Two static settings, ManualOverrideDate and ManipulatedTimeOffset, steer every reading here, so
 * Dispose clears them and the collection runs without parallel tests. Most tests set one of them
 * and then compare the helpers with the host's wall clock or with fixed dates. Counters go through
 * the host's preferences, and delayed calls advance through its frames.
 */
using System.Globalization;
using Engine.Scenes;
using Game.Tests.Data;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Battle;

namespace Game.Tests.Util;

/// <summary>The date settings are process-wide and every clock reading of the game follows them: their tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameClockCollection
{
    public const string Name = "Game clock";
}

// Every test that changes the date settings lives in this one class.
[Collection(GameClockCollection.Name)]
public class TimeAndCounterTests : IDisposable
{
    // A zone apart from universal time, so a reading that skipped the zone would show.
    private readonly EconomyTestHost _host = new(zone: TestKit.TestZones.Europe);

    public void Dispose()
    {
        // Static values outlive the test instance, so a date left here would shift the clock for
        // the tests that follow.
        Utilities.ManualOverrideDate = null;
        Utilities.ManipulatedTimeOffset = TimeSpan.Zero;
        _host.Dispose();
    }

    [Fact]
    public void DateTimeNow_follows_the_developer_offset()
    {
        Utilities.ManipulatedTimeOffset = TimeSpan.FromDays(3);
        Assert.Equal(_host.WallClock.LocalNow.AddDays(3), Utilities.DateTimeNow);
        Assert.Equal(_host.WallClock.UtcNow.AddDays(3), Utilities.DateTimeUtcNow);
        // Three days are 3 * 86400 = 259200 seconds, so the offset has to reach the Unix reading
        // as well as the two DateTime values.
        Assert.Equal(_host.WallClock.UnixSeconds + 3 * 86400, Utilities.UnixSecondsNow);
    }

    // The hour the clocks go back shows each local time twice; reading the local time back to universal
    // time would give both instants the same value.
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 30)]
    public void The_universal_time_is_read_from_the_clock_in_the_hour_the_clocks_go_back(int hour, int minute)
    {
        // In 2026 the change falls on 25 October at 01:00 universal time. 00:30 is still two hours
        // behind local time and 01:30 only one, so both rows read 02:30 locally.
        var instant = new DateTimeOffset(2026, 10, 25, hour, minute, 0, TimeSpan.Zero);
        _host.WallClock.Set(instant);
        Assert.Equal(new DateTime(2026, 10, 25, 2, 30, 0), _host.WallClock.LocalNow);
        Assert.Equal(instant.UtcDateTime, Utilities.DateTimeUtcNow);
        Assert.Equal(instant.ToUnixTimeSeconds(), Utilities.UnixSecondsNow);
    }

    [Fact]
    public void An_override_date_replaces_the_clock_and_the_offset()
    {
        // An offset is set as well, so the exact date expected below proves that the override is
        // not shifted by it.
        Utilities.ManipulatedTimeOffset = TimeSpan.FromDays(3);
        Utilities.ManualOverrideDate = new DateTime(2024, 2, 29, 10, 0, 0);
        Assert.Equal(new DateTime(2024, 2, 29, 10, 0, 0), Utilities.DateTimeNow);
        Assert.Equal("2024-02-29", Utilities.GetTodayDateString());
        Assert.Equal("2024-02-28", Utilities.GetYesterdayDateString());
    }

    /// <summary>
    /// The Thai, Saudi and Persian cultures use other calendars by default, so formatting with the
    /// current culture would give another year and, for the last two, another month and day.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void Day_keys_do_not_depend_on_the_device_culture(string culture)
    {
        Utilities.ManualOverrideDate = new DateTime(2024, 3, 1, 0, 30, 0);
        Assert.Equal("2024-03-01", CultureScope.Run(culture, Utilities.GetTodayDateString));
        // 2024 is a leap year, so the day before 1 March is the 29th. The time of 00:30 also puts
        // the reading close to the day boundary.
        Assert.Equal("2024-02-29", CultureScope.Run(culture, Utilities.GetYesterdayDateString));
    }

    [Fact]
    public void Every_clock_reading_of_the_game_follows_the_developer_date()
    {
        // Summer in the host's zone: two hours ahead of universal time.
        var local = new DateTime(2031, 5, 6, 12, 0, 0);
        // The override is taken as local time, so noon in the summer zone has to come out as 10:00
        // universal time.
        var utc = new DateTime(2031, 5, 6, 10, 0, 0, DateTimeKind.Utc);
        var unix = new DateTimeOffset(utc).ToUnixTimeSeconds();
        Utilities.ManualOverrideDate = local;
        Assert.Equal(utc, Utilities.DateTimeUtcNow);

        Assert.Equal(local.ToString(CultureInfo.CurrentCulture.DateTimeFormat.ShortDatePattern, CultureInfo.CurrentCulture), GameController.TodayShortDate);
        Assert.True(new DateRangeCondition { StartDate = "2031-05-01T00:00:00Z", EndDate = "2031-05-31T00:00:00Z" }.IsConditionsMet());

        var afk = new AFKRewards();
        afk.SetAfkRewardsToMax();
        // Setting the rewards to their maximum moves the stored login three hours back from the
        // overridden time. The value is saved as a string of universal ticks.
        Assert.Equal(utc.AddHours(-3).Ticks.ToString(CultureInfo.InvariantCulture), _host.Host.Prefs.GetString(afk.lastLoginKey));

        // With 100 seconds remaining and no pause, the end time must be the overridden Unix time
        // plus 100, and the trigger time that same moment.
        var countdown = new CountdownData { CurrentCountdownData = { RemainingTimeCountdown = 100 } };
        countdown.AddRemainingTimeToEndTime(isPaused: false);
        Assert.Equal(unix + 100, countdown.CurrentCountdownData.EndTime);
        Assert.Equal(unix, countdown.CurrentCountdownData.LastTimeTriggered);
    }

    /// <summary>
    /// The limits are inclusive: 1439 minutes are not yet a day but 1440 are, and 10079 are not yet
    /// a week but 10080 are. Calendar dates play no part, since 23:59 hours back already lies on
    /// the previous date.
    /// </summary>
    [Theory]
    [InlineData(23 * 60 + 59, false, false)]
    [InlineData(24 * 60, true, false)]
    [InlineData(7 * 24 * 60 - 1, true, false)]
    [InlineData(7 * 24 * 60, true, true)]
    public void Day_and_week_tests_count_whole_spans(int minutesAgo, bool dayPassed, bool weekPassed)
    {
        var now = new DateTime(2025, 6, 10, 12, 0, 0);
        Utilities.ManualOverrideDate = now;
        var last = now.AddMinutes(-minutesAgo);
        Assert.Equal(dayPassed, Utilities.IsOneDayPassed(last));
        Assert.Equal(weekPassed, Utilities.IsOneWeekPassed(last));
    }

    [Fact]
    public void Daily_counters_start_at_zero_each_day_and_keep_past_days()
    {
        const string prefix = "AdsLimitDaily_OfferRevive_";
        Utilities.ManualOverrideDate = new DateTime(2025, 1, 1, 9, 0, 0);
        var day1 = prefix + Utilities.GetTodayDateString();
        Assert.Equal(0, Utilities.GetKeyValueInt(day1));
        Utilities.IncrementIntValue(day1);
        Utilities.IncrementIntValue(day1);
        Assert.Equal(2, Utilities.GetKeyValueInt(day1));

        // Nothing resets the counter. The date is part of the key, so the new day reads a key that
        // was never written and gets 0, while the old key keeps its 2.
        Utilities.ManualOverrideDate = new DateTime(2025, 1, 2, 9, 0, 0);
        var day2 = prefix + Utilities.GetTodayDateString();
        Assert.Equal("AdsLimitDaily_OfferRevive_2025-01-02", day2);
        Assert.Equal(0, Utilities.GetKeyValueInt(day2));
        Assert.Equal(2, Utilities.GetKeyValueInt(day1));
    }

    [Fact]
    public void IncrementIntValue_writes_the_store_to_disk()
    {
        Utilities.IncrementIntValue("counter");
        var file = _host.Host.Prefs.FilePath;
        // The file is read straight after the call, with no explicit save and no frame run, so the
        // increment itself must write to disk.
        Assert.True(File.Exists(file));
        Assert.Contains("counter", File.ReadAllText(file));
    }

    [Fact]
    public void SafeExecute_logs_the_step_name_and_swallows_the_failure()
    {
        var ran = false;
        // The expected type is Exception although the action throws InvalidOperationException: the
        // logged exception carries the step name in its message.
        _host.ExpectException<Exception>("Error in LoadPets");
        Utilities.SafeExecute(() => { ran = true; throw new InvalidOperationException("boom"); }, "LoadPets");
        Assert.True(ran);
        Assert.Contains(_host.Log.Entries, e => e.Type == Engine.Platform.LogType.Exception && e.Message.Contains("Error in LoadPets"));
    }

    [Fact]
    public void SafeExecuteServices_writes_a_service_warning_without_the_context()
    {
        Utilities.SafeExecuteServices(() => throw new InvalidOperationException("analytics down"), "SendEvent");
        var line = Assert.Single(_host.Warnings, m => m.StartsWith("[ServiceWarnings]"));
        Assert.Contains("analytics down", line);
        // SafeExecuteServices differs from SafeExecute here: it warns with the failure's own
        // message and leaves out the name it was given.
        Assert.DoesNotContain("SendEvent", line);
    }

    private sealed class Probe : Component { }

    [Fact]
    public void Invoke_calls_once_after_scaled_game_time_and_not_after_the_component_stops()
    {
        var probe = new SceneObject("probe").AddComponent<Probe>();
        var calls = 0;
        probe.Invoke(() => calls++, 0.5f);
        _host.Host.RunFrame(0.3f);
        Assert.Equal(0, calls);
        // At speed 0 a whole second adds nothing to the 0.3 already counted. Back at speed 1,
        // another 0.3 brings the total to 0.6, past the 0.5 delay.
        GameSpeed.Current.SetSpeed(0f);
        _host.Host.RunFrame(1f);
        Assert.Equal(0, calls);
        GameSpeed.Current.SetSpeed(1f);
        _host.Host.RunFrame(0.3f);
        _host.Host.RunFrame(0.01f);
        Assert.Equal(1, calls);
        _host.Host.RunFrame(1f);
        Assert.Equal(1, calls);

        var stopped = new SceneObject("stopped").AddComponent<Probe>();
        var stoppedCalls = 0;
        stopped.Invoke(() => stoppedCalls++, 0.2f);
        // The object is switched off before its 0.2 seconds have passed, so the pending call must
        // be dropped. Two long frames give it ample time to show up if it were not.
        stopped.SceneObject.SetActive(false);
        _host.Host.RunFrame(0.5f);
        _host.Host.RunFrame(0.5f);
        Assert.Equal(0, stoppedCalls);
    }
}
