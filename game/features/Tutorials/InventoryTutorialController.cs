/*
 * Starts the equipment tutorial, index 2, when the player owns an item, the inventory feature is
 * unlocked, and the gameplay and shop keys are 1 while its own is 0. The check leaves early on an
 * unmet condition and otherwise hands over to the base class's StartTutorial, which takes the lock
 * and begins at step key "2_0".
 */
namespace MainFramework;

/// <summary>The equipment inventory: once the chest has given an item, the player equips it.</summary>
public class InventoryTutorialController : TutorialController
{
    public const int TutorialIndex = 2;

    public InventoryManagerSO InventoryManagerSO = null!;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public UI.PopupStack PopupStack = null!;

    public void CheckTutorialIntroductionToInventory()
    {
        Log("CheckTutorialIntroductionToInventory");
        if (IsRunning) return;
        if (IsInitialPendingRewardsQueue.Value) return;
        if (InventoryManagerSO.GetItemsInInventory().Count == 0 || !PlayerUnitDataContainer.IsFeatureInventoryUnlocked) return;
        // NoPopupOpen is asked last because it also sets IsWaitingForPopupsToClose, so this check
        // turns that flag on only when a popup is all that holds the tutorial back.
        if (Get(KeyTutorialGameplay) == 1 && Get(KeyTutorialShop) == 1 && Get(KeyTutorialInventory) == 0 && NoPopupOpen(PopupStack))
            StartTutorial(TutorialIndex, KeyTutorialInventory);
    }

    /// <summary>Developer helper: an item in the bag and the inventory tutorial due.</summary>
    public void TriggerTutorialIntroductionToInventory()
    {
        if (IsRunning) return;
        Set((KeyTutorialGameplay, 1), (KeyTutorialStatUpgrades, 1), (KeyTutorialInventory, 0));
        InventoryManagerSO.GetItemsInInventory().Add(new RewardDataObject("item_hat_thiefshood", 1));
        CheckTutorialIntroductionToInventory();
    }

    public void DeleteTutorialInventoryRelatedPlayerPrefs() => Forget(KeyTutorialInventory);
}
