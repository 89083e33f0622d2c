using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework;

/// <summary>
/// Lays a shown step out over what it points at: the dark frame around the mask's hole, the
/// pointer and its motion, the info panel fading in. Targets move with layouts and the camera, so
/// the places are found each time the step shows. Everything runs on real time: a step may stop the game.
/// </summary>
public sealed class TutorialStepLook : Component
{
    public const float SwipeReach = 260f;

    public TutorialStep Step = null!;
    public RectTransform CanvasRoot = null!;
    public TutorialArea? MaskArea;
    public TutorialArea? PointerArea;
    public RectTransform[] Frame = Array.Empty<RectTransform>();
    public RectTransform? HoleOutline;
    public RectTransform? Pointer;
    public RectTransform? TapArea;
    public CanvasGroup? InfoPanel;

    protected override void OnEnable()
    {
        UI.ForceUpdateCanvases();
        if (MaskArea is not null) PlaceMask(MaskArea(CanvasRoot));
        if (TapArea is not null && PointerArea is not null)
        {
            var (centre, size) = PointerArea(CanvasRoot);
            Place(TapArea, centre - size / 2f, centre + size / 2f);
        }
        if (Pointer is not null) AnimatePointer();
        if (InfoPanel is not null)
        {
            var fade = Step.infoPanelEffect == TutorialStep.InfoPanelEffect.FadeIn;
            InfoPanel.Alpha = fade ? 0f : 1f;
            if (fade) InfoPanel.TweenAlpha(1f, Step.InfoPanelEffectDuration).SetDelay(Step.infoPanelDelay).SetUpdate(unscaled: true);
        }
    }

    protected override void OnDisable()
    {
        Pointer?.KillTweens();
    }

    private void PlaceMask((Vector2 Center, Vector2 Size) hole)
    {
        var canvas = CanvasRoot.Rect;
        var min = hole.Center - hole.Size / 2f;
        var max = hole.Center + hole.Size / 2f;
        // Above, below, left and right of the hole.
        Place(Frame[0], new Vector2(canvas.X, max.Y), new Vector2(canvas.XMax, canvas.Y + canvas.Height));
        Place(Frame[1], new Vector2(canvas.X, canvas.Y), new Vector2(canvas.XMax, min.Y));
        Place(Frame[2], new Vector2(canvas.X, min.Y), new Vector2(min.X, max.Y));
        Place(Frame[3], new Vector2(max.X, min.Y), new Vector2(canvas.XMax, max.Y));
        if (HoleOutline is not null) Place(HoleOutline, min, max);
    }

    private static void Place(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.AnchoredPosition = (min + max) / 2f;
        rt.SizeDelta = Vector2.Max(max - min, Vector2.Zero);
    }

    private void AnimatePointer()
    {
        var pointer = Pointer!;
        pointer.KillTweens();
        var at = (PointerArea ?? MaskArea)?.Invoke(CanvasRoot).Center ?? Vector2.Zero;
        var start = at + Step.pointerOffset;
        pointer.LocalScale = Vector3.One;
        if (Step.expectedActionToEndStep == TutorialStep.ExpectedActionType.Swipe)
        {
            pointer.AnchoredPosition = start - new Vector2(SwipeReach, 0);
            pointer.TweenAnchorPosX(start.X + SwipeReach, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
                .SetDelay(Step.pointerDelay).SetUpdate(unscaled: true);
        }
        else
        {
            pointer.AnchoredPosition = start;
            pointer.TweenScale(0.8f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)
                .SetDelay(Step.pointerDelay).SetUpdate(unscaled: true);
        }
    }

    private UISystem UI => Host.GetSystem<UISystem>();
}
