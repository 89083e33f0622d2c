/*
 * Sells slot levels on the item detail panel, one at a time or in a run. The price is the config
 * row for the level after the current one. SetUpgradeCostTexts works out canUpgrade and
 * SetUpgradeElements then paints the buttons from it, so they are called in that order.
 * isUpgradeAvailable feeds into canUpgrade and has to be refreshed after a level change before
 * affordability is checked again. Whether a purchase happens is decided by the result of
 * RemoveFromPlayerWallet, not by the flags.
 */
using System.Globalization;
using Engine.UI;

namespace MainFramework.UI;

// The slot upgrade: its costs, once or as many times as the player can pay.
public partial class PanelHandlerItemDetailUpgrade
{
    /// <summary>
    /// Filled with colour, owned amount and cost: 300 gold against a price of 500 gives a red 300
    /// followed by /500.
    /// </summary>
    public static readonly string GoldCostFormat = "<size=65>" + Utilities.SpriteTag(RewardDataConstants.Gold) + "</size>  <color={0}>{1}</color>/{2}";
    public const string ShardCostFormat = "<size=65><sprite name=\"{0}\"></size> <color={1}>{2}</color>/{3}";

    /// <summary>The cost of the slot's next level; null once the table has no further row, which is the slot's maximum.</summary>
    public List<RewardDataObject>? GetCurrentSlotUpgradeCosts() =>
        ItemSlotUpgradeConfig?.GetUpgradeDataForSlot(currentSlotType, Slot.UpgradeLevel + 1);

    public void SetUpgradeCostTexts()
    {
        var costs = GetCurrentSlotUpgradeCosts();
        if (costs is null)
        {
            // Past the last row there is nothing to buy.
            canUpgrade = false;
            // Makes the following SetUpgradeElements call hide both buttons and the upgrade
            // values.
            isUpgradeAvailable = false;
            if (ItemSlotUpgradeCostGold is not null) ItemSlotUpgradeCostGold.Value = "";
            if (ItemSlotUpgradeCostShards is not null) ItemSlotUpgradeCostShards.Value = "";
            return;
        }
        var (goldCost, shard, ownedShards) = Split(costs);
        var gold = InventoryManagerSO.Gold;
        // Needs both resources, while each text is coloured on its own: enough gold but too few
        // shards gives white gold, red shards and canUpgrade false.
        canUpgrade = CanPay(costs);
        if (ItemSlotUpgradeCostGold is not null)
            ItemSlotUpgradeCostGold.Value = string.Format(CultureInfo.InvariantCulture, GoldCostFormat, gold < goldCost ? "RED" : "WHITE", gold, goldCost);
        if (ItemSlotUpgradeCostShards is not null)
            ItemSlotUpgradeCostShards.Value = shard is null ? "" : string.Format(CultureInfo.InvariantCulture, ShardCostFormat,
                shard.Name, ownedShards < shard.Value ? "RED" : "WHITE", ownedShards, shard.Value);
        SpentGoldVfx?.SetRewardDataInAdvance(new RewardDataObject(RewardDataConstants.Gold, goldCost));
        if (shard is not null) SpentShardsVfx?.SetRewardDataInAdvance(shard);
    }

    public void SetUpgradeElements()
    {
        if (SlotLevel is not null) SlotLevel.Value = LevelText(Slot.UpgradeLevel);
        ButtonUpgrade?.SetActive(isUpgradeAvailable);
        ButtonUpgradeMax?.SetActive(isUpgradeAvailable);
        ItemSlotUpgradeValuesBase?.SetActive(isUpgradeAvailable);
        // An unaffordable upgrade keeps its buttons visible in the third colour; they are hidden
        // only when isUpgradeAvailable is false.
        Paint(ButtonUpgrade, canUpgrade ? Buttons[0] : Buttons[2]);
        Paint(ButtonUpgradeMax, canUpgrade ? Buttons[1] : Buttons[2]);
    }

    public void ObserveOnButtonClickedUpgrade()
    {
        if (!canUpgrade || GetCurrentSlotUpgradeCosts() is not { } costs) return;
        // canUpgrade was worked out when the costs were drawn; the wallet may hold less by now.
        if (!InventoryManagerSO.RemoveFromPlayerWallet(costs))
        {
            SetUpgradeCostTexts();
            SetUpgradeElements();
            return;
        }
        AnalyticsWrapper.Instance?.SendEconomySpendEvent(costs, "upgrade_slot", currentSlotType);
        // Played before RefillAfterUpgrade, which hands these effects the next level's cost.
        SpentGoldVfx?.PlayResourceSpentAnimation();
        SpentShardsVfx?.PlayResourceSpentAnimation();
        RaiseSlotLevel();
        InventoryManagerSO.SaveData();
        // Must follow the level change and precede the refill, since CanPay reads this flag.
        isUpgradeAvailable = Slot.UpgradeLevel < MaxSlotLevel;
        RefillAfterUpgrade();
        AnalyticsWrapper.Instance?.SendUpgradeSlot(currentSlotType, Slot.UpgradeLevel);
        GameActionsTracker?.ObserveItemUpgrade(1);
        TriggerAttackPowerIfChanged();
    }

