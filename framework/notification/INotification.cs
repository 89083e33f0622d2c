/*
 * Declares how callers schedule, cancel and dismiss local notifications, switch them on or off and
 * ask for permission, together with the ids of the channels.
 */
namespace Kelm.Framework.Services.Notification;

/// <summary>Local notifications on three channels, behind the player's on/off switch.</summary>
public interface INotification : IService
{
    void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber = null, bool reschedule = false,
        string? channelId = null, string? smallIcon = null, string? largeIcon = null);

    void CancelAllNotifications();

    void DismissAllNotifications();

    void EnableNotifications(bool val);

    bool isNotificationsEnable();

    void RequestNotificationPermission();

    GameNotificationsManager GetNotificationManager();
}

/// <summary>
/// SendNotification takes its channel as plain text, so callers should pass one of these ids to
/// keep the spelling the same.
/// </summary>
public static class NotificationServiceConstants
{
    public const string ChannelId = "default";
    public const string NewsChannelId = "news";
    public const string ReminderChannelId = "reminder";
}
