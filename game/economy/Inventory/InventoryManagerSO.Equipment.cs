/*
 * Moves items between the inventory list and the equipment slots, and keeps the hero's stats and
 * power in step through ApplyItemStats. The lookup tables count worn and stored items together, so
 * a move between the two must leave the counts unchanged; the merge and badge queries rely on
 * that. Equipping and unequipping save at the end. The run-long doubling only changes stats and
 * remembers its slots in doubledEffectEquipmentSlots until it is reverted.
 */
using System.Globalization;

namespace MainFramework;

// Equipping, item stats on the hero, the run-long doubled item, slot upgrades, merge and badge queries.
public partial class InventoryManagerSO
{
    public const int MaxSlotUpgradeLevel = 9;
    /// <summary>
    /// Items of rarity 0, 1 and 2 can merge; from 3 on, MergeableKeys leaves them out.
    /// </summary>
    public const int MaxMergeableRarity = 2;

    private PlayerUnitDataManagerSO Hero => StatManagerSO.PlayerUnitDataManagerSO;

    public void ModifyStatValuesAfterItemEquip(RewardDataObject item, AbstractInventorySO.EquipmentSlot slot, float multiplier) =>
        ApplyItemStats(item, slot, multiplier, equip: true);

    public void ModifyStatValuesAfterItemUnequip(RewardDataObject item, AbstractInventorySO.EquipmentSlot slot, float multiplier) =>
        ApplyItemStats(item, slot, multiplier, equip: false);

