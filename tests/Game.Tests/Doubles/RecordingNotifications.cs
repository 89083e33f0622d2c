/*
 * Plays the platform's notification service in memory: sends collect in `Pending` until a cancel
 * empties it, while the other calls only set flags or a counter. Delivery times are stored but not
 * acted on, so an entry stays pending even after its time has passed.
 */
using Kelm.Framework.Services;
using Kelm.Framework.Services.Notification;

namespace Game.Tests.Doubles;

/// <summary>A notification service that keeps what is pending, as the platform would, and can fail its cancel.</summary>
public sealed class RecordingNotifications : INotification
{
    public sealed record Sent(string Title, string Body, DateTime DeliveryTime, int? Badge, bool Reschedule, string? Channel, string? SmallIcon, string? LargeIcon);

    public List<Sent> Pending { get; } = new();
    public int Dismissed { get; private set; }
    public bool Enabled { get; private set; } = true;
    public bool PermissionRequested { get; private set; }
    public bool FailCancel { get; set; }

    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber = null, bool reschedule = false,
        string? channelId = null, string? smallIcon = null, string? largeIcon = null) =>
        Pending.Add(new Sent(title, body, deliveryTime, badgeNumber, reschedule, channelId, smallIcon, largeIcon));

    public void CancelAllNotifications()
    {
        // Throws before the clear, so a failed cancel leaves the pending entries as they were.
        if (FailCancel) throw new InvalidOperationException("The platform refused to cancel.");
        Pending.Clear();
    }

    /// <summary>
    /// Counts only; dismissing does not touch `Pending`.
    /// </summary>
    public void DismissAllNotifications() => Dismissed++;

    /// <summary>
    /// Recorded for the test to read; sending does not consult it, so entries are kept even while
    /// disabled.
    /// </summary>
    public void EnableNotifications(bool val) => Enabled = val;

    public bool isNotificationsEnable() => Enabled;

    public void RequestNotificationPermission() => PermissionRequested = true;

    public GameNotificationsManager GetNotificationManager() => throw new NotSupportedException("The recording service has no platform manager.");

    public void OnInit() { }

    public void OnDestroy() { }

    public ServiceStatus GetStatus() => ServiceStatus.INITIALIZED;
}
