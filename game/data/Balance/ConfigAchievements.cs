using Engine.Assets;
using Engine.Collections;

namespace MainFramework;

/// <summary>
/// A task list (daily, weekly or achievements): the tasks the import writes. Progress, the list's
/// save file and its calendar reset live beside the task feature.
/// </summary>
public partial class ConfigAchievements : DataAsset
{
    public enum TaskType
    {
        BuyShopItem, ItemUpgrade, ItemMerge, PlayBossDungeon, DealDamagePoison200, DefeatEnemies, DefeatBosses,
        CollectRewardsAfk, CompleteWorld, CompleteStage, CompleteStageWithNoHealing, CompleteStageWithRemainingHp1,
        CompleteWorldWithNoHealing, CompleteDailyQuests, ClearBoard, ClearPinsSpecialAny5, DefeatEnemyWithOneDrop,
        PopPinTypeShatter, PopPinTypeGolden, PopPinTypeLightning, BoardElementContactMultiplierGate,
        BoardElementContactSamePin5Times, BallValueReach50, BallCountReach20WithOneDrop, Revive, SpellsTriggerAll,
    }

    [Serializable]
    public partial class AchievementsTask
    {
        public TaskType CurrentTaskType;
        public int CurrentTaskIndex;
        public int CurrentTaskCompletionCount;
        public bool IsCurrentTaskCollected;
        public List<TaskDetail> TasksList = new();

        [Serializable]
        public class TaskDetail
        {
            public int TargetCompletionCount;
            public List<RewardDataObject> RewardDataObjects = new();
        }
    }

    public List<AchievementsTask> AchievementTasks = new();

    /// <summary>The tasks of each type, in list order.</summary>
    public SerializableDictionary<TaskType, List<AchievementsTask>> TasksByType = new();

    /// <summary>Rebuilds the lookup from task type to its tasks; the lists are emptied first, so a second call counts nothing twice.</summary>
    public void SetData()
    {
        foreach (var type in Enum.GetValues<TaskType>())
            if (!TasksByType.ContainsKey(type)) TasksByType[type] = new List<AchievementsTask>();
        foreach (var list in TasksByType.Values) list.Clear();
        foreach (var task in AchievementTasks) TasksByType[task.CurrentTaskType].Add(task);
    }
}
