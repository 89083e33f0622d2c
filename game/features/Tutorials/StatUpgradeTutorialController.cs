using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework;

/// <summary>The hero's stat upgrades: with gold for an upgrade, the player is led to buy one, and again while gold allows.</summary>
public class StatUpgradeTutorialController : TutorialController
{
    public const int TutorialIndex = 3;

    // Steps the popup's close leads back to: 2 upgrades again, 3 leaves the stats screen.
    private const int UpgradeAgainStep = 2;
    private const int LeaveStep = 3;

    public InventoryManagerSO InventoryManagerSO = null!;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public PopupStack PopupStack = null!;
    public StatManagerSO StatManagerSO = null!;
    public UnitStatUpgradeCosts? UnitStatUpgradeCosts;
    public GameEvent? UpdateInventoryUI;
    public int TestTriggerGoldIncrementAmount = 1000;

    private long Cost => PanelHandlerMainScreen.NextUpgradeCost(UnitStatUpgradeCosts, StatManagerSO.CurrentStatUpgradeCount);

    public void CheckTutorialIntroductionToStatUpgrades()
    {
        Log("CheckTutorialIntroductionToStatUpgrades");
        if (IsRunning) return;
        if (!PlayerUnitDataContainer.IsFeatureStatsUnlocked || InventoryManagerSO.Gold < Cost) return;
        if (Get(KeyTutorialGameplay) == 1 && Get(KeyTutorialInventory) == 1 && Get(KeyTutorialStatUpgrades) == 0 && NoPopupOpen(PopupStack))
            StartTutorial(TutorialIndex, KeyTutorialStatUpgrades);
    }

    public void ObserveOnButtonClickedMetaUpgrade()
    {
        if (IsRunning) ObserveTutorialStepCompleted(currentlyOngoingTutorialStepIndex);
    }

    public void ObserveStatUpgradePopupClosed()
    {
        var affordable = InventoryManagerSO.Gold >= Cost;
        if (!affordable && currentlyOngoingTutorialStepIndex > 0) JumpTo(LeaveStep);
        else if (affordable && currentlyOngoingTutorialStepIndex > 1) JumpTo(UpgradeAgainStep);
    }

    private void JumpTo(int step)
    {
        currentlyOngoingTutorialStepIndex = step;
        StartCurrentTutorialStep();
    }

    /// <summary>Developer helper: gold for upgrades and the stats tutorial due; it runs even over a running one.</summary>
    public void TriggerTutorialIntroductionToStatUpgrades()
    {
        Set((KeyTutorialGameplay, 1), (KeyTutorialInventory, 1), (KeyTutorialStatUpgrades, 0));
        InventoryManagerSO.AddRewardToPlayerWallet(new RewardDataObject(RewardDataConstants.Gold, TestTriggerGoldIncrementAmount));
        UpdateInventoryUI?.Raise();
        CheckTutorialIntroductionToStatUpgrades();
    }

    public void DeleteTutorialUpgradesRelatedPlayerPrefs() => Forget(KeyTutorialStatUpgrades);
}
