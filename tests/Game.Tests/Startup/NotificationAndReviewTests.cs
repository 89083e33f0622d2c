/*
 * Checks local notifications and the review request on a fully booted game. The constructor boots
 * to the main menu before each case, so the services are running when a test body starts. Tests
 * act through AppServices and read the result on the platform side, from Platform for
 * notifications and from ReviewSimulation for reviews.
 */
using Kelm.Framework.Services;
using Kelm.Framework.Services.Notification;
using MainFramework;
using Sdk.Review;

namespace Game.Tests.Startup;

[Collection(LoggableCollection.Name)]
public sealed class NotificationAndReviewTests : IDisposable
{
    private readonly PlatformBoot _b = new();

    public NotificationAndReviewTests() => _b.BootToMainMenu();

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Looked up anew on each use through the current service, so it needs a finished boot and
    /// services not yet destroyed.
    /// </summary>
    private static Sdk.Notifications.LocalNotificationManager Platform => AppServices.Notification.GetNotificationManager().Platform;

    [Fact]
    public void The_three_channels_exist_in_order_and_the_switch_defaults_on_and_is_stored()
    {
        Assert.Equal(new[] { "default", "news", "reminder" }, Platform.Channels.Select(c => c.Id));
        Assert.Equal("Reminder Channel", Platform.Channels[2].Name);
        Assert.All(Platform.Channels, c => Assert.False(c.HighPriority || c.UsesLight));
        Assert.True(AppServices.Notification.isNotificationsEnable());
        // The default is written to storage during start-up and not merely returned when the key
        // is missing.
        Assert.True(AppServices.CorePersistenceService.Has(NotificationService.PERSISTENCY__NOTIFICATIONS_ENABLED));
    }

    /// <summary>
    /// A null and an empty channel both fall back to "reminder"; a given channel is kept.
    /// </summary>
    [Theory]
    [InlineData(null, "reminder")]
    [InlineData("", "reminder")]
    [InlineData("news", "news")]
    public void A_notification_is_scheduled_on_its_channel_with_what_it_was_given(string? channel, string expected)
    {
        var at = new DateTime(2027, 1, 2, 9, 30, 0, DateTimeKind.Local);
        AppServices.Notification.SendNotification("Energy full", "Come back and play", at, 3, false, channel, "icon_small", "icon_large");

        var sent = Assert.Single(Platform.Scheduled);
        Assert.Equal((expected, "Energy full", "Come back and play", at, 3, "icon_small"), (sent.ChannelId, sent.Title, sent.Body, sent.DeliveryTime, sent.BadgeNumber, sent.SmallIcon));
    }

    [Fact]
    public void Switching_notifications_off_cancels_the_schedule_and_drops_later_ones_until_on_again()
    {
        var notifications = AppServices.Notification;
        notifications.SendNotification("a", "b", new DateTime(2027, 1, 2, 10, 0, 0));
        notifications.EnableNotifications(false);
        Assert.Empty(Platform.Scheduled);
        notifications.SendNotification("c", "d", new DateTime(2027, 1, 2, 11, 0, 0));
        Assert.Empty(Platform.Scheduled);
        // The fallback passed here is true, so a false result can come only from a stored value.
        Assert.False(AppServices.CorePersistenceService.Get(NotificationService.PERSISTENCY__NOTIFICATIONS_ENABLED, true));

        notifications.EnableNotifications(true);
        notifications.SendNotification("e", "f", new DateTime(2027, 1, 2, 12, 0, 0));
        // A single entry titled "e" shows that switching on again brings back neither the
        // cancelled "a" nor the dropped "c".
        Assert.Equal("e", Assert.Single(Platform.Scheduled).Title);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_review_request_launches_the_flow_only_when_the_ticket_comes_back(bool requestFails, int launches)
    {
        var review = _b.T.Host.GetSystem<ReviewSimulation>();
        review.RequestFails = requestFails;
        AppServices.Rate.RequestReview();
        // The ticket does not have to come back within the call, so a few frames run first. The
        // request is counted in both rows, the launch only when the ticket arrives.
        _b.T.Step(5);
        Assert.Equal(1, review.Requests);
        Assert.Equal(launches, review.Launches.Count);
    }

    [Fact]
    public void Teardown_removes_the_notification_manager_object()
    {
        var service = AppServices.Notification;
        // Service and object are fetched before the teardown, so the checks after it need no
        // lookup. Dispose calls AppServices.Destroy again, so a repeated teardown has to work.
        var holder = service.GetNotificationManager().SceneObject;
        AppServices.Destroy();
        Assert.True(holder.IsDestroyed);
        Assert.Equal(ServiceStatus.DESTROYED, service.GetStatus());
    }
}
