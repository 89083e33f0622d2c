/*
 * Runs the merge screen from picking inputs to equipping the results. SetPanel fills Picker with
 * every item, worn ones included, and taps pass through it. OnButtonClickedMerge and
 * OnButtonClickedMergeAll use up the inputs, queue the results with Forge and save. When the forge
 * closes, ObserveForgeAnimationClosed blocks the screen and asks for collection, and
 * ObservePendingRewardCollectionCompleted refills it, equips the results and unblocks it.
 * RewardDataMergeUnequippedItems carries the worn inputs across that wait, and
 * isWaitingForPendingRewards keeps other actions out.
 */
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// Merges three identical items into one a level higher: by hand from three picks, or every triple
/// at once. The inputs leave at once, the result is queued as a merge grant, the forge plays, and
/// once the grant is collected each result goes back into the slot its equipped input came from.
/// </summary>
public class PanelHandlerItemsMerge : PanelHandler
{
    public InventoryManagerSO InventoryManagerSO = null!;
    public ItemMergeServiceSO ItemMergeServiceSO = null!;
    public StatManagerSO StatManagerSO = null!;
    public UnitStats? UnitStats;
    public RarityData? RarityData;
    public SaveDataScriptableObject? SaveData;
    public PoolerServiceSO? PoolerServiceSO;
    public Engine.Templates.Template? RewardObjectViewTemplate;
    public GridLayoutGroup? Grid;
    public RectTransform? Content;
    public GameEvent? UpdateInventoryUI;

    public MergePicker Picker = new();
    public MergeForge Forge = new();
    public SceneObject? ButtonMergeAll;
    public SceneObject? NotificationIconMergeAll;
    public Text? TextStatUnlocked;
    public List<Text> ItemStatRows = new();
    public SceneObject? ContentBlocker;
    /// <summary>
    /// Name and level of each worn input a merge used up, held until its result can be equipped.
    /// </summary>
    public RewardDataList RewardDataMergeUnequippedItems = new();
    public List<RewardDataObject> rewardDataMergeResult = new();
    /// <summary>
    /// True from the forge closing until the results are collected and equipped; taking back a
    /// pick, merging all and closing are refused meanwhile.
    /// </summary>
    public bool isWaitingForPendingRewards;

    public override void ShowPanel()
    {
        base.ShowPanel();
        // Worn inputs left over from an earlier visit must not be equipped after this visit's
        // first merge.
        RewardDataMergeUnequippedItems.RewardDataObjects.Clear();
        SetPanel();
        // The freshly filled cells wait for the entrance to pop them in.
        PrepareElementsForAnimation();
    }

    public void SetPanel()
    {
        if (Content is not null && Grid is not null) GridLayoutDimensions.RecalculateGridLayoutDimensions(Content, new[] { Grid });
        rewardDataMergeResult = new List<RewardDataObject>();
        var records = InventoryManagerSO.GetAllItemsIncludingEquipped();
        // Fetched separately so the picker can tell a worn item from an identical one in the grid.
        var equipped = InventoryManagerSO.GetEquippedItems();
        DisableAllItemStats();
        // There must be a cell for each record before Picker.Fill goes through them.
        PoolerServiceSO?.IncrementPoolSize(records.Count, Picker.RewardObjectViews, RewardObjectViewTemplate!, Grid?.SceneObject);
        if (TextStatUnlocked is not null) TextStatUnlocked.Value = "";
        Picker.ShowTypeIcon = true;
        // Both must hold: an item above the highest mergeable level stays unmarked however many
        // copies there are.
        Picker.IsMergeMarked = r => r.Value <= InventoryManagerSO.MaxMergeableRarity && InventoryManagerSO.IsItemMergePossible(r);
        Picker.OnGridTap = OnButtonClickAddToMergeList;
        Picker.Fill(records, equipped);
        ResizePanelRegardingItemCount(records.Count);
        DetermineNotification();
    }

    /// <summary>A row of cells per five records and a spare one, at the grid's own row height.</summary>
    public void ResizePanelRegardingItemCount(int itemCount)
    {
        if (Content is not null && Grid is not null) EquipmentViews.FitContent(Content, Grid, itemCount);
    }

