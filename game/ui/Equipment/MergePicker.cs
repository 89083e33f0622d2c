using Engine.Scenes;

namespace MainFramework.UI;

/// <summary>
/// The grid, the three merge slots and the target of a merge screen: which records are shown, which
/// can be picked, and the picks in their order. The item and rune screens differ only in what
/// they show for a record and what a merge does.
/// </summary>
public sealed class MergePicker
{
    public const int MaxPickableLevel = 3;

    public List<RewardDataObject> allInventoryItemsIncludingEquipped = new();
    public List<RewardDataObject> equippedItems = new();
    public List<RewardObjectView> allCurrentInventoryItemViews = new();
    public List<RewardDataObject> selectedItemsToMerge = new();
    public List<int> selectedItemIndexesToMerge = new();
    public List<RewardObjectView> currentFilteringItems = new();

    public List<RewardObjectView> RewardObjectViews = new();
    public RewardObjectView? TargetItemView;
    public List<RewardObjectView> SelectedItemToMergeViews = new();
    public SceneObject? ButtonMerge;

    /// <summary>Items show their type icon and a background in the slots; runes show neither.</summary>
    public bool ShowTypeIcon = true;
    public Func<RewardDataObject, bool> IsMergeMarked = _ => false;
    public Action<int>? OnGridTap;

    public bool IsSlotHaveItem(int slotIndex) => SelectedItemToMergeViews[slotIndex].RewardDataObjectName.Length > 0;

    /// <summary>Shows every record, the last <paramref name="equipped"/>.Count marked "Equipped", with nothing picked.</summary>
    public void Fill(List<RewardDataObject> records, List<RewardDataObject> equipped)
    {
        allInventoryItemsIncludingEquipped = records;
        equippedItems = equipped;
        foreach (var view in RewardObjectViews) view.SceneObject.SetActive(false);
        allCurrentInventoryItemViews.Clear();
        selectedItemsToMerge.Clear();
        selectedItemIndexesToMerge.Clear();
        for (var i = 0; i < records.Count; i++)
        {
            var view = RewardObjectViews[i];
            var record = records[i];
            view.SceneObject.SetActive(true);
            view.ResetContentBaseScale();
            view.SetReward(record);
            view.ToggleItemType(ShowTypeIcon);
            var pickable = record.Value < MaxPickableLevel;
            view.SetEnabilityForItemsByRarityValue();
            var index = i;
            view.SetOnButtonClickedAction(pickable ? () => OnGridTap?.Invoke(index) : null, pickable);
            view.ToggleNotificationIcon(IsMergeMarked(record));
            view.ToggleEquippedImage(false, "");
            allCurrentInventoryItemViews.Add(view);
        }
        for (var i = records.Count - equipped.Count; i < records.Count; i++)
            if (i >= 0) RewardObjectViews[i].ToggleEquippedImage(true, "Equipped");
        FilterItemsRegardingCategory("");
        UnfilterItems();
        ClearMergeSlots();
    }

    /// <summary>
    /// Adds grid position <paramref name="i"/> to the picks; the first pick sets the target and keeps
    /// only records of its kind and level pickable. False when the tap changes nothing.
    /// </summary>
    public bool Pick(int i, out bool isFirst)
    {
        isFirst = false;
        var record = allInventoryItemsIncludingEquipped[i];
        if (selectedItemsToMerge.Count >= 3 || selectedItemIndexesToMerge.Contains(i) || record.Value > 4) return false;
        if (selectedItemsToMerge.Count == 0)
        {
            isFirst = true;
            if (TargetItemView is { } target)
            {
                target.SceneObject.SetActive(true);
                target.SetReward(record.Name, record.Value + 1);
                SlotLook(target);
            }
            FilterItemsRegardingCategory(record.Name);
            FilterItemsRegardingRarity(record.Value);
            for (var k = 1; k < 3; k++)
            {
                var placeholder = SelectedItemToMergeViews[k];
                placeholder.SceneObject.SetActive(true);
                placeholder.SetReward(record);
                SlotLook(placeholder);
                placeholder.SetEnability(RewardObjectView.Enability.Disabled);
                placeholder.RewardDataObjectName = "";
            }
        }
        var slot = SelectedItemToMergeViews[selectedItemsToMerge.Count];
        slot.SceneObject.SetActive(true);
        slot.SetReward(record);
        SlotLook(slot);
        slot.SetEnability(RewardObjectView.Enability.Enabled);
        selectedItemsToMerge.Add(record);
        selectedItemIndexesToMerge.Add(i);
        RewardObjectViews[i].SetEnability(RewardObjectView.Enability.Selected);
        ButtonMerge?.SetActive(selectedItemsToMerge.Count == 3);
        return true;
    }

