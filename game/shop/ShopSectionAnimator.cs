/*
 * Plays the opening motion of one shop section in two steps that share the public fields.
 * PrepareElementsForAnimation hides the banner and background, flattens the background and shrinks
 * the cards; PlayMovingInAnimationSequence then builds one tween sequence that brings them back.
 * Call them in that order, since the tweens start from whatever state they find. The content size
 * fitter stays off while the background grows and is switched on again by a callback in the
 * sequence.
 */
using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// The entry of one shop section: the background grows to its height, the banner and background
/// fade in, then the product cards scale up one after another.
/// </summary>
public class ShopSectionAnimator : Component
{
    public CanvasGroup? PanelBanner;
    public RectTransform? Background;
    public List<SceneObject> ProductPanelsToScale = new();
    public float BaseBackgroundHeight;
    public float StartScale;
    public bool ReverseOrderAnimation;
    /// <summary>
    /// Sets the time scale as 1 / speedMultiplier, so a smaller value plays faster: 0.5 runs the
    /// sequence at double rate. The fades are multiplied by it as well, giving 0.5 * 0.25 = 0.125
    /// sequence seconds. Zero is not a usable value.
    /// </summary>
    public float speedMultiplier = 0.5f;
    public ContentSizeFitter? contentSizeFitter;

    private Sequence? sequence;

    private CanvasGroup? BackgroundGroup => Background?.SceneObject.GetComponent<CanvasGroup>();

    public void PrepareElementsForAnimation()
    {
        if (PanelBanner is not null) PanelBanner.Alpha = 0f;
        if (BackgroundGroup is { } group) group.Alpha = 0f;
        if (Background is not null)
        {
            contentSizeFitter = Background.SceneObject.GetComponent<ContentSizeFitter>();
            // An enabled fitter would size the background itself and override the zero height set
            // next.
            if (contentSizeFitter is not null) contentSizeFitter.Enabled = false;
            Background.SizeDelta = new Vector2(Background.SizeDelta.X, 0f);
        }
        foreach (var panel in ProductPanelsToScale) panel.Transform.LocalScale = new Vector3(StartScale);
    }

    public void PlayMovingInAnimationSequence()
    {
        // Stops an earlier run, so two sequences never drive the same cards and background at
        // once.
        sequence?.Kill();
        var s = Tweens.Sequence(paused: true);
        if (Background is { } background)
        {
            s.Insert(0, Tweens.To(() => background.SizeDelta.Y, h => background.SizeDelta = new Vector2(background.SizeDelta.X, h), BaseBackgroundHeight, 0.0035f).SetEase(Ease.OutQuad));
            s.InsertCallback(0.05, () =>
            {
                if (contentSizeFitter is not null) contentSizeFitter.Enabled = false;
                LayoutRebuilder.ForceRebuildLayoutImmediate(background);
            });
        }
        if (PanelBanner is { } banner) s.Insert(0.1, banner.TweenAlpha(1f, speedMultiplier * 0.25f).SetEase(Ease.OutQuad));
        if (BackgroundGroup is { } group)
        {
            s.Insert(0.2, group.TweenAlpha(1f, speedMultiplier * 0.25f).SetEase(Ease.OutQuad));
            s.InsertCallback(0.2, () =>
            {
                if (contentSizeFitter is not null) contentSizeFitter.Enabled = true;
                if (Background is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(Background);
            });
        }
        var panels = ReverseOrderAnimation ? Enumerable.Reverse(ProductPanelsToScale).ToList() : ProductPanelsToScale;
        var activeBefore = 0;
        foreach (var panel in panels)
        {
            // Only active cards delay the next one, so hidden cards leave no gap: active, hidden,
            // active start at 0.4, 0.45 and 0.45.
            s.Insert(0.4 + 0.05 * activeBefore, panel.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutQuad));
            if (panel.ActiveSelf) activeBefore++;
        }
        s.SetTimeScale(1f / speedMultiplier);
        s.SetUpdate(unscaled: true);
        sequence = s;
        s.Restart();
    }
}
