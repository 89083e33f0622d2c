/*
 * Drives the popup queue manager through simulated sessions and checks which popups open, in what
 * order, and when a queue ends. The tests work through PopupQueueWorld: Launch builds a manager at
 * a given wall-clock time, StartLogin raises the event that starts the login list, and RunFor lets
 * the delays pass. Launch has to come first, because it creates the manager that answers the
 * event. Daily counts live in the player preferences, so they carry over from one Launch to the
 * next within a test.
 */
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.UI.PriorityQueue;

public sealed class PopupPriorityQueueTests : IDisposable
{
    private static readonly DateTime Day1 = new(2026, 6, 1, 10, 0, 0);
    private readonly PopupQueueWorld _q = new();

    public void Dispose() => _q.Dispose();

    private bool Open(PopupQueueWorld.Popup p) => p.Panel.IsPanelActive();

    /// <summary>Runs one login queue to its end, closing each popup it opens; returns the names in the order shown.</summary>
    private List<string> RunLogin(DateTime at)
    {
        _q.Launch(at);
        _q.StartLogin();
        var shown = new List<string>();
        // Two popups need two passes. The guard of four keeps a queue that never ends from hanging
        // the test, and the assertion after the loop then reports it.
        for (var guard = 0; guard < 4 && _q.Running; guard++)
        {
            _q.W.RunFor(0.25f);
            var open = new[] { _q.Offer, _q.News }.Where(Open).ToList();
            if (open.Count == 0) continue;
            // Fails if both popups are open at once, so the returned order is a true sequence.
            var popup = Assert.Single(open);
            shown.Add(popup.Id.Value);
            _q.Close(popup);
        }
        Assert.False(_q.Running);
        return shown;
    }

    [Fact]
    public void The_login_queue_shows_its_popups_one_after_another_with_the_step_delays()
    {
        _q.Launch(Day1);
        _q.StartLogin();
        Assert.True(_q.Running);
        // The first popup opens between 0.15 and 0.25 seconds after the start.
        _q.W.RunFor(0.15f);
        Assert.False(Open(_q.Offer));
        _q.W.RunFor(0.1f);
        Assert.True(Open(_q.Offer));
        Assert.False(Open(_q.News));
        Assert.False(_q.ManagerLocks);

        _q.Offer.Panel.HidePanel();
        // The next popup opens between 0.5 and 0.7 seconds after the hide, so checking at 0.5
        // proves that there is a gap.
        _q.W.RunFor(0.5f);
        Assert.False(Open(_q.News));
        _q.W.RunFor(0.2f);
        Assert.True(Open(_q.News));

        _q.Close(_q.News);
        Assert.Equal((false, 1), (_q.Running, _q.Ended));
        Assert.False(_q.ManagerLocks);
    }

    [Fact]
    public void A_daily_limit_of_two_shows_twice_a_day_and_the_next_day_starts_afresh()
    {
        // Day1 is 10:00, so the launches fall at 10:00, 15:00 and 19:00. The third finds the
        // offer's limit of 2 used up, while news has no rule and still shows. The last, at 11:00
        // the next day, is 25 hours after the first and starts new counts.
        Assert.Equal(new[] { "offer", "news" }, RunLogin(Day1));
        Assert.Equal(new[] { "offer", "news" }, RunLogin(Day1.AddHours(5)));
        Assert.Equal(new[] { "news" }, RunLogin(Day1.AddHours(9)));
        Assert.Equal(new[] { "offer", "news" }, RunLogin(Day1.AddDays(1).AddHours(1)));
    }

    [Fact]
    public void A_reset_in_the_afternoon_is_read_back_as_the_afternoon()
    {
        RunLogin(Day1);
        RunLogin(Day1.AddHours(1));
        // A day later, at 15:00, the counts are reset and the mark moves to 15:00.
        Assert.Equal(new[] { "offer", "news" }, RunLogin(Day1.AddDays(1).AddHours(5)));
        RunLogin(Day1.AddDays(1).AddHours(6));
        // 04:00 the next morning is only thirteen hours later: the limit still holds.
        Assert.Equal(new[] { "news" }, RunLogin(Day1.AddDays(2).AddHours(-6)));
        // The mark still holds the 15:00 reset, so the launches at 16:00 and 04:00 did not move
        // it. Had it been stored as 03:00:00, 04:00 would be 25 hours later and the offer would
        // wrongly show again.
        Assert.Equal("06/02/2026 15:00:00", Engine.PlayerPrefs.GetString(PopupPriorityQueueManager.LastLoginDateKey));
    }

    [Theory]
    [InlineData("06/02/2026 15:00:00", 15)]
    [InlineData("06/02/2026 03:00:00", 3)]
    [InlineData("06/02/2026 11:59:59", 11)]
    public void Stored_reset_times_are_read_in_the_24_hour_form_and_the_old_12_hour_one(string stored, int hour)
    {
        // An hour without a morning or afternoon mark is taken as it stands: 15 stays 15 and 03
        // stays 3. Text that is no date gives null rather than an exception.
        Assert.Equal(hour, PopupPriorityQueueManager.ParseResetDate(stored)!.Value.Hour);
        Assert.Null(PopupPriorityQueueManager.ParseResetDate("yesterday"));
    }

