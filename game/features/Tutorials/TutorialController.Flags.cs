/*
 * Keeps tutorial progress as integers in the preference store and answers which feature unlock is
 * due next. The ShouldAdd checks form a chain: stats, then stage rewards, then AFK rewards, then
 * the reward calendar, each needing the earlier keys at 1 and its own at 0. The Set...Added
 * methods store the 1 that closes one link and opens the next.
 */
namespace MainFramework;

// The completion keys and the flag helpers the end-of-run popups and the menu read.
public partial class TutorialController
{
    /// <summary>
    /// These strings are the names the flags are stored under; after a change, a flag saved under
    /// the old name is no longer found and reads as 0.
    /// </summary>
    public const string KeyTutorialGameplay = "IsTutorialIntroductionToGameplayCompleted";
    public const string KeyTutorialShop = "IsTutorialIntroductionToShopCompleted";
    public const string KeyTutorialInventory = "IsTutorialIntroductionToInventoryCompleted";
    public const string KeyTutorialInventoryRunes = "IsTutorialIntroductionToInventoryRunesCompleted";
    public const string KeyTutorialInventoryPets = "IsTutorialIntroductionToInventoryPetsCompleted";
    public const string KeyTutorialStatUpgrades = "IsTutorialIntroductionToStatUpgradesCompleted";
    public const string KeyTutorialStageRewards = "IsTutorialIntroductionToStageRewardsCompleted";
    public const string KeyTutorialAfkRewards = "IsTutorialIntroductionToAfkRewardsCompleted";
    public const string KeyTutorialRewardCalendar = "IsTutorialIntroductionToRewardCalendarCompleted";

    /// <summary>
    /// IsTutorialsEnded needs each of these at 1, so a key added here holds that result at false
    /// until something sets it.
    /// </summary>
    private static readonly string[] AllKeys =
    {
        KeyTutorialGameplay, KeyTutorialShop, KeyTutorialInventory, KeyTutorialInventoryRunes, KeyTutorialInventoryPets,
        KeyTutorialStatUpgrades, KeyTutorialStageRewards, KeyTutorialAfkRewards, KeyTutorialRewardCalendar,
    };

    /// <summary>Every prerequisite done (exactly 1) and the current key not yet set (exactly 0).</summary>
    public static bool ShouldAddUnlockFeature(IEnumerable<string> prerequisiteKeys, string currentKey) =>
        prerequisiteKeys.All(k => Get(k) == 1) && Get(currentKey) == 0;

    /// <summary>
    /// Gameplay 1, inventory 1 and stats 0 give true; once the stats tutorial has stored its 1, the
    /// answer is false.
    /// </summary>
    public static bool ShouldAddUnlockStatsFeature() =>
        ShouldAddUnlockFeature(new[] { KeyTutorialGameplay, KeyTutorialInventory }, KeyTutorialStatUpgrades);

    public static bool ShouldAddUnlockStageRewardsFeature() =>
        ShouldAddUnlockFeature(new[] { KeyTutorialGameplay, KeyTutorialInventory, KeyTutorialStatUpgrades }, KeyTutorialStageRewards);

    /// <summary>
    /// The stage rewards key must already be 1, which SetStageRewardsAdded stores; the calendar
    /// check waits for the AFK key in the same way.
    /// </summary>
    public static bool ShouldAddUnlockAfkRewardsFeature() =>
        ShouldAddUnlockFeature(new[] { KeyTutorialGameplay, KeyTutorialStatUpgrades, KeyTutorialInventory, KeyTutorialStageRewards }, KeyTutorialAfkRewards);

    public static bool ShouldAddUnlockRewardCalendarFeature() =>
        ShouldAddUnlockFeature(new[] { KeyTutorialGameplay, KeyTutorialStatUpgrades, KeyTutorialInventory, KeyTutorialStageRewards, KeyTutorialAfkRewards }, KeyTutorialRewardCalendar);

    /// <summary>
    /// Call these once the unlock is handed out: the matching ShouldAdd check then reads 1 and
    /// stops offering it.
    /// </summary>
    public static void SetStageRewardsAdded() => SetDone(KeyTutorialStageRewards);
    public static void SetAfkRewardsAdded() => SetDone(KeyTutorialAfkRewards);
    public static void SetRewardCalendarAdded() => SetDone(KeyTutorialRewardCalendar);

    public static bool IsTutorialsEnded() => AllKeys.All(k => Get(k) == 1);

    /// <summary>
    /// Marks the three reward unlocks as handed out, so their ShouldAdd checks return false; one
    /// Save covers the three writes.
    /// </summary>
    public static void SetMainMenuUnlockConditions()
    {
        Engine.PlayerPrefs.SetInt(KeyTutorialStageRewards, 1);
        Engine.PlayerPrefs.SetInt(KeyTutorialAfkRewards, 1);
        Engine.PlayerPrefs.SetInt(KeyTutorialRewardCalendar, 1);
        Engine.PlayerPrefs.Save();
    }

    public static void DeleteAllTutorialsRelatedPlayerPrefs()
    {
        Engine.PlayerPrefs.DeleteKey(KeyTutorialGameplay);
        Engine.PlayerPrefs.DeleteKey(KeyTutorialStatUpgrades);
        Engine.PlayerPrefs.DeleteKey(KeyTutorialInventory);
        Engine.PlayerPrefs.Save();
    }

    private static void SetDone(string key)
    {
        Engine.PlayerPrefs.SetInt(key, 1);
        Engine.PlayerPrefs.Save();
    }
}
