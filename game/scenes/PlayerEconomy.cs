/*
 * Holds the player's data objects and connects them to each other and to the balance tables. An
 * economy is made either by FromAssets, which takes its parts from the asset registry and links
 * them, or with an initializer that sets Tables and is followed by a call to Link. The parts refer
 * to each other in circles, as Hero and Stats do, so they are all created first and only then
 * connected. Parts can be replaced only in the initializer, and linking has to come after that.
 */
using Engine.Assets;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Variables;

namespace MainFramework.Scenes;

/// <summary>The balance tables the player's economy reads.</summary>
public sealed record EconomyTables(
    Units Units,
    UnitStats UnitStats,
    UnitStatUpgrades UnitStatUpgrades,
    Items Items,
    Items Runes,
    ItemSlotUpgradeConfig ItemSlotUpgradeConfig,
    PlayerLevelUpData PlayerLevelUpData,
    IReadOnlyList<ConfigAchievements> TaskLists,
    PetTables? Pets = null);

/// <summary>
/// The player's data and how it hangs together: wallet, item and rune containers, energy, stats,
/// the hero's numbers, the pending-reward queue and the main save that writes them all.
/// </summary>
public sealed class PlayerEconomy
{
    /// <summary>
    /// Required because Link reads it for nearly every part.
    /// </summary>
    public required EconomyTables Tables { get; init; }
    /// <summary>
    /// The defaults here and below are fresh objects outside any registry, enough for an economy
    /// that stands on its own; FromAssets replaces each of them.
    /// </summary>
    public PlayerUnitDataManagerSO Hero { get; init; } = new();
    public StatManagerSO Stats { get; init; } = new();
    public EnergyManagerSO Energy { get; init; } = new();
    public InventoryManagerSO Wallet { get; init; } = new();
    public PetInventoryDataContainerSO Pets { get; init; } = new();
    public EventInventoryDataContainerSO Events { get; init; } = new();
    public DailySpinDataContainerSO DailySpin { get; init; } = new();
    public RuneInventoryDataContainerSO Runes { get; init; } = new();
    public PendingRewards Pending { get; init; } = new();
    public PlayerUnitDataContainer Container { get; init; } = new();
    public SaveDataScriptableObject Save { get; init; } = new();
    public IntVariable EndlessModeCompleteCount { get; init; } = new() { Name = "EndlessModeCompleteCount" };
    /// <summary>
    /// This default shares only its name with the channel's event. It is a separate object from the
    /// one In returns for a registry, so listeners on that one do not hear it.
    /// </summary>
    public GameEvent WalletSpent { get; init; } = new() { Name = GameEvents.ResourceSpent.Name };
    public GameEvent EnergySpent { get; init; } = new() { Name = GameEvents.EnergyResourceSpent.Name };
    public GameEvent EnergyCountdownEnd { get; init; } = new() { Name = GameEvents.EnergyCountdownEnd.Name };

    /// <summary>The economy as the main scene holds it: one shared asset each, the hero and stats given by the battle.</summary>
    public static PlayerEconomy FromAssets(AssetRegistry a, EconomyTables tables, PlayerUnitDataManagerSO hero, StatManagerSO stats, PlayerUnitDataContainer container) =>
        new PlayerEconomy
        {
            Tables = tables,
            Hero = hero,
            Stats = stats,
            Container = container,
            Save = a.Add<SaveDataScriptableObject>("SaveDataScriptableObject"),
            Wallet = a.Add<InventoryManagerSO>("InventoryManagerSO"),
            Energy = a.Add<EnergyManagerSO>("EnergyManagerSO"),
            Pets = a.Add<PetInventoryDataContainerSO>("PetInventoryDataContainerSO"),
            Events = a.Add<EventInventoryDataContainerSO>("EventInventoryDataContainerSO"),
            DailySpin = a.Add<DailySpinDataContainerSO>("DailySpinDataContainerSO"),
            Runes = a.Add<RuneInventoryDataContainerSO>("RuneInventoryDataContainerSO"),
            Pending = a.Add<PendingRewards>("PendingRewards"),
            EndlessModeCompleteCount = a.Add<IntVariable>("EndlessModeCompleteCount"),
            WalletSpent = GameEvents.ResourceSpent.In(a),
            EnergySpent = GameEvents.EnergyResourceSpent.In(a),
            EnergyCountdownEnd = GameEvents.EnergyCountdownEnd.In(a),
        }.Link(a);

