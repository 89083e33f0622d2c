/*
 * Plays the login popups over several starts of the game that share one data folder. `OnNewFolder`
 * supplies the folder, `Prepare` runs a session that writes the progress a case needs, and a later
 * `MenuFixture` on the same folder reads it back. `WaitForLoginQueue` gets a session to the point
 * where the queue is created, and `CloseEachInTurn` then closes popup after popup and records
 * their order. Sessions must be disposed inside the callback, because the folder is deleted right
 * after it.
 */
using Engine;
using Game.Tests.Features.Daily;
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;
using MainFramework.Scenes;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.UI.PriorityQueue;

/// <summary>
/// The login queue of the game's own menu: a first session unlocks what a case names and quits,
/// the next start on the same folder shows the day's popups one after another as each is closed.
/// </summary>
public class LoginPopupsTests
{
    /// <summary>
    /// Shared by every session made with `Session`, so a second start falls on the same day and
    /// finds the day's popups already shown.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 27, 15, 0, 0);

    /// <summary>A session on the folder with the clock on a fixed day, booted until the menu is up.</summary>
    private static MenuFixture Session(string folder, MainSceneOptions? options = null) =>
        new(dataFolder: folder, options: options, now: new DateTimeOffset(Today, TimeSpan.Zero));

    /// <summary>A first session that reaches the level and unlocks the features, saves and quits.</summary>
    private static void Prepare(string folder, int level, bool calendar, bool afk, bool collectedToday = false, double afkHoursAway = 0)
    {
        using var f = Session(folder);
        // The last login is kept as UTC ticks in a string, so moving it back makes the next
        // session see that many hours away. The invariant culture keeps the digits independent of
        // the machine.
        if (afkHoursAway > 0) PlayerPrefs.SetString(AfkRaidAds.LastLoginKey, f.WallClock.UtcNow.AddHours(-afkHoursAway).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        f.Save.PlayerLevel.Value = level;
        if (calendar) f.Unlock(f.Save.IDFeatureRewardCalendar.Value);
        if (afk) f.Unlock(f.Save.IDFeatureAfkRewards.Value);
        if (collectedToday)
        {
            // Marks today's reward as taken with a streak of one, which leaves the calendar
            // nothing to offer at the next start.
            f.Daily().CalendarConfig.LoginData = new ConfigRewardCalendar.DailyLoginData
            {
                LastCollectionDate = ConfigRewardCalendar.FormatDate(Today), StreakStartDate = ConfigRewardCalendar.FormatDate(Today), CurrentStreak = 1, HasCollectedToday = true,
            };
            f.Daily().CalendarConfig.SaveLoginData();
        }
        // Progress and preferences are saved separately; the next session needs both, the first
        // for level and features, the second for the last login.
        f.Save.SaveData();
        PlayerPrefs.Save();
        f.Written(SaveDataScriptableObject.SavePath);
    }

    private static void OnNewFolder(Action<string> test)
    {
        var folder = DailyMenu.NewFolder();
        try
        {
            test(folder);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Ties the names used in the expected strings to the panels. The position here does not decide
    /// the order of the result.
    /// </summary>
    private static (string Name, PanelHandler Panel)[] Popups(MenuFixture f) =>
        new[] { ("calendar", (PanelHandler)f.Daily().CalendarPopup), ("spin", f.Daily().WheelPopup), ("afk", f.Daily().AfkPopup) };

    // The day's spin ticket is handed out first, on a reward screen that waits for a tap.
    private static void WaitForLoginQueue(MenuFixture f) =>
        f.RunUntil(() =>
        {
            // The condition also acts: until the log line appears, each check taps reward screens
            // away. The log is read instead of `IsRunning` because a queue with nothing to show
            // need not be running, as in the case that expects an empty string.
            if (f.Logged(PopupPriorityQueueManager.LogFilter).Contains("CreateLoginPopupQueue")) return true;
            f.Player.TapRewardScreens();
            return false;
        }, 10f);

    /// <summary>Closes each login popup after a while, checking the next one waits for that close; returns the names in the order they came.</summary>
    private static List<string> CloseEachInTurn(MenuFixture f)
    {
        var popups = Popups(f);
        var queue = f.Run.Menu.PopupQueue!;
        var shown = new List<string>();
        WaitForLoginQueue(f);
        string[] Open() => popups.Where(p => p.Panel.IsPanelActive()).Select(p => p.Name).ToArray();
        // Ends either with a first popup on screen or with a queue that has finished, so the empty
        // case skips the loop and returns no names.
        f.RunUntil(() => !queue.IsRunning || Open().Length > 0, 5f);
        while (queue.IsRunning)
        {
            var open = Open();
            Assert.Single(open);
            shown.Add(open[0]);
            // Leaving the popup open for 1.5 seconds shows that it neither closes by itself nor
            // lets the next one in.
            f.RunFor(1.5f);
            Assert.Equal(open, Open());
            Assert.True(queue.IsRunning);
            popups.Single(p => p.Name == open[0]).Panel.HidePanel();
            // The closed popup stays active while it animates out, so only a different name or the
            // end of the queue ends this wait. The `Assert.Single` of the next round then checks
            // that the old one is gone.
            f.RunUntil(() => !queue.IsRunning || Open().Any(n => n != open[0]), 3f);
        }
        Assert.Empty(Open());
        return shown;
    }

    /// <summary>
    /// The spin comes with level 2 and is missing at level 1, while calendar and afk depend on
    /// their unlock. The third case has all three unlocked, but its calendar reward is already
    /// collected, leaving "spin,afk".
    /// </summary>
    [Theory]
    [InlineData(2, true, true, false, "calendar,spin,afk")]
    [InlineData(2, true, false, false, "calendar,spin")]
    [InlineData(2, true, true, true, "spin,afk")]
    [InlineData(1, false, true, false, "afk")]
    [InlineData(1, false, false, false, "")]
    public void The_days_first_start_shows_what_is_unlocked_and_waiting_one_after_another_and_the_next_start_none(
        int level, bool calendar, bool afk, bool collectedToday, string expected)
    {
        OnNewFolder(folder =>
        {
            Prepare(folder, level, calendar, afk, collectedToday);
            using (var first = Session(folder))
                Assert.Equal(expected, string.Join(",", CloseEachInTurn(first)));

            using var again = Session(folder);
            WaitForLoginQueue(again);
            // Three more seconds after the queue was created give a popup that should not come the
            // time to show itself.
            again.RunFor(3f);
            Assert.False(again.Run.Menu.PopupQueue!.IsRunning);
            Assert.DoesNotContain(Popups(again), p => p.Panel.IsPanelActive());
        });
    }

    [Fact]
    public void The_spin_opens_from_the_queue_with_its_rewards_and_the_afk_popup_with_its_gains_filled()
    {
        OnNewFolder(folder =>
        {
            // With the calendar locked the spin is first in the queue; two hours away give the afk
            // popup something to collect.
            Prepare(folder, 2, false, true, afkHoursAway: 2);
            using var f = Session(folder);
            WaitForLoginQueue(f);
            f.RunUntil(() => f.Daily().WheelPopup.IsPanelActive(), 5f);
            var wheel = f.Daily().Wheel;
            Assert.Equal(WheelOfFortuneController.TotalIndex, wheel.SliceRewards.Count);
            Assert.True(wheel.SpinButton!.ActiveSelf);
            Assert.False(wheel.SpinButtonSkill!.ActiveSelf);
            f.Daily().WheelPopup.HidePanel();
            f.RunUntil(() => f.Daily().AfkPopup.IsPanelActive(), 3f);
            // The prefix fixes the two hours and the tens of minutes and leaves the rest open, as
            // the clock may move on while the popups are handled.
            Assert.StartsWith("Collection Time: 02:0", f.Daily().AfkPopup.CollectionTime!.Value);
            Assert.NotEmpty(f.Daily().AfkPopup.earnedRewards);
        });
    }

    [Fact]
    public void Auto_play_closes_the_login_popups_and_starts_the_run_only_after_the_last()
    {
        OnNewFolder(folder =>
        {
            Prepare(folder, 2, true, true);
            // Booting is held back so that the counter below is attached before auto play can
            // start a run.
            using var f = new MenuFixture(boot: false, dataFolder: folder, options: new MainSceneOptions { AutoPlaySeed = 3 });
            var duringQueue = new List<bool>();
            f.Count(GameEvents.StartPachinkoGame, () => duringQueue.Add(f.Run.Menu.PopupQueue!.IsRunning));
            f.Boot();
            f.RunUntil(() => duringQueue.Count > 0, 20f);
            // The list gets one entry per start event, so a single false means that the run
            // started once and that the queue had ended by then.
            Assert.Equal(new[] { false }, duringQueue);
            // The stored daily counts show that each login popup had its turn, and not that auto
            // play got past the queue by skipping them.
            foreach (var id in PopupQueueBuilder.LoginPopupIds)
                Assert.Equal(1, PlayerPrefs.GetInt(id + PopupQueueVariable.DailyCountSuffix, 0));
        });
    }
}
