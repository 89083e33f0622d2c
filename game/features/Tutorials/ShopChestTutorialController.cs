using MainFramework.UI;

namespace MainFramework;

/// <summary>The shop chest: once the first run has left a key, the player opens a chest in the shop.</summary>
public class ShopChestTutorialController : TutorialController
{
    public const int TutorialIndex = 1;

    public InventoryManagerSO InventoryManagerSO = null!;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public PopupStack PopupStack = null!;
    public RewardDataList? RewardDataListUnlocks;

    public void CheckTutorialIntroductionToShopChest()
    {
        Log("CheckTutorialIntroductionToShopChest");
        if (IsRunning) return;
        if (CanStartTutorial() && NoPopupOpen(PopupStack)) StartTutorial(TutorialIndex, KeyTutorialShop);
    }

    public override bool CanStartTutorial() =>
        InventoryManagerSO.KeyInventory.Count > 0 && Get(KeyTutorialGameplay) == 1 && Get(KeyTutorialShop) == 0 && PlayerUnitDataContainer.IsFeatureShopUnlocked;

    /// <summary>Step callback: the chest's reward includes the inventory, shown by the unlock flight.</summary>
    public void UnlockFeatureInventory()
    {
        var unlock = new RewardDataObject(FeatureIds.Inventory, 1);
        RewardDataListUnlocks?.RewardDataObjects.Add(unlock);
        PlayerUnitDataContainer.ProcessUnlockedRewards(new List<RewardDataObject> { unlock });
    }

    /// <summary>Developer helper: a key in hand and the chest tutorial due.</summary>
    public void TriggerTutorialIntroductionToShopChest()
    {
        if (IsRunning) return;
        Set((KeyTutorialGameplay, 1), (KeyTutorialShop, 0), (KeyTutorialInventory, 0));
        InventoryManagerSO.AddRewardToPlayerWallet(new RewardDataObject(RewardDataConstants.KeyBronze, 1));
        CheckTutorialIntroductionToShopChest();
    }

    public void DeleteTutorialShopRelatedPlayerPrefs() => Forget(KeyTutorialShop);
}
