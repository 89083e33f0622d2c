/*
 * Runs the tweens that show and hide a panel, skipping those whose switch is off or whose target
 * is missing. ShowPanel calls StopAnimations and then the In steps, which put a start value on the
 * target and tween it to the open state. HidePanel also stops what is running, then starts the Out
 * steps through AllClosingAnimations. The steps run side by side and report nothing back: the end
 * of an opening or closing is timed separately by After, using the same durations.
 */
using System.Numerics;
using Engine;
using Engine.Motion;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

// The opening and closing steps. Every tween runs on unscaled time and is owned by the panel, so a
// new opening or closing stops what the previous one left running.
public partial class PanelHandler
{
    /// <summary>
    /// Makes the panel the tween's target, which is what StopAnimations kills by; a tween started
    /// without this call would keep running when the panel reverses.
    /// </summary>
    private T Own<T>(T tween) where T : Tween => tween.SetUpdate(true).SetTarget(this);

    private void StopAnimations() => TweenManager.Kill(this);

    private Image? CommonBackgroundImage => panelCommonBackground?.SceneObject.GetComponent<Image>();

    private void CommonBackgroundIn()
    {
        if (panelCommonBackground is null || panelCommonBackground.SceneObject.IsDestroyed) return;
        var image = CommonBackgroundImage;
        if (image is not null) image.Alpha = 0f;
        panelCommonBackground.SceneObject.SetActive(true);
        if (image is not null) Own(image.TweenAlpha(CommonBackgroundFadeInValue, moveInAnimationDuration));
    }

    private void FadeIn()
    {
        if (!fadeAnimation) return;
        if (panelBaseImage is not null)
        {
            panelBaseImage.Alpha = 0f;
            Own(panelBaseImage.TweenAlpha(1f, moveInAnimationDuration));
        }
        if (PanelBaseCanvasGroup is { } group)
        {
            group.Interactable = false;
            group.Alpha = 0f;
            // The group takes input only once its fade-in is complete.
            Own(group.TweenAlpha(1f, moveInAnimationDuration)).OnComplete(() => group.Interactable = true);
        }
    }

    private void ScaleUp()
    {
        if (!scaleAnimation || panelContent is null) return;
        panelContent.Transform.LocalScale = scaleUpStartScaleSize;
        Own(panelContent.Transform.TweenScale(Vector3.One, moveInAnimationDuration)).SetEase(Ease.OutBack);
        Log(string.Format("ScaleUpAnimation {0}", scaleUpStartScaleSize));
    }

    private void MoveIn()
    {
        if (!moveAnimation || panelContent?.Transform is not RectTransform content) return;
        // The resting position is read once, on the first opening. Read again after a close, it
        // would give moveOutEndPosition, and the content would come to rest there.
        if (!IsContentDefaultPositionSaved)
        {
            panelPanelContentDefaultPosition = content.AnchoredPosition;
            IsContentDefaultPositionSaved = true;
        }
        content.AnchoredPosition = moveInStartPosition;
        Own(content.TweenAnchorPos(panelPanelContentDefaultPosition, moveInAnimationDuration)).SetEase(Ease.OutBack, moveEaseAmplitude);
    }

    private Image? DimImage => PanelBaseBackgroundImage ??= panelBase?.GetComponent<Image>();

    private void BackgroundFadeIn()
    {
        if (!backgroundImageFadeAnimation || panelBase is null || DimImage is not { } dim) return;
        dim.Color = new Color(0, 0, 0, 0);
        // Scales 0 to 255 down to 0 to 1: the default 160 gives about 0.63. Keep the setting in
        // that range, since the cast holds a single byte.
        var alpha = (byte)backgroundImageMaxAlphaValue / 255f;
        Own(dim.TweenColor(new Color(0, 0, 0, alpha), moveInAnimationDuration)).SetEase(Ease.Linear);
    }

    private void FadeOut()
    {
        panelBase?.SetActive(true);
        if (!fadeAnimation) return;
        if (panelBaseImage is not null) Own(panelBaseImage.TweenAlpha(0f, moveOutAnimationDuration));
        if (CommonBackgroundImage is { } common) Own(common.TweenAlpha(0f, moveOutAnimationDuration));
        if (PanelBaseCanvasGroup is { } group)
        {
            group.Interactable = false;
            // Starts from full alpha even when the closing cuts the opening fade short.
            group.Alpha = 1f;
            Own(group.TweenAlpha(0f, moveOutAnimationDuration));
        }
    }

    private void ScaleDown()
    {
        if (!scaleAnimation || panelContent is null) return;
        Own(panelContent.Transform.TweenScale(Vector3.Zero, moveOutAnimationDuration)).SetEase(Ease.InBack);
    }

    private void MoveOut()
    {
        if (!moveAnimation || panelContent?.Transform is not RectTransform content) return;
        Own(content.TweenAnchorPos(moveOutEndPosition, moveOutAnimationDuration)).SetEase(Ease.InBack, moveEaseAmplitude);
    }

    private void BackgroundFadeOut()
    {
        if (!backgroundImageFadeAnimation || panelBase is null || DimImage is not { } dim) return;
        Own(dim.TweenAlpha(0f, moveOutAnimationDuration));
    }
}
