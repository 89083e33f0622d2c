using Engine.Scenes;
using Kelm.Framework.Services.Notification;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// Plans the local notifications that bring the player back: three reminders after one, three and
/// seven days and a notice when the energy meter is full again. Re-planned whenever the player may
/// leave, when energy is spent and once the game data has loaded, within the player's setting.
/// </summary>
public class NotificationsWrapper : Component
{
    public const string PrefKey = "IsNotificationsEnabled";
    public const string Title = "Brivaro: Peglorn";
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";
    public const int SecondsPerEnergyPoint = 120;
    public static readonly int[] ReminderDelaysSeconds = { 86400, 259200, 604800 };

    public BoolVariable? IsNotificationsEnabled;
    public EnergyManagerSO? EnergyManagerSO;

    /// <summary>The platform's notifications; the app's registered service when not set.</summary>
    public INotification? NotificationService;

    public List<string> messages = new()
    {
        "The pins are calling! Drop in and show them who’s boss.",
        "Your balls are ready to roll! Adventure awaits in Brivaro.",
        "The enemies are laughing at your idle pins… Show them your skills!",
        "Your last combo was legendary! Ready to do it again?",
        "A new chapter is waiting! Can you handle the challenge?",
    };

    public List<string> messagesEnergy = new() { "Your energy is full and balls are ready to roll! Adventure awaits in Brivaro." };

    private INotification Service =>
        NotificationService ?? AppServices.TryGetNotification() ?? throw new InvalidOperationException("No notification service is running.");

    protected override void Awake() => RefreshSetting();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Replan();
    }

    protected override void OnApplicationQuit() => Replan();

    public void ObserveDataInitializationCompleted()
    {
        Guarded(ClearNotifications, nameof(ClearNotifications));
        Guarded(SetNotifications, nameof(SetNotifications));
    }

    public void ObserveEnergySpent() => Replan();

    public void ObserveReturnToMainMenu() => Guarded(RequestNotificationPermission, nameof(RequestNotificationPermission));

    public void ObserveRefreshNotificationSettings()
    {
        try
        {
            Engine.PlayerPrefs.SetInt(PrefKey, IsNotificationsEnabled?.Value == false ? 0 : 1);
            Engine.PlayerPrefs.Save();
            UpdateNotificationSettings();
        }
        catch (Exception e)
        {
            Engine.GameLog.Log(string.Format("{0}", e), "ServiceWarnings");
        }
    }

    public void RequestNotificationPermission()
    {
        var service = Service;
        if (!service.isNotificationsEnable()) service.RequestNotificationPermission();
    }

    public void UpdateNotificationSettings()
    {
        if (IsNotificationsEnabled?.Value != false) SetNotifications();
        else (NotificationService ?? AppServices.TryGetNotification())?.CancelAllNotifications();
    }

    public void ClearNotifications()
    {
        var service = Service;
        service.CancelAllNotifications();
        service.DismissAllNotifications();
        service.EnableNotifications(true);
    }

    /// <summary>Three different reminder texts in random order at one, three and seven days from now.</summary>
    public void SetNotifications()
    {
        if (!RefreshSetting()) return;
        Engine.GameLog.Log("Setting notifications", "Watch");
        var service = Service;
        service.EnableNotifications(true);
        var shuffle = new Random(unchecked((int)Utilities.DateTimeUtcNow.Ticks));
        var texts = messages.OrderBy(_ => shuffle.Next()).Take(ReminderDelaysSeconds.Length).ToList();
        for (var i = 0; i < texts.Count; i++) Send(service, texts[i], ReminderDelaysSeconds[i]);
    }

    /// <summary>The energy notice for the moment the meter refills, one point per 120 s.</summary>
    public void SetEnergyNotifications()
    {
        if (!RefreshSetting() || EnergyManagerSO is not { } energy) return;
        var missing = energy.EnergyMax - energy.EnergyCurrent;
        if (missing <= 0 || messagesEnergy.Count == 0) return;
        Send(Service, messagesEnergy[0], missing * SecondsPerEnergyPoint);
    }

    public void SetTestNotifications() => Send(Service, messages[0], 60);

    private void Replan()
    {
        Guarded(ClearNotifications, nameof(ClearNotifications));
        Guarded(SetEnergyNotifications, nameof(SetEnergyNotifications));
        Guarded(SetNotifications, nameof(SetNotifications));
    }

    private bool RefreshSetting()
    {
        var on = Engine.PlayerPrefs.GetInt(PrefKey, 1) == 1;
        if (IsNotificationsEnabled is not null) IsNotificationsEnabled.Value = on;
        return on;
    }

    private static void Send(INotification service, string body, long delaySeconds) =>
        service.SendNotification(Title, body, DeliveryTime(delaySeconds), 1, false, null, SmallIcon, LargeIcon);

    /// <summary>The delivery time is counted on the universal clock, then shown in local time.</summary>
    public static DateTime DeliveryTime(long delaySeconds) => Engine.WallTime.ToLocal(Utilities.DateTimeUtcNow.AddSeconds(delaySeconds));

    private static void Guarded(Action call, string name) => Utilities.SafeExecuteServices(call, name);
}
