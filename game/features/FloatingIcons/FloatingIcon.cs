/*
 * Holds what one edge icon shows and does. SetFloatingIcon must come first, since the countdown
 * and the badge are both taken from the Config it stores; a tap raises the icon's events.
 */
using Engine.Scenes;
using Engine.UI;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>One edge icon of a live feature: its countdown when it has one, a badge when there is something to collect; a tap opens its popup.</summary>
public class FloatingIcon : Component
{
    public IDVariable IDFloatingIcon = new();
    public Config? Config;
    public Image? Icon;
    public Text? ValueText;
    public PanelHandlerTimer? Timer;
    public IDVariableHolder? IDVariableHolder;
    public GameEvent? OpenPopup;
    public GameEvent? ActionToInvoke;
    public SceneObject? NotificationIcon;
    public LockStateController? LockStateController;

    public void SetFloatingIcon(Config config)
    {
        // Stored before the early return, so icons without a countdown still get their badge
        // status.
        Config = config;
        if (Timer is null || config.CountdownData is not { } countdown || !config.IsCountdownEnabled()) return;
        Timer.SetCountdownData(countdown);
        Timer.SceneObject.SetActive(true);
        Timer.UpdateCountdown();
    }

    public void ToggleNotificationIcon(bool isEnabled) => NotificationIcon?.SetActive(isEnabled);

    /// <summary>
    /// Before a Config is set the badge is turned off.
    /// </summary>
    public void DetermineNotificationStatus() => ToggleNotificationIcon(Config?.IsNotificationEnabled() == true);

    public void ObserveOnButtonClicked()
    {
        if (LockStateController?.IsAnimationLockOngoing() == true) return;
        // Raised even when there is no holder, so an icon can trigger an action without opening a
        // popup.
        ActionToInvoke?.Raise();
        if (IDVariableHolder is null) return;
        // The holder must name this icon before OpenPopup is raised, because the event itself
        // carries no id.
        IDVariableHolder.Value = IDFloatingIcon;
        OpenPopup?.Raise();
    }
}
