// Stand-in: only the completion keys and the static flag helpers; no tutorial steps, panels or queue.
using Engine.Scenes;

namespace MainFramework;

/// <summary>The intro tutorials' base: here only the keys that record which tutorials are done and the unlock rules read from them.</summary>
public class TutorialController : Component
{
    public const string KeyTutorialGameplay = "IsTutorialIntroductionToGameplayCompleted";
    public const string KeyTutorialShop = "IsTutorialIntroductionToShopCompleted";
    public const string KeyTutorialInventory = "IsTutorialIntroductionToInventoryCompleted";
    public const string KeyTutorialStatUpgrades = "IsTutorialIntroductionToStatUpgradesCompleted";
    public const string KeyTutorialInventoryRunes = "IsTutorialIntroductionToInventoryRunesCompleted";
    public const string KeyTutorialInventoryPets = "IsTutorialIntroductionToInventoryPetsCompleted";
    public const string KeyTutorialStageRewards = "IsTutorialIntroductionToStageRewardsCompleted";
    public const string KeyTutorialAfkRewards = "IsTutorialIntroductionToAfkRewardsCompleted";
    public const string KeyTutorialRewardCalendar = "IsTutorialIntroductionToRewardCalendarCompleted";

    /// <summary>Every prerequisite done (exactly 1) and the current one not yet (exactly 0).</summary>
    public static bool ShouldAddUnlockFeature(string[] prerequisiteKeys, string currentKey) =>
        prerequisiteKeys.All(k => Engine.PlayerPrefs.GetInt(k, 0) == 1) && Engine.PlayerPrefs.GetInt(currentKey, 0) == 0;

    public static bool ShouldAddUnlockStatsFeature() =>
        ShouldAddUnlockFeature(new[] { KeyTutorialGameplay, KeyTutorialInventory }, KeyTutorialStatUpgrades);

    public static bool ShouldAddUnlockStageRewardsFeature() =>
        ShouldAddUnlockFeature(new[] { KeyTutorialGameplay, KeyTutorialInventory, KeyTutorialStatUpgrades }, KeyTutorialStageRewards);

    public static bool ShouldAddUnlockAfkRewardsFeature() =>
        ShouldAddUnlockFeature(new[] { KeyTutorialGameplay, KeyTutorialStatUpgrades, KeyTutorialInventory, KeyTutorialStageRewards }, KeyTutorialAfkRewards);

    public static bool ShouldAddUnlockRewardCalendarFeature() =>
        ShouldAddUnlockFeature(new[] { KeyTutorialGameplay, KeyTutorialStatUpgrades, KeyTutorialInventory, KeyTutorialStageRewards, KeyTutorialAfkRewards }, KeyTutorialRewardCalendar);

    public static void SetStageRewardsAdded() => SetDone(KeyTutorialStageRewards);
    public static void SetAfkRewardsAdded() => SetDone(KeyTutorialAfkRewards);
    public static void SetRewardCalendarAdded() => SetDone(KeyTutorialRewardCalendar);

    private static void SetDone(string key)
    {
        Engine.PlayerPrefs.SetInt(key, 1);
        Engine.PlayerPrefs.Save();
    }
}
