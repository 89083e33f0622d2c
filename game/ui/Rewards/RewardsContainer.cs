/*
 * Shows a list of rewards as icons in a grid and animates them, reusing the icon objects between
 * lists. SetRewards comes first: it stores the list, hides the pool, grows it if needed and fills
 * the leading icons. The resize methods then work from the stored list's count and the grid, while
 * the animation methods run over the whole pool, hidden icons included. The flight and the
 * scale-up also switch the grid layout off, since it would compete with the tweens.
 * PanelRewardGroupView stands apart and only formats a probability text.
 */
using System.Globalization;
using System.Numerics;
using Engine.Motion;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Templates;
using Engine.Tweening;
using Engine.UI;

namespace MainFramework.UI;

/// <summary>
/// A pooled grid of reward icons. The pool only grows; the container keeps the caller's list as
/// given. Animations are tween sequences over the pooled icons, in pool order.
/// </summary>
public class RewardsContainer : Component
{
    public enum ScalingType { BiggerToNormal = 0, ZeroToNormal = 1, NormalToZero = 2 }

    public List<RewardObjectView> RewardObjectViews = new();
    public Template? RewardObjectViewPrefab;
    public SceneObject? RewardObjectViewParent;
    public Image? BackgroundImage;
    public GridLayoutGroup? RewardObjectViewGridLayoutGroup;
    public List<RewardDataObject> currentRewardData = new();

