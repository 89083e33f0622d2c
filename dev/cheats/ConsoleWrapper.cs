/*
 * Owns the single live ConsoleWrapper and the references its cheats work on. Awake claims the
 * Instance slot or destroys a duplicate, and OnDestroy frees the slot. Bind has to run before
 * commands can find their assets, and again after a scene is built, since it replaces every
 * reference with what exists then. The static commands reach this state through Live and check
 * single references with Need, which turns a missing one into an exception naming it.
 */
using Engine.Assets;
using Engine.Scenes;
using MainFramework;
using MainFramework.Battle;
using MainFramework.BalanceData;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.UI;
using Kelm.Framework.Services.Ads;

namespace Kelm.Dev.Cheats;

/// <summary>
/// Carries the game's cheat and debug commands. One live instance, kept across scene loads; its
/// references are the shared data assets, taken again whenever a scene has been built.
/// </summary>
public sealed partial class ConsoleWrapper : Component
{
    /// <summary>The game log filter the cheats write under.</summary>
    public const string LogFilter = "Watch";

    public static readonly IReadOnlyList<string> FeatureIds = MainFramework.FeatureIds.All;

    public static ConsoleWrapper? Instance { get; private set; }

    public SaveDataScriptableObject? SaveData;
    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public PlayerUnitDataManagerSO? PlayerUnitDataManagerSO;
    public InventoryManagerSO? InventoryManagerSO;
    public EnergyManagerSO? EnergyManagerSO;
    public EventInventoryDataContainerSO? EventInventoryDataContainerSO;
    public ConfigRewardCalendar? ConfigRewardCalendar;
    public DamageDataContainer? DamageDataContainer;
    /// <summary>
    /// Raised after a command has changed something; Raise skips it quietly while it is null.
    /// </summary>
    public GameEvent? ConsoleCommandApplied;
    public GameEvent? PlayerAttackCheat;
    /// <summary>
    /// The lists start empty and not null, so loops over them work even before the first Bind.
    /// </summary>
    public List<Config> Configs = new();
    public List<PlayerProduct> Offers = new();
    public List<ConfigAchievements> ConfigAchievements = new();
    public AdsSettings? AdsSettings;
    public Items? Items;
    public Items? Runes;
    public LockStateController? LockStateController;
    public InventoryRunesTutorialController? InventoryRunesTutorialController;

    /// <summary>
    /// A second instance gives way only while the first is not destroyed and belongs to the same
    /// host. Otherwise the new one takes over the slot, so a stale static reference cannot block a
    /// fresh host.
    /// </summary>
    protected override void Awake()
    {
        // An instance of a host that has gone away no longer counts.
        if (Instance is { } live && live != this && !live.SceneObject.IsDestroyed && live.Host == Host)
        {
            SceneObject.Destroy();
            // Leaving here keeps the duplicate from replacing Instance or being carried across
            // loads.
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads();
    }

    protected override void OnDestroy()
    {
        // A duplicate destroyed by Awake also arrives here; without the comparison it would clear
        // the slot of the surviving instance.
        if (Instance == this) Instance = null;
    }

    /// <summary>Points the references at the host's shared assets; assets a scene has not made yet stay empty.</summary>
    public void Bind(AssetRegistry assets)
    {
        SaveData = assets.TryGet<SaveDataScriptableObject>("SaveDataScriptableObject");
        PlayerUnitDataContainer = assets.TryGet<PlayerUnitDataContainer>("PlayerUnitDataContainer");
        PlayerUnitDataManagerSO = assets.TryGet<PlayerUnitDataManagerSO>("PlayerUnitDataManagerSO");
        InventoryManagerSO = assets.TryGet<InventoryManagerSO>("InventoryManagerSO");
        EnergyManagerSO = assets.TryGet<EnergyManagerSO>("EnergyManagerSO");
        EventInventoryDataContainerSO = assets.TryGet<EventInventoryDataContainerSO>("EventInventoryDataContainerSO");
        ConfigRewardCalendar = assets.TryGet<ConfigRewardCalendar>("ConfigRewardCalendar");
        DamageDataContainer = assets.TryGet<DamageDataContainer>("DamageDataContainer");
        ConsoleCommandApplied = GameEvents.ConsoleCommandApplied.In(assets);
        PlayerAttackCheat = GameEvents.PlayerAttackCheat.In(assets);
        // Rebuilt from scratch on each call, so binding again does not pile up duplicates.
        Configs = assets.OfType<Config>().ToList();
        Offers = assets.OfType<PlayerProduct>().ToList();
        ConfigAchievements = assets.OfType<ConfigAchievements>().ToList();
        AdsSettings = AdsSettings.Instance;
        Items = assets.TryGet<Items>("Items");
        // Items and Runes share one type and are told apart only by asset name.
        Runes = assets.TryGet<Items>("Runes");
        LockStateController = assets.TryGet<LockStateController>("LockStateController");
        // This is a component in a scene and not a registered asset, so it is searched for,
        // inactive objects included. With several, the first found is used; with none, the
        // reference is null.
        InventoryRunesTutorialController = Host.FindObjectsOfType<InventoryRunesTutorialController>(includeInactive: true).FirstOrDefault();
    }

    /// <summary>
    /// Throws instead of returning null, so commands can use the result without a check.
    /// </summary>
    private static ConsoleWrapper Live => Instance ?? throw new InvalidOperationException("No ConsoleWrapper is alive.");

    /// <summary>
    /// Returns the reference as non-null or throws with its name. Calling it before the first write
    /// keeps a failing command from leaving a partial change.
    /// </summary>
    private static T Need<T>(T? reference, string name) where T : class =>
        reference ?? throw new InvalidOperationException($"The cheat needs {name}, which this scene has not made.");

    private static void Watch(string message) => Engine.Hosting.EngineHost.Current.GameLog.Log(message, LogFilter);

    private void SaveProgress() => Need(PlayerUnitDataContainer, nameof(PlayerUnitDataContainer)).SaveData();

    private void Raise() => ConsoleCommandApplied?.Raise();
}
