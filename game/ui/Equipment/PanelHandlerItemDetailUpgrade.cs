/*
 * Fills the item detail panel and carries out its equip and unequip buttons. Three entry points
 * fill it: SetPanelFromInventory for a grid index, SetPanelFromEquipped for a slot, and
 * ObserveShowPopupItemDetail for a reward icon, which also opens the panel itself. Each sets
 * currentSlotType before reading Slot, because that lookup decides the upgrade level handed to
 * SetItemStats. The button handlers then act on the stored index or slot type, and isPanelClosing
 * turns away a second tap until the next fill.
 */
using System.Globalization;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>
/// One equipment item: name, description, level and stats, with the action that fits where it came
/// from: Equip from the grid, Remove and the slot upgrades from a slot, nothing from a reward icon.
/// Upgrades belong to the slot; an item's stats read at its slot's upgrade level.
/// </summary>
public partial class PanelHandlerItemDetailUpgrade : PanelHandler
{
    public const int MaxSlotLevel = InventoryManagerSO.MaxSlotUpgradeLevel;

    public InventoryManagerSO InventoryManagerSO = null!;
    public ItemSlotUpgradeConfig? ItemSlotUpgradeConfig;
    public StatManagerSO StatManagerSO = null!;
    public UnitStats? UnitStats;
    public PlayerUnitDataManagerSO Hero = null!;
    public GameActionsTracker? GameActionsTracker;
    public ToastMessageServiceSO? ToastMessageServiceSO;

    public RewardObjectView? RewardObjectViewItem;
    public PanelViewHandlerDescription? PanelViewHandlerDescription;
    public PanelViewHandlerStats? PanelViewHandlerStats;
    public Text? SlotLevel;
    public SceneObject? SlotLevelTextBasePanel;
    public SceneObject? ItemSlotUpgradeValuesBase;
    public Text? ItemSlotUpgradeCostGold;
    public Text? ItemSlotUpgradeCostShards;
    public SceneObject? ButtonEquip;
    public SceneObject? ButtonUpgrade;
    public SceneObject? ButtonUpgradeMax;
    public SceneObject? ButtonRemove;
    /// <summary>[0] Upgrade usable, [1] Max usable, [2] either not usable.</summary>
    public Engine.Color[] Buttons = { PanelLooks.Primary, PanelLooks.Gold, PanelLooks.PanelLow };
    public ResourceSpentVfx? SpentGoldVfx;
    public ResourceSpentVfx? SpentShardsVfx;
    public RewardDataList RewardDataListNotification = new();
    public RewardDataSo? RewardDataSo;
    public IntVariable? SelectedItemIndexOnInventory;
    public GameEvent? UpdateInventoryUI;
    public GameEvent? ItemEquipped;
    public GameEvent? ItemUnEquipped;

    public string currentSlotType = "";
    /// <summary>
    /// Position in InventoryManagerSO.Inventory, or -1 when the shown item does not come from the
    /// grid; the equip handler refuses negative values.
    /// </summary>
    public int selectedItemIndexOnInventory = -1;
    /// <summary>
    /// Power score from before a change, kept so that TriggerAttackPowerIfChanged can report old
    /// and new together.
    /// </summary>
    public int currentAttackPower;
    public bool isPanelClosing;
    public bool canUpgrade;
    public bool isUpgradeAvailable;
    public int totalGoldSpent;
    public int totalShardsSpent;
    public string spentShardType = "";
    public int totalTimesUpgrade;

    /// <summary>
    /// Looked up anew on each access, so it follows currentSlotType; set that field first or the
    /// level of the previously shown slot is read.
    /// </summary>
    private AbstractInventorySO.EquipmentSlot Slot => InventoryManagerSO.GetEquipmentSlot(currentSlotType);

    public void SetPanelFromInventory(int itemIndex)
    {
        var item = InventoryManagerSO.Inventory[itemIndex];
        ShowIcon(item);
        selectedItemIndexOnInventory = itemIndex;
        currentSlotType = AbstractInventorySO.SlotTypeOf(item.Name);
        // The item lies in the grid, yet its stats are read at the level of the slot it would go
        // into.
        SetItemStats(item, Slot.UpgradeLevel);
        isPanelClosing = false;
        canUpgrade = false;
        isUpgradeAvailable = false;
        // Hides the equip button along with the rest, so the button is switched on only after this
        // call.
        WithdrawActions();
        ButtonEquip?.SetActive(true);
        // The item has been seen: it is no longer new.
        var seen = RewardDataListNotification.RewardDataObjects.FindIndex(r => r.Name == item.Name && r.Value == item.Value);
        // Drops a single entry, so when two identical items were granted the other one still
        // counts as new.
        if (seen >= 0) RewardDataListNotification.RewardDataObjects.RemoveAt(seen);
        currentAttackPower = Hero.PlayerPowerScore;
    }

    public void SetPanelFromEquipped(string slotType)
    {
        currentSlotType = slotType;
        var item = InventoryManagerSO.GetItemOnEquipmentSlot(slotType)!;
        SetItemStats(item, Slot.UpgradeLevel);
        ShowIcon(item);
        isPanelClosing = false;
        // With no grid index the equip handler does nothing, even if it is called while a slot's
        // item is shown.
        selectedItemIndexOnInventory = -1;
        ButtonEquip?.SetActive(false);
        SlotLevelTextBasePanel?.SetActive(true);
        SlotLevel?.SceneObject.SetActive(true);
        // Set ahead of the two upgrade calls below, so they run with this slot's state and not
        // with that of the last item shown.
        isUpgradeAvailable = Slot.UpgradeLevel < MaxSlotLevel;
        SetUpgradeCostTexts();
        SetUpgradeElements();
        ButtonRemove?.SetActive(true);
        currentAttackPower = Hero.PlayerPowerScore;
    }

