using Engine.Scenes;
using Sdk.Notifications;

namespace Kelm.Framework.Services.Notification;

/// <summary>The scene-side holder of the platform's notification facility.</summary>
public sealed class GameNotificationsManager : Component
{
    public LocalNotificationManager Platform { get; } = new();

    public void Initialize(params NotificationChannel[] channels) => Platform.Initialize(channels);
}
