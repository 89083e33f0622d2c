/*
 * Fills the rune detail panel and carries out its two buttons. SetPanel picks the rune from two
 * shared selection variables, shows the matching button and lets SetItemStats write the texts. The
 * button methods change the rune inventory, hide the panel and then raise an event, with
 * isPanelClosing blocking a second click until SetPanel runs again.
 */
using System.Globalization;
using Engine.Scenes;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>Fills the rune detail: the rune's description and stats at its rarity, with Equip from the grid or Unequip from a slot.</summary>
public class PanelViewControllerRuneDetail : PanelHandlerViewController
{
    public RuneInventoryDataContainerSO RuneInventoryDataContainerSO = null!;
    public StatManagerSO StatManagerSO = null!;
    public UnitStats? UnitStats;
    public PanelViewHandlerStats? PanelViewHandlerStats;
    public PanelViewHandlerDescription? PanelViewHandlerDescription;
    public IntVariable SelectedRuneIndexOnInventory = new();
    public IntVariable SelectedRuneSlotIndex = new();
    public SceneObject? ButtonEquip;
    public SceneObject? ButtonUnEquip;
    public GameEvent? RuneEquipped;
    public GameEvent? UpdateRuneInventoryUI;
    public bool isPanelClosing;

    private RuneInventoryDataContainerSO Runes => RuneInventoryDataContainerSO;

    public override void SetPanel()
    {
        isPanelClosing = false;
        ButtonEquip?.SetActive(false);
        ButtonUnEquip?.SetActive(false);
        RewardDataObject rune;
        // A slot index of -1 means the rune was picked in the grid, and then Equip appears only
        // while a slot is free. Any other value must name a filled slot, because the item is used
        // without a null check.
        if (SelectedRuneSlotIndex.Value == -1)
        {
            rune = Runes.Inventory[SelectedRuneIndexOnInventory.Value];
            ButtonEquip?.SetActive(Runes.EquippedSlotCount() < RuneInventoryDataContainerSO.SlotCount);
        }
        else
        {
            rune = Runes.GetItemOnEquipmentSlot(SelectedRuneSlotIndex.Value)!;
            ButtonUnEquip?.SetActive(true);
        }
        // The rune's value, cut to a whole number, serves as its zero-based rarity level.
        SetItemStats(rune, (int)rune.Value);
    }

    /// <summary>Every stat shows unlocked, at the rune's rarity.</summary>
    public void SetItemStats(RewardDataObject rewardDataObject, int slotLevel)
    {
        // For an unknown rune nothing is written to the description or stat views; SetPanel has
        // already set the buttons by then.
        if (Runes.Runes is null || !Runes.Runes.ItemsData.TryGetValue(rewardDataObject.Name, out var definition))
        {
            Engine.Log.Error("No rune definition for " + rewardDataObject.Name + "; its detail stays empty.");
            return;
        }
        var texts = new List<string>();
        // The view has a fixed number of rows; a longer table shows its first ones.
        var rows = Math.Min(definition.Stats?.Count ?? 0, PanelViewHandlerStats?.ItemStats.Length ?? 0);
        for (var i = 0; i < rows; i++) texts.Add(StatLines.Line(UnitStats, StatManagerSO, definition, i, slotLevel));
        // The level counts from zero, so a slotLevel of 0 reads "Level: 1/10".
        var levelText = string.Format(CultureInfo.InvariantCulture, "Level: {0}/10", slotLevel + 1);
        PanelViewHandlerDescription?.SetRewardObjectView(rewardDataObject);
        PanelViewHandlerDescription?.FillDescriptionFields(definition.Info.Name, definition.Info.Description, slotLevel, levelText);
        PanelViewHandlerStats?.FillStatFields(slotLevel, texts, true);
        PanelViewHandlerStats?.SetAllStatIconsToUnlockedAndSameRarity(texts, slotLevel);
    }

    public void ObserveOnButtonClickedEquip()
    {
        if (isPanelClosing) return;
        isPanelClosing = true;
        Runes.EquipItem(SelectedRuneIndexOnInventory.Value);
        PanelHandlerReference?.HidePanel();
        // Raised after EquipItem and HidePanel, so listeners run once the equip call has been
        // made.
        RuneEquipped?.Raise();
    }

    public void ObserveOnButtonClickedUnEquip()
    {
        if (isPanelClosing) return;
        isPanelClosing = true;
        Runes.UnEquipItem(SelectedRuneSlotIndex.Value);
        PanelHandlerReference?.HidePanel();
        UpdateRuneInventoryUI?.Raise();
    }
}