    /// <summary>The tapped reward icon's item, to look at only.</summary>
    public void ObserveShowPopupItemDetail()
    {
        if (RewardDataSo?.RewardDataObject is not { } item) return;
        currentSlotType = AbstractInventorySO.SlotTypeOf(item.Name);
        SetItemStats(item, Slot.UpgradeLevel);
        ShowIcon(item);
        selectedItemIndexOnInventory = -1;
        isUpgradeAvailable = Slot.UpgradeLevel < MaxSlotLevel;
        SetUpgradeCostTexts();
        SetUpgradeElements();
        isPanelClosing = false;
        canUpgrade = false;
        isUpgradeAvailable = false;
        // Comes after the upgrade calls, so whatever they switched on among these elements is
        // hidden again and the item can only be looked at.
        WithdrawActions();
        ButtonEquip?.SetActive(false);
        ShowPanel();
    }

    /// <summary>
    /// Builds one line per visible stat at the given slot level, then fills both views. An item
    /// without a definition is logged and neither view is filled.
    /// </summary>
    public void SetItemStats(RewardDataObject item, int slotLevel)
    {
        if (!InventoryManagerSO.Items.ItemsData.TryGetValue(item.Name, out var definition))
        {
            Engine.Log.Error("No item definition for " + item.Name + "; its detail stays empty.");
            return;
        }
        var texts = new List<string>();
        // The view has a fixed number of rows; a longer table shows its first ones.
        var rows = Math.Min(definition.Stats?.Count ?? 0, PanelViewHandlerStats?.ItemStats.Length ?? 0);
        for (var i = 0; i < rows; i++) texts.Add(StatLines.Line(UnitStats, StatManagerSO, definition, i, slotLevel));
        var levelText = LevelText(slotLevel);
        PanelViewHandlerDescription?.FillDescriptionFields(definition.Info.Name, definition.Info.Description, item.Value, levelText);
        PanelViewHandlerStats?.FillStatFields(item.Value, texts, false);
    }

    /// <summary>
    /// Slot levels count from zero but read from one: 0 gives "Level: 1/10" and 9 gives "Level:
    /// 10/10". The 10 is fixed text and does not follow MaxSlotLevel.
    /// </summary>
    public static string LevelText(int slotLevel) => string.Format(CultureInfo.InvariantCulture, "Level: {0}/10", slotLevel + 1);

    public void ObserveOnButtonClickedEquip()
    {
        if (isPanelClosing || selectedItemIndexOnInventory < 0) return;
        isPanelClosing = true;
        // Reported before equipping, while the index still points at this item in the inventory.
        AnalyticsWrapper.Instance?.SendGearSystemEvent("equip", InventoryManagerSO.Inventory[selectedItemIndexOnInventory]);
        InventoryManagerSO.EquipItem(selectedItemIndexOnInventory);
        ItemEquipped?.Raise();
        HidePanel();
    }

    public void ObserveOnButtonClickedUnEquip()
    {
        if (isPanelClosing || !InventoryManagerSO.IsSlotHaveItem(currentSlotType)) return;
        isPanelClosing = true;
        // Read before unequipping, because afterwards the slot no longer holds the item to report.
        AnalyticsWrapper.Instance?.SendGearSystemEvent("unequip", InventoryManagerSO.GetItemOnEquipmentSlot(currentSlotType)!);
        InventoryManagerSO.UnEquipItem(currentSlotType);
        UpdateInventoryUI?.Raise();
        ItemUnEquipped?.Raise();
        HidePanel();
    }

    /// <summary>
    /// Compares the score with the one stored at fill time: 120 then and 150 now sends both to the
    /// toast and stores 150, so a second call stays silent.
    /// </summary>
    public void TriggerAttackPowerIfChanged()
    {
        if (Hero.PlayerPowerScore == currentAttackPower) return;
        ToastMessageServiceSO?.SetDataAndTrigger(ToastMessageServiceSO.MessageType.AttackPowerChange, currentAttackPower, Hero.PlayerPowerScore, true);
        currentAttackPower = Hero.PlayerPowerScore;
    }

    private void ShowIcon(RewardDataObject item)
    {
        if (RewardObjectViewItem is not { } icon) return;
        icon.SetReward(item);
        icon.ToggleBackgroundImage(true, false, null);
        icon.ToggleItemType(false);
    }

    /// <summary>
    /// Hides the slot level, the upgrade values and the action buttons together; callers switch
    /// back on what their case allows.
    /// </summary>
    private void WithdrawActions()
    {
        SlotLevelTextBasePanel?.SetActive(false);
        SlotLevel?.SceneObject.SetActive(false);
        ButtonEquip?.SetActive(false);
        ButtonUpgrade?.SetActive(false);
        ButtonUpgradeMax?.SetActive(false);
        ButtonRemove?.SetActive(false);
        ItemSlotUpgradeValuesBase?.SetActive(false);
    }
}