    /// <summary>Slot 1 or 2 gives back the latest pick, whichever was tapped; slot 0 drops them all. True when everything was dropped.</summary>
    public bool TakeBack(int slotIndex)
    {
        if (!IsSlotHaveItem(slotIndex)) return false;
        if (slotIndex > 0)
        {
            var last = selectedItemsToMerge.Count - 1;
            var view = SelectedItemToMergeViews[last];
            view.SetEnability(RewardObjectView.Enability.Disabled);
            view.RewardDataObjectName = "";
            var position = selectedItemIndexesToMerge[last];
            selectedItemsToMerge.RemoveAt(last);
            selectedItemIndexesToMerge.RemoveAt(last);
            RewardObjectViews[position].SetEnabilityForItemsByRarityValue();
            ButtonMerge?.SetActive(false);
            return false;
        }
        ClearMergeSlots();
        foreach (var position in selectedItemIndexesToMerge) RewardObjectViews[position].SetEnability(RewardObjectView.Enability.Enabled);
        FilterItemsRegardingCategory("");
        UnfilterItems();
        selectedItemsToMerge.Clear();
        selectedItemIndexesToMerge.Clear();
        return true;
    }

    public void ClearMergeSlots()
    {
        foreach (var view in SelectedItemToMergeViews.Append(TargetItemView))
        {
            if (view is null) continue;
            view.SceneObject.SetActive(false);
            view.RewardDataObjectName = "";
        }
        ButtonMerge?.SetActive(false);
    }

    /// <summary>Only records whose name starts with <paramref name="filterWith"/> stay visible; the empty text shows all.</summary>
    public void FilterItemsRegardingCategory(string filterWith)
    {
        currentFilteringItems = allCurrentInventoryItemViews.Where(v => v.RewardDataObjectName.StartsWith(filterWith, StringComparison.Ordinal)).ToList();
        foreach (var view in allCurrentInventoryItemViews) view.SceneObject.SetActive(currentFilteringItems.Contains(view));
    }

    /// <summary>Everything not picked is greyed out except records of <paramref name="rarity"/>.</summary>
    public void FilterItemsRegardingRarity(long rarity)
    {
        foreach (var view in allCurrentInventoryItemViews)
        {
            if (view.IsSelected) continue;
            view.SetEnability(RewardObjectView.Enability.Disabled);
            if (view.RewardDataObjectValue == rarity) view.SetEnabilityForItemsByRarityValue();
        }
    }

    public void UnfilterItems()
    {
        foreach (var view in allCurrentInventoryItemViews) view.SetEnabilityForItemsByRarityValue();
    }

    /// <summary>The picked records themselves, in pick order; the picks are cleared.</summary>
    public List<RewardDataObject> TakePicks()
    {
        var picks = selectedItemsToMerge.ToList();
        selectedItemsToMerge.Clear();
        selectedItemIndexesToMerge.Clear();
        return picks;
    }

    private void SlotLook(RewardObjectView view)
    {
        view.ToggleBackgroundImage(ShowTypeIcon, false, null);
        view.ToggleItemType(false);
    }
}
