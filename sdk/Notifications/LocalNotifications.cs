// Stand-in: nothing is posted to the desktop; the schedule is only recorded for whoever reads it.
namespace Sdk.Notifications;

public sealed record NotificationChannel(string Id, string Name, string Description, bool ShowsBadge = true,
    bool Vibrates = true, bool UsesLight = false, bool HighPriority = false, bool PopsUp = true, bool PublicOnLockScreen = true);

/// <summary>One local notification, filled by the caller before it is scheduled.</summary>
public sealed class PendingNotification
{
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public string ChannelId { get; set; } = "";
    public DateTime DeliveryTime { get; set; }
    public string? SmallIcon { get; set; }
    public string? LargeIcon { get; set; }
    public int? BadgeNumber { get; set; }
}

/// <summary>The platform's local-notification facility: channels, a schedule and what is shown.</summary>
public sealed class LocalNotificationManager
{
    private readonly List<NotificationChannel> channels = new();
    private readonly List<PendingNotification> scheduled = new();

    public IReadOnlyList<NotificationChannel> Channels => channels;

    public IReadOnlyList<PendingNotification> Scheduled => scheduled;

    public int DismissCount { get; private set; }

    public bool PermissionRequested { get; private set; }

    public void Initialize(params NotificationChannel[] list) => channels.AddRange(list);

    public PendingNotification CreateNotification() => new();

    public void Schedule(PendingNotification notification) => scheduled.Add(notification);

    public void CancelAll() => scheduled.Clear();

    public void DismissAll() => DismissCount++;

    public void RequestPermission() => PermissionRequested = true;
}
