/*
 * Times saving and loading of a large player save on a headless host. RichSaveWorld creates the
 * economy objects, links them to each other, loads once, fills the inventories, then saves and
 * waits for the file writer, so the load scenarios have a file to read. Each scenario builds its
 * own world in Setup and disposes it in Cleanup; they differ in Run, which saves again, loads
 * through the wired objects, or only reads and parses the file.
 */
using Engine.Hosting;
using MainFramework;
using MainFramework.BalanceData;

namespace Peglorn.Bench;

/// <summary>
/// The economy wired as the game wires it, over a temp folder, holding a rich save: 200 items,
/// 50 pending rewards, shards, keys, unlocks and the 100 transaction counters.
/// </summary>
public sealed class RichSaveWorld : IDisposable
{
    /// <summary>
    /// The new GUID gives each world its own folder, so one scenario's save is not picked up by the
    /// next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-bench", Guid.NewGuid().ToString("N"));

    public RichSaveWorld()
    {
        Host = new EngineHost(new EngineHostOptions { DataFolder = _folder, Seed = 1 });
        var units = new Units();
        units.UnitsData["hero_1"] = new Units.Unit { Id = "hero_1", UnitConfig = { BaseStats = { StatAttack = 10, StatHealth = 500 } } };
        var items = new Items();
        // The inventory fill below draws its ids from these three entries, so an id added here
        // also changes the mix of items saved.
        foreach (var id in new[] { "item_weapon_dagger", "item_hat_wizardshat", "item_ring_luckyband" })
            items.ItemsData[id] = new Items.Item
            {
                Id = id,
                Stats = Enumerable.Range(0, 4).Select(_ => new Items.StatsConfig { Id = "stat_attack", Value = new float[10], PowerScore = new int[10] }).ToList(),
            };
        var levels = new PlayerLevelUpData();
        levels.Data[PlayerLevelUpData.PlayerDataKey] = new PlayerLevelUpData.PlayerData { UpgradeConfig = { RequiredPieces = { 100, 200 } } };

        var hero = new PlayerUnitDataManagerSO();
        var stats = new StatManagerSO { PlayerUnitDataManagerSO = hero, Units = units, UnitStats = new UnitStats(), UnitStatUpgrades = new UnitStatUpgrades() };
        var energy = new EnergyManagerSO();
        var pets = new PetInventoryDataContainerSO();
        var events = new EventInventoryDataContainerSO();
        var spin = new DailySpinDataContainerSO();
        var runes = new RuneInventoryDataContainerSO();
        Wallet = new InventoryManagerSO
        {
            StatManagerSO = stats, Items = items, PetInventoryDataContainerSo = pets, EventInventoryDataContainerSo = events,
            DailySpinDataContainerSO = spin, RuneInventoryDataContainerSO = runes, EnergyManagerSO = energy,
        };
        Pending = new PendingRewards();
        var container = new PlayerUnitDataContainer
        {
            Items = items, Runes = new Items(), PlayerUnitDataManagerSO = hero, InventoryManagerSO = Wallet, RuneInventoryDataContainerSO = runes,
            EnergyManagerSO = energy, StatManagerSO = stats, PetInventoryDataContainerSo = pets, EventInventoryDataContainerSo = events,
            DailySpinDataContainerSO = spin,
        };
        Save = new SaveDataScriptableObject
        {
            PlayerUnitDataContainer = container, StatManagerSO = stats, RuneInventoryDataContainerSO = runes, PendingRewards = Pending,
            Items = items, PlayerLevelUpData = levels,
        };
        // These links close a cycle: Save takes the container and, through it, the wallet and
        // energy manager in its initializer, so they can only be pointed back at Save once it
        // exists.
        container.SaveDataScriptableObject = Save;
        energy.SaveDataScriptableObject = Save;
        Wallet.SaveDataScriptableObject = Save;

        // Loading comes before the fill, so the rewards, shards and keys added below go on top of
        // the loaded state and reach the save that follows.
        Save.Load();
        var names = items.ItemsData.Keys.ToArray();
        // With 3 ids and 4 values of i % 4 the pairs repeat every 12 items: i = 12 gives the same
        // id and number as i = 0.
        for (var i = 0; i < 200; i++) Wallet.AddItemToInventory(new RewardDataObject(names[i % names.Length], i % 4));
        // The padding makes each id 33 characters long: "reward_" and two digits are 9, plus 24
        // times x. The last one, i = 49, has trigger 1 and 1049 gold.
        for (var i = 0; i < 50; i++)
            Pending.pendingRewards.Add(new RewardData
            {
                id = "reward_" + i.ToString("D2", System.Globalization.CultureInfo.InvariantCulture) + new string('x', 24),
                rewardTrigger = i % 8,
                containedRewards = { new("gold", 1000 + i), new("experience", 50), new("chest", 101), new("item_shard_weapon", 5) },
            });
        Wallet.ShardInventory.Add(new RewardDataObject("item_shard_weapon", 40));
        Wallet.KeyInventory.Add(new RewardDataObject("key_gold", 3));
        container.UnlockedFeatureIds!.AddRange(new[] { "ID_Feature_Stats", "ID_Feature_Shop", "ID_Feature_Inventory" });
        Save.SaveValuesFromDataContainer();
        // The save hands its text to a background writer, so wait up to 30 seconds for it; the
        // load scenarios read this file straight after construction.
        Host.FileWrites.Drain(TimeSpan.FromSeconds(30));
        Host.Step(1);
    }

