// Stand-in: keeps the player's notification setting only; plans no reminders or energy notices.
using Engine.Scenes;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>Owns the notification setting: read from the preferences when it wakes, stored when the settings change.</summary>
public class NotificationsWrapper : Component
{
    public const string PrefKey = "IsNotificationsEnabled";

    public BoolVariable? IsNotificationsEnabled;

    protected override void Awake()
    {
        if (IsNotificationsEnabled is not null) IsNotificationsEnabled.Value = Engine.PlayerPrefs.GetInt(PrefKey, 1) == 1;
    }

    public void ObserveRefreshNotificationSettings()
    {
        try
        {
            Engine.PlayerPrefs.SetInt(PrefKey, IsNotificationsEnabled?.Value == false ? 0 : 1);
            Engine.PlayerPrefs.Save();
        }
        catch (Exception e)
        {
            Engine.GameLog.Log(string.Format("{0}", e), "ServiceWarnings");
        }
    }
}
