// Stand-in: only the feature-unlock queries over the tutorial preferences; runs no tutorial.
namespace MainFramework;

/// <summary>Which tutorial feature unlocks are due, read from the tutorials' completion preferences.</summary>
public static class TutorialController
{
    public const string GameplayKey = "IsTutorialIntroductionToGameplayCompleted";
    public const string InventoryKey = "IsTutorialIntroductionToInventoryCompleted";
    public const string StatUpgradesKey = "IsTutorialIntroductionToStatUpgradesCompleted";
    public const string StageRewardsKey = "IsTutorialIntroductionToStageRewardsCompleted";
    public const string AfkRewardsKey = "IsTutorialIntroductionToAfkRewardsCompleted";
    public const string RewardCalendarKey = "IsTutorialIntroductionToRewardCalendarCompleted";

    // Each feature waits for the ones before it in this chain.
    private static readonly string[] Chain = [GameplayKey, InventoryKey, StatUpgradesKey, StageRewardsKey, AfkRewardsKey, RewardCalendarKey];

    public static bool ShouldAddUnlockStatsFeature() => IsDue(StatUpgradesKey);

    public static bool ShouldAddUnlockStageRewardsFeature() => IsDue(StageRewardsKey);

    public static bool ShouldAddUnlockAfkRewardsFeature() => IsDue(AfkRewardsKey);

    public static bool ShouldAddUnlockRewardCalendarFeature() => IsDue(RewardCalendarKey);

    public static void SetStageRewardsAdded() => MarkDone(StageRewardsKey);

    public static void SetAfkRewardsAdded() => MarkDone(AfkRewardsKey);

    public static void SetRewardCalendarAdded() => MarkDone(RewardCalendarKey);

    private static bool IsDue(string key)
    {
        var index = Array.IndexOf(Chain, key);
        for (var i = 0; i < index; i++)
            if (Engine.PlayerPrefs.GetInt(Chain[i], 0) != 1) return false;
        return Engine.PlayerPrefs.GetInt(key, 0) == 0;
    }

    private static void MarkDone(string key)
    {
        Engine.PlayerPrefs.SetInt(key, 1);
        Engine.PlayerPrefs.Save();
    }
}