    /// <summary>
    /// Adds the one link that needs the registry, then runs the common linking. An economy linked
    /// without a registry does not get PetSkillCast from here.
    /// </summary>
    private PlayerEconomy Link(AssetRegistry a)
    {
        Pets.PetSkillCast = GameEvents.PetSkillCast.In(a);
        return Link();
    }

    /// <summary>Links every part to the others and to the tables; returns itself.</summary>
    public PlayerEconomy Link()
    {
        var t = Tables;
        // Hero and Stats point at each other, so neither could be finished before the other
        // exists.
        Hero.StatManagerSO = Stats;
        Hero.PlayerUnitDataContainer = Container;
        Stats.PlayerUnitDataManagerSO = Hero;
        Stats.Units = t.Units;
        Stats.UnitStats = t.UnitStats;
        Stats.UnitStatUpgrades = t.UnitStatUpgrades;

        Energy.SaveDataScriptableObject = Save;
        // Energy and Wallet both have a ResourceSpent, but each gets its own event: energy
        // spending is announced apart from wallet spending.
        Energy.ResourceSpent = EnergySpent;
        // Adds to a collection where the lines around it assign, so Link should run once per
        // economy. FromAssets has already called it.
        Energy.CountdownDataPlayerEnergy.CountdownEndEvents.Add(EnergyCountdownEnd);

        Wallet.SaveDataScriptableObject = Save;
        Wallet.StatManagerSO = Stats;
        Wallet.Items = t.Items;
        Wallet.PetInventoryDataContainerSo = Pets;
        Wallet.EventInventoryDataContainerSo = Events;
        Wallet.DailySpinDataContainerSO = DailySpin;
        Wallet.RuneInventoryDataContainerSO = Runes;
        Wallet.ItemSlotUpgradeConfig = t.ItemSlotUpgradeConfig;
        Wallet.EnergyManagerSO = Energy;
        Wallet.ResourceSpent = WalletSpent;

        // Without pet tables the container is not filled, yet it is still linked below. Filling
        // comes before those links, so FillContainer cannot count on Stats or Container being set
        // by this method.
        t.Pets?.FillContainer(Pets);
        Pets.StatManagerSO = Stats;
        Pets.PlayerUnitDataContainer = Container;
        // Runes and Items share the type Items, so the compiler will not notice if the two tables
        // are swapped.
        Runes.Runes = t.Runes;
        Runes.StatManagerSO = Stats;
        // Taken from Container as it is at this moment, so Container must already be the final
        // one.
        Runes.PlayerLevel = Container.PlayerLevel;
        Events.PlayerUnitDataContainer = Container;

        Container.SaveDataScriptableObject = Save;
        Container.Items = t.Items;
        Container.Runes = t.Runes;
        Container.UnitStatUpgrades = t.UnitStatUpgrades;
        Container.PlayerUnitDataManagerSO = Hero;
        Container.InventoryManagerSO = Wallet;
        Container.RuneInventoryDataContainerSO = Runes;
        Container.EnergyManagerSO = Energy;
        Container.StatManagerSO = Stats;
        Container.PetInventoryDataContainerSo = Pets;
        Container.EventInventoryDataContainerSo = Events;
        Container.DailySpinDataContainerSO = DailySpin;
        Container.EndlessModeCompleteCount = EndlessModeCompleteCount;

        // Save gets Container but no direct link to Wallet, Energy or Pets; those hang on
        // Container, set just above. Pending is linked to Save alone.
        Save.PlayerUnitDataContainer = Container;
        Save.StatManagerSO = Stats;
        Save.RuneInventoryDataContainerSO = Runes;
        // Also adds rather than replaces: with two task lists, a first Link adds two entries and a
        // second call would add the same two again.
        Save.ConfigAchievements.AddRange(t.TaskLists);
        Save.PendingRewards = Pending;
        Save.Items = t.Items;
        Save.UnitStats = t.UnitStats;
        Save.UnitStatUpgrades = t.UnitStatUpgrades;
        Save.PlayerLevelUpData = t.PlayerLevelUpData;
        return this;
    }
}