    /// <summary>A container whose icons, made from the template, sit in a grid on the area: square cells in fixed columns.</summary>
    public static RewardsContainer OnGrid(RectTransform area, Template icon, float cell, float spacing, int columns, TextAnchor alignment)
    {
        var grid = area.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(cell);
        grid.Spacing = new Vector2(spacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = alignment;
        var container = area.SceneObject.AddComponent<RewardsContainer>();
        container.RewardObjectViewPrefab = icon;
        container.RewardObjectViewParent = area.SceneObject;
        container.RewardObjectViewGridLayoutGroup = grid;
        return container;
    }

    /// <summary>The icons name the items they show (the reward screens); grids of owned things leave names to their detail.</summary>
    public bool NamesItems;

    /// <summary>
    /// After a list of six, a list of four leaves icons 4 and 5 hidden, because the whole pool is
    /// disabled first. The layout is switched on again since the flight and the scale-up turn it
    /// off. Without a template the pool cannot grow, so it must already hold enough icons or the
    /// indexing throws.
    /// </summary>
    public void SetRewards(List<RewardDataObject> rewardData, bool setVisible)
    {
        // Kept by reference: later changes to the caller's list change the count the resize
        // methods use.
        currentRewardData = rewardData;
        DisableAllRewardObjectViews();
        if (RewardObjectViewGridLayoutGroup is not null) RewardObjectViewGridLayoutGroup.Enabled = true;
        IncrementPoolSize(rewardData);
        for (var i = 0; i < rewardData.Count; i++)
        {
            var view = RewardObjectViews[i];
            view.ToggleContentBaseVisibility(setVisible);
            view.ToggleHaloBaseVisibility(false);
            view.SceneObject.SetActive(true);
            // Set before SetReward, so the flag is already in place when the icon is filled.
            view.NamesItems = NamesItems;
            view.SetReward(rewardData[i]);
        }
    }

    public void IncrementPoolSize(List<RewardDataObject> rewardData) =>
        GrowPool(RewardObjectViews, rewardData.Count, RewardObjectViewPrefab, RewardObjectViewParent ?? SceneObject);

    /// <summary>Creates hidden icons from the template under the parent until the pool holds the count.</summary>
    public static void GrowPool(List<RewardObjectView> pool, int count, Template? template, SceneObject parent)
    {
        // Without a template the pool stays as it is. Otherwise a pool of 3 with a count of 5 gets
        // two more, and a pool of 8 gets none.
        if (template is null) return;
        while (pool.Count < count)
        {
            var created = parent.Host.Templates.Instantiate(template, parent, worldPositionStays: false);
            created.SetActive(false);
            pool.Add(created.GetComponent<RewardObjectView>() ?? throw new InvalidOperationException($"{template.Path} has no RewardObjectView."));
        }
    }

    public void DisableAllRewardObjectViews()
    {
        foreach (var view in RewardObjectViews) view.SceneObject.SetActive(false);
    }

    public void SetAllRewardObjectsTexts(string text)
    {
        foreach (var view in RewardObjectViews) view.SetText(text, true);
    }

    public void SetAllRewardObjectsPercentageTextsWithOrder(List<float> percentages, float multiplier, string format)
    {
        // Stops at the shorter of the two lists. A percentage of 0.125 with multiplier 100 and
        // format "0.0" gives 12.5%, with the decimal separator of the current culture.
        for (var i = 0; i < percentages.Count && i < RewardObjectViews.Count; i++)
            RewardObjectViews[i].SetPercentageText((percentages[i] * multiplier).ToString(format, CultureInfo.CurrentCulture) + "%");
    }

    public void SetItemRewardsOnButtonClickedActionToItemDetail()
    {
        foreach (var view in RewardObjectViews) view.SetItemRewardsOnButtonClickedActionToItemDetail();
    }

    /// <summary>
    /// Shrinks the whole pool to nothing, so icons waiting for their delayed turn in the moving-in
    /// sequence are not seen at full size.
    /// </summary>
    public void PrepareElementsForAnimation()
    {
        foreach (var view in RewardObjectViews) view.Transform.LocalScale = Vector3.Zero;
    }

    public void PlayMovingInAnimationSequence(ScalingType scalingType, Ease ease, float duration, float delayInterval)
    {
        var (from, to) = scalingType switch
        {
            ScalingType.BiggerToNormal => (1.3f, 1f),
            ScalingType.ZeroToNormal => (0f, 1f),
            ScalingType.NormalToZero => (1f, 0f),
            _ => (0f, 0f),
        };
        var sequence = Tweens.Sequence(paused: true);
        for (var k = 0; k < RewardObjectViews.Count; k++)
        {
            var view = RewardObjectViews[k];
            // Icon k starts at k * delayInterval, the third at 0.2 s for an interval of 0.1. The
            // starting scale is set inside the callback, so until its turn an icon keeps the scale
            // it had.
            sequence.InsertCallback(k * delayInterval, () =>
            {
                view.Transform.LocalScale = new Vector3(from);
                view.Transform.TweenScale(to, duration).SetEase(ease);
            });
        }
        sequence.Play();
    }

    /// <summary>The icons burst out of a point into their grid cells.</summary>
    public Sequence FlyRewardsFromPositionToTheirRespectiveSlots(SceneObject fromPosition, float startingScale, float duration, bool enableHalo)
    {
        if (RewardObjectViewGridLayoutGroup is not null) RewardObjectViewGridLayoutGroup.Enabled = true;
        // The cells are where the layout puts them; read them before moving anything.
        Host.GetSystem<UISystem>().ForceUpdateCanvases();
        // Switched off once the cells are laid out, or the layout could pull the icons back to
        // their cells during the flight; the final callback turns it on again.
        if (RewardObjectViewGridLayoutGroup is not null) RewardObjectViewGridLayoutGroup.Enabled = false;
        var sequence = Tweens.Sequence(paused: true).SetTarget(this);
        for (var i = 0; i < RewardObjectViews.Count; i++)
        {
            var view = RewardObjectViews[i];
            var target = view.Transform.Position;
            view.Transform.Position = fromPosition.Transform.Position;
            view.Transform.LocalScale = new Vector3(startingScale);
            view.ToggleContentBaseVisibility(true);
            view.ToggleHaloBaseVisibility(enableHalo);
            // Each icon starts 0.025 s after the one before: the fifth at 0.03 + 4 * 0.025 = 0.13
            // s. Hidden pool icons take a turn as well, so they too push back the end of the
            // sequence.
            var at = 0.03 + 0.025 * i;
            sequence.Insert(at, view.Transform.TweenMove(target, duration).SetEase(Ease.OutCubic));
            sequence.Insert(at, view.Transform.TweenScale(1f, duration).SetEase(Ease.OutCubic));
        }
        sequence.AppendCallback(() =>
        {
            if (RewardObjectViewGridLayoutGroup is not null) RewardObjectViewGridLayoutGroup.Enabled = true;
        });
        sequence.Play();
        return sequence;
    }

    public void ScaleUpRewards(float duration, bool enableHalo)
    {
        // Stays off after the scale-up; the next SetRewards or flight turns it on. Each halo waits
        // until its icon has reached full size.
        if (RewardObjectViewGridLayoutGroup is not null) RewardObjectViewGridLayoutGroup.Enabled = false;
        foreach (var view in RewardObjectViews)
        {
            view.Transform.LocalScale = Vector3.Zero;
            view.ToggleContentBaseVisibility(true);
            view.Transform.TweenScale(1f, duration).SetEase(Ease.OutCubic).OnComplete(() => view.ToggleHaloBaseVisibility(enableHalo));
        }
    }

    /// <summary>Cell and spacing for a count of rewards; null keeps the grid as it is.</summary>
    public static (float Cell, float Spacing)? CellForCount(int n, bool chestOpening) => n switch
    {
        <= 1 => (250, 80),
        2 => (220, 80),
        3 or 4 => chestOpening ? null : (180, 80),
        <= 9 => chestOpening ? (190, 50) : (150, 60),
        _ => chestOpening ? (190, 50) : (120, 50),
    };

    /// <summary>
    /// Five rewards give cells of 150 with spacing 60 here, and 190 with 50 in the chest opening
    /// variant.
    /// </summary>
    public void ResizeRewardSizesRegardingCount(float multiplier) => Resize(CellForCount(currentRewardData.Count, false), multiplier);

    /// <summary>
    /// Three or four rewards give no size here, so the grid keeps its earlier cells and the
    /// multiplier is not applied.
    /// </summary>
    public void ResizeRewardSizesRegardingCountChestOpening(float multiplier) => Resize(CellForCount(currentRewardData.Count, true), multiplier);

    public void ResizeBackgroundImageForOneRow()
    {
        if (BackgroundImage is null || RewardObjectViewGridLayoutGroup is not { } grid) return;
        // Takes cell size and spacing from the grid, so it belongs after the resizing. Three
        // rewards at cell 180 and spacing 80 give (180 + 80) * 3 + 20 = 800 wide and 180 + 20 =
        // 200 high.
        BackgroundImage.RectTransform.SizeDelta = new Vector2((grid.CellSize.X + grid.Spacing.X) * currentRewardData.Count + 20, grid.CellSize.Y + 20);
    }

    public void ResizeBackgroundImageForTwoRow()
    {
        if (BackgroundImage is null || RewardObjectViewGridLayoutGroup is not { } grid) return;
        // The width is that of two columns whatever the number of rewards: cell 180 and spacing 80
        // give 540.
        BackgroundImage.RectTransform.SizeDelta = new Vector2((grid.CellSize.X + grid.Spacing.X) * 2 + 20, grid.CellSize.Y * 2 + 40);
    }

    public void SetGridViewLayoutGroupSpacing(Vector2 spacing)
    {
        if (RewardObjectViewGridLayoutGroup is not null) RewardObjectViewGridLayoutGroup.Spacing = spacing;
    }

    private void Resize((float Cell, float Spacing)? size, float multiplier)
    {
        if (size is not { } s || RewardObjectViewGridLayoutGroup is not { } grid) return;
        grid.CellSize = new Vector2(s.Cell * multiplier);
        grid.Spacing = new Vector2(s.Spacing * multiplier);
    }
}

/// <summary>The probability line above a group of rewards in the chest and egg information panels.</summary>
public class PanelRewardGroupView : Component
{
    public Text? TextProbability;

    /// <summary>
    /// Expects a percent value and not a fraction, as nothing is multiplied here: 12.34 reads
    /// 12.3%.
    /// </summary>
    public void SetProbabilityText(float probability)
    {
        if (TextProbability is not null) TextProbability.Value = string.Format(CultureInfo.CurrentCulture, "Probability without guaranted rate {0:N1}%", probability);
    }

    public void SetProbabilityText2(float probability)
    {
        if (TextProbability is not null) TextProbability.Value = string.Format(CultureInfo.CurrentCulture, "Probability {0:N1}%", probability);
    }
}