    public void DetermineNotification()
    {
        // One answer drives both the badge and the button's look, so the two cannot disagree.
        var possible = InventoryManagerSO.IsMergePossibleIncludingEquippedItems();
        NotificationIconMergeAll?.SetActive(possible);
        MergeScreenLooks.PaintMergeAll(ButtonMergeAll, possible);
    }

    public void OnButtonClickAddToMergeList(int itemIndexOnInventory)
    {
        // Only the first pick fills the texts: the three inputs are identical, so later ones would
        // show the same.
        if (!Picker.Pick(itemIndexOnInventory, out var first) || !first) return;
        var record = Picker.allInventoryItemsIncludingEquipped[itemIndexOnInventory];
        SetStatUnlockedText(record);
        SetItemStats(record);
    }

    public void ObserveOnButtonClickedMergeSlot(int mergeSlotIndex)
    {
        if (isWaitingForPendingRewards) return;
        // If nothing was taken back, the target's stats stay on show.
        if (!Picker.TakeBack(mergeSlotIndex)) return;
        DisableAllItemStats();
        if (TextStatUnlocked is not null) TextStatUnlocked.Value = "";
    }

    public void OnButtonClickedMerge()
    {
        if (Picker.selectedItemsToMerge.Count != 3) return;
        var first = Picker.selectedItemsToMerge[0];
        // Built before the loop, since unequipping clears a name that may belong to this very
        // record. Three items at level 2 give one at level 3.
        var result = new RewardDataObject(first.Name, first.Value + 1);
        RewardDataMergeUnequippedItems.RewardDataObjects.Clear();
        var picks = Picker.TakePicks();
        var report = new List<RewardDataObject>();
        foreach (var pick in picks)
        {
            // Unequipping clears the slot record's name, so read it first.
            var name = pick.Name;
            var level = pick.Value;
            report.Add(new RewardDataObject(name, level));
            Picker.allInventoryItemsIncludingEquipped.Remove(pick);
            // Compared by reference, because a worn item and its twin in the grid share name and
            // level and only one of them sits in a slot.
            if (Picker.equippedItems.Any(e => ReferenceEquals(e, pick)))
            {
                RewardDataMergeUnequippedItems.RewardDataObjects.Add(new RewardDataObject(name, level));
                InventoryManagerSO.UnEquipItem(AbstractInventorySO.SlotTypeOf(name));
                Picker.equippedItems.RemoveAll(e => ReferenceEquals(e, pick));
            }
            // Searched after the unequip, so one match on name and level serves both a pick from
            // the grid and one that has just left its slot.
            var held = InventoryManagerSO.Inventory.FirstOrDefault(i => i.Name == name && i.Value == level);
            if (held is not null) InventoryManagerSO.RemoveItemFromInventory(held);
        }
        AnalyticsWrapper.Instance?.SendGearSystemEvent("merge", report);
        Forge.Queue(new List<RewardDataObject> { result }, 1);
        Forge.ShowForgeAnim();
        // Saved once the inputs are gone and the result is queued, so the save does not catch the
        // merge halfway.
        SaveData?.SaveValuesFromDataContainer();
    }

    public void OnButtonClickedMergeAll()
    {
        if (isWaitingForPendingRewards) return;
        var groups = ItemMergeServiceSO.GetMergeableItemsSolo();
        if (groups.Count > 0)
        {
            // Picks may be among the items about to be merged, so the slots are emptied first.
            Picker.ClearMergeSlots();
            ItemMergeServiceSO.MergeGroupedItems(groups, rewardDataMergeResult);
        }
        if (rewardDataMergeResult.Count == 0) return;
        // Queue gets a copy because the list itself is cleared two steps later; the second
        // argument is the number of results.
        Forge.Queue(rewardDataMergeResult.ToList(), rewardDataMergeResult.Count);
        SaveData?.SaveValuesFromDataContainer();
        rewardDataMergeResult.Clear();
        Forge.ShowForgeAnim();
    }

