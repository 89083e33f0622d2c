/*
 * Defines the equipment slot and the item-id rule that the wallet also uses, plus two containers
 * built on them. AbstractInventorySO keeps slots in a dictionary by index and leaves unequipping
 * to subclasses, since its own versions do nothing. ItemInventoryDataContainerSO keeps its own
 * gold, shards and slots and answers whether one named slot can be upgraded from them.
 */
using Engine.Assets;
using Engine.Collections;

namespace MainFramework;

/// <summary>Base of slot inventories whose slots are keyed by index.</summary>
public abstract class AbstractInventorySO : DataAsset
{
    /// <summary>The hero's equipment slots, in slot-index order.</summary>
    public static readonly string[] HeroSlotNames = { "hat", "armour", "weapon", "shoes", "ring", "amulet" };

    /// <summary>One equipment slot. A slot with no item, or an item without a name, is empty.</summary>
    [Serializable]
    public class EquipmentSlot
    {
        public int UpgradeLevel;
        public RewardDataObject? EquippedItem;

        /// <summary>
        /// An unequipped slot may still hold a record whose name was blanked, so a null test alone
        /// is not enough.
        /// </summary>
        public bool HasItem => EquippedItem is not null && !string.IsNullOrEmpty(EquippedItem.Name);
    }

    public List<RewardDataObject> Inventory = new();
    public SerializableDictionary<int, EquipmentSlot> EquipmentSlots = new();
    public SerializableDictionary<string, int> InventoryItemsSameRarityLookupTable = new();
    public List<string> EquipmentSlotNames = new();

    /// <summary>The slot type an item id names: its second "_" segment ("item_weapon_dagger" is "weapon").</summary>
    public static string SlotTypeOf(string itemId)
    {
        // An id without an underscore gives an empty type, which matches none of the hero slot
        // names.
        var parts = itemId.Split('_');
        return parts.Length > 1 ? parts[1] : "";
    }

    public virtual void UnEquipItem() { }

    /// <summary>Inserts an empty slot for an index it does not hold yet.</summary>
    public virtual bool IsSlotHaveItem(int index)
    {
        if (!EquipmentSlots.TryGetValue(index, out var slot))
        {
            slot = new EquipmentSlot();
            EquipmentSlots[index] = slot;
        }
        return slot.HasItem;
    }

    public virtual List<RewardDataObject> GetItemsInInventory() => Inventory;

    public virtual void UnEquipItem(int slotIndex) { }

    public virtual void UnEquipItem(string slotName) { }

    /// <summary>
    /// Goes through the slot-name overload, so a subclass that overrides that one handles items
    /// too.
    /// </summary>
    public virtual void UnEquipItem(RewardDataObject item) => UnEquipItem(SlotTypeOf(item.Name));

    public int EquipmentSlotIndex(string slotName) => EquipmentSlotNames.IndexOf(slotName);

    public List<RewardDataObject> GetEquippedItems()
    {
        var result = new List<RewardDataObject>();
        // The keys are copied first because IsSlotHaveItem can insert a slot, and adding to a
        // dictionary while it is being enumerated breaks the enumeration.
        foreach (var key in EquipmentSlots.Keys.ToArray())
            if (IsSlotHaveItem(key)) result.Add(EquipmentSlots[key].EquippedItem!);
        return result;
    }

    public List<RewardDataObject> GetAllItemsIncludingEquipped()
    {
        // A new list, so callers may add or remove entries without touching Inventory; the item
        // objects themselves are shared.
        var result = new List<RewardDataObject>(Inventory);
        result.AddRange(GetEquippedItems());
        return result;
    }
}

/// <summary>An authoring-only item container with its own slot-upgrade check; the running game uses the wallet.</summary>
public class ItemInventoryDataContainerSO : DataAsset
{
    public List<string> EquipmentSlotNames = new(AbstractInventorySO.HeroSlotNames);
    public BalanceData.ItemSlotUpgradeConfig? ItemSlotUpgradeConfig;
    public SerializableDictionary<int, AbstractInventorySO.EquipmentSlot> EquipmentSlots = new();
    public long Gold;
    public List<RewardDataObject> ShardInventory = new();

    public int EquipmentSlotIndex(string slotName) => EquipmentSlotNames.IndexOf(slotName);

    /// <summary>
    /// Answers false for any name; slot contents are not consulted.
    /// </summary>
    public bool IsSlotHaveItem(string slotName) => false;

    public bool IsUpgradeOnAnyInventorySlotPossible()
    {
        Engine.GameLog.Log(string.Format("isUpgradeOnAnyInventorySlotPossible {0}", false), "Notifications");
        return false;
    }

    public bool IsUpgradeOnNamedInventorySlotPossible(string slotName)
    {
        // An unknown slot name has index -1, which finds no slot unless one was stored under that
        // key.
        if (!EquipmentSlots.TryGetValue(EquipmentSlotIndex(slotName), out var slot)) return false;
        if (slot.UpgradeLevel >= 9) return false;
        // Costs are those of the next level: a slot at level 3 is priced for level 4.
        var costs = ItemSlotUpgradeConfig?.GetUpgradeDataForSlot(slotName, slot.UpgradeLevel + 1);
        if (costs is null) return false;
        // A missing gold or shard line costs nothing, and a shard that is needed but not owned
        // counts as 0. With 500 gold and 2 shards, a price of 500 gold and 3 shards answers false.
        var goldCost = costs.FirstOrDefault(c => c.Name == RewardDataConstants.Gold)?.Value ?? 0;
        var shardCost = costs.FirstOrDefault(c => c.Name.Contains("shard", StringComparison.Ordinal));
        var ownedShards = shardCost is null ? 0 : ShardInventory.FirstOrDefault(s => s.Name == shardCost.Name)?.Value ?? 0;
        return Gold >= goldCost && ownedShards >= (shardCost?.Value ?? 0);
    }
}

/// <summary>Authoring placeholder for mounts.</summary>
public class MountInventoryDataContainerSO : DataAsset
{
}
