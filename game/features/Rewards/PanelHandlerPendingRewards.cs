/*
 * ShowPanel reads the trigger from CurrentPendingRewardType, looks up a grant of it in
 * PendingRewards and fills the title and a pooled grid of reward views. Egg grants are first
 * condensed to one tile per pet name, then take the same path as the rest.
 * PendingRewardsPopupClosed is raised when the panel closes, and also when there was nothing to
 * show. The trigger variable must therefore be set before ShowPanel is called.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// Shows one queued grant before it is collected: a title by the grant's trigger and a grid of its
/// rewards. It only shows; the collection grants after it has closed.
/// </summary>
public class PanelHandlerPendingRewards : PanelHandler
{
    public const float CellSize = 230;
    public const float LoneChestSize = 650;
    public const int Columns = 4;

    public Text? RewardTitle;
    public Template? RewardObjectViewPrefab;
    public GridLayoutGroup? GridLayoutGroup;
    public List<RewardObjectView> RewardObjectViews = new();
    public RectTransform? RewardObjectViewParent;
    public Button? PanelResultBackground;
    public ScrollRect? PanelResultScrollRect;
    public Items? Items;

    public PendingRewards PendingRewards = null!;
    public IntVariable CurrentPendingRewardType = null!;
    public GameEvent? PendingRewardsPopupClosed;

    /// <summary>
    /// Keyed by the trigger's integer value. Entry 0 must stay, because SetPanel falls back to it
    /// for a trigger without a title of its own.
    /// </summary>
    public readonly Dictionary<int, string> rewardTypeTitle = new()
    {
        [0] = "REWARDS!",
        [1] = "WORLD COMPLETE!",
        [2] = "LEVEL UP!",
        [3] = "COLLECTED REWARDS!",
        [4] = "PURCHASE SUCCESSFUL!",
        [5] = "EXPEDITION REWARDS!",
        [6] = "MERGE SUCCESSFUL!",
        [7] = "COLLECTED ON STAGE!",
        [8] = "DAILY REWARDS!",
        [9] = "TASK COMPLETED!",
        [10] = "EGG REWARDS!",
        [11] = "RAID REWARDS!",
    };

    public override void ShowPanel()
    {
        if (IsPanelStatusVisible()) return;
        // Nothing of this trigger is queued: the collection must not wait for a popup that never shows.
        if (!SetPanel())
        {
            Engine.GameLog.LogWarning("PanelHandlerPendingRewards: no pending grant of trigger " + CurrentPendingRewardType.Value, "Rewards");
            PendingRewardsPopupClosed?.Raise();
            return;
        }
        base.ShowPanel();
    }

    public override void HidePanel()
    {
        // The guard keeps a second close from raising the event again. The event goes out before
        // the base class hides the panel, so a listener that runs at once still finds it not
        // hidden.
        if (IsPanelStatusHidden()) return;
        PendingRewardsPopupClosed?.Raise();
        base.HidePanel();
    }

    /// <summary>Fills title and grid for the current trigger; false when no grant of it is queued.</summary>
    public bool SetPanel()
    {
        var trigger = CurrentPendingRewardType.Value;
        if (RewardTitle is not null) RewardTitle.Value = rewardTypeTitle.TryGetValue(trigger, out var title) ? title : rewardTypeTitle[0];
        var grant = PendingRewards.ReturnRewardOfType((EnumVariablesRewardTriggers.Enums)trigger);
        if (grant is null) return false;
        if (trigger == (int)EnumVariablesRewardTriggers.Enums.PetEggOpeningRewards) SetPanelForEggCollection(grant.containedRewards);
        else SetPanel(grant.containedRewards);
        return true;
    }

    public void SetPanel(List<RewardDataObject> rewards)
    {
        // Views are reused between grants, so all are switched off first; otherwise tiles from a
        // longer earlier grant would remain behind a shorter one.
        DisableAllInventoryObjectViews();
        // Must come before the loop, which indexes one view per reward.
        IncrementPoolSize(rewards);
        if (GridLayoutGroup is not null) GridLayoutGroup.CellSize = new Vector2(CellSize);
        // Puts the grid back to the top after an earlier scroll; X is kept.
        if (RewardObjectViewParent is not null) RewardObjectViewParent.AnchoredPosition = new Vector2(RewardObjectViewParent.AnchoredPosition.X, 0);
        // Twelve tiles fill three rows of four, the height the panel has at least; the thirteenth
        // starts a fourth row and turns scrolling on.
        ToggleScrollBarFunctionality(rewards.Count > 12);
        for (var i = 0; i < rewards.Count; i++)
        {
            var view = RewardObjectViews[i];
            view.SetEnability(RewardObjectView.Enability.Enabled);
            view.SceneObject.SetActive(true);
            // A grant is a reward screen: an item's tile says which item it is.
            view.NamesItems = true;
            view.SetReward(rewards[i]);
            view.SetItemRewardsOnButtonClickedActionToItemDetail();
        }
        // Runs after the loop because it overrides the normal cell size set above; the next call
        // to SetPanel sets that size again.
        if (rewards.Count == 1 && rewards[0].IsRewardAChest())
        {
            if (GridLayoutGroup is not null) GridLayoutGroup.CellSize = new Vector2(LoneChestSize);
            RewardObjectViews[0].ToggleBackgroundImage(false, false, null);
        }
        // Integer division rounded up: 12 rewards give 15 / 4 = 3 rows, 13 give 16 / 4 = 4.
        ResizePanelRegardingItemCount((rewards.Count + Columns - 1) / Columns);
    }

    /// <summary>Hatched pets counted by name, in the order they first came.</summary>
    public void SetPanelForEggCollection(List<RewardDataObject> rewards)
    {
        // The counts live in new objects, so raising Value leaves the queued grant unchanged. Each
        // entry counts as one whatever its own Value: names A, B, A become A with 2 and B with 1.
        var counts = new List<RewardDataObject>();
        foreach (var reward in rewards)
        {
            var seen = counts.Find(c => c.Name == reward.Name);
            if (seen is null) counts.Add(new RewardDataObject(reward.Name, 1));
            else seen.Value++;
        }
        SetPanel(counts);
        // Has to follow SetPanel, which creates the missing views and fills them in the same order
        // as counts.
        for (var i = 0; i < counts.Count; i++) RewardObjectViews[i].SetLevelText(string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", counts[i].Value));
    }

    public void DisableAllInventoryObjectViews()
    {
        foreach (var view in RewardObjectViews)
        {
            view.SceneObject.SetActive(false);
            view.ToggleBackgroundImage(false, false, null);
        }
    }

    public void IncrementPoolSize(List<RewardDataObject> rewards) =>
        RewardsContainer.GrowPool(RewardObjectViews, rewards.Count, RewardObjectViewPrefab, RewardObjectViewParent?.SceneObject ?? SceneObject);

    public void ToggleScrollBarFunctionality(bool on)
    {
        if (PanelResultBackground is not null) PanelResultBackground.Enabled = on;
        if (PanelResultScrollRect is not null) PanelResultScrollRect.Enabled = on;
    }

    /// <summary>Never shorter than three rows.</summary>
    public void ResizePanelRegardingItemCount(int rowCount)
    {
        if (RewardObjectViewParent is null) return;
        // Three rows or fewer give 3 * 250 + 165 = 915, four give 1165; the width is kept.
        RewardObjectViewParent.SizeDelta = new Vector2(RewardObjectViewParent.SizeDelta.X, Math.Max(rowCount, 3) * 250 + 165);
    }
}