    public EngineHost Host { get; }
    public SaveDataScriptableObject Save { get; }
    public InventoryManagerSO Wallet { get; }
    public PendingRewards Pending { get; }

    /// <summary>
    /// Drain first, so that queued saves are written before the host goes and the folder under them
    /// is deleted.
    /// </summary>
    public void Dispose()
    {
        Host.FileWrites.Drain(TimeSpan.FromSeconds(30));
        Host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}

/// <summary>Main-thread cost of one save: the pre-save copy, the text snapshot and the hand-over to the writer.</summary>
public sealed class SaveQuick : IQuickScenario
{
    private RichSaveWorld _world = null!;
    /// <summary>
    /// Counts every call, the runner's 20 warm-up runs included, so the first drain falls in the
    /// warm-up and the next on the 12th timed run.
    /// </summary>
    private int _runs;

    public string Name => "save";

    public void Setup() => _world = new RichSaveWorld();

    /// <summary>
    /// Nothing changes between calls, so each one saves the same content. One call in 16 also
    /// drains and steps, a small minority of the samples from which the median is taken.
    /// </summary>
    public void Run()
    {
        _world.Save.SaveValuesFromDataContainer();
        // Keep the writer from falling far behind; waited for outside the measured part now and then.
        if (++_runs % 16 == 0)
        {
            _world.Host.FileWrites.Drain(TimeSpan.FromSeconds(30));
            _world.Host.Step(1);
        }
    }

    public void Cleanup() => _world.Dispose();
}

/// <summary>One load of the rich save: read, parse, spread, repairs, stat totals and lookup tables.</summary>
public sealed class LoadQuick : IQuickScenario
{
    private RichSaveWorld _world = null!;

    /// <summary>
    /// The runner's filter matches by substring, so "load" also selects "load-parse"; "=load"
    /// selects this one alone.
    /// </summary>
    public string Name => "load";

    public void Setup() => _world = new RichSaveWorld();

    /// <summary>
    /// Loads into the same objects every time, from the file the world's constructor saved.
    /// </summary>
    public void Run() => _world.Save.Load();

    public void Cleanup() => _world.Dispose();
}

/// <summary>The read-and-parse part of the load alone, to tell it from the spreading and the preference save.</summary>
public sealed class LoadParseQuick : IQuickScenario
{
    private RichSaveWorld _world = null!;

    public string Name => "load-parse";

    public void Setup() => _world = new RichSaveWorld();

    /// <summary>
    /// The parsed data is dropped and the wired objects stay untouched; the world is needed only
    /// because building it writes the file at SavePath.
    /// </summary>
    public void Run() => Engine.Serialization.FieldJson.FromJson<SaveDataScriptableObject.SaveData>(File.ReadAllText(SaveDataScriptableObject.SavePath));

    public void Cleanup() => _world.Dispose();
}