    public void ObserveForgeAnimationClosed()
    {
        if (!Forge.TakeForgeClosed()) return;
        ContentBlocker?.SetActive(true);
        // Set before asking, so that a collection completing at once is not ignored by
        // ObservePendingRewardCollectionCompleted.
        isWaitingForPendingRewards = true;
        Forge.AskForCollection();
    }

    public void ObservePendingRewardCollectionCompleted()
    {
        if (!IsPanelActive() || !isWaitingForPendingRewards) return;
        SetPanel();
        // Runs while the waiting flag is still set, so the screen cannot be closed until the
        // results are in their slots.
        EquipIfThereAreUnequippedItemsOrBetter();
        isWaitingForPendingRewards = false;
        ContentBlocker?.SetActive(false);
    }

    /// <summary>Each merged result goes into the slot its equipped input left.</summary>
    public void EquipIfThereAreUnequippedItemsOrBetter()
    {
        foreach (var input in RewardDataMergeUnequippedItems.RewardDataObjects)
        {
            if (string.IsNullOrEmpty(input.Name)) continue;
            var slot = AbstractInventorySO.SlotTypeOf(input.Name);
            // Something may occupy the slot by now; it is taken off before the result goes in.
            if (InventoryManagerSO.IsSlotHaveItem(slot)) InventoryManagerSO.UnEquipItem(slot);
            // The result is named by its input: one worn at level 2 is replaced by the same item
            // at level 3.
            InventoryManagerSO.EquipItem(new RewardDataObject(input.Name, input.Value + 1));
        }
        // Emptied so that a later collection does not equip the same results again.
        RewardDataMergeUnequippedItems.RewardDataObjects.Clear();
        if (IsPanelActive()) SetPanel();
    }

    public void ObserveOnButtonClickedClose()
    {
        if (isWaitingForPendingRewards) return;
        // Hidden before the event goes out, because the inventory screen ignores it while this one
        // is visible.
        HidePanel();
        UpdateInventoryUI?.Raise();
    }

    public void ObserveUpdateInventoryUI()
    {
        if (IsPanelActive()) SetPanel();
    }

    /// <summary>What the target adds: its newly unlocked stat, in the target level's colour.</summary>
    private void SetStatUnlockedText(RewardDataObject record)
    {
        if (TextStatUnlocked is null || !InventoryManagerSO.Items.ItemsData.TryGetValue(record.Name, out var definition)) return;
        // The target level indexes both the stat table and that stat's values: an item at level 1
        // reads Stats[2] and its Value[2]. An index past either end throws and is logged below.
        var next = (int)record.Value + 1;
        try
        {
            var stat = definition.Stats![next];
            var description = UnitStats?.UnitStatsDataElements[stat.Id].Info.Description;
            // Without a description the stat's name is used, and without unit stats its id.
            if (string.IsNullOrEmpty(description)) description = UnitStats?.UnitStatsDataElements[stat.Id].Info.Name ?? stat.Id;
            TextStatUnlocked.Value = description + " +" + StatManagerSO.GetStatString(stat.Id, stat.Value![next]);
            if (RarityData is not null && next < RarityData.RarityColors.Count) TextStatUnlocked.Color = RarityData.RarityColors[next];
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
        }
    }

    /// <summary>Row j shows when the target level reaches it, at the upgrade level of the item's slot.</summary>
    public void SetItemStats(RewardDataObject record)
    {
        DisableAllItemStats();
        if (!InventoryManagerSO.Items.ItemsData.TryGetValue(record.Name, out var definition)) return;
        var slotLevel = InventoryManagerSO.GetEquipmentSlotWithItemId(record.Name).UpgradeLevel;
        for (var j = 0; j < ItemStatRows.Count && j < (definition.Stats?.Count ?? 0); j++)
        {
            // An item at level 1 becomes level 2, so rows 0 to 2 show and row 3 stays hidden.
            if (record.Value + 1 < j) continue;
            ItemStatRows[j].SceneObject.SetActive(true);
            ItemStatRows[j].Value = StatLines.Line(UnitStats, StatManagerSO, definition, j, slotLevel);
        }
    }

    public void DisableAllItemStats()
    {
        foreach (var row in ItemStatRows) row.SceneObject.SetActive(false);
    }
}
