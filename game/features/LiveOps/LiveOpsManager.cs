/*
 * Drives the availability of the configurations in its lists. LoadAllConfigStates reads stored
 * data and then recalculates, as does the return to the menu for Configs; the transition, level-up
 * and new-world reactions recalculate without loading again. LiveOpsManagerUpdate is raised after
 * the recalculation, so its listeners see finished states. The event, the services and the tasks
 * configuration may be unset, and their steps are then skipped.
 */
using Engine;
using Engine.Scenes;
using MainFramework.Events;
using MainFramework.IAP;
using MainFramework.UI;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// Keeps the live configurations of the main screen current: loads them at start, recalculates
/// their availability on the way back to the menu, on a level-up and on a new world, expires offers
/// when an offer countdown ends, and runs the daily ticket and spin passes once per start.
/// </summary>
public class LiveOpsManager : Component
{
    public const string LogFilter = "LiveOpsManager";

    public List<Config> DefaultShopOffers = new();
    public List<Config> Configs = new();
    public IntVariable PlayerLevel = new();
    public GameEvent? LiveOpsManagerUpdate;
    public List<Config> ConfigsResetOnLevelUp = new();
    public List<Config> ChapterOffers = new();
    public ConfigTasks? ConfigTasks;
    public EventInventoryDataContainerSO? EventInventoryDataContainerSo;
    public DailySpinDataContainerSO? DailySpinDataContainerSO;
    public PlayerUnitDataContainer PlayerUnitDataContainerSo = null!;
    public TransitionScreenServiceSO? TransitionScreenServiceSO;

    public void LoadAllConfigStates()
    {
        // Default offers are simply switched on; this method neither loads nor recalculates them.
        foreach (var offer in DefaultShopOffers) offer.IsAvailable = true;
        LoadAndRecalculate(Configs);
        LoadAndRecalculate(ChapterOffers);
        // The wheel's availability is known by now, which decides whether the spin's day starts.
        EventInventoryDataContainerSo?.ProcessDailyReward();
        DailySpinDataContainerSO?.ProcessDailyReset();
        CheckTasksAvailability();
        LiveOpsManagerUpdate?.Raise();
    }

    public void ObserveShowMainMenu() => RecalculateConfigAvailabilities();

    public void RecalculateConfigAvailabilities()
    {
        // Chapter offers are not touched on this path; they are recalculated by the transition and
        // level-up reactions.
        LoadAndRecalculate(Configs);
        CheckTasksAvailability();
        LiveOpsManagerUpdate?.Raise();
    }

    public void ObserveTransitionIsAboutToOpen()
    {
        // A missing service gives null, which is not true either, so the method also stops then.
        if (TransitionScreenServiceSO?.IsTransitionMain() != true) return;
        // Chapter offers go first because the second call raises the update, and listeners should
        // find both lists done.
        RecalculateChapterOfferRequirements();
        RecalculateOfferRequirements();
    }

    public void ObservePlayerLevelUp()
    {
        // The data is deleted before the recalculation, so availability is worked out from the
        // reset state.
        foreach (var config in ConfigsResetOnLevelUp) config.DeleteData();
        RecalculateChapterOfferRequirements();
        RecalculateOfferRequirements();
    }

    public void ObserveNewWorldUnlocked() => RecalculateOfferRequirements();

    public void ObserveOfferCountdownEnd()
    {
        // Only the expired state is refreshed here; availability is not recalculated.
        foreach (var config in Configs) config.UpdateExpiredState();
        LiveOpsManagerUpdate?.Raise();
    }

    public void DeleteAllLiveOpsData()
    {
        foreach (var config in Configs) config.DeleteData();
    }

    public void CheckTasksAvailability()
    {
        // Both callers run this after recalculating their lists, so if the tasks configuration is
        // also in one of them, the player's unlock flag is the value that stays.
        if (ConfigTasks is not null) ConfigTasks.IsAvailable = PlayerUnitDataContainerSo.IsFeatureStageRewardsUnlocked;
    }

    /// <summary>
    /// Raises no update itself; both callers follow it with RecalculateOfferRequirements, which
    /// does.
    /// </summary>
    public void RecalculateChapterOfferRequirements()
    {
        foreach (var offer in ChapterOffers)
        {
            GameLog.Log("Processing " + offer.Name, LogFilter);
            offer.RecalculateAvailability();
        }
    }

    public void RecalculateOfferRequirements()
    {
        foreach (var config in Configs)
        {
            GameLog.Log("Processing " + config.Name, LogFilter);
            config.RecalculateAvailability();
        }
        LiveOpsManagerUpdate?.Raise();
    }

    public void ProcessAvailability(PlayerProduct config)
    {
        GameLog.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Processing {0} have countdown {1}", config.Name, config.HaveCountdown), LogFilter);
        // A product without a countdown is only logged.
        if (config.HaveCountdown) config.SetCountdownData();
    }

    private static void LoadAndRecalculate(List<Config> configs)
    {
        foreach (var config in configs)
        {
            GameLog.Log("Processing " + config.Name, LogFilter);
            // Loading must come first, or availability would be worked out from what was in memory
            // before the stored data was read.
            config.LoadData();
            config.RecalculateAvailability();
        }
    }
}
