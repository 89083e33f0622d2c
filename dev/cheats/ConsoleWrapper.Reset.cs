using System.Globalization;
using Engine.Hosting;
using Kelm.Framework.Console;
using MainFramework;
using MainFramework.Scenes;

namespace Kelm.Dev.Cheats;

public sealed partial class ConsoleWrapper
{
    public const string AfkLastLoginKey = "LastLoginTime_AFKRewards";

    [KelmConsoleCommand("skip_main_tutorial")]
    public static void SkipMainTutorial()
    {
        var prefs = EngineHost.Current.Prefs;
        prefs.SetInt(TutorialController.KeyTutorialGameplay, 1);
        prefs.Save();
        LoadFirstScene();
    }

    [KelmConsoleCommand("unlock_preserved_locks")]
    public static void UnlockPreservedLocks() => Need(Live.LockStateController, nameof(LockStateController)).UnlockAllPreservedLocks();

    [KelmConsoleCommand("unlock_all_offers")]
    public static void UnlockAllOffers()
    {
        var live = Live;
        foreach (var offer in live.Offers)
        {
            offer.IsExpired = false;
            offer.IsAvailable = true;
            offer.Bought = 0;
            offer.BypassConditionsAfterOfferTriggered = true;
            offer.DateTimeTriggered = Utilities.UnixSecondsNow;
            offer.DateTimeInitialConditionsMet = Utilities.UnixSecondsNow;
            offer.CountdownDuration = 86400;
            offer.CountdownEnd = Utilities.UnixSecondsNow + 86400;
        }
        live.Raise();
    }

    [KelmConsoleCommand("reset_game")]
    public static void ResetGame()
    {
        var live = Live;
        Need(live.SaveData, nameof(SaveData)).DeleteSaveData();
        foreach (var config in live.Configs) config.DeleteData();
        foreach (var list in live.ConfigAchievements) list.DeleteSaveData();
        var prefs = EngineHost.Current.Prefs;
        prefs.DeleteAll();
        prefs.Save();
        LoadFirstScene();
    }

    [KelmConsoleCommand("reset_collection_dates")]
    public static void ResetCollectionDates()
    {
        var live = Live;
        var prefs = EngineHost.Current.Prefs;
        prefs.SetString(AfkLastLoginKey, Utilities.DateTimeUtcNow.AddDays(-1).Ticks.ToString(CultureInfo.InvariantCulture));
        prefs.Save();
        Need(live.EventInventoryDataContainerSO, nameof(EventInventoryDataContainerSO)).SetDailyRewardCollectedDateToYesterday();
        Need(live.ConfigRewardCalendar, nameof(ConfigRewardCalendar)).ManipulateLastLoginDateToYesterday();
        live.Raise();
    }

    [KelmConsoleCommand("reset_rewarded_videos")]
    public static void ResetRewardedVideos()
    {
        // Nothing to reset: the daily ad caps live in dated preference keys that expire by themselves.
    }

    /// <summary>
    /// Starts the game over from the boot scene alone. What the last game held must not outlive it:
    /// a tutorial step or a pause holding game time at 0 would stop start-up, and the locks its
    /// screens held would leave the new menu deaf to taps.
    /// </summary>
    private static void LoadFirstScene()
    {
        var host = EngineHost.Current;
        var locks = Instance?.LockStateController;
        void StartOver(Engine.Scenes.Scene _)
        {
            host.Scenes.SceneUnloaded -= StartOver;
            GameSpeed.Of(host).Reset();
            locks?.UnlockAllPreservedLocks();
        }
        host.Scenes.SceneUnloaded += StartOver;
        host.Scenes.LoadScene(GameScenes.Boot);
    }
}
