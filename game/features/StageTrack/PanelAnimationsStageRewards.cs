/*
 * Plays the entrance of the stage rewards popup in two phases. PrepareElementsForAnimation sets
 * the assigned elements to alpha or scale zero, then PlayMovingInAnimationSequence builds one
 * timeline that brings them to their resting values. The tweens name only their end values, so the
 * preparation has to come first for anything to be seen appearing. Unassigned elements are skipped
 * in both phases, and the running timeline is kept in _sequence.
 */
using System.Numerics;
using Engine.Motion;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using MainFramework.UI;

namespace MainFramework;

/// <summary>
/// The stage rewards entrance: the titles fade in, the milestone cards pop one after another (the
/// current one overshoots and stays larger), then the rewards and the two buttons come in.
/// </summary>
public class PanelAnimationsStageRewards : PanelHandlerAppearanceAnimations
{
    private const Ease Curve = Ease.OutQuad;

    public List<PanelHandlerStageContainer> PanelHandlerStageContainers = new();
    public RewardsContainer? RewardsContainer;
    public CanvasGroup? CanvasGroupPopupTitle;
    public CanvasGroup? CanvasGroupWorldTitle;
    public CanvasGroup? CanvasGroupRewardContainer;
    public Transform? CollectButton;
    public Transform? CloseButton;
    private Sequence? _sequence;

    public override void PrepareElementsForAnimation()
    {
        foreach (var group in new[] { CanvasGroupPopupTitle, CanvasGroupWorldTitle, CanvasGroupRewardContainer })
            if (group is not null) group.Alpha = 0f;
        if (CollectButton is not null) CollectButton.LocalScale = Vector3.Zero;
        if (CloseButton is not null) CloseButton.LocalScale = Vector3.Zero;
        foreach (var tile in PanelHandlerStageContainers)
        {
            if (tile.ContentRectTransform is { } content) content.LocalScale = Vector3.Zero;
            if (tile.RewardsContainer is { } rewards) rewards.LocalScale = Vector3.Zero;
        }
        RewardsContainer?.PrepareElementsForAnimation();
    }

    public override void PlayMovingInAnimationSequence()
    {
        // Stops an entrance that is still running, so that two timelines never drive the same
        // alphas and scales.
        _sequence?.Kill();
        var s = Tweens.Sequence(paused: true).SetUpdate(true).SetTarget(this);
        if (CanvasGroupPopupTitle is not null) s.Insert(0, CanvasGroupPopupTitle.TweenAlpha(1f, 0.3f).SetEase(Curve));
        if (CanvasGroupWorldTitle is not null) s.Insert(0.2, CanvasGroupWorldTitle.TweenAlpha(1f, 0.3f).SetEase(Curve));
        for (var k = 0; k < PanelHandlerStageContainers.Count; k++)
        {
            var tile = PanelHandlerStageContainers[k];
            // Each card starts 0.05 after the one before. Card 1 grows to 1.5 from 0.05 to 0.15,
            // holds, then shrinks to 1.2 from 0.20 to 0.30; card 2 starts at 0.10 and rests at 1.
            var at = 0.05 * k;
            // The second card is the reward being collected: it overshoots further and stays larger.
            var current = k == 1;
            if (tile.ContentRectTransform is { } content)
            {
                s.Insert(at, content.TweenScale(current ? 1.5f : 1.2f, 0.1f).SetEase(Curve));
                s.Insert(at + 0.15, content.TweenScale(current ? 1.2f : 1f, 0.1f).SetEase(Curve));
            }
            if (tile.RewardsContainer is { } rewards) s.Insert(at + 0.15, rewards.TweenScale(1f, 0.1f).SetEase(Curve));
        }
        if (CanvasGroupRewardContainer is not null) s.Insert(0.15, CanvasGroupRewardContainer.TweenAlpha(1f, 0.15f).SetEase(Curve));
        // The grid animates its own icons, so it is started by a callback instead of being
        // inserted as a tween; the field is read when the callback runs.
        s.InsertCallback(0.25, () => RewardsContainer?.PlayMovingInAnimationSequence(RewardsContainer.ScalingType.BiggerToNormal, Curve, 0.3f, 0.1f));
        if (CollectButton is not null) s.Insert(0.3, CollectButton.TweenScale(1f, 0.15f).SetEase(Curve));
        if (CloseButton is not null) s.Insert(0.35, CloseButton.TweenScale(1f, 0.15f).SetEase(Curve));
        _sequence = s;
        s.Restart();
    }
}
