using Engine.UI;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// Three switches: sound effects, music and notifications. Each handler flips its flag whatever the
/// switch reports and raises the event on which the setting's owner stores and applies it.
/// </summary>
public class PanelHandlerSettingsPopup : PanelHandler
{
    public BoolVariable? IsAudioEnabled;
    public BoolVariable? IsMusicEnabled;
    public BoolVariable? IsNotificationsEnabled;
    public GameEvent? RefreshAudioSettings;
    public GameEvent? RefreshNotificationSettings;
    public AnimatedToggle? SoundToggle;
    public AnimatedToggle? MusicToggle;
    public AnimatedToggle? NotificationsToggle;
    public Button? ButtonClose;

    public override void ShowPanel()
    {
        base.ShowPanel();
        SoundToggle?.SetValue(IsAudioEnabled?.Value ?? true);
        MusicToggle?.SetValue(IsMusicEnabled?.Value ?? true);
        NotificationsToggle?.SetValue(IsNotificationsEnabled?.Value ?? true);
    }

    public void ObserveSoundToggleChange() => Flip(IsAudioEnabled, RefreshAudioSettings);

    public void ObserveMusicToggleChange() => Flip(IsMusicEnabled, RefreshAudioSettings);

    public void ObserveNotificationsToggleChange() => Flip(IsNotificationsEnabled, RefreshNotificationSettings);

    private static void Flip(BoolVariable? flag, GameEvent? refresh)
    {
        if (flag is not null) flag.Value = !flag.Value;
        refresh?.Raise();
    }
}
