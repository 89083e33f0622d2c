/*
 * Fills and lays out the equipment screen from InventoryManagerSO. SetPanel is the full refresh:
 * it pools and fills the grid cells, sorts them, sizes the content, fills slots and shards, and
 * finally sets badges, power texts and feature buttons. The cell at position i in
 * RewardObjectViews stands for the item at position i in the inventory, and taps and marks rely on
 * that pairing. Anything that changes the inventory must therefore be followed by SetPanel.
 * Smaller steps such as FilterItems and DetermineScreenNotifications also run alone when just the
 * sorting or the badges change.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// The hero's equipment screen: the six slots with their upgrade levels, the grid of unequipped
/// items sorted by type or quality, the shards under it, attack and health, and the ways to the
/// merge, rune and pet screens with badges where something can be done.
/// </summary>
public partial class PanelHandlerItemsInventory : PanelHandler, IRectSizeChangedHandler
{
    /// <summary>
    /// Also the number of spare cells SetPanel asks the pool for on top of the inventory count.
    /// </summary>
    public const int InventorySlotCount = 6;
    /// <summary>
    /// Height reserved per grid row when the content is sized.
    /// </summary>
    public const float RowHeight = 250;
    public const float ShardPanelHeight = 400;

    public InventoryManagerSO InventoryManagerSO = null!;
    public RuneInventoryDataContainerSO? RuneInventoryDataContainerSO;
    public PetInventoryDataContainerSO? PetInventoryDataContainerSO;
    public FeatureUnlockController? FeatureUnlockController;
    public PlayerUnitDataManagerSO Hero = null!;
    public ToastMessageServiceSO? ToastMessageServiceSO;
    public LockStateController? LockStateControllerAnimation;
    public PoolerServiceSO? PoolerServiceSO;
    public Engine.Templates.Template? RewardObjectViewTemplate;
    public InventoryFilteringHandler Filtering = null!;

    public List<RewardObjectView> RewardObjectViews = new();
    public List<RewardObjectView> RewardObjectViewsShards = new();
    public Dictionary<string, RewardObjectView> EquippedItems = new(StringComparer.Ordinal);
    public Dictionary<string, Text> EquipmentSlotLevels = new(StringComparer.Ordinal);
    public GridLayoutGroup? GridItems;
    public GridLayoutGroup? GridShards;
    public RectTransform? AllRewardsBaseParent;
    public ScrollRect? Scroll;
    public RectTransform? ShardsPanelBase;
    public SceneObject? NotificationIconItemMerge;
    public SceneObject? NotificationIconPets;
    public SceneObject? NotificationIconRunes;
    public SceneObject? ButtonPets;
    public SceneObject? ButtonPetsLocked;
    public SceneObject? ButtonRunes;
    public SceneObject? ButtonRunesLocked;
    public Text? FilteringButtonText;
    public Text? TextAttack;
    public Text? TextHealth;
    public Text? TextPower;
    public SceneObject? ContentBlocker;
    public SceneObject? ParticleParent;
    public IntVariable SelectedItemIndexOnInventory = new();
    public RewardDataList RewardDataListNotification = new();
    public PanelHandlerItemDetailUpgrade? PanelItemDetail;
    public PanelHandler? PopupItemMerge;
    public PanelHandler? PopupRuneInventory;
    public PanelHandler? PopupPetInventory;

    public InventoryFilteringHandler.FilteringType CurrentFilteringType = InventoryFilteringHandler.FilteringType.Type;
    /// <summary>
    /// Grid positions that carry the new-item mark; a tap on a cell takes its position out.
    /// </summary>
    public List<int> notificationTargets = new();
    /// <summary>
    /// Power score from before an equip or removal, stored at the tap and shown as the old value in
    /// the toast.
    /// </summary>
    public int currentAttackPower;

    public List<RewardObjectView> GetRewardObjectViews() => RewardObjectViews;
    public List<RewardObjectView> GetRewardObjectViewsShards() => RewardObjectViewsShards;
    public List<RewardObjectView> GetCurrentFilteringItems() => Filtering.currentFilteringItems;

    private List<string> SlotNames => InventoryManagerSO.EquipmentSlotNames;

    /// <summary>
    /// Filling comes before the entrance is prepared, since the cells it animates must exist and be
    /// active by then.
    /// </summary>
    public override void ShowPanel()
    {
        base.ShowPanel();
        SetPanel();
        ResetNotificationIconsOnInventoryItems();
        ScrollToTop();
        // The freshly filled cells wait for the entrance to pop them in.
        PrepareElementsForAnimation();
    }

    public override void HidePanel()
    {
        base.HidePanel();
        // Closing the screen ends the "new" state of everything granted so far; the next opening
        // marks only what is added afterwards.
        RewardDataListNotification.RewardDataObjects.Clear();
    }

    public override void HidePanelInstant()
    {
        base.HidePanelInstant();
        RewardDataListNotification.RewardDataObjects.Clear();
    }

    public void SetPanel()
    {
        Filtering.ClearLists();
        // The pool may hold more cells than there are items, so all are hidden first and the loop
        // shows the ones in use.
        foreach (var view in RewardObjectViews) view.SceneObject.SetActive(false);
        RecalculateGridLayouts();
        var wallet = InventoryManagerSO;
        // The pool must cover the inventory before the loop, which takes cells by index without
        // checking the range.
        PoolerServiceSO?.IncrementPoolSize(wallet.Inventory.Count + InventorySlotCount, RewardObjectViews, RewardObjectViewTemplate!, GridItems?.SceneObject);
        // Runs before the loop so that no cell is given an empty record.
        wallet.ClearNullItems();
        for (var i = 0; i < wallet.Inventory.Count; i++)
        {
            var view = RewardObjectViews[i];
            view.SceneObject.SetActive(true);
            view.ResetContentBaseScale();
            view.SetReward(wallet.Inventory[i]);
            view.ToggleItemType(true);
            // The handler needs its own copy: a for loop shares one i, so without it every cell
            // would report the final count as its index.
            var index = i;
            view.ToggleBackgroundImage(true, true, () => ObserveOnButtonClickedInventorySlot(index));
            view.ToggleEquippedImage(false, "");
            // Pooled cells keep old marks; they are cleared here and set again by
            // DetermineScreenNotifications below.
            view.ToggleAllNotifications(false);
            // FilterItems sorts the cells collected here, so the list was emptied at the top and
            // must be complete before that call.
            Filtering.AddToAllCurrentInventoryItemViews(view);
        }
        FilterItems();
        ResizeAndRepositionGridLayouts();
        FillShards();
        DetermineScreenNotifications();
        SetPowerTexts();
        SetFeatureButtons();
    }

    // ---- sorting ----

    public void ObserveOnButtonClickFilterItems()
    {
        // Only the order of the cells changes, so they are sorted again without a refill.
        CurrentFilteringType = InventoryFilteringHandler.Toggled(CurrentFilteringType);
        FilterItems();
    }

    /// <summary>
    /// Puts the caption and the order in line with CurrentFilteringType. It works on the cells
    /// SetPanel handed to Filtering, so it has nothing to sort before the first fill.
    /// </summary>
    public void FilterItems()
    {
        if (FilteringButtonText is not null) FilteringButtonText.Value = InventoryFilteringHandler.Caption(CurrentFilteringType);
        if (CurrentFilteringType == InventoryFilteringHandler.FilteringType.Type) Filtering.FilterItemsRegardingCategory(SlotNames);
        else Filtering.FilterItemsRegardingRarity();
    }

    // ---- layout ----

    /// <summary>The screen's size changed while it is open: the grids follow.</summary>
    public void OnRectSizeChanged()
    {
        if (!IsPanelActive()) return;
        RecalculateGridLayouts();
        // A failure while resizing is logged and goes no further, so it does not reach whoever
        // reported the size change.
        try
        {
            ResizeAndRepositionGridLayouts();
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
        }
    }

    private void RecalculateGridLayouts()
    {
        if (AllRewardsBaseParent is null) return;
        // OfType drops a grid that is not set, so either one may be missing.
        var grids = new[] { GridItems, GridShards }.OfType<GridLayoutGroup>().ToList();
        GridLayoutDimensions.RecalculateGridLayoutDimensions(AllRewardsBaseParent, grids);
        // Set after the recalculation so that 110 stands whatever was written there; the other
        // three sides are carried over.
        if (GridShards is { } shards) shards.Padding = new RectOffset(shards.Padding.Left, shards.Padding.Right, 110, shards.Padding.Bottom);
    }

    /// <summary>One row per five items and a spare row; the shard panel hangs under the grid when there are shards.</summary>
    public void ResizeAndRepositionGridLayouts()
    {
        // Dividing by 5.0 keeps the fraction for rounding up. 12 items give 2.4, so 3 rows and a
        // height of (3 + 1) * 250 = 1000, or 1400 with the shard panel. An empty inventory still
        // gets one row of 250.
        var rows = (int)Math.Ceiling(InventoryManagerSO.Inventory.Count / 5.0);
        var h = (rows + 1) * RowHeight;
        var hasShards = InventoryManagerSO.ShardInventory.Count > 0;
        if (AllRewardsBaseParent is not null) AllRewardsBaseParent.SizeDelta = new Vector2(AllRewardsBaseParent.SizeDelta.X, hasShards ? h + ShardPanelHeight : h);
        ScrollToTop();
        if (GridItems?.RectTransform is { } grid) grid.SizeDelta = new Vector2(grid.SizeDelta.X, h);
        // Slots are refilled as part of the layout, so a size change renews their icons, levels
        // and upgrade marks as well.
        FillEquippedItems();
        if (ShardsPanelBase is not null)
        {
            ShardsPanelBase.SceneObject.SetActive(hasShards);
            // Minus the grid's height puts the panel right below it, at -1000 in the case of 12
            // items.
            ShardsPanelBase.AnchoredPosition = new Vector2(0, -h);
        }
    }

    private void ScrollToTop()
    {
        if (AllRewardsBaseParent is not null) AllRewardsBaseParent.AnchoredPosition = new Vector2(AllRewardsBaseParent.AnchoredPosition.X, 0);
        Scroll?.StopMovement();
    }

    // ---- slots, shards, badges ----

    public void FillEquippedItems()
    {
        var wallet = InventoryManagerSO;
        foreach (var slot in SlotNames)
        {
            if (!EquippedItems.TryGetValue(slot, out var view)) continue;
            EquipmentSlotLevels.TryGetValue(slot, out var level);
            if (wallet.IsSlotHaveItem(slot))
            {
                view.SceneObject.SetActive(true);
                view.SetReward(wallet.GetItemOnEquipmentSlot(slot)!);
                view.ToggleBackgroundImage(true, false, null);
                view.ToggleItemType(true);
                view.ToggleNotificationIconSlotUpgrade(wallet.IsUpgradeOnNamedInventorySlotPossible(slot));
                // Upgrade levels count from zero, so a slot at 0 reads "Level 1".
                if (level is not null) level.Value = string.Format(CultureInfo.InvariantCulture, "Level {0}", wallet.GetEquipmentSlot(slot).UpgradeLevel + 1);
            }
            else
            {
                view.SceneObject.SetActive(false);
                view.ToggleNotificationIconSlotUpgrade(false);
                if (level is not null) level.Value = "";
            }
        }
    }

    public void FillShards()
    {
        // Hidden first for the same reason as the grid cells: fewer shards than last time would
        // leave old ones on show.
        foreach (var view in RewardObjectViewsShards) view.SceneObject.SetActive(false);
        var shards = InventoryManagerSO.ShardInventory;
        PoolerServiceSO?.IncrementPoolSize(shards.Count, RewardObjectViewsShards, RewardObjectViewTemplate!, GridShards?.SceneObject);
        for (var i = 0; i < shards.Count; i++)
        {
            var view = RewardObjectViewsShards[i];
            view.SceneObject.SetActive(true);
            view.ResetContentBaseScale();
            view.SetReward(shards[i]);
            // No tap handler is passed, so shards do not open a detail.
            view.ToggleBackgroundImage(true, false, null);
            view.ToggleItemType(false);
        }
    }

    /// <summary>
    /// Asks each feature whether something can be done there and sets its badge; a missing pet or
    /// rune container counts as no. Ends with the marks on items and slots.
    /// </summary>
    public void DetermineScreenNotifications()
    {
        var pets = PetInventoryDataContainerSO?.DetermineNotificationStatus() ?? false;
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "DeterminePetNotifications: {0}", pets), "Watch");
        NotificationIconPets?.SetActive(pets);
        NotificationIconRunes?.SetActive(RuneInventoryDataContainerSO?.DetermineNotificationStatus() ?? false);
        NotificationIconItemMerge?.SetActive(InventoryManagerSO.IsMergePossibleIncludingEquippedItems());
        SetMarks();
    }

    // New-item marks, equippable marks on items whose slot is empty, and the slots' upgrade marks.
    private void SetMarks()
    {
        SetNewItemNotifications();
        var wallet = InventoryManagerSO;
        // Bounded by both lists, as the pool may hold more cells than there are items, or fewer
        // without a pooler.
        for (var i = 0; i < wallet.Inventory.Count && i < RewardObjectViews.Count; i++)
            if (wallet.IsItemsSlotEmptyAndItemEquippable(wallet.Inventory[i])) RewardObjectViews[i].ToggleNotificationIconEquippable(true);
        foreach (var slot in SlotNames)
            if (EquippedItems.TryGetValue(slot, out var view))
                view.ToggleNotificationIconSlotUpgrade(wallet.IsSlotHaveItem(slot) && wallet.IsUpgradeOnNamedInventorySlotPossible(slot));
    }

    /// <summary>Each newly granted item marks the last matching grid position not marked yet.</summary>
    public void SetNewItemNotifications()
    {
        NewItemMarks.Find(InventoryManagerSO.Inventory, RewardDataListNotification.RewardDataObjects, notificationTargets);
        foreach (var target in notificationTargets)
            if (target < RewardObjectViews.Count) RewardObjectViews[target].ToggleNotificationIconNewItem(true);
    }

    /// <summary>
    /// Clears every cell's marks and sets those that still apply. SetMarks stands outside the try,
    /// so it runs even if clearing failed.
    /// </summary>
    public void ResetNotificationIconsOnInventoryItems()
    {
        Engine.GameLog.Log("ResetNotificationIconsOnInventoryItems", InventoryManagerSO.LogFilter);
        try
        {
            foreach (var view in RewardObjectViews) view.ToggleAllNotifications(false);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
        }
        SetMarks();
    }

    private void SetPowerTexts()
    {
        if (TextAttack is not null) TextAttack.Value = ((decimal)Hero.AttackDamage).ToKMB();
        if (TextHealth is not null) TextHealth.Value = ((decimal)Hero.HealthMax).ToKMB();
        if (TextPower is not null) TextPower.Value = ((decimal)Hero.PlayerPowerScore).ToKMB();
    }

    /// <summary>
    /// Shows exactly one of each pair, the open or the locked button. Without a controller both
    /// features appear locked.
    /// </summary>
    private void SetFeatureButtons()
    {
        var pets = FeatureUnlockController?.IsPetsEnabled() ?? false;
        var runes = FeatureUnlockController?.IsRunesEnabled() ?? false;
        ButtonPets?.SetActive(pets);
        ButtonPetsLocked?.SetActive(!pets);
        ButtonRunes?.SetActive(runes);
        ButtonRunesLocked?.SetActive(!runes);
    }
}
