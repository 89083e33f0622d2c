/*
 * Builds a running economy for the save tests without the real game scene. The constructor starts
 * a kit host, fills small balance tables, links a PlayerEconomy over them and swaps the pet,
 * event, daily spin and rune neighbours for recording doubles. Tests then work through shortcuts
 * such as Save, Wallet and Stats, which forward to that one economy. File writes are queued on the
 * host, so a test calls Flush before it reads a file from disk, and Dispose drains the queue
 * before it closes the kit.
 */
using Game.Tests.Doubles;
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using MainFramework;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.Scenes;
using TestKit;

namespace Game.Tests.Saves;

/// <summary>
/// A headless host over a temp data folder with the main scene's economy wired over
/// small balance tables: the hero's base stats, two upgrades, three items and slot costs.
/// </summary>
public sealed class EconomyWorld : IDisposable
{
    /// <summary>
    /// Passing the DataFolder of another world makes this one read the files that world wrote,
    /// which is how a restart is played out: the new world has its own tables and containers, so
    /// only what reached the disk carries over.
    /// </summary>
    public EconomyWorld(string? dataFolder = null, bool analytics = false, DateTimeOffset? now = null)
    {
        Kit = new KitHost(7, dataFolder, now: now);
        // Analytics stays null unless asked for, so a test that reads the funnel steps has to pass
        // analytics: true.
        if (analytics) Analytics = AnalyticsWrapper.Create<RecordingAnalytics>();

        // Expected totals in the tests are computed from these numbers. Attack 10 plus 3 from
        // up_attack_1 plus 1 from a level 0 dagger gives 14, so a changed base stat also changes
        // those assertions.
        Units.UnitsData["hero_1"] = new Units.Unit
        {
            Id = "hero_1",
            UnitConfig = new Units.UnitConfig
            {
                BaseStats = new Units.BaseStats
                {
                    StatAttack = 10, StatHealth = 500, StatHealthMultiplier = 0.1f, StatCriticalChance = 0.1f,
                    StatCriticalDamage = 0.5f, StatDodgeChance = 0.05f, StatReviveHp = 0.25f, StatInitialBallValue = 1,
                    StatInitialPinValue = 2, StatPinIncreaseValue = 1.5f, StatDoubleBallChance = 0.02f,
                },
            },
        };
        UnitStats.UpgradeableStatsList.AddRange(new[] { "stat_attack", "stat_health", "stat_critical_damage" });
        Upgrades.Elements["up_attack_1"] = new UnitStatUpgrades.UnitStatUpgradeData { Id = "up_attack_1", Amount = 3 };
        Upgrades.Elements["up_crit_1"] = new UnitStatUpgrades.UnitStatUpgradeData { Id = "up_crit_1", Amount = 0.25f };

        // The arrays run by item level. At level 0 the dagger gives attack 1, health 5 and
        // critical chance 0.01, with power scores 10 + 1 + 100 = 111.
        AddItem(Items, "item_weapon_dagger", ("stat_attack", new[] { 1f, 2f, 3f, 4f }, new[] { 10, 20, 30, 40 }),
            ("stat_health", new[] { 5f, 6f, 7f, 8f }, new[] { 1, 2, 3, 4 }),
            ("stat_critical_chance", new[] { 0.01f, 0.02f, 0.03f, 0.04f }, new[] { 100, 200, 300, 400 }));
        AddItem(Items, "item_weapon_axe", ("stat_attack", new[] { 5f, 6f, 7f, 8f }, new[] { 50, 60, 70, 80 }));
        AddItem(Items, "item_ring_luckyband", ("stat_dodge_chance", new[] { 0.01f, 0.02f }, new[] { 7, 8 }));
        AddItem(Runes, "rune_fire", ("stat_attack", new[] { 1f, 2f, 3f }, new[] { 0, 0, 0 }));
        SlotCosts.WeaponItemSlotUpgradeData["1"] = new List<RewardDataObject> { new("gold", 100), new("item_shard_weapon", 5) };
        // The experience cap is the entry at level - 1: level 1 needs 100 and level 3 needs 300.
        LevelUp.Data[PlayerLevelUpData.PlayerDataKey] = new PlayerLevelUpData.PlayerData
        {
            UpgradeConfig = new PlayerLevelUpData.UpgradeConfig { RequiredPieces = new List<int> { 100, 200, 300, 400 } },
        };

        // The object initializer sets the tables and doubles before Link runs, so Link already
        // finds them in place.
        Economy = new PlayerEconomy
        {
            Tables = new EconomyTables(Units, UnitStats, Upgrades, Items, Runes, SlotCosts, LevelUp, [Tasks]),
            Pets = Pets, Events = Events, DailySpin = DailySpin, Runes = Runes_,
        }.Link();
        // All four doubles write to the same Calls list, which lets a test assert the order of
        // calls across them and not just within one.
        foreach (var c in new Action<NeighbourCalls>[] { l => Pets.CallLog = l, l => Events.CallLog = l, l => DailySpin.CallLog = l, l => Runes_.CallLog = l })
            c(Calls);
        // Six slots is the count a load settles on; a save that holds five is replaced by six
        // empty ones.
        Wallet.EquipmentSlots = Enumerable.Range(0, 6).Select(_ => new AbstractInventorySO.EquipmentSlot()).ToList();

        // The counters are registered last, so they start at zero and see only events raised after
        // the wiring.
        WalletSpentCount = Counter(WalletSpent);
        EnergySpentCount = Counter(EnergySpent);
        EnergyCountdownEndCount = Counter(EnergyCountdownEnd);
    }