    public void EquipItem(int inventoryIndex)
    {
        var entry = Inventory[inventoryIndex];
        var slotName = AbstractInventorySO.SlotTypeOf(entry.Name);
        var slot = GetEquipmentSlot(slotName);
        Engine.GameLog.Log("About to equip " + entry.Name + " to " + slotName, LogFilter);
        // Lowers the item's counts; AddItemToLookupTable below raises them again once the item is
        // worn, so the totals end where they began.
        RemoveItemFromInventory(entry);
        if (slot.HasItem)
        {
            // The old item was counted while equipped; it stays counted in the inventory.
            var old = new RewardDataObject(slot.EquippedItem!);
            Inventory.Add(old);
            Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "Slot have item {0} {1}", old.Name, old.Value), LogFilter);
            // Must run while the slot still has the level the old item was equipped with, since
            // the stat lines are read for that level.
            ModifyStatValuesAfterItemUnequip(old, slot, 1f);
        }
        slot.EquippedItem = entry;
        AddItemToLookupTable(entry);
        Engine.GameLog.Log("Equipping " + entry.Name + " to " + slotName, LogFilter);
        ModifyStatValuesAfterItemEquip(entry, slot, 1f);
        SaveData();
    }

    /// <summary>Equips the first inventory entry with the same name and rarity; nothing when there is none.</summary>
    public void EquipItem(RewardDataObject item)
    {
        var index = Inventory.FindIndex(i => i.Name == item.Name && i.Value == item.Value);
        if (index >= 0) EquipItem(index);
    }

    /// <summary>
    /// The slot must hold a named item. Its counts are left alone because it was already counted
    /// while worn.
    /// </summary>
    public void UnEquipItem(string slotName)
    {
        var slot = GetEquipmentSlot(slotName);
        var item = slot.EquippedItem!;
        Engine.GameLog.Log("Unequipping " + item.Name + " to " + slotName, LogFilter);
        // The inventory needs its own copy, because the slot's record loses its name below.
        var copy = new RewardDataObject(item);
        Inventory.Add(copy);
        ModifyStatValuesAfterItemUnequip(copy, slot, 1f);
        // The slot keeps a nameless record, which counts as empty, and its upgrade level.
        item.Name = "";
        SaveData();
    }

    /// <summary>
    /// Only the slot type is taken from the item, so whatever that slot holds is unequipped, even
    /// if it is a different item.
    /// </summary>
    public void UnEquipItem(RewardDataObject item) => UnEquipItem(AbstractInventorySO.SlotTypeOf(item.Name));

    /// <summary>Doubles one random equipped item's stats for a run, with the pet effect's value.</summary>
    public void DoubleRandomEquipmentEffect(float modificationValue)
    {
        var candidates = new List<string>();
        // Empty slots and slots already doubled are left out, so repeated calls pick different
        // slots until none is left.
        foreach (var name in EquipmentSlotNames)
            if (IsSlotHaveItem(name) && !doubledEffectEquipmentSlots.Contains(name)) candidates.Add(name);
        if (candidates.Count == 0) return;
        var pick = candidates[Engine.EngineRandom.Range(0, candidates.Count)];
        doubledEffectEquipmentSlots.Add(pick);
        var slot = GetEquipmentSlot(pick);
        // The item's normal stats are already applied, so only the extra share is added: a value
        // of 2 adds the stats once more, 1.5 adds half. The revert must be given the same value.
        ModifyStatValuesAfterItemEquip(slot.EquippedItem!, slot, modificationValue - 1f);
    }

    public void RevertAllDoubleEquipmentEffect(float modificationValue)
    {
        foreach (var name in doubledEffectEquipmentSlots)
        {
            if (IsSlotHaveItem(name))
            {
                var slot = GetEquipmentSlot(name);
                ModifyStatValuesAfterItemUnequip(slot.EquippedItem!, slot, modificationValue - 1f);
            }
            else
            {
                Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "No item found in slot {0} {1}", EquipmentSlotIndex(name), name), LogFilter);
            }
        }
        doubledEffectEquipmentSlots.Clear();
    }

    /// <summary>
    /// The slot name must be known, since GetEquipmentSlot indexes with it. A slot at level 8 is
    /// priced for level 9; at 9 there is nothing left to buy. A price line that is absent counts as
    /// 0.
    /// </summary>
    public bool IsUpgradeOnNamedInventorySlotPossible(string slotName)
    {
        var slot = GetEquipmentSlot(slotName);
        if (slot.UpgradeLevel >= MaxSlotUpgradeLevel) return false;
        var costs = ItemSlotUpgradeConfig?.GetUpgradeDataForSlot(slotName, slot.UpgradeLevel + 1);
        if (costs is null) return false;
        var goldCost = costs.FirstOrDefault(c => c.Name == RewardDataConstants.Gold)?.Value ?? 0;
        var shardCost = costs.FirstOrDefault(c => c.Name.StartsWithFast(RewardDataConstants.Shard_Start));
        var ownedShards = shardCost is null ? 0 : ShardInventory.FirstOrDefault(s => s.Name == shardCost.Name)?.Value ?? 0;
        return Gold >= goldCost && ownedShards >= (shardCost?.Value ?? 0);
    }

    public bool IsUpgradeOnAnyInventorySlotPossible()
    {
        var answer = false;
        foreach (var name in EquipmentSlotNames)
        {
            // IsSlotHaveItem comes first: it answers false for a slot missing from the list, where
            // the upgrade check would fail on the index.
            if (IsSlotHaveItem(name) && IsUpgradeOnNamedInventorySlotPossible(name))
            {
                answer = true;
                break;
            }
        }
        Engine.GameLog.Log(string.Format("isUpgradeOnAnyInventorySlotPossible {0}", answer), "Notifications");
        return answer;
    }

    public bool IsItemMergePossible(RewardDataObject? item)
    {
        if (item is null || string.IsNullOrEmpty(item.Name))
        {
            Engine.GameLog.Log("RewardData is null or has no name", LogFilter);
            return false;
        }
        // The count includes worn copies, so two daggers in the inventory and the same one in the
        // weapon slot are enough.
        return InventoryItemsSameRarityLookupTable.GetValueOrDefault(RarityKey(item)) > 2;
    }

    public bool IsMergePossibleIncludingEquippedItems()
    {
        var answer = MergeableKeys().Any();
        Engine.GameLog.Log(string.Format("IsMergePossibleIncludingEquippedItems Items {0}", answer), "Notifications");
        return answer;
    }

    public List<RewardDataObject> GetListOfSameRarityMergeableItems()
    {
        // One entry per name and rarity, however many groups of three there are; its Value holds
        // the rarity, not a count.
        var result = MergeableKeys().Select(k => new RewardDataObject(k.Name, k.Rarity)).ToList();
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ListOfSameRarityMergeableItems: {0}", result.Count), "Watch");
        return result;
    }

    public bool IsThereEquippableItems()
    {
        for (var i = 0; i < EquipmentSlotNames.Count; i++)
        {
            var name = EquipmentSlotNames[i];
            // The type count includes worn items, but this slot is empty, so a count of 1 or more
            // points to an item in the inventory.
            if (!IsSlotHaveItem(name) && InventoryItemTypeCountLookupTable.GetValueOrDefault(name) >= 1) return true;
        }
        return false;
    }

    public bool IsItemsSlotEmptyAndItemEquippable(RewardDataObject item) => !IsSlotHaveItem(AbstractInventorySO.SlotTypeOf(item.Name));

    public bool DetermineNotificationStatusInventory()
    {
        // The four checks run before they are combined, so the log shows them all even when the
        // first is already true.
        var merge = IsMergePossibleIncludingEquippedItems();
        var upgrade = IsUpgradeOnAnyInventorySlotPossible();
        var equippable = IsThereEquippableItems();
        var badges = RewardDataListNotification.RewardDataObjects.Count;
        Engine.GameLog.Log(
            string.Format("isMergePossible: {0} ", merge) + string.Format("isUpgradePossible: {0} ", upgrade)
            + string.Format("isThereEquipableItems: {0} ", equippable) + string.Format(CultureInfo.InvariantCulture, "RewardDataListNotification count {0}", badges),
            "Notifications");
        return merge || upgrade || equippable || badges >= 1;
    }

    /// <summary>Rarity-table keys with three or more items of a rarity that can still merge, in first-insertion order.</summary>
    private IEnumerable<(string Name, int Rarity)> MergeableKeys()
    {
        foreach (var (key, count) in InventoryItemsSameRarityLookupTable)
        {
            if (count < 3) continue;
            // Item names contain underscores themselves, so the cut is at the last one:
            // "item_weapon_dagger_1" gives "item_weapon_dagger" and rarity 1. Keys without a
            // number at the end are skipped.
            var cut = key.LastIndexOf('_');
            if (cut < 0 || !int.TryParse(key.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var rarity)) continue;
            if (rarity <= MaxMergeableRarity) yield return (key[..cut], rarity);
        }
    }

    private void ApplyItemStats(RewardDataObject item, AbstractInventorySO.EquipmentSlot slot, float multiplier, bool equip)
    {
        var definition = Items.ItemsData[item.Name];
        var rarity = item.Value;
        if (rarity < 0) return;
        for (var i = 0; i <= rarity; i++)
        {
            if (definition.ReadStatLine(i, slot.UpgradeLevel, out var value, out var power) is not { } line) continue;
            // Scales the stat only; power is added or removed in full whatever the multiplier.
            // Equip and unequip cancel out when item, slot level and multiplier are the same in
            // both calls.
            value *= multiplier;
            StatManagerSO.IncrementStat(line.Id, equip ? value : -value, true);
            if (equip) Hero.PlayerPowerScore += power;
            else Hero.PlayerPowerScore = Math.Max(0, Hero.PlayerPowerScore - power);
        }
    }
}
