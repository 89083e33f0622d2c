/*
 * Slides the task rows in by placing them by hand while the layout group is switched off.
 * PrepareElementsForAnimation disables the group and parks the rows off to the left, then
 * PlayMovingInAnimationSequence starts one slide per row at staggered times and finally enables
 * the group again. The two must run in that order, since an active layout group would set the row
 * positions itself. Both take a row's height on the panel from RowStart.
 */
using System.Numerics;
using Engine.Motion;
using Engine.Tweening;
using Engine.UI;
using MainFramework.UI;

namespace MainFramework;

/// <summary>The task rows slide in from the left one after another when a tab is chosen.</summary>
public class PanelAnimationsAchievements : PanelHandlerAppearanceAnimations
{
    public VerticalLayoutGroup? VerticalLayoutGroup;
    public List<PanelRowAchievement> AchievementRows = new();
    public float startingY = -56;
    public Vector2 anchorMid = new(0.5f, 0.5f);
    public Vector2 anchorLeftTop = new(0, 1);
    public float slideIterationDuration = 0.05f;
    public float slideDuration = 0.2f;

    /// <summary>The slide steps one row less than the content's row height of 205.</summary>
    public const float SlideSpacing = 204;
    public const float StartX = -1500;
    /// <summary>
    /// Equals the 6 that TasksPanelBuilder gives the column as its left offset, so a row stays in
    /// place sideways when the layout takes over.
    /// </summary>
    public const float EndX = 6;

    private Sequence? _sequence;

    public override void PrepareElementsForAnimation()
    {
        if (VerticalLayoutGroup is not null) VerticalLayoutGroup.Enabled = false;
        for (var i = 0; i < AchievementRows.Count; i++)
        {
            var rt = AchievementRows[i].Transform as RectTransform;
            if (rt is null) continue;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchorLeftTop;
            rt.AnchoredPosition = RowStart(i);
        }
    }

    public override void PlayMovingInAnimationSequence()
    {
        // A quick second tab click would otherwise leave the earlier sequence running, and its
        // last callback would enable the layout group in the middle of the new slide.
        _sequence?.Kill();
        var sequence = Host.GetSystem<TweenManager>().Sequence(paused: true);
        for (var i = 0; i < AchievementRows.Count; i++)
        {
            // The callbacks run after the loop has ended and would all see the final value of i,
            // so each keeps its own copy.
            var index = i;
            sequence.InsertCallback(slideIterationDuration * i, () =>
            {
                if (AchievementRows[index].Transform is not RectTransform rt) return;
                rt.AnchoredPosition = RowStart(index);
                rt.TweenAnchorPosX(EndX, slideDuration).SetEase(Ease.OutCirc).SetUpdate(true);
            });
        }
        // Leaves two slide steps of slack after the last row lands. With 6 rows the last one
        // starts at 0.25 s and lands at 0.45 s, and the group returns at 0.2 + 0.05 * 7 = 0.55 s.
        sequence.InsertCallback(slideDuration + slideIterationDuration * (AchievementRows.Count + 1), () =>
        {
            if (VerticalLayoutGroup is not null) VerticalLayoutGroup.Enabled = true;
        });
        sequence.SetUpdate(true);
        sequence.Restart();
        _sequence = sequence;
    }

    /// <summary>
    /// Heights run downwards from startingY: row 0 at -56, row 1 at -260, row 2 at -464.
    /// </summary>
    private Vector2 RowStart(int i) => new(StartX, startingY - SlideSpacing * i);
}
