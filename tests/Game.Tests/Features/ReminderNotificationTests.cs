/*
 * Covers when local reminders are planned, cancelled or left out. The constructor puts a wrapper
 * into a scene with a full energy meter and a recording service, so the tests can read what is
 * pending instead of asking a device. Pausing the application is one trigger; the Observe methods
 * stand for the game events that plan again, refresh the setting or ask for permission.
 */
using Engine;
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.Data;
using Game.Tests.Doubles;
using MainFramework;
using MainFramework.Variables;

namespace Game.Tests.Features;

public sealed class ReminderNotificationTests : IDisposable
{
    // Ahead of universal time, so a delivery time that stayed universal would show.
    private readonly EconomyTestHost _host = new(zone: TestKit.TestZones.Asia);
    private readonly RecordingNotifications _service = new();
    private readonly EnergyManagerSO _energy = DataAsset.Create<EnergyManagerSO>("Energy");
    private readonly NotificationsWrapper _wrapper;

    public ReminderNotificationTests()
    {
        // A full meter plans no energy notice, so a test that leaves it alone expects the three
        // reminders and nothing more.
        _energy.EnergyMax = 20;
        _energy.EnergyCurrent = 20;
        _wrapper = new SceneObject("SettingOwners").AddComponent(new NotificationsWrapper
        {
            IsNotificationsEnabled = DataAsset.Create<BoolVariable>("IsNotificationsEnabled"),
            EnergyManagerSO = _energy,
            NotificationService = _service,
        });
        _host.Host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Due times are measured from the clock as read after the pause, so pausing must not move the
    /// wall clock.
    /// </summary>
    private DateTime Pause()
    {
        _host.Host.Application.SetPaused(true);
        return _host.WallClock.UtcNow;
    }

    /// <summary>Due that long after the pause, given in the local time of the game's zone.</summary>
    private static void AssertDue(RecordingNotifications.Sent sent, DateTime pausedUtc, double seconds) =>
        Assert.Equal(pausedUtc.AddSeconds(seconds).AddHours(9), sent.DeliveryTime);

    [Fact]
    public void With_full_energy_a_pause_leaves_three_different_reminders_at_one_three_and_seven_days()
    {
        // This one is already waiting when the pause comes. The count of three below leaves no
        // room for it, so planning has to clear it first.
        _service.SendNotification("old", "left from before", _host.WallClock.LocalNow);
        var when = Pause();

        Assert.Equal(3, _service.Pending.Count);
        Assert.Equal(3, _service.Pending.Select(p => p.Body).Distinct().Count());
        Assert.All(_service.Pending, p =>
        {
            Assert.Contains(p.Body, _wrapper.messages);
            Assert.Equal(("Brivaro: Peglorn", 1, false, null, "icon_0", "icon_1"), (p.Title, p.Badge, p.Reschedule, p.Channel, p.SmallIcon, p.LargeIcon));
        });
        // One day is 86400 seconds, so 259200 is three days and 604800 is seven. The indexes rely
        // on the shortest wait coming first.
        AssertDue(_service.Pending[0], when, 86400);
        AssertDue(_service.Pending[1], when, 259200);
        AssertDue(_service.Pending[2], when, 604800);
        Assert.Equal(1, _service.Dismissed);
    }

    [Fact]
    public void With_five_of_twenty_energy_the_energy_notice_is_due_when_the_meter_refills()
    {
        _energy.EnergyCurrent = 5;
        var when = Pause();

        var notice = Assert.Single(_service.Pending, p => p.Body == _wrapper.messagesEnergy[0]);
        // Fifteen points are missing (20 - 5) at 120 seconds each, so the notice is due 1800
        // seconds after the pause, next to the three reminders.
        AssertDue(notice, when, 15 * 120);
        Assert.Equal(4, _service.Pending.Count);
    }

    [Fact]
    public void With_the_setting_off_a_pause_and_spent_energy_plan_nothing()
    {
        // The setting is turned off through the stored preference alone; the last check expects
        // the variable to agree with it by then.
        PlayerPrefs.SetInt(NotificationsWrapper.PrefKey, 0);
        _energy.EnergyCurrent = 1;

        Pause();
        _wrapper.ObserveEnergySpent();
        _wrapper.ObserveDataInitializationCompleted();

        Assert.Empty(_service.Pending);
        Assert.False(_wrapper.IsNotificationsEnabled!.Value);
    }

    [Fact]
    public void Turning_the_setting_off_cancels_what_is_planned_and_on_again_plans_the_reminders()
    {
        _wrapper.ObserveDataInitializationCompleted();
        Assert.Equal(3, _service.Pending.Count);

        _wrapper.IsNotificationsEnabled!.Value = false;
        _wrapper.ObserveRefreshNotificationSettings();
        Assert.Empty(_service.Pending);
        // The fallback of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, PlayerPrefs.GetInt(NotificationsWrapper.PrefKey, -1));

        _wrapper.IsNotificationsEnabled.Value = true;
        _wrapper.ObserveRefreshNotificationSettings();
        Assert.Equal(3, _service.Pending.Count);
    }

    [Fact]
    public void A_failing_cancel_is_a_service_warning_and_the_reminders_are_still_planned()
    {
        // The old plan is cancelled before the new one is made, so a failing cancel must not stop
        // the planning.
        _service.FailCancel = true;

        _wrapper.ObserveEnergySpent();

        Assert.Contains(_host.Warnings, w => w.Contains("[ServiceWarnings]", StringComparison.Ordinal) && w.Contains("refused to cancel", StringComparison.Ordinal));
        Assert.Equal(3, _service.Pending.Count);
    }

    [Fact]
    public void Back_at_the_menu_the_permission_is_asked_only_while_notifications_are_off()
    {
        _wrapper.ObserveReturnToMainMenu();
        Assert.False(_service.PermissionRequested);

        _service.EnableNotifications(false);
        _wrapper.ObserveReturnToMainMenu();
        Assert.True(_service.PermissionRequested);
    }
}
