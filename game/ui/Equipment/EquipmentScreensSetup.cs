/*
 * Bundles the managers, stores and templates that the screen builders need, and the panels and
 * buttons they hand back. The setup's properties are fixed once it is made, but the objects behind
 * them are shared live state, so a change made through one screen is seen by the others.
 */
using Engine.Templates;
using MainFramework.BalanceData;
using MainFramework.Variables;

namespace MainFramework.UI;

/// <summary>What the equipment, merge and rune screens read and write.</summary>
public sealed record EquipmentScreensSetup
{
    public required Engine.Hosting.EngineHost Host { get; init; }
    public required InventoryManagerSO Wallet { get; init; }
    public required RuneInventoryDataContainerSO Runes { get; init; }
    public required PetInventoryDataContainerSO Pets { get; init; }
    public required PlayerUnitDataManagerSO Hero { get; init; }
    public required StatManagerSO Stats { get; init; }
    public required UnitStats UnitStats { get; init; }
    public required SaveDataScriptableObject Save { get; init; }
    public required PendingRewards Pending { get; init; }
    public required IntVariable CurrentPendingRewardType { get; init; }
    /// <summary>
    /// Shared by the popups as their panel lock and by the inventory page for its equip flight.
    /// </summary>
    public required LockStateController Locks { get; init; }
    public required ToastMessageServiceSO Toasts { get; init; }
    public required FeatureUnlockController Unlocks { get; init; }
    /// <summary>
    /// Given to both the inventory page and the detail popup, so both work on one list of new
    /// items.
    /// </summary>
    public required RewardDataList NewItems { get; init; }
    public required RewardDataList NewRunes { get; init; }
    /// <summary>
    /// Its root must carry a RewardObjectView, and views are scaled against a cell of 230, so 190
    /// gives about 0.83.
    /// </summary>
    public required Template Icon { get; init; }
    public required RarityData Rarities { get; init; }
    /// <summary>
    /// May be null; it is handed to the detail popup as it is.
    /// </summary>
    public GameActionsTracker? Tracker { get; init; }
    /// <summary>
    /// May be null, in which case no closing handler is bound for it.
    /// </summary>
    public PanelHandler? PetScreen { get; init; }

    /// <summary>The shared pool the grids grow their cells from.</summary>
    public PoolerServiceSO Pool => Host.Assets.Add<PoolerServiceSO>("PoolerServiceSO");
}

/// <summary>The equipment screen and its popups, built once and bound to the game's events.</summary>
public sealed record EquipmentScreens(
    PanelHandlerItemsInventory Inventory,
    PanelHandlerItemDetailUpgrade Detail,
    PanelHandlerItemsMerge Merge,
    PanelHandlerForgeAnimation Forge,
    RuneScreens Runes,
    ItemMergeServiceSO MergeService,
    EquipmentButtons Buttons);

/// <summary>The controls tests and tutorials press.</summary>
public sealed record EquipmentButtons(
    Engine.UI.Button Sort,
    Engine.UI.Button Merge,
    Engine.UI.Button Runes,
    Engine.UI.Button Pets,
    IReadOnlyDictionary<string, Engine.UI.Button> Slots,
    Engine.UI.Button Equip,
    Engine.UI.Button Upgrade,
    Engine.UI.Button UpgradeMax,
    Engine.UI.Button Remove,
    MergeButtons ItemMerge);

/// <summary>A merge screen's own controls.</summary>
public sealed record MergeButtons(Engine.UI.Button Merge, Engine.UI.Button MergeAll, IReadOnlyList<Engine.UI.Button> Slots);
