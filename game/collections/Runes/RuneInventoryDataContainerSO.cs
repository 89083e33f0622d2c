// Stand-in: no rune save file; the inventory and slots live only while the game runs; nothing is new for the tab dot.
using Engine.Assets;

namespace MainFramework;

/// <summary>The player's runes and the eight rune slots, as far as the economy uses them.</summary>
public class RuneInventoryDataContainerSO : DataAsset
{
    /// <summary>Whether the tab bar shows a dot for something new here; nothing here is ever new yet.</summary>
    public bool DetermineNotificationStatus() => false;

    public const int SlotCount = 8;

    public List<RewardDataObject> Inventory = new();
    public List<AbstractInventorySO.EquipmentSlot>? EquipmentSlots = NewSlots();

    public void AddItemToInventory(RewardDataObject rune) => Inventory.Add(rune);

    public void RemoveItemFromInventory(RewardDataObject rune) => Inventory.Remove(rune);

    public virtual void Save()
    {
    }

    public virtual void Load()
    {
    }

    public virtual void DeleteSaveData()
    {
        Inventory = new List<RewardDataObject>();
        EquipmentSlots = NewSlots();
        Save();
    }

    private static List<AbstractInventorySO.EquipmentSlot> NewSlots() =>
        Enumerable.Range(0, SlotCount).Select(_ => new AbstractInventorySO.EquipmentSlot()).ToList();
}
