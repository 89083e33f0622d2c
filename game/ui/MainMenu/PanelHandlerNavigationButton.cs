/*
 * Switches one tab button between its looks. SetSelected and SetNotSelected both run through
 * SetLook, which unlocks the button, retargets its size, colour and caption tweens and fires an
 * animator trigger if asked. SetLocked only swaps the two child objects and sets isLocked.
 * ToggleNotification reads that flag at the moment it is called, so set the look first and the dot
 * afterwards.
 */
using System.Numerics;
using Engine.Motion;
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// One tab of the bottom bar: a locked look or a normal look, wide with its caption while selected,
/// narrow without it otherwise, and a notification dot that a locked tab never shows.
/// </summary>
public class PanelHandlerNavigationButton : Component
{
    public const string TriggerShow = "Show";
    public const string TriggerHide = "Hide";
    public const string StateDeactivate = "Deactivate";

    public SceneObject? Locked;
    public SceneObject? Active;
    public RectTransform? BaseRectTransform;
    public LayoutElement? LayoutElement;
    public Image? BackgroundImage;
    public Image? IconImage;
    public Text? ButtonText;
    public SceneObject? NotificationIcon;
    public Animator? Animator;
    public string? SpriteSelected;
    public string? SpriteUnselected;
    public Color ColorButtonSelected = Color.White;
    public Color ColorButtonNormal = Color.White;
    public Vector2 normalSize = new(225, 275);
    public Vector2 selectedSize = new(375, 320);
    public bool isLocked;

    public void SetSelected(bool triggerAnim, float duration) =>
        SetLook(SpriteSelected, 1f, selectedSize, ColorButtonSelected, triggerAnim ? TriggerShow : null, duration);

    public void SetNotSelected(bool triggerAnim, float duration) =>
        SetLook(SpriteUnselected, 0f, normalSize, ColorButtonNormal, triggerAnim ? TriggerHide : null, duration);

    /// <summary>
    /// Size, colour and caption stay as the last SetLook left them, so a button that must be narrow
    /// and locked needs SetNotSelected first and this call second.
    /// </summary>
    public void SetLocked()
    {
        isLocked = true;
        Locked?.SetActive(true);
        Active?.SetActive(false);
    }

    public void SetLockedOrNotSelected(bool isEnabled)
    {
        if (isEnabled) SetNotSelected(false, 0f);
        else SetLocked();
    }

    public void ToggleNotification(bool isEnabled) => NotificationIcon?.SetActive(isEnabled && !isLocked);

    public bool IsNotificationEnabled() => NotificationIcon is { ActiveSelf: true };

    /// <summary>Puts the button in its collapsed pose at once, whatever state its animation was in.</summary>
    public void InitialDeactivateButton()
    {
        if (Animator is null) return;
        // A Show or Hide trigger still pending would pull the animator out of the pose set below.
        Animator.ResetTrigger(TriggerShow);
        Animator.ResetTrigger(TriggerHide);
        Animator.UpdateMode = AnimatorUpdateMode.Normal;
        // Entering the state at 99.99% shows its end pose instead of its motion, and advancing by
        // zero applies that pose without waiting for the next update.
        Animator.Play(StateDeactivate, 0, 0.9999f);
        Animator.Advance(0f);
    }

    private void SetLook(string? sprite, float textScale, Vector2 size, Color color, string? trigger, float duration)
    {
        // Taking either look clears the lock, so a caller that wants the tab locked has to call
        // SetLocked after this, not before.
        isLocked = false;
        Locked?.SetActive(false);
        Active?.SetActive(true);
        if (IconImage is not null && sprite is not null) IconImage.SpriteName = sprite;
        var tweens = Host.GetSystem<TweenManager>();
        // Tweens from an earlier press are dropped first, or two of them would write the same size
        // and colour. Kill and Complete find them by the target that Own sets.
        tweens.Kill(this);
        if (ButtonText is not null) Own(ButtonText.Transform.TweenScale(textScale, duration));
        if (BaseRectTransform is not null) Own(BaseRectTransform.TweenSizeDelta(size, duration));
        if (LayoutElement is not null) Own(LayoutElement.TweenPreferredSize(size, duration));
        if (BackgroundImage is not null) Own(BackgroundImage.TweenColor(color, duration));
        if (Animator is not null)
        {
            Animator.ResetTrigger(TriggerShow);
            Animator.ResetTrigger(TriggerHide);
            if (trigger is not null) Animator.SetTrigger(trigger);
        }
        // A zero duration means "now": the scroller lays the bar out in the same frame.
        if (duration <= 0f) tweens.Complete(this);
    }

    private void Own(Tween tween) => tween.SetEase(Ease.OutQuad).SetUpdate(true).SetTarget(this);
}
