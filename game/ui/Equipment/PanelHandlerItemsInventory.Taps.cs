/*
 * Handles taps on the inventory screen and what follows when an item is equipped or removed. A tap
 * stores the current power score and, for grid items, the index, then fills and opens the detail
 * panel. ObserveItemEquipped later uses both: the score becomes the old value in the toast, and
 * the index finds the cell that flies to its slot. Taps on the rune and pet buttons go through a
 * shared level check.
 */
using System.Globalization;

namespace MainFramework.UI;

// Taps, equip feedback and the flight of an equipped item into its slot.
public partial class PanelHandlerItemsInventory
{
    public BaseObjectID EquipAnimationId => new((BaseObjectID?.ID ?? nameof(PanelHandlerItemsInventory)) + "_EquipAnimation");

    public void ObserveOnButtonClickedInventorySlot(int itemIndex)
    {
        // A cell filled before the inventory changed catches up rather than open another item's detail.
        if (!ShowsRecord(itemIndex))
        {
            SetPanel();
            return;
        }
        // Stored before the detail opens, so the toast after an equip can show the score from
        // before it.
        currentAttackPower = Hero.PlayerPowerScore;
        SelectedItemIndexOnInventory.Value = itemIndex;
        PanelItemDetail?.SetPanelFromInventory(itemIndex);
        PanelItemDetail?.ShowPanel();
        // Removes the value itemIndex, not the entry at that position: from 2 and 5, Remove(5)
        // leaves 2.
        notificationTargets.Remove(itemIndex);
        if (itemIndex < RewardObjectViews.Count) RewardObjectViews[itemIndex].ToggleNotificationIconNewItem(false);
    }

    public void ObserveOnButtonClickedEquippedSlot(string slotType)
    {
        if (!InventoryManagerSO.IsSlotHaveItem(slotType)) return;
        currentAttackPower = Hero.PlayerPowerScore;
        PanelItemDetail?.SetPanelFromEquipped(slotType);
        PanelItemDetail?.ShowPanel();
    }

    public void ObserveOnButtonClickedRunes() =>
        OpenFeature(PopupRuneInventory, RuneInventoryDataContainerSO?.FeatureUnlockLevel ?? int.MaxValue);

    public void ObserveOnButtonClickedPets() =>
        OpenFeature(PopupPetInventory, PetInventoryDataContainerSO?.FeatureUnlockLevel ?? int.MaxValue);

    /// <summary>
    /// Opens the popup from the unlock level on; below it a toast names that level, so level 7
    /// against 10 shows "Unlock at level 10". Callers pass int.MaxValue when the data container is
    /// missing, which keeps the popup shut.
    /// </summary>
    private void OpenFeature(PanelHandler? popup, int unlockLevel)
    {
        // The controller's own level variable comes first, then the one in the unit data; with
        // neither the level counts as 0.
        var level = FeatureUnlockController?.PlayerLevel?.Value ?? FeatureUnlockController?.PlayerUnitDataContainer.PlayerLevel.Value ?? 0;
        if (level >= unlockLevel) popup?.ShowPanel();
        else ToastMessageServiceSO?.SetDataAndTrigger(ToastMessageServiceSO.MessageType.Info, string.Format(CultureInfo.InvariantCulture, "Unlock at level {0}", unlockLevel));
    }

    public void ObserveItemEquipped()
    {
        TriggerAttackPowerToast();
        MoveItemToEquipmentSlot();
    }

    public void ObserveItemUnEquipped() => TriggerAttackPowerToast();

    /// <summary>
    /// True when the index lies within both lists and the cell still shows the name and level
    /// stored there. Swapped identical items pass too, which is harmless as their details read the
    /// same.
    /// </summary>
    private bool ShowsRecord(int index)
    {
        var inventory = InventoryManagerSO.Inventory;
        if (index < 0 || index >= inventory.Count || index >= RewardObjectViews.Count) return false;
        var view = RewardObjectViews[index];
        return view.RewardDataObjectName == inventory[index].Name && view.RewardDataObjectValue == inventory[index].Value;
    }

    /// <summary>
    /// The merge screen refills the inventory itself while it is open; the grid follows once it
    /// starts closing, as the closing screen no longer stands on top.
    /// </summary>
    public void ObserveUpdateInventoryUI()
    {
        if (!IsPanelActive() || PopupItemMerge?.IsPanelStatusVisible() == true) return;
        SetPanel();
    }

    /// <summary>The pet screen may have changed what the pets badge tells.</summary>
    public void ObserveUIPanelClosing(PanelHandler closing)
    {
        if (!IsPanelActive() || closing != PopupPetInventory) return;
        Engine.GameLog.Log("IDVariableHolder.Value == IDPopupPetInventory", "Watch");
        DetermineScreenNotifications();
    }

    /// <summary>
    /// Sends the toast without comparing the scores, then moves the baseline on so the next change
    /// is measured from here.
    /// </summary>
    private void TriggerAttackPowerToast()
    {
        ToastMessageServiceSO?.SetDataAndTrigger(ToastMessageServiceSO.MessageType.AttackPowerChange, currentAttackPower, Hero.PlayerPowerScore, true);
        currentAttackPower = Hero.PlayerPowerScore;
    }

    public void MoveItemToEquipmentSlot()
    {
        var index = SelectedItemIndexOnInventory.Value;
        if (index < 0 || index >= RewardObjectViews.Count) return;
        var view = RewardObjectViews[index];
        // The slot is worked out from the cell, not from the inventory, since the equipped item
        // may already have left that list while the cell still shows it.
        var slot = AbstractInventorySO.SlotTypeOf(view.RewardDataObjectName);
        if (!EquippedItems.TryGetValue(slot, out var target)) return;
        // SetPanel is handed to the flight instead of being called here, because refilling now
        // would change the very cell that is about to fly.
        EquipFlight.Play(this, view, target.Transform.Position, GridItems, ParticleParent, LockStateControllerAnimation, EquipAnimationId, ContentBlocker, null, SetPanel);
    }
}
