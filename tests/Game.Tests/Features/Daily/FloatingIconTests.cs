/*
 * Drives the main menu's floating wheel icon through a full MenuFixture and checks when it
 * appears, answers a tap, shows its badge and goes away. A test starts its own game, calls
 * ReachLevelTwo so that the wheel is open, then calls handlers of the icon or its group directly
 * and runs the game where an animation or popup needs time. Two states are kept apart:
 * isFloatingIconsVisible belongs to the whole group, while the icon's own SceneObject also depends
 * on the wheel's configuration.
 */
using Game.Tests.UI.MainMenu;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;

namespace Game.Tests.Features.Daily;

public class FloatingIconTests
{
    [Fact]
    public void The_wheel_icon_pops_in_on_the_main_page_once_the_wheel_opens_at_level_two()
    {
        using var f = new MenuFixture();
        var daily = f.Daily();
        Assert.True(daily.FloatingIcons.isFloatingIconsVisible);
        // Below level 2 the group already counts as visible with the wheel icon still switched
        // off.
        Assert.False(daily.WheelIcon.SceneObject.ActiveSelf);
        f.ReachLevelTwo();
        Assert.True(daily.WheelIcon.SceneObject.ActiveInHierarchy);
        // Full scale means the pop-in has ended within the 0.3 seconds that ReachLevelTwo runs.
        Assert.Equal(System.Numerics.Vector3.One, daily.WheelIcon.Transform.LocalScale);
        Assert.True(daily.WheelIcon.Timer!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_opens_the_daily_spin_but_not_while_an_animation_lock_is_held()
    {
        using var f = new MenuFixture();
        f.ReachLevelTwo();
        var daily = f.Daily();
        var locks = f.Run.Turn.Battle.Locks;
        locks.IsAnyAnimationPlaying.Value = true;
        daily.WheelIcon.ObserveOnButtonClicked();
        f.RunFor(0.5f);
        Assert.False(daily.WheelPopup.IsPanelActive());
        locks.IsAnyAnimationPlaying.Value = false;
        daily.WheelIcon.ObserveOnButtonClicked();
        // The same half second passes as after the refused tap, so the lock is what separates the
        // two outcomes.
        f.RunFor(0.5f);
        Assert.True(daily.WheelPopup.IsPanelActive());
        Assert.Equal(WheelOfFortuneController.SliceType.Rewards, daily.Wheel.currentSliceType);
    }

    [Fact]
    public void The_badge_shows_while_ad_spins_or_tickets_remain_and_refreshes_when_the_wheel_closes()
    {
        using var f = new MenuFixture();
        f.ReachLevelTwo();
        var daily = f.Daily();
        var spin = daily.Wheel.DailySpinDataContainerSO;
        daily.FloatingIcons.DetermineNotifications();
        Assert.True(daily.WheelIcon.NotificationIcon!.ActiveSelf);
        f.OpenWheel();
        // Both sources have to run out: watched ads equal to the limit leave no ad spin, and zero
        // tickets leave no ticket spin. The test does not call DetermineNotifications again, which
        // leaves the refresh to closing the wheel.
        spin.AdsWatchedCount = spin.AdsLimit;
        spin.TicketCount = 0;
        daily.Wheel.ObserveOnButtonClickedClose();
        f.RunFor(0.5f);
        Assert.False(daily.WheelIcon.NotificationIcon.ActiveSelf);
    }

    [Fact]
    public void Back_from_an_event_run_the_icons_stay_away()
    {
        using var f = new MenuFixture();
        f.ReachLevelTwo();
        var daily = f.Daily();
        // Hidden beforehand, so the checks below show that the handler did not bring the icons
        // back.
        daily.FloatingIcons.HideFloatingIconsInstantly();
        f.Run.Game.CurrentEventId.Value = "event_boss";
        f.Run.Flow.Transition.SetCurrentTransition(TransitionScreenServiceSO.TransitionScene.Main);
        daily.FloatingIcons.ObserveTransitionOpeningCompleted();
        Assert.False(daily.FloatingIcons.isFloatingIconsVisible);
        Assert.False(daily.WheelIcon.SceneObject.ActiveSelf);

        f.Run.Game.CurrentEventId.Value = "";
        // The transition scene is still Main, so the changed event id alone decides that the icon
        // returns.
        daily.FloatingIcons.ObserveTransitionOpeningCompleted();
        Assert.True(daily.WheelIcon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_configuration_closed_while_the_icons_are_hidden_is_left_out_at_the_next_show_without_a_pop_out()
    {
        using var f = new MenuFixture();
        f.ReachLevelTwo();
        var daily = f.Daily();
        daily.FloatingIcons.HideFloatingIcons();
        f.RunFor(0.5f);
        daily.WheelConfig.IsAvailable = false;
        daily.FloatingIcons.DetermineDisabledFloatingIcons();
        // A pop-out would have shrunk the icon; instead it stays active at full scale until the
        // next show.
        Assert.True(daily.WheelIcon.SceneObject.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One, daily.WheelIcon.Transform.LocalScale);

        // Count serves here to reach the event itself; raising it shows the group again, and that
        // is when the closed icon is switched off.
        f.Count(GameEvents.ShowFloatingIcons).Event.Raise();
        Assert.False(daily.WheelIcon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Starting_a_run_slides_the_icons_away()
    {
        using var f = new MenuFixture();
        f.ReachLevelTwo();
        var daily = f.Daily();
        // Counting starts before the press so that an early opening is not missed. The half second
        // after it gives the slide time to end and switch the left container off.
        var opened = f.Count(GameEvents.TransitionOpeningCompleted);
        f.Menu.MainScreen.ObserveOnButtonClickedStartGame();
        f.RunUntil(() => opened.Count > 0, 3f);
        f.RunFor(0.5f);
        Assert.False(daily.FloatingIcons.isFloatingIconsVisible);
        Assert.False(daily.FloatingIcons.FloatingIconsRectTransformLeft!.SceneObject.ActiveSelf);
    }
}
