using System.Globalization;
using Engine.Assets;

namespace MainFramework;

/// <summary>
/// Merge-all for items and runes: finds the triples that can merge, takes them out of their
/// inventory (equipped copies first) and hands back one record a level higher per triple. It
/// grants nothing: the caller queues the results as a pending reward.
/// </summary>
public class ItemMergeServiceSO : DataAsset
{
    private const string LogFilter = "Inventory";

    public InventoryManagerSO InventoryManagerSO = null!;
    public RuneInventoryDataContainerSO RuneInventoryDataContainerSO = null!;

    /// <summary>Items a merge took out of a slot, so the merge screen can equip the result there once it is granted.</summary>
    public RewardDataList RewardDataMergeUnequippedItems = new();

    /// <summary>One group per item kind and level that holds three or more, up to level 2.</summary>
    public List<RewardDataObject> GetMergeableItemsSolo() => new(InventoryManagerSO.GetListOfSameRarityMergeableItems());

    /// <summary>
    /// Count / 3 groups per rune kind and rarity. A group whose result rarity the rune table does not
    /// describe is left out: its result would have no stats and no rarity name.
    /// </summary>
    public List<RewardDataObject> GetMergeableRuneGroups()
    {
        var groups = new List<RewardDataObject>();
        foreach (var group in RuneInventoryDataContainerSO.GetMergableItemGroups())
        {
            if (HasRuneData(group.Name, group.Value + 1)) groups.Add(group);
            else Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "{0} has no rarity {1}; not merged", group.Name, group.Value + 1), LogFilter);
        }
        return groups;
    }

    public void MergeGroupedItems(List<RewardDataObject> groupedItems, List<RewardDataObject> rewardDataMergeResult)
    {
        var wallet = InventoryManagerSO;
        var equipped = wallet.GetEquippedItems();
        foreach (var group in groupedItems)
        {
            var removal = Triple(group);
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "itemsToRemove {0}", removal.Count), LogFilter);
            foreach (var item in removal) UnequipForMerge(item, equipped);
            foreach (var item in removal)
            {
                var found = wallet.Inventory.FirstOrDefault(i => Same(i, item));
                if (found is null) continue;
                wallet.RemoveItemFromInventory(found);
                Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "InventoryManagerSO Contains {0} removing, remaining total count {1}", found.Name, wallet.Inventory.Count), LogFilter);
            }
            AnalyticsWrapper.Instance?.SendGearSystemEvent("merge", removal);
            if (string.IsNullOrEmpty(group.Name)) continue;
            rewardDataMergeResult.Add(new RewardDataObject(group.Name, group.Value + 1));
            Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Merged {0} into level {1}", group.Name, group.Value + 2));
        }
    }

    public void MergeGroupedRunes(List<RewardDataObject> groupedItems, List<RewardDataObject> rewardDataMergeResult)
    {
        var runes = RuneInventoryDataContainerSO;
        var equipped = runes.GetEquippedItems();
        foreach (var group in groupedItems)
        {
            var removal = Triple(group);
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "itemsToRemove {0}", removal.Count), LogFilter);
            if (equipped.Any(r => Same(r, group)))
            {
                var slots = runes.EquipmentSlots ?? new();
                for (var i = 0; i < slots.Count; i++)
                {
                    if (!runes.IsSlotHaveItem(slots[i]) || !Same(slots[i].EquippedItem!, group)) continue;
                    Engine.GameLog.Log("UnEquipping item Contains " + group.Name, LogFilter);
                    runes.UnEquipItem(i);
                }
            }
            foreach (var rune in removal)
            {
                var found = runes.Inventory.FirstOrDefault(r => Same(r, rune));
                if (found is null) continue;
                runes.RemoveItemFromInventory(found);
                Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "RuneInventoryDataContainerSO Contains {0} removing, remaining total count {1}", found.Name, runes.Inventory.Count), LogFilter);
            }
            AnalyticsWrapper.Instance?.SendGearSystemEvent("merge", removal);
            rewardDataMergeResult.Add(new RewardDataObject(group.Name, group.Value + 1));
            Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Merged {0} into level {1}", group.Name, group.Value + 1));
        }
    }

    /// <summary>True when the rune table has the rune and every one of its stats has a value at that rarity.</summary>
    public bool HasRuneData(string runeName, long rarity)
    {
        var table = RuneInventoryDataContainerSO.Runes;
        if (table is null || !table.ItemsData.TryGetValue(runeName, out var definition) || definition.Stats is not { Count: > 0 } stats) return false;
        return rarity >= 0 && stats.All(s => s.Value is { } values && rarity < values.Length);
    }

    // The slot empties on the first unequip, so a group unequips at most one item.
    private void UnequipForMerge(RewardDataObject item, List<RewardDataObject> equipped)
    {
        Engine.GameLog.Log("itemsToRemove name: " + item.Name, LogFilter);
        if (string.IsNullOrEmpty(item.Name))
        {
            Engine.Log.Error("Removing null item: " + item.Name);
            return;
        }
        var parts = item.Name.Split('_');
        if (parts.Length < 2)
        {
            Engine.Log.Error("Problem with removing item: " + item.Name);
            return;
        }
        var slot = parts[1];
        if (!InventoryManagerSO.IsSlotHaveItem(slot) || !equipped.Any(e => Same(e, item))) return;
        Engine.GameLog.Log("UnEquipping item Contains " + item.Name, LogFilter);
        InventoryManagerSO.UnEquipItem(slot);
        RewardDataMergeUnequippedItems.RewardDataObjects.Add(new RewardDataObject(item.Name, item.Value));
    }

    private static List<RewardDataObject> Triple(RewardDataObject group) =>
        Enumerable.Range(0, 3).Select(_ => new RewardDataObject(group.Name, group.Value)).ToList();

    private static bool Same(RewardDataObject a, RewardDataObject b) => a.Name == b.Name && a.Value == b.Value;
}
