/*
 * Checks that the settings popup opens on the stored settings and that each switch flips,
 * announces and saves its own. The constructor stores a music preference, creates the audio and
 * notification owners, connects the refresh events to their handlers, and builds the popup on the
 * owners' own flag objects. A tap therefore runs from pointer input through the toggle to the
 * shared flag and the refresh event, and ends in the stored preference.
 */
using Engine.Assets;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.UI.Panels;
using MainFramework;
using MainFramework.Audio;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace Game.Tests.UI.Battle;

public sealed class SettingsPopupTests : IDisposable
{
    private readonly PanelWorld _w = new();
    private readonly PanelHandlerSettingsPopup _popup;
    private readonly EventCounter _audioRefreshes;
    private readonly EventCounter _notificationRefreshes;

    public SettingsPopupTests()
    {
        // Must be stored before the audio manager is created and stepped, so that music comes up
        // off while the other two settings come up on.
        Engine.PlayerPrefs.SetInt(AudioManager.MusicKey, 0);
        var owners = new SceneObject("SettingOwners");
        var audio = owners.AddComponent<AudioManager>();
        var notifications = owners.AddComponent(new NotificationsWrapper { IsNotificationsEnabled = DataAsset.Create<BoolVariable>("IsNotificationsEnabled") });
        _audioRefreshes = new EventCounter("RefreshAudioSettings");
        _notificationRefreshes = new EventCounter("RefreshNotificationSettings");
        owners.Listen(_audioRefreshes.Event, audio.RefreshAudioSettings);
        owners.Listen(_notificationRefreshes.Event, notifications.ObserveRefreshNotificationSettings);
        _w.Host.Step();
        _popup = SettingsPopupBuilder.Build(_w.Canvas.SceneObject, p =>
        {
            p.LockStateController = _w.Locks;
            p.IsAudioEnabled = audio.IsAudioEnabled;
            p.IsMusicEnabled = audio.IsMusicEnabled;
            p.IsNotificationsEnabled = notifications.IsNotificationsEnabled;
            p.RefreshAudioSettings = _audioRefreshes.Event;
            p.RefreshNotificationSettings = _notificationRefreshes.Event;
        });
        _w.Host.Step();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Aims at the toggle's present bounds, so the popup must be open and settled first. Press and
    /// release are both handled in one step.
    /// </summary>
    private void Tap(AnimatedToggle toggle)
    {
        var at = toggle.GetComponent<Image>()!.RectTransform.WorldBounds.Center;
        _w.Host.Input.QueuePointer(PointerEventKind.Down, at);
        _w.Host.Input.QueuePointer(PointerEventKind.Up, at);
        _w.Host.Step();
    }

    [Fact]
    public void The_popup_opens_on_the_stored_states_and_each_switch_flips_and_stores_its_setting()
    {
        _popup.ShowPanel();
        _w.RunFor(0.6f);
        Assert.True(_popup.SoundToggle!.IsOn);
        Assert.False(_popup.MusicToggle!.IsOn);
        Assert.True(_popup.NotificationsToggle!.IsOn);

        Tap(_popup.MusicToggle);
        Assert.True(_popup.MusicToggle.IsOn);
        Assert.True(_popup.IsMusicEnabled!.Value);
        Assert.Equal(1, _audioRefreshes.Count);
        Assert.Equal(1, Engine.PlayerPrefs.GetInt(AudioManager.MusicKey, -1));

        Tap(_popup.SoundToggle);
        Tap(_popup.NotificationsToggle);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Engine.PlayerPrefs.GetInt(AudioManager.AudioKey, -1));
        Assert.Equal(0, Engine.PlayerPrefs.GetInt(NotificationsWrapper.PrefKey, -1));
        // Music and sound share one refresh event, so their taps add up to 2.
        Assert.Equal(2, _audioRefreshes.Count);
        Assert.Equal(1, _notificationRefreshes.Count);
    }

    /// <summary>
    /// The popup is never shown here. Music starts off and two calls bring it back to off;
    /// notifications start on and one call turns them off.
    /// </summary>
    [Fact]
    public void A_handler_flips_its_flag_whatever_the_switch_shows()
    {
        _popup.ObserveMusicToggleChange();
        _popup.ObserveMusicToggleChange();
        _popup.ObserveNotificationsToggleChange();
        Assert.False(_popup.IsMusicEnabled!.Value);
        Assert.False(_popup.IsNotificationsEnabled!.Value);
        Assert.Equal(2, _audioRefreshes.Count);
    }
}