    public KitHost Kit { get; }
    public EngineHost Host => Kit.Host;
    public string DataFolder => Kit.DataFolder;
    public CapturingLogSink Log => Kit.Log;
    public RecordingAnalytics? Analytics { get; }
    public NeighbourCalls Calls { get; } = new();

    public Units Units { get; } = new();
    public UnitStats UnitStats { get; } = new();
    public UnitStatUpgrades Upgrades { get; } = new();
    public Items Items { get; } = new();
    /// <summary>
    /// Balance table of the rune items. The rune inventory double is Runes_, with the underscore.
    /// </summary>
    public Items Runes { get; } = new();
    public ItemSlotUpgradeConfig SlotCosts { get; } = new();
    public PlayerLevelUpData LevelUp { get; } = new();
    public ConfigAchievements Tasks { get; } = new();

    /// <summary>The economy wired as the main scene wires it, over this world's tables.</summary>
    public PlayerEconomy Economy { get; }
    public PlayerUnitDataManagerSO Hero => Economy.Hero;
    public StatManagerSO Stats => Economy.Stats;
    public EnergyManagerSO Energy => Economy.Energy;
    public InventoryManagerSO Wallet => Economy.Wallet;
    public RecordingPetInventory Pets { get; } = new();
    public RecordingEventInventory Events { get; } = new();
    public RecordingDailySpin DailySpin { get; } = new();
    public RecordingRuneInventory Runes_ { get; } = new();
    public PendingRewards Pending => Economy.Pending;
    public PlayerUnitDataContainer Container => Economy.Container;
    public SaveDataScriptableObject Save => Economy.Save;

    public GameEvent WalletSpent => Economy.WalletSpent;
    public GameEvent EnergySpent => Economy.EnergySpent;
    public GameEvent EnergyCountdownEnd => Economy.EnergyCountdownEnd;
    /// <summary>
    /// Call the function to get the count at that moment; it reads the live listener and is not a
    /// snapshot.
    /// </summary>
    public Func<int> WalletSpentCount { get; }
    public Func<int> EnergySpentCount { get; }
    public Func<int> EnergyCountdownEndCount { get; }

    public string SavePath => Path.Combine(DataFolder, SaveDataScriptableObject.FileName);

    /// <summary>Waits for queued file operations and runs their completions on the main thread.</summary>
    public void Flush()
    {
        // A queue that does not empty within ten seconds fails the test here, before later
        // assertions read files that are still being written.
        Assert.True(Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        Host.Step(1);
    }

    public IEnumerable<string> Messages(LogType? type = null) => Log.Messages(type);

    public void Dispose()
    {
        // The result is ignored, so a slow queue does not throw from Dispose and hide the test's
        // own failure.
        Host.FileWrites.Drain(TimeSpan.FromSeconds(10));
        Kit.Dispose();
    }

    /// <summary>
    /// Each tuple becomes one stat line. Values and Power hold one entry per item level, so keep
    /// them equally long. An id that is already in the table is overwritten.
    /// </summary>
    private static void AddItem(Items table, string id, params (string Stat, float[] Values, int[] Power)[] lines) =>
        table.ItemsData[id] = new Items.Item
        {
            Id = id,
            Stats = lines.Select(l => new Items.StatsConfig { Id = l.Stat, Value = l.Values, PowerScore = l.Power }).ToList(),
        };

    /// <summary>
    /// Listens to the event through a component on its own scene object and returns a closure over
    /// that listener.
    /// </summary>
    private static Func<int> Counter(GameEvent e)
    {
        var listener = new CountingListener();
        new SceneObject("count " + e.Name).AddComponent(listener);
        e.RegisterListener(listener);
        return () => listener.Count;
    }

    private sealed class CountingListener : GameEventListenerBase
    {
        public int Count;

        public override void OnEventRaised() => Count++;
    }
}
