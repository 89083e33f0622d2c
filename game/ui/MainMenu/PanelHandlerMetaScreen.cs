/*
 * Sells stat upgrades for gold. ShowPanel fills the rows through SetPanel, which ends in
 * UpdateUpgradableStatus; that method stores the next price and whether the wallet covers it. The
 * button handler works from those two stored fields, so they must be refreshed before a press can
 * count. The bonus is not chosen here: the handler charges the gold, raises the upgrade count and
 * raises an event.
 */
using System.Globalization;
using Engine;
using Engine.Scenes;
using Engine.UI;
using MainFramework.BalanceData;
using MainFramework.Events;

namespace MainFramework.UI;

/// <summary>
/// The stats tab: the hero's upgradeable stats as rows and one upgrade button whose gold price rises
/// with every upgrade bought. A purchase opens the reveal popup, which rolls and applies the bonus.
/// </summary>
public class PanelHandlerMetaScreen : PanelHandler
{
    public const string TutorialKey = "IsTutorialIntroductionToStatUpgradesCompleted";

    public UnitStats UnitStats = null!;
    public UnitStatUpgrades? UnitStatUpgrades;
    public UnitStatUpgradeCosts? UnitStatUpgradeCosts;
    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public InventoryManagerSO InventoryManagerSO = null!;
    public StatManagerSO StatManagerSO = null!;
    public List<PanelHandlerUnitStat> PanelHandlerUnitStatUpgrades = new();
    public List<PanelHandlerUnitStat> PanelHandlerUnitStats = new();
    public Text? PriceText;
    public Color NonAffordableColor = new(1f, 0.3f, 0.37f, 1f);
    public SceneObject? UpgradeButton;
    public CanvasGroup? MainStatsContainer;
    public CanvasGroup? UpgradeableStatsContainer;
    public GameEvent? OnButtonClickedMetaUpgrade;
    public bool isUpgradeAvailable;
    public int currentUpgradeCost;

    public override void ShowPanel()
    {
        base.ShowPanel();
        SetPanel();
    }

    public void SetPanel()
    {
        var ids = UnitStats.UpgradeableStatsList;
        // Row i belongs to id i, and the shorter list ends the loop. An id without a data element
        // leaves its row as it was, and later rows keep their places.
        for (var i = 0; i < ids.Count && i < PanelHandlerUnitStatUpgrades.Count; i++)
            if (UnitStats.UnitStatsDataElements.TryGetValue(ids[i], out var stat)) PanelHandlerUnitStatUpgrades[i].SetStatUpgradeData(stat);
        UpdateUpgradableStatus();
    }

    public void UpdateUpgradableStatus()
    {
        // The number of upgrades bought so far picks the price, and gold equal to the price is
        // enough. Both fields are set before the label check, so the button works without a price
        // text.
        currentUpgradeCost = PanelHandlerMainScreen.NextUpgradeCost(UnitStatUpgradeCosts, StatManagerSO.CurrentStatUpgradeCount);
        isUpgradeAvailable = InventoryManagerSO.Gold >= currentUpgradeCost;
        if (PriceText is null) return;
        PriceText.Value = string.Format(CultureInfo.InvariantCulture, "{0} " + Utilities.SpriteTag(RewardDataConstants.Gold) + " ", currentUpgradeCost);
        PriceText.Color = isUpgradeAvailable ? Color.White : NonAffordableColor;
    }

    public void ObserveOnButtonClickUpgrade()
    {
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ObserveOnButtonClickUpgrade {0}", isUpgradeAvailable), LogFilter);
        if (!isUpgradeAvailable) return;
        // The price was checked when the tab was drawn; gold spent since then refuses the spend and buys nothing.
        if (!InventoryManagerSO.RemoveFromPlayerWallet(new List<RewardDataObject> { new(RewardDataConstants.Gold, currentUpgradeCost) }))
        {
            UpdateUpgradableStatus();
            return;
        }
        // The count must rise before the refresh, which then shows the next price, and before the
        // event, since the reveal popup takes one off the count to find the price just paid.
        StatManagerSO.CurrentStatUpgradeCount += 1;
        UpdateUpgradableStatus();
        OnButtonClickedMetaUpgrade?.Raise();
        if (PlayerPrefs.GetInt(TutorialKey, 0) != 0) return;
        PlayerPrefs.SetInt(TutorialKey, 1);
        PlayerPrefs.Save();
    }
}
