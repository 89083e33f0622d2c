/*
 * Starts the framework and game services with local analytics on, and gives a wrapper a player,
 * wallet and inventories with known numbers. Tests send events through Wrapper and read them back
 * with Sent or Lines, or look at Warnings for sends that failed. The services are static, so they
 * are reset before the start and again on disposal, and tests using this must not run side by
 * side.
 */
using Engine.Platform;
using Game.Tests.Startup;
using Kelm.Framework.Core;
using Kelm.Framework.Services;
using Kelm.Framework.Services.Analytics.Local;
using MainFramework;
using MainFramework.BalanceData;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Analytics;

/// <summary>
/// The framework and game service compositions started on a headless host, with a wrapper over a
/// small hand-made player: what the events carry is read back from the local adapter's file.
/// </summary>
public sealed class CatalogueFixture : IDisposable
{
    public CatalogueFixture()
    {
        AppServices.Reset();
        GameServices.Reset();
        KelmSettingsRegistry.RegisterShipped();
        // Set before Initialize, so that the services are composed with the local file already
        // chosen.
        AppServices.LocalAnalytics = true;
        AppServices.Initialize();
        GameServices.Initialize();
        // The wrapper is used only after analytics reports itself initialised; the wait is limited
        // to two seconds of host time.
        T.RunUntil(() => AppServices.Analytics is AbstractService { } s && s.GetStatus() == ServiceStatus.INITIALIZED, 2f);

        var player = new PlayerUnitDataContainer { UnlockedLatestWorld = 3, UnlockedLatestWorldStage = 4 };
        player.PlayerLevel.Value = 2;
        // Indexed by player level, so it has to match the level 2 set above; the attempts below
        // are indexed by world and match CurrentWorldNumber.
        player.TransactionAmountOnLevel![2] = 4.99f;
        player.TransactionCountOnLevel![2] = 1;
        player.CountOfAttemptsOnWorld![2] = 5;
        Wallet = new InventoryManagerSO { Gold = 120, Diamond = 7 };
        Wrapper = AnalyticsWrapper.Create();
        Wrapper.PlayerUnitDataContainer = player;
        Wrapper.StatManagerSO = new StatManagerSO { CurrentStatUpgradeCount = 6 };
        Wrapper.InventoryManagerSO = Wallet;
        Wrapper.PetInventoryDataContainerSO = new PetInventoryDataContainerSO();
        Wrapper.RuneInventoryDataContainerSO = new RuneInventoryDataContainerSO();
        Wrapper.EventInventoryDataContainerSo = new EventInventoryDataContainerSO();
        Wrapper.Skills = new Skills();
        Wrapper.CurrentWorldNumber.Value = 2;
        Wrapper.CurrentStageNumber.Value = 3;
    }

    public SpineTestHost T { get; } = new();
    public AnalyticsWrapper Wrapper { get; }
    public InventoryManagerSO Wallet { get; }

    /// <summary>The custom events of this name in the file, oldest first.</summary>
    public List<JObject> Sent(string eventName) =>
        LocalAnalyticsAdapter.ReadAll(AppServices.AnalyticsFilePath).Where(l => (string?)l["event"] == eventName).Select(l => (JObject)l["data"]!).ToList();

    /// <summary>
    /// Unfiltered, for lines such as purchases, which tests find by a key of their own and not by
    /// event name.
    /// </summary>
    public List<JObject> Lines() => LocalAnalyticsAdapter.ReadAll(AppServices.AnalyticsFilePath).ToList();

    public IEnumerable<string> Warnings => T.Log.Messages(LogType.Warning);

    public void Dispose()
    {
        try
        {
            T.Dispose();
        }
        finally
        {
            // In a finally block, so the static services are cleared even when disposing the host
            // throws.
            AppServices.Reset();
            GameServices.Reset();
        }
    }
}
