using MainFramework;

namespace Game.Tests.Doubles;

/// <summary>
/// A task list with one endless task of every type, fed by a tracker like the real lists, so a
/// battle test can read how often the battle reported an action. It keeps no file.
/// </summary>
public static class ActionCounts
{
    private const string ListName = "every action";

    public static ConfigAchievements CountEveryAction(this GameActionsTracker tracker)
    {
        var list = tracker.ConfigAchievementsList.FirstOrDefault(l => l.Name == ListName);
        if (list is not null) return list;
        list = new ConfigAchievements { Name = ListName, CurrentType = ConfigAchievements.TaskListType.Achievements };
        foreach (var type in Enum.GetValues<ConfigAchievements.TaskType>())
        {
            var task = new ConfigAchievements.AchievementsTask { CurrentTaskType = type };
            task.TasksList.Add(new ConfigAchievements.AchievementsTask.TaskDetail { TargetCompletionCount = int.MaxValue });
            list.AchievementTasks.Add(task);
        }
        list.SetData();
        tracker.ConfigAchievementsList.Add(list);
        return list;
    }

    /// <summary>How often the report named by its operation ("ObserveRevive") reached the lists.</summary>
    public static int ReportCount(this GameActionsTracker tracker, string operation)
    {
        var type = Enum.Parse<ConfigAchievements.TaskType>(operation["Observe".Length..]);
        return tracker.CountEveryAction().TasksByType[type].Single().CurrentTaskCompletionCount;
    }
}
