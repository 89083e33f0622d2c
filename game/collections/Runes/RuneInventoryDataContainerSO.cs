/*
 * Keeps the player's runes in two places, the unequipped list and the equipment slots, with a
 * count per name and rarity that spans both. Equipping and unequipping move a rune between the
 * two, change the hero's stats by the same amounts in opposite directions and save at the end. The
 * merge and notification queries read the counts and not the lists, so each change to the runes
 * held must update the counts too. Loading rebuilds the counts from the lists.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Collections;
using MainFramework.BalanceData;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// The player's runes: the unequipped ones, eight rune slots, the same-rarity counts merging reads,
/// the new-rune notices, and the rune file. Equipping adds a rune's stats to the hero.
/// </summary>
public partial class RuneInventoryDataContainerSO : DataAsset
{
    public const int SlotCount = 8;
    public const string SaveFileName = "SaveData_Runes_v1";
    public const string LogFilter = "Inventory";

    public int FeatureUnlockLevel = 5;
    public Items? Runes;
    public List<RewardDataObject> Inventory = new();
    public List<AbstractInventorySO.EquipmentSlot>? EquipmentSlots = NewSlots();
    public SerializableDictionary<string, int> InventoryItemsSameRarityLookupTable = new();
    public RewardDataList? RewardDataNotificationRunes;
    public StatManagerSO? StatManagerSO;
    public IntVariable? PlayerLevel;

    /// <summary>
    /// A rune "rune_fire" with value 2 gets the key "rune_fire_2". GetMergableItemGroups takes this
    /// text apart again, so the two must change together.
    /// </summary>
    private static string KeyOf(RewardDataObject rune) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", rune.Name, rune.Value);

    /// <summary>The kind of a rune: the name's second "_" part ("rune_fire" is "fire").</summary>
    private static string KindOf(RewardDataObject rune)
    {
        // A name without an underscore gives an empty kind, and parts after the second are
        // ignored.
        var parts = rune.Name.Split('_');
        return parts.Length > 1 ? parts[1] : "";
    }

    /// <summary>
    /// Changes list and count together but does not save; that is left to the caller.
    /// </summary>
    public void AddItemToInventory(RewardDataObject rune)
    {
        Inventory.Add(rune);
        AddItemToLookupTable(rune);
    }

    /// <summary>
    /// The rune must be in the list, because the count is lowered whatever Remove finds.
    /// </summary>
    public void RemoveItemFromInventory(RewardDataObject rune)
    {
        Inventory.Remove(rune);
        RemoveItemFromLookupTable(rune);
    }

    public void AddItemToLookupTable(RewardDataObject rune)
    {
        var key = KeyOf(rune);
        InventoryItemsSameRarityLookupTable[key] = InventoryItemsSameRarityLookupTable.GetValueOrDefault(key) + 1;
    }

    public void RemoveItemFromLookupTable(RewardDataObject rune)
    {
        var key = KeyOf(rune);
        // A count that falls to 0 keeps its key, which does no harm because readers compare counts
        // with three.
        InventoryItemsSameRarityLookupTable[key] = InventoryItemsSameRarityLookupTable.GetValueOrDefault(key) - 1;
    }

    /// <summary>Counts every rune held, equipped ones first.</summary>
    public void CreateInventoryLookupTables()
    {
        // Starting from a new dictionary lets this run repeatedly without counting a rune twice.
        InventoryItemsSameRarityLookupTable = new SerializableDictionary<string, int>();
        foreach (var rune in GetEquippedItems()) AddItemToLookupTable(rune);
        foreach (var rune in Inventory) AddItemToLookupTable(rune);
    }

    /// <summary>
    /// Asking about a slot can lengthen the list: with 8 slots, index 9 adds two empty ones. A
    /// negative index throws.
    /// </summary>
    public bool IsSlotHaveItem(int index)
    {
        var slots = EquipmentSlots ??= NewSlots();
        while (slots.Count <= index) slots.Add(new AbstractInventorySO.EquipmentSlot());
        slots[index] ??= new AbstractInventorySO.EquipmentSlot();
        return IsSlotHaveItem(slots[index]);
    }

    public bool IsSlotHaveItem(AbstractInventorySO.EquipmentSlot? slot) => slot is not null && slot.HasItem;

    public int EquippedSlotCount() => (EquipmentSlots ?? new()).Count(IsSlotHaveItem);

    /// <summary>
    /// A null entry counts as empty, and EquipItem then fills it with a new slot. The result is -1
    /// when no slot is free.
    /// </summary>
    public int GetFirstEmptySlotIndex()
    {
        var slots = EquipmentSlots ??= NewSlots();
        for (var i = 0; i < slots.Count; i++)
            if (!IsSlotHaveItem(slots[i])) return i;
        return -1;
    }

    /// <summary>
    /// Unlike IsSlotHaveItem, this neither pads nor checks: the list must exist and the index must
    /// be inside it.
    /// </summary>
    public RewardDataObject? GetItemOnEquipmentSlot(int index) => EquipmentSlots![index].EquippedItem;

    /// <summary>
    /// Returns the live list, so a caller that edits it directly bypasses the counts.
    /// </summary>
    public List<RewardDataObject> GetItemsInInventory() => Inventory;

    /// <summary>
    /// The list is new, but the rune objects in it are the ones in the slots.
    /// </summary>
    public List<RewardDataObject> GetEquippedItems() =>
        (EquipmentSlots ?? new()).Where(IsSlotHaveItem).Select(s => s.EquippedItem!).ToList();

    public List<RewardDataObject> GetAllItemsIncludingEquipped() => Inventory.Concat(GetEquippedItems()).ToList();

    /// <summary>Moves the rune at this inventory position into the first empty slot and adds its stats; nothing when all are full.</summary>
    public void EquipItem(int selectedItemIndexOnInventory)
    {
        var slotIndex = GetFirstEmptySlotIndex();
        if (slotIndex < 0) return;
        // A bad index throws here, before anything has changed.
        var rune = Inventory[selectedItemIndexOnInventory];
        var kind = KindOf(rune);
        Engine.GameLog.Log("About to equip " + rune.Name + " to " + kind, LogFilter);
        RemoveItemFromInventory(rune);
        var slot = EquipmentSlots![slotIndex] ??= new AbstractInventorySO.EquipmentSlot();
        slot.EquippedItem = rune;
        // Removing the rune from the inventory lowered its count, yet the player still holds it.
        // Adding it back keeps the total: 3 becomes 2, then 3 again.
        AddItemToLookupTable(rune);
        Engine.GameLog.Log("Equipping " + rune.Name + " to " + kind, LogFilter);
        ApplyStats(rune, 1);
        Save();
    }

    /// <summary>Puts a copy of the slot's rune back in the inventory, removes its stats and empties the slot.</summary>
    public void UnEquipItem(int currentSlotIndex)
    {
        var slot = EquipmentSlots![currentSlotIndex];
        var rune = slot.EquippedItem!;
        // The slot's own object is blanked below, so the inventory needs a separate copy that
        // keeps the name.
        var copy = new RewardDataObject(rune);
        AddItemToInventory(copy);
        // The rune was already counted while equipped, so the increase from AddItemToInventory is
        // taken back: 3 becomes 4, then 3.
        RemoveItemFromLookupTable(copy);
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "UnEquipping {0} to {1}", rune.Name, currentSlotIndex), LogFilter);
        // The stats must go before the name is cleared, because ApplyStats finds the definition by
        // name.
        ApplyStats(rune, -1);
        rune.Name = "";
        Save();
    }

    /// <summary>Empties the first slot whose rune matches in name and rarity.</summary>
    public void UnEquipItem(RewardDataObject itemToBeMerged)
    {
        // Stops after the first match, so two equal equipped runes need two calls. Without a match
        // nothing changes and nothing is saved.
        var slots = EquipmentSlots ?? new();
        for (var i = 0; i < slots.Count; i++)
        {
            var rune = slots[i]?.EquippedItem;
            if (!IsSlotHaveItem(slots[i]) || rune!.Name != itemToBeMerged.Name || rune.Value != itemToBeMerged.Value) continue;
            UnEquipItem(i);
            return;
        }
    }

    /// <summary>Adds (modifier 1) or removes (-1) each stat of a rune at its rarity, as equipment.</summary>
    public void CalculateStatValues(List<Items.StatsConfig> stats, int modifier, int level)
    {
        // The level indexes the values unchecked, so callers must filter first as ApplyStats does.
        // A value of 5 with modifier -1 gives an increment of -5.
        foreach (var stat in stats)
            StatManagerSO!.IncrementStat(stat.Id, stat.Value![level] * modifier, true);
    }

    // A rune the table lacks, or a rarity past a stat's values, is bad data: it is reported, not thrown.
    private void ApplyStats(RewardDataObject rune, int modifier)
    {
        // Only the stats are skipped here; the caller still moves the rune and saves.
        if (Runes is null || !Runes.ItemsData.TryGetValue(rune.Name, out var definition) || definition.Stats is null)
        {
            Engine.Log.Error("No rune definition for " + rune.Name + "; its stats are not applied.");
            return;
        }
        var rarity = (int)rune.Value;
        // With four values, rarities 0 to 3 pass and 4 drops the stat. The remaining stats are
        // still applied.
        var lines = definition.Stats.Where(s => s.Value is { } v && rarity >= 0 && rarity < v.Length).ToList();
        if (lines.Count < definition.Stats.Count)
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}: some stats have no value at rarity {1}; those are skipped.", rune.Name, rarity));
        CalculateStatValues(lines, modifier, rarity);
    }

    public bool IsItemMergePossible(RewardDataObject? rune)
    {
        if (rune is null || string.IsNullOrEmpty(rune.Name))
        {
            Engine.GameLog.Log("RewardData is null or has no name", LogFilter);
            return false;
        }
        // More than 2 is the same threshold of three used below, and equipped runes count towards
        // it.
        return InventoryItemsSameRarityLookupTable.GetValueOrDefault(KeyOf(rune)) > 2;
    }

    public bool IsMergePossibleIncludingEquippedItems()
    {
        var possible = InventoryItemsSameRarityLookupTable.Values.Any(c => c >= 3);
        Engine.GameLog.Log(string.Format(CultureInfo.InvariantCulture, "IsMergePossibleIncludingEquippedItems Runes {0}", possible), "Notifications");
        return possible;
    }

    /// <summary>One record per full group of three: name up to the key's last "_", rarity after it (rune names hold underscores).</summary>
    public List<RewardDataObject> GetMergableItemGroups()
    {
        var groups = new List<RewardDataObject>();
        foreach (var (key, count) in InventoryItemsSameRarityLookupTable)
        {
            if (count < 3) continue;
            var cut = key.LastIndexOf('_');
            var name = key[..cut];
            var rarity = long.Parse(key[(cut + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture);
            // Integer division drops the remainder: a count of 7 gives two groups and leaves one
            // rune over.
            for (var i = 0; i < count / 3; i++) groups.Add(new RewardDataObject(name, rarity));
        }
        return groups;
    }

    public bool IsThereEquippableItems() => GetFirstEmptySlotIndex() >= 0 && Inventory.Count > 0;

    public bool DetermineNotificationStatus()
    {
        var pending = RewardDataNotificationRunes is { RewardDataObjects.Count: > 0 };
        // A missing level variable counts as level 0, which stays below the default unlock level
        // of 5.
        var level = PlayerLevel?.Value ?? 0;
        // The level is tested last, so the merge check runs, and logs, even while the feature is
        // locked.
        return (IsMergePossibleIncludingEquippedItems() || IsThereEquippableItems() || pending) && level >= FeatureUnlockLevel;
    }

    /// <summary>
    /// Each position gets its own slot object; a shared one would show the same rune in all of
    /// them.
    /// </summary>
    private static List<AbstractInventorySO.EquipmentSlot> NewSlots() =>
        Enumerable.Range(0, SlotCount).Select(_ => new AbstractInventorySO.EquipmentSlot()).ToList();
}
