using System.Globalization;
using MainFramework.UI;

namespace MainFramework;

/// <summary>Runes: with a rune in the bag, the player opens it and equips it.</summary>
public class InventoryRunesTutorialController : TutorialController
{
    public const int TutorialIndex = 4;

    public InventoryManagerSO InventoryManagerSO = null!;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public PopupStack PopupStack = null!;
    public RuneInventoryDataContainerSO RuneInventoryDataContainerSO = null!;

    /// <summary>The rune grid's first rune, pressed for the player; set by the rune screens when they are built.</summary>
    public Action PressFirstRune = null!;

    /// <summary>The rune detail's Equip, pressed for the player.</summary>
    public Action PressRuneDetailEquip = null!;

    public void CheckTutorialIntroductionToInventoryRunes()
    {
        Log("CheckTutorialIntroductionToInventoryRune");
        if (IsRunning) return;
        if (CanStartTutorial() && ClosePopupStack(PopupStack, logged: true)) StartTutorial(TutorialIndex, KeyTutorialInventoryRunes);
    }

    public override bool CanStartTutorial()
    {
        var keys = new[] { KeyTutorialGameplay, KeyTutorialShop, KeyTutorialInventory, KeyTutorialStatUpgrades, KeyTutorialInventoryRunes };
        var hasRune = RuneInventoryDataContainerSO.GetItemsInInventory().Count > 0;
        Log("CheckTutorialIntroductionToInventoryRune " + string.Concat(keys.Select(k => string.Format(CultureInfo.InvariantCulture, "{0} ", Get(k))))
            + string.Format(CultureInfo.InvariantCulture, "{0}: hasItemInInventory ", hasRune));
        return hasRune && PlayerUnitDataContainer.IsFeatureRunesUnlocked && keys[..^1].All(k => Get(k) == 1) && Get(KeyTutorialInventoryRunes) == 0;
    }

    public void ObserveOnButtonClickedFirstItemRunes() => PressFirstRune();

    public void ObserveOnButtonClickedRuneDetailEquip() => PressRuneDetailEquip();

    public void SetRuneTutorialConditions() =>
        Set((KeyTutorialGameplay, 1), (KeyTutorialShop, 1), (KeyTutorialInventory, 1), (KeyTutorialStatUpgrades, 1), (KeyTutorialInventoryRunes, 0));

    /// <summary>Developer helper: a rune in the bag and the rune tutorial due.</summary>
    public void TriggerTutorial()
    {
        if (IsRunning) return;
        SetRuneTutorialConditions();
        RuneInventoryDataContainerSO.AddItemToInventory(new RewardDataObject("rune_health", 1));
        CheckTutorialIntroductionToInventoryRunes();
    }

    public void DeleteTutorialRelatedPlayerPrefs() => Forget(KeyTutorialInventoryRunes);
}