    [Fact]
    public void A_popup_already_open_is_passed_over_and_the_queue_goes_on_without_holding_its_lock()
    {
        _q.Launch(Day1);
        // The panel is opened directly, not by the queue, and gets half a second to settle before
        // the login starts.
        _q.Offer.Panel.ShowPanel();
        _q.W.RunFor(0.5f);
        _q.StartLogin();
        _q.W.RunFor(0.25f);
        // News is up within 0.25 seconds of the start, so passing over the offer does not cost the
        // longer wait that follows a close.
        Assert.True(Open(_q.News));
        Assert.False(_q.ManagerLocks);

        _q.Close(_q.News);
        Assert.False(_q.Running);
        Assert.False(_q.ManagerLocks);
    }

    [Fact]
    public void An_empty_queue_starts_and_ends_at_once()
    {
        _q.Launch(Day1);
        var started = 0;
        // The listener must exist before CreateQueue, because an empty queue raises both its start
        // and its end inside that call; no time is run afterwards.
        new Engine.Scenes.SceneObject(_q.W.Host, "Started").Listen(GameEvents.PopupPriorityQueueManagerStarted, () => started++);
        _q.Queue.CreateQueue(new IDVariableListVariable());
        Assert.Equal((1, 1, false), (started, _q.Ended, _q.Running));
    }

    [Fact]
    public void After_a_purchase_skippable_popups_are_passed_over_until_the_queue_ends()
    {
        _q.W.Host.Assets.Add<IDVariableListVariable>("SkippablePopupsIDsList").Value.Add(_q.News.Id);
        _q.Launch(Day1);
        _q.StartLogin();
        _q.W.RunFor(0.25f);
        // The purchase is reported while the offer is open, so it affects only what is still to
        // come: news, the one id in the skippable list.
        _q.Queue.SuccessfulPurchase();
        _q.Close(_q.Offer);
        _q.W.RunFor(0.5f);
        Assert.False(Open(_q.News));
        Assert.False(_q.Running);

        // The same list is queued again without a new session. News now shows, so the skipping
        // ended with the first queue; the offer's second showing is still within its limit of 2.
        _q.Queue.CreateQueue(_q.W.Host.Assets.TryGet<IDVariableListVariable>("LoginQueuePopupsIDsList"));
        _q.W.RunFor(0.25f);
        Assert.True(Open(_q.Offer));
        _q.Close(_q.Offer);
        _q.W.RunFor(0.25f);
        Assert.True(Open(_q.News));
    }

    [Fact]
    public void While_purchase_rewards_are_awaited_a_close_waits_for_the_reward_step()
    {
        _q.Launch(Day1);
        _q.StartLogin();
        _q.W.RunFor(0.25f);
        _q.Queue.FlagQueueForPurchaseResultExpectation();
        _q.Close(_q.Offer);
        // Together with the half second inside Close, 1.5 seconds pass, well beyond the 0.7 in
        // which news would normally follow.
        _q.W.RunFor(1f);
        Assert.False(Open(_q.News));

        _q.Queue.ReceivedPendingRewardStepEvent();
        _q.W.RunFor(0.15f);
        Assert.False(Open(_q.News));
        _q.W.RunFor(0.35f);
        Assert.True(Open(_q.News));
    }

    [Fact]
    public void A_start_request_while_a_queue_runs_is_ignored_and_the_second_entry_runs_return_to_menu()
    {
        _q.W.Host.Assets.Add<IDVariableListVariable>("ReturnToMenuQueuePopupsIDsList").Value.Add(_q.News.Id);
        _q.Launch(Day1);
        _q.StartLogin();
        // Asks for a queue while the login queue is running. If it were accepted, the end count
        // below would not stay at 1.
        _q.Queue.PrepareAndDisplayPriorityQueue();
        _q.W.RunFor(0.25f);
        Assert.True(Open(_q.Offer));
        _q.Close(_q.Offer);
        _q.W.RunFor(0.25f);
        _q.Close(_q.News);
        Assert.Equal(1, _q.Ended);

        _q.Queue.ObserveTutorialPhasePassed();
        _q.W.RunFor(0.25f);
        Assert.True(Open(_q.News));
        // The offer has one showing left today, so its absence comes from the return-to-menu list,
        // which holds only news.
        Assert.False(Open(_q.Offer));
    }

    [Fact]
    public void A_locked_bottom_menu_keeps_the_login_queue_from_starting()
    {
        _q.Launch(Day1);
        _q.W.Locks.IsBottomMenuLocked.Value = true;
        _q.StartLogin();
        Assert.False(_q.Running);
        // No end event either: the queue was never started, unlike an empty queue, which starts
        // and ends at once.
        Assert.Equal(0, _q.Ended);
    }
}
