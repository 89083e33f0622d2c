/*
 * Bundles the dependencies that a screen builder such as WheelOfFortuneBuilder reads while it
 * wires a popup. Required members make the compiler reject a setup that omits one, and init
 * setters keep the references fixed afterwards, though the objects behind them stay mutable and
 * shared.
 */
using Engine.Hosting;
using Engine.Scenes;
using Engine.Templates;
using MainFramework.BalanceData;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>What the daily screens are built on: the menu's popup layer, the player's records and the shared events.</summary>
public sealed record DailyScreensSetup
{
    public required EngineHost Host { get; init; }
    public required SceneObject Popups { get; init; }
    /// <summary>
    /// Instantiated anew for each place that shows a reward, so one screen can hold many copies.
    /// </summary>
    public required Template RewardIcon { get; init; }
    public required PlayerUnitDataContainer Player { get; init; }
    public required InventoryManagerSO Wallet { get; init; }
    public required EnergyManagerSO Energy { get; init; }
    public required PendingRewards Pending { get; init; }
    public required DailySpinDataContainerSO DailySpin { get; init; }
    public required AFKRewards AfkRewards { get; init; }
    public required Skills Skills { get; init; }
    public required LockStateController Locks { get; init; }
    public required IntVariable CurrentPendingRewardType { get; init; }
}
