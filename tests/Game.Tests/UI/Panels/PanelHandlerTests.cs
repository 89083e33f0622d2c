/*
 * Follows `PanelHandler` through opening and closing in a `PanelWorld`, which supplies the canvas,
 * lock controller and popup stack that every popup here is wired to. A test calls a show or hide
 * method, then moves simulated time on with `RunFor`, which turns seconds into steps at 60 per
 * second. The status changes inside the call, while scale, lock, stack entry and base settle when
 * the animation ends, so the asserts before and after a `RunFor` check different halves of the
 * same operation.
 */
using System.Numerics;
using Engine;
using Game.Tests.Doubles;
using Game.Tests.UI;
using MainFramework;
using MainFramework.UI;
using static MainFramework.UI.PanelHandler;

namespace Game.Tests.UI.Panels;

public sealed class PanelHandlerTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_new_panel_starts_hidden_with_its_base_off()
    {
        var p = _w.Popup("Settings").Panel;

        Assert.True(p.IsPanelStatusHidden());
        Assert.False(p.IsPanelActive());
    }

    [Fact]
    public void Opening_changes_the_status_before_any_animation_and_a_second_open_during_it_is_ignored()
    {
        var id = PanelWorld.Id("Settings");
        var opening = new EventCounter("UIPanelOpening");
        var p = _w.Popup("Settings", id, c => c.UIPanelOpening = opening.Event).Panel;

        // No step has run when the next asserts are made: the status is already visible while the
        // content still has scale zero. The second call comes 3 steps later, during the animation,
        // and must neither raise the opening event nor push the id again.
        p.ShowPanel();

        Assert.True(p.IsPanelStatusVisible());
        Assert.True(p.isVisibilityAnimationOngoing);
        Assert.Equal(Vector3.Zero, p.panelContent!.Transform.LocalScale);
        _w.RunFor(0.05f);
        p.ShowPanel();
        Assert.Equal(1, opening.Count);
        Assert.Equal([id], _w.Stack.PopupStackElements);
        Assert.True(_w.Locks.IsPlayActionLocked.Value);
    }

    [Fact]
    public void A_panel_opens_in_unscaled_time_while_the_game_is_paused()
    {
        var p = (CountingPanel)_w.Popup<CountingPanel>("Pause").Panel;
        // At speed zero scaled time stands still, so an animation running on it would leave the
        // content at scale zero and the pause popup could not be used. Reaching scale one within
        // 18 steps shows that the animation ignores the game speed.
        GameSpeed.Current.SetSpeed(0f);

        p.ShowPanel();
        _w.RunFor(0.3f);

        Assert.Equal(Vector3.One, p.panelContent!.Transform.LocalScale);
        Assert.Equal(1, p.PostOpens);
        Assert.False(p.isVisibilityAnimationOngoing);
        Assert.All(p.backButtons, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void Closing_animates_out_then_releases_the_lock_leaves_the_stack_and_turns_the_base_off()
    {
        var id = PanelWorld.Id("Settings");
        var p = _w.Popup("Settings", id).Panel;
        p.ShowPanel();
        _w.RunFor(0.3f);

        // Hiding works in two stages: the status turns hidden in the call, but the base stays on
        // so that the closing animation can be seen. Only at its end do the stack entry, the lock
        // and the base go.
        p.HidePanel();

        Assert.True(p.IsPanelStatusHidden());
        Assert.True(p.IsPanelActive());
        _w.RunFor(0.3f);
        Assert.False(p.IsPanelActive());
        Assert.Empty(_w.Stack.PopupStackElements);
        Assert.False(_w.Locks.IsPlayActionLocked.Value);
        Assert.Equal(Vector3.Zero, p.panelContent!.Transform.LocalScale);
    }

    [Fact]
    public void With_the_defaults_an_auto_closing_panel_starts_closing_3_2_seconds_after_it_opened()
    {
        var p = _w.Popup("Toast", configure: c => c.hasAutoClose = true).Panel;

        p.ShowPanel();
        // 3.15 seconds are 189 steps and the later 0.1 adds 6, so the close must begin between
        // 3.15 and 3.25 seconds after `ShowPanel`.
        _w.RunFor(3.15f);
        Assert.True(p.IsPanelStatusVisible());
        _w.RunFor(0.1f);
        Assert.True(p.IsPanelStatusHidden());
    }

    // The timers of an earlier opening must not close or finish a later one.
    [Fact]
    public void A_panel_closed_by_hand_and_reopened_is_not_closed_by_the_old_auto_close_timer()
    {
        var p = (CountingPanel)_w.Popup<CountingPanel>("Offer", configure: c => c.hasAutoClose = true).Panel;
        p.ShowPanel();
        _w.RunFor(1f);
        p.HidePanel();
        _w.RunFor(0.05f);
        p.ShowPanel();

        // The first opening's timer falls due at 3.2 seconds. The reopen came at 1.05, so this
        // wait ends at 3.55, past the old timer but before the new one at 1.05 + 3.2 = 4.25. The
        // further 0.8 reaches 4.35, when the panel must have begun to close.
        _w.RunFor(2.5f);
        Assert.True(p.IsPanelStatusVisible());
        Assert.True(p.IsPanelActive());
        Assert.Equal(2, p.PostOpens);
        _w.RunFor(0.8f);
        Assert.True(p.IsPanelStatusHidden());
    }

    [Fact]
    public void A_close_left_over_from_before_a_reopen_does_not_switch_the_reopened_panel_off()
    {
        var id = PanelWorld.Id("Settings");
        var p = _w.Popup("Settings", id).Panel;
        p.ShowPanel();
        _w.RunFor(0.3f);
        p.HidePanel();
        _w.RunFor(0.1f);
        p.ShowPanel();

        // A close with these defaults is over within 0.3 seconds, so a completion still pending
        // from the earlier `HidePanel` would have come due by now. Base on, full scale and a held
        // lock show that the reopen overruled it.
        _w.RunFor(0.3f);

        Assert.True(p.IsPanelActive());
        Assert.Equal(Vector3.One, p.panelContent!.Transform.LocalScale);
        Assert.True(_w.Locks.IsPlayActionLocked.Value);
        // It keeps one place in the stack, which its last close gives up.
        Assert.Equal([id], _w.Stack.PopupStackElements);
        p.HidePanel();
        _w.RunFor(0.5f);
        Assert.Empty(_w.Stack.PopupStackElements);
        Assert.False(_w.Locks.IsPlayActionLocked.Value);
    }

    [Fact]
    public void Opening_an_open_panel_or_closing_a_closed_one_reports_nothing()
    {
        var p = _w.Popup("Shop", configure: c => c.AnalyticsId = "shop").Panel;
        // The panel is never handed this recorder; creating it is enough for the panel's reports
        // to arrive here, even though the panel was built first.
        var analytics = AnalyticsWrapper.Create<RecordingAnalytics>();

        // Of these five calls only the first show and the hide after the wait change the status,
        // hence two events.
        p.HidePanel();
        p.ShowPanel();
        p.ShowPanel();
        _w.RunFor(0.3f);
        p.HidePanel();
        p.HidePanel();

        Assert.Equal(["shop_open", "shop_close"], analytics.PopupEvents);
    }

    /// <summary>
    /// Throws on the report sent while a popup opens, so the test can tell whether an exception
    /// from analytics stops the opening.
    /// </summary>
    private sealed class FailingAnalytics : AnalyticsWrapper
    {
        public override void SendShowPopupEvent(string popupId) => throw new InvalidOperationException("analytics down");
    }

    [Fact]
    public void A_failing_report_is_logged_as_a_service_warning_and_the_panel_opens_anyway()
    {
        var p = _w.Popup("Shop", configure: c => c.AnalyticsId = "shop").Panel;
        AnalyticsWrapper.Create<FailingAnalytics>();

        p.ShowPanel();
        _w.RunFor(0.3f);

        Assert.True(p.IsPanelActive());
        Assert.Equal(Vector3.One, p.panelContent!.Transform.LocalScale);
        // `Logged` cuts off the filter prefix, here the 18 characters of "[ServiceWarnings] ", so
        // the match is made on the message alone. `Contains` leaves room for other text around the
        // exception's message.
        Assert.Contains(_w.Logged("ServiceWarnings"), m => m.Contains("analytics down"));
    }

    [Fact]
    public void An_instant_close_releases_the_lock_and_the_stack_but_sends_no_report_and_no_pre_close_response()
    {
        var id = PanelWorld.Id("Shop");
        var p = (CountingPanel)_w.Popup<CountingPanel>("Shop", id, c => c.AnalyticsId = "shop").Panel;
        var analytics = AnalyticsWrapper.Create<RecordingAnalytics>();
        var preClosing = 0;
        p.PanelPreClosingEvent.AddListener(() => preClosing++);
        p.ShowPanel();
        _w.RunFor(0.3f);

        // No step follows, so the base, stack and lock must all be settled inside the call. What
        // the instant path leaves out is the announcement: the pre-closing event, the
        // `OnPanelPreClose` hook and the close report. Code relying on any of those will not hear
        // of this kind of close.
        p.HidePanelInstant();

        Assert.False(p.IsPanelActive());
        Assert.Empty(_w.Stack.PopupStackElements);
        Assert.False(_w.Locks.IsPlayActionLocked.Value);
        Assert.Equal(0, preClosing);
        Assert.Equal(0, p.PreCloses);
        Assert.Equal(["shop_open"], analytics.PopupEvents);
    }

    [Fact]
    public void The_queue_action_runs_once_after_the_next_close()
    {
        var p = _w.Popup("Reward").Panel;
        var runs = 0;
        // Set once before two full open and close rounds. The panel clears the property when it
        // runs the action, so a caller that wants it after another close has to assign it again.
        p.PanelPostCloseQueueAction = () => runs++;

        for (var i = 0; i < 2; i++)
        {
            p.ShowPanel();
            _w.RunFor(0.3f);
            p.HidePanel();
            _w.RunFor(0.3f);
        }

        Assert.Equal(1, runs);
        Assert.Null(p.PanelPostCloseQueueAction);
    }

    [Fact]
    public void Hiding_with_a_delay_of_zero_waits_for_the_closing_animation_length()
    {
        var p = _w.Popup("Reward", configure: c => c.moveOutAnimationDuration = 0.5f).Panel;
        p.ShowPanel();
        _w.RunFor(0.3f);

        // Zero does not mean at once: it selects `moveOutAnimationDuration`, here 0.5 seconds or
        // 30 steps. After 27 steps the panel is still visible, after 33 it is hidden.
        p.HideWithDelay(0f);
        _w.RunFor(0.45f);
        Assert.True(p.IsPanelStatusVisible());
        _w.RunFor(0.1f);
        Assert.True(p.IsPanelStatusHidden());
    }

    [Fact]
    public void A_panel_that_skips_its_animation_shows_at_once_and_never_runs_its_post_open_step()
    {
        var p = (CountingPanel)_w.Popup<CountingPanel>("Info", configure: c => c.skipAnimation = true).Panel;

        p.ShowPanel();
        _w.RunFor(1f);

        Assert.True(p.IsPanelActive());
        Assert.Equal(0, p.PostOpens);
        // Without an animation there is no end of one, so the post-open hook stays uncalled and
        // the ongoing flag stays set while the panel is open. `HidePanel` clears the flag and
        // turns the base off within the call, with no step needed.
        Assert.True(p.isVisibilityAnimationOngoing);
        p.HidePanel();
        Assert.False(p.IsPanelActive());
        Assert.False(p.isVisibilityAnimationOngoing);
    }

    /// <summary>
    /// After 0.1 seconds, 6 steps, the opening animation is still running and the return is
    /// ignored; after a full second it has ended and the panel closes. No step runs between the
    /// resume and the assert, so the status has to change during the resume itself.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(1f, false)]
    public void Returning_from_the_background_closes_a_flagged_panel_only_when_no_open_is_running(float openFor, bool stillOpen)
    {
        var p = _w.Popup("Offer", configure: c => c.shouldCloseOnApplicationPauseReturn = true).Panel;
        p.ShowPanel();
        _w.RunFor(openFor);

        _w.Host.Application.SetPaused(true);
        _w.Host.Application.SetPaused(false);

        Assert.Equal(stillOpen, p.IsPanelStatusVisible());
    }

    [Fact]
    public void Fading_panels_dim_their_base_to_160_of_255_and_make_their_group_interactive_at_the_end()
    {
        var parts = _w.Popup("Dimmed", configure: c =>
        {
            // The group is added while the popup is being configured, so the panel already has it
            // when it sets its starting state, which is not interactive.
            c.PanelBaseCanvasGroup = c.panelBase!.AddComponent<Engine.UI.CanvasGroup>();
            c.fadeAnimation = true;
        });
        var group = parts.Panel.PanelBaseCanvasGroup!;
        Assert.False(group.Interactable);

        parts.Panel.ShowPanel();
        _w.RunFor(0.3f);

        // Two values are at work: the dim image ends at alpha 160/255, about 0.627, while the
        // group over the whole base ends at 1. Colours and alphas are compared to three decimals.
        Assert.Equal(160 / 255f, parts.Dim.Color.A, 3);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.True(group.Interactable);
    }
}
