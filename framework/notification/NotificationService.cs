/*
 * Builds a platform notification from a title, body and time and hands it to the manager
 * component's platform for scheduling, unless the player's switch is off. The constructor makes
 * the scene object and its component; OnInit must follow, since it reads the switch and registers
 * the three channels. Until then the switch field is false and sends return silently. Cancelling,
 * dismissing and asking permission go straight to the platform, whatever the switch says.
 */
using Engine.Scenes;
using Kelm.Framework.Services.Persistence;
using Kelm.Framework.Utils;
using Sdk.Notifications;

namespace Kelm.Framework.Services.Notification;

/// <summary>Schedules local notifications while the player's switch, kept in the core dictionary, is on.</summary>
public sealed class NotificationService : AbstractService, INotification
{
    public const string PERSISTENCY__NOTIFICATIONS_ENABLED = "is_notifications_enabled";

    private const string LogColor = "FFFF00";

    private readonly ICorePersistenceService corePersistence;
    private readonly SceneObject notificationManagerGO;
    private readonly GameNotificationsManager notificationManager;
    private bool isNotificationsEnabled;

    public NotificationService(ICorePersistenceService corePersistence)
    {
        this.corePersistence = corePersistence;
        notificationManagerGO = new SceneObject("Notification Manager");
        notificationManagerGO.KeepAcrossLoads();
        notificationManager = notificationManagerGO.AddComponent<GameNotificationsManager>();
    }

    public override void OnInit()
    {
        // A missing key reads as true, so notifications start enabled; the read also stores that
        // default in the core dictionary's memory.
        isNotificationsEnabled = corePersistence.Get(PERSISTENCY__NOTIFICATIONS_ENABLED, true);
        notificationManager.Initialize(
            new NotificationChannel(NotificationServiceConstants.ChannelId, "Default Game Channel", "Generic notifications"),
            new NotificationChannel(NotificationServiceConstants.NewsChannelId, "News Channel", "News feed notifications"),
            new NotificationChannel(NotificationServiceConstants.ReminderChannelId, "Reminder Channel", "Reminder notifications"));
        Status = ServiceStatus.INITIALIZED;
    }

    public override void OnDestroy()
    {
        if (!notificationManagerGO.IsDestroyed) notificationManagerGO.Destroy();
        Status = ServiceStatus.DESTROYED;
    }

    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber = null, bool reschedule = false,
        string? channelId = null, string? smallIcon = null, string? largeIcon = null)
    {
        if (!isNotificationsEnabled) return;
        Dbg.Log(string.Format("Set Notification title: {0}, body: {1}. deliveryTime: {2}", title, body, deliveryTime), LogColor);
        var notification = notificationManager.Platform.CreateNotification();
        // With no notification object the request is dropped, already logged but without an error
        // to the caller.
        if (notification is null) return;
        notification.Title = title;
        notification.Body = body;
        // Null and empty both fall back to the reminder channel, which OnInit registers; another
        // id passes through unchecked.
        notification.ChannelId = string.IsNullOrEmpty(channelId) ? NotificationServiceConstants.ReminderChannelId : channelId;
        notification.DeliveryTime = deliveryTime;
        notification.SmallIcon = smallIcon;
        notification.LargeIcon = largeIcon;
        // Null leaves the badge as the platform created it, while 0 is a value and is passed on.
        if (badgeNumber.HasValue) notification.BadgeNumber = badgeNumber.Value;
        notificationManager.Platform.Schedule(notification);
    }

    public void CancelAllNotifications()
    {
        Dbg.Log("Cancel all notifications!", LogColor);
        notificationManager.Platform.CancelAll();
    }

    public void DismissAllNotifications()
    {
        Dbg.Log("Dismiss all notifications!", LogColor);
        notificationManager.Platform.DismissAll();
    }

    public void EnableNotifications(bool val)
    {
        isNotificationsEnabled = val;
        // This changes memory only: the choice outlasts the session once Save is called on the
        // core persistence service.
        corePersistence.Set(PERSISTENCY__NOTIFICATIONS_ENABLED, val);
        // Switching off also cancels what is already scheduled; switching on again does not bring
        // it back, so callers must schedule anew.
        if (!isNotificationsEnabled) CancelAllNotifications();
        Dbg.Log(val ? "Enable Notifications" : "Disable Notifications", LogColor);
    }

    public bool isNotificationsEnable() => isNotificationsEnabled;

    public void RequestNotificationPermission() => notificationManager.Platform.RequestPermission();

    public GameNotificationsManager GetNotificationManager() => notificationManager;
}
