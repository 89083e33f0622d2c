/*
 * Counts game actions towards tasks that are made of consecutive steps. IncrementTaskAmount raises
 * the count of the current step and holds it at the target, and CompleteCurrentTask then marks the
 * step collected or moves to the next one. Index, count and collected flag together describe where
 * a task stands, and sorting and notifications are derived from them. Only IncrementTaskAmount
 * saves here; after the other changes the caller has to see to it.
 */
namespace MainFramework;

// Counting game actions on a task list and walking its steps.
public partial class ConfigAchievements
{
    public enum TaskListType
    {
        Daily,
        Weekly,
        Achievements,
    }

    /// <summary>
    /// Titles are looked up by direct index, so a task whose type has no entry here makes
    /// GetCurrentTaskTitle throw.
    /// </summary>
    public static readonly IReadOnlyDictionary<TaskType, string> TitleTexts = new Dictionary<TaskType, string>
    {
        [TaskType.BuyShopItem] = "Buy Shop Item",
        [TaskType.ItemUpgrade] = "Upgrade Item",
        [TaskType.ItemMerge] = "Merge Item",
        [TaskType.PlayBossDungeon] = "Play Boss Dungeon",
        [TaskType.DealDamagePoison200] = "Deal 200 Poison Damage",
        [TaskType.DefeatEnemies] = "Defeat Enemies",
        [TaskType.DefeatBosses] = "Defeat Bosses",
        [TaskType.CollectRewardsAfk] = "Collect AFK Rewards",
        [TaskType.CompleteWorld] = "Complete World",
        [TaskType.CompleteStage] = "Complete Stage",
        [TaskType.CompleteStageWithNoHealing] = "Stage Without Healing",
        [TaskType.CompleteStageWithRemainingHp1] = "Stage with 1 HP Remaining",
        [TaskType.CompleteWorldWithNoHealing] = "World Without Healing",
        [TaskType.CompleteDailyQuests] = "Complete Daily Quests",
        [TaskType.ClearBoard] = "Clear the Board",
        [TaskType.ClearPinsSpecialAny5] = "Clear 5 Special Pins",
        [TaskType.DefeatEnemyWithOneDrop] = "Defeat Enemy in One Drop",
        [TaskType.PopPinTypeShatter] = "Pop Shatter Pin",
        [TaskType.PopPinTypeGolden] = "Pop Golden Pin",
        [TaskType.PopPinTypeLightning] = "Pop Lightning Pin",
        [TaskType.BoardElementContactMultiplierGate] = "Touch Multiplier Gate",
        [TaskType.BoardElementContactSamePin5Times] = "Hit Same Pin 5 Times",
        [TaskType.BallValueReach50] = "Reach Ball Value 50",
        [TaskType.BallCountReach20WithOneDrop] = "20 Balls in One Drop",
        [TaskType.Revive] = "Revive",
        [TaskType.SpellsTriggerAll] = "Trigger All Spells",
    };

    public TaskListType CurrentType;
    public string SaveFileName = "";

    /// <summary>Adds to every uncollected task of the type, holding a finished step at its target; saves when the list has the type.</summary>
    public void IncrementTaskAmount(TaskType taskType, int incrementAmount)
    {
        if (!TasksByType.TryGetValue(taskType, out var tasks)) return;
        foreach (var task in tasks)
        {
            // The flag stays set only after the last step, so this skips tasks that are completely
            // done.
            if (task.IsCurrentTaskCollected) continue;
            task.CurrentTaskCompletionCount += incrementAmount;
            var index = task.CurrentTaskIndex;
            // Anything above the target is dropped and not carried to the next step: with target
            // 10 and count 8, adding 5 gives 13, which is set back to 10. An index outside the
            // list skips this cap.
            if (index >= 0 && index < task.TasksList.Count && task.CurrentTaskCompletionCount >= task.TasksList[index].TargetCompletionCount)
                task.CurrentTaskCompletionCount = task.TasksList[index].TargetCompletionCount;
        }
        if (tasks.Count > 0) SaveAchievementData();
    }

    /// <summary>Finished and uncollected first, then the ones still counting, collected last.</summary>
    public void SortTasks()
    {
        // OrderBy is stable, so tasks with the same key keep their relative order.
        static int Key(AchievementsTask t) => t.IsCurrentTaskCollected ? 2 : t.IsCurrentTaskCompleted() ? 0 : 1;
        // ToList has to run before Clear, because OrderBy reads its source only when enumerated
        // and would otherwise find an empty list. Refilling the same list keeps references to it
        // valid.
        var sorted = AchievementTasks.OrderBy(Key).ToList();
        AchievementTasks.Clear();
        AchievementTasks.AddRange(sorted);
    }

    /// <summary>
    /// Puts each task back to the start of its first step, including those already collected to the
    /// end.
    /// </summary>
    public void ClearTasks()
    {
        foreach (var task in AchievementTasks)
        {
            task.CurrentTaskIndex = 0;
            task.CurrentTaskCompletionCount = 0;
            task.IsCurrentTaskCollected = false;
        }
    }

    public bool IsNotificationEnabled() => AchievementTasks.Any(t => !t.IsCurrentTaskCollected && t.IsCurrentTaskCompleted());

    public partial class AchievementsTask
    {
        /// <summary>The current step; an index past the last step is lowered to it first.</summary>
        public TaskDetail GetCurrentTaskDetail()
        {
            // The lowered index is stored in the task, so even a mere query can change it: with 3
            // steps, index 5 becomes 2. The list must have at least one step, since an empty one
            // gives index -1 and the access below throws.
            if (CurrentTaskIndex >= TasksList.Count) CurrentTaskIndex = TasksList.Count - 1;
            return TasksList[CurrentTaskIndex];
        }

        public string GetCurrentTaskTitle() => TitleTexts[CurrentTaskType];

        public int GetCurrentTaskTargetCompletionCount() => GetCurrentTaskDetail().TargetCompletionCount;

        public List<RewardDataObject> GetCurrentTaskRewardData() => GetCurrentTaskDetail().RewardDataObjects;

        public bool IsCurrentTaskCompleted() => CurrentTaskCompletionCount >= GetCurrentTaskTargetCompletionCount();

        /// <summary>
        /// The cast comes before the division, so 3 of 4 gives 0.75 and not 0.
        /// </summary>
        public float GetCurrentTaskProgress() => (float)CurrentTaskCompletionCount / GetCurrentTaskTargetCompletionCount();

        /// <summary>Marks the step collected; a step that is not the last moves on to the next one at 0.</summary>
        public void CompleteCurrentTask()
        {
            // Does not check the count, so callers must make sure the step is completed first. On
            // the last step the method returns with the flag set and the count kept; on earlier
            // steps the flag is cleared again so that counting can go on.
            IsCurrentTaskCollected = true;
            if (CurrentTaskIndex >= TasksList.Count - 1) return;
            IsCurrentTaskCollected = false;
            CurrentTaskIndex++;
            CurrentTaskCompletionCount = 0;
        }
    }
}

/// <summary>The three task lists as one live configuration on the main screen.</summary>
public class ConfigTasks : Config
{
    public List<ConfigAchievements> TaskConfigs = new();

    /// <summary>
    /// One finished, uncollected task in any list is enough; with no lists the result is false.
    /// </summary>
    public override bool IsNotificationEnabled() => TaskConfigs.Any(c => c.IsNotificationEnabled());
}
