using System.Runtime.CompilerServices;
using Engine.Hosting;
using MainFramework.BalanceData;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// The game's one entry point for analytics. It reads the shared data and run variables to build
/// the standard parameters most events carry, keeps the shop session and resets the run counters.
/// Every send is guarded: a failure is logged and the event dropped, so reporting never breaks play.
/// There is at most one per host; callers report only when it exists.
/// </summary>
public partial class AnalyticsWrapper
{
    public const string LogFilter = "Analytics";
    public const string ShopOpenIndexKey = "ShopOpenIndex";

    private static readonly ConditionalWeakTable<EngineHost, AnalyticsWrapper> PerHost = new();

    public PlayerUnitDataContainer PlayerUnitDataContainer = null!;
    public StatManagerSO StatManagerSO = null!;
    public InventoryManagerSO InventoryManagerSO = null!;
    public PetInventoryDataContainerSO PetInventoryDataContainerSO = null!;
    public RuneInventoryDataContainerSO RuneInventoryDataContainerSO = null!;
    public EventInventoryDataContainerSO EventInventoryDataContainerSo = null!;
    public IntVariable CurrentPendingRewardType = new();
    public IntVariable CurrentWorldNumber = new();
    public IntVariable CurrentStageNumber = new();
    public IntVariable DamageTaken = new();
    public IntVariable DamageGiven = new();
    public IntVariable TotalHeal = new();
    public IntVariable TotalBalls = new();
    public BoolVariable IsPlayingEndlessMode = new();
    public StringVariable CurrentEventId = new();
    public StringVariable ReviveType = new();
    public StringVariable ShopOpenSource = new();
    public IntVariable BoardClearedCount = new();
    public IntVariable TotalAttackRounds = new();
    public IntVariable CurrentFPS = new();
    public IntVariable GameDuration = new();
    public IntVariable TimeSpentOnShop = new();
    public Skills Skills = null!;

    public readonly Dictionary<int, string> TutorialIds = new()
    {
        [0] = "Gameplay", [1] = "Chest", [2] = "Inventory", [3] = "Stats", [4] = "Runes", [5] = "Pets",
    };

    private int shopOpenIndex;

    /// <summary>The wrapper of the current host, or null when none was created.</summary>
    public static AnalyticsWrapper? Instance =>
        EngineHost.CurrentOrNull is { } host && PerHost.TryGetValue(host, out var wrapper) ? wrapper : null;

    /// <summary>Creates the current host's wrapper.</summary>
    public static AnalyticsWrapper Create() => Create<AnalyticsWrapper>();

    public static T Create<T>() where T : AnalyticsWrapper, new()
    {
        var wrapper = new T();
        PerHost.AddOrUpdate(EngineHost.Current, wrapper);
        return wrapper;
    }

    public int ShopIndex => shopOpenIndex;

    // ---- shop session ----

    public virtual void OpenShopFrom(string shopOpenSource)
    {
        GetCurrentShopIndex();
        ShopOpenSource.Value = shopOpenSource;
        TimeSpentOnShop.Value = 0;
    }

    public void OpenShopFromBottomBar() => OpenShopFrom("BottomBar");

    /// <summary>Steps the shop session index; it survives restarts through the preferences.</summary>
    public void GetCurrentShopIndex()
    {
        shopOpenIndex = Engine.PlayerPrefs.GetInt(ShopOpenIndexKey, -1) + 1;
        Engine.PlayerPrefs.SetInt(ShopOpenIndexKey, shopOpenIndex);
        Engine.PlayerPrefs.Save();
    }

    // ---- run ----

    /// <summary>"Normal" outside live events; else the third part of the event id, or the whole id when it has fewer parts.</summary>
    public string GetGameType()
    {
        var id = CurrentEventId.Value;
        if (string.IsNullOrEmpty(id)) return "Normal";
        var parts = id.Split('_');
        return parts.Length > 2 ? parts[2] : id;
    }

    public virtual void ResetGamePlaySessionParameters()
    {
        DamageTaken.Value = 0;
        DamageGiven.Value = 0;
        TotalHeal.Value = 0;
        TotalBalls.Value = 0;
        GameDuration.Value = 0;
        TotalAttackRounds.Value = 0;
    }

    /// <summary>A new map of the parameters most events carry, in their fixed order.</summary>
    public Dictionary<string, object> GetStandardParameters()
    {
        var player = PlayerUnitDataContainer;
        var level = player.PlayerLevel.Value;
        var standard = new Dictionary<string, object>
        {
            ["max_stage"] = player.UnlockedLatestWorldStage,
            ["max_world"] = player.UnlockedLatestWorld,
            ["num_skills"] = StatManagerSO.CurrentStatUpgradeCount,
            ["p_level"] = level,
            ["total_local_amt"] = player.TransactionAmountOnLevel![level],
            ["n_trx"] = player.TransactionCountOnLevel![level],
            ["p_world"] = CurrentWorldNumber.Value,
            ["p_world_index"] = player.CountOfAttemptsOnWorld![CurrentWorldNumber.Value],
            ["p_stage"] = CurrentStageNumber.Value,
            ["is_endless"] = IsPlayingEndlessMode.Value,
            ["FPS"] = CurrentFPS.Value,
            ["gold_amt"] = InventoryManagerSO.Gold,
            ["diamond_amt"] = InventoryManagerSO.Diamond,
        };
        var n = 1;
        foreach (var record in EventInventoryDataContainerSo.PlayerEventData.Values)
            standard[string.Format(System.Globalization.CultureInfo.InvariantCulture, "event_currency_{0}", n++)] = record.KeyCount;
        return standard;
    }

    private static AnalyticsHandlerService Handler => GameServices.AnalyticsHandler;

    /// <summary>Builds and sends inside one guard; the success line goes under the analytics filter.</summary>
    private static void Guarded(Action send, string? successLine = null) => Utilities.SafeExecuteServices(() =>
    {
        send();
        if (successLine is not null) Engine.GameLog.Log(successLine, LogFilter);
    }, LogFilter);
}