    public void ObserveOnButtonClickedUpgradeMax()
    {
        // The totals are fields that UpgradeAll only adds to, so without this reset a second press
        // would include the first one's spending.
        totalGoldSpent = 0;
        totalShardsSpent = 0;
        spentShardType = "";
        totalTimesUpgrade = 0;
        UpgradeAll();
    }

    public void UpgradeAll()
    {
        // Each pass buys one level. With 250 gold and gold-only costs of 100, 120 and 150, two
        // passes spend 220, and the 30 left makes canUpgrade false.
        while (canUpgrade && Slot.UpgradeLevel <= MaxSlotLevel - 1)
        {
            isUpgradeAvailable = Slot.UpgradeLevel < MaxSlotLevel;
            if (GetCurrentSlotUpgradeCosts() is not { } costs) break;
            var (goldCost, shard, _) = Split(costs);
            // A refused payment ends the run but keeps the levels already bought, which are still
            // totalled and saved below.
            if (!InventoryManagerSO.RemoveFromPlayerWallet(costs)) break;
            totalGoldSpent += (int)goldCost;
            totalShardsSpent += (int)(shard?.Value ?? 0);
            if (shard is not null) spentShardType = shard.Name;
            totalTimesUpgrade++;
            AnalyticsWrapper.Instance?.SendEconomySpendEvent(costs, "upgrade_slot", currentSlotType);
            RaiseSlotLevel(report: true);
            isUpgradeAvailable = Slot.UpgradeLevel < MaxSlotLevel;
            SetItemStats(InventoryManagerSO.GetItemOnEquipmentSlot(currentSlotType)!, Slot.UpgradeLevel);
            // A missing next row counts as not payable, which also ends the loop.
            canUpgrade = GetCurrentSlotUpgradeCosts() is { } next && CanPay(next);
        }
        if (totalGoldSpent <= 0 && totalShardsSpent <= 0)
        {
            // Nothing bought: show what the wallet holds now, which an earlier check may have misstated.
            SetUpgradeCostTexts();
            SetUpgradeElements();
            return;
        }
        // The tracker gets one call with the number of levels, and the save is done once after the
        // loop, whereas analytics events are sent for each level.
        GameActionsTracker?.ObserveItemUpgrade(totalTimesUpgrade);
        SpentGoldVfx?.ObserveResourceSpent(new RewardDataObject(RewardDataConstants.Gold, totalGoldSpent));
        if (spentShardType.Length > 0) SpentShardsVfx?.ObserveResourceSpent(new RewardDataObject(spentShardType, totalShardsSpent));
        InventoryManagerSO.SaveData();
        SetUpgradeCostTexts();
        SetUpgradeElements();
        UpdateInventoryUI?.Raise();
        TriggerAttackPowerIfChanged();
    }

    // The equipped item's stats move from the old level to the new one, and the hero's power with them.
    private void RaiseSlotLevel(bool report = false)
    {
        var slot = Slot;
        var item = slot.HasItem ? slot.EquippedItem : null;
        // Has to run before the increment: the slot is passed along, so the old bonus must come
        // off while it still holds the old level.
        if (item is not null) InventoryManagerSO.ModifyStatValuesAfterItemUnequip(item, slot, 1f);
        slot.UpgradeLevel++;
        // Only the run of upgrades asks for this; the single upgrade sends the same event itself
        // after refilling.
        if (report) AnalyticsWrapper.Instance?.SendUpgradeSlot(currentSlotType, slot.UpgradeLevel);
        if (item is not null) InventoryManagerSO.ModifyStatValuesAfterItemEquip(item, slot, 1f);
    }

    private void RefillAfterUpgrade()
    {
        if (Slot.HasItem) SetItemStats(Slot.EquippedItem!, Slot.UpgradeLevel);
        SetUpgradeCostTexts();
        SetUpgradeElements();
        UpdateInventoryUI?.Raise();
    }

    private bool CanPay(List<RewardDataObject> costs)
    {
        var (goldCost, shard, ownedShards) = Split(costs);
        // A cost without shards needs 0 of them. The level limit is checked apart from the price,
        // so a full wallet cannot pass the maximum.
        return InventoryManagerSO.Gold >= goldCost && ownedShards >= (shard?.Value ?? 0)
            && Slot.UpgradeLevel <= MaxSlotLevel - 1 && isUpgradeAvailable;
    }

    private (long Gold, RewardDataObject? Shard, long OwnedShards) Split(List<RewardDataObject> costs)
    {
        // A missing gold entry counts as 0, the shard cost is the first entry with lowercase
        // "shard" in its name, and a shard type absent from the inventory counts as 0 owned.
        var gold = costs.FirstOrDefault(c => c.Name == RewardDataConstants.Gold)?.Value ?? 0;
        var shard = costs.FirstOrDefault(c => c.Name.Contains("shard", StringComparison.Ordinal));
        var owned = shard is null ? 0 : InventoryManagerSO.ShardInventory.FirstOrDefault(s => s.Name == shard.Name)?.Value ?? 0;
        return (gold, shard, owned);
    }

    private static void Paint(Engine.Scenes.SceneObject? button, Engine.Color color)
    {
        if (button?.GetComponent<Button>()?.TargetGraphic is Image image) image.Color = color;
    }
}
