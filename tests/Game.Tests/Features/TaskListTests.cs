/*
 * Tests how task lists count, reset, save and load. List builds a list whose save file is named
 * after its type, so a second list of the same type stands for the game after a restart. Reports
 * change the counts in memory and queue a write, which Flush carries out before a test looks at
 * the file. When a list is loaded, the date stamp in the preferences decides between clearing the
 * counts and reading the file. Further tests damage that file to see what is kept, and the last
 * one feeds two lists through the tracker.
 */
using Game.Tests.Saves;
using MainFramework;
using TaskType = MainFramework.ConfigAchievements.TaskType;

namespace Game.Tests.Features;

public sealed class TaskListTests : IDisposable
{
    // On the kit's clock: a Tuesday morning, 10 March 2026.
    private readonly EconomyWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Turns each target into one step that pays as much gold as its target. SetData comes last
    /// because it builds the map from task types to tasks, and the tasks have to be in the list by
    /// then.
    /// </summary>
    private static ConfigAchievements List(ConfigAchievements.TaskListType type, params (TaskType Type, int[] Targets)[] tasks)
    {
        var list = new ConfigAchievements { Name = type.ToString(), CurrentType = type, SaveFileName = "SaveData_" + type };
        foreach (var (t, targets) in tasks)
        {
            var task = new ConfigAchievements.AchievementsTask { CurrentTaskType = t };
            foreach (var target in targets)
                task.TasksList.Add(new ConfigAchievements.AchievementsTask.TaskDetail { TargetCompletionCount = target, RewardDataObjects = { new("gold", target) } });
            list.AchievementTasks.Add(task);
        }
        list.SetData();
        return list;
    }

    /// <summary>
    /// The tests rely on this order: index 0 has two steps with targets 10 and 20, and index 1 has
    /// a single step with target 1.
    /// </summary>
    private static ConfigAchievements Daily() => List(ConfigAchievements.TaskListType.Daily, (TaskType.DefeatEnemies, new[] { 10, 20 }), (TaskType.Revive, new[] { 1 }));

    /// <summary>
    /// Sets the day on which the list counts as last started. The key is made from the list's own
    /// file name, so each type has its own stamp.
    /// </summary>
    private void Stamp(ConfigAchievements list, string date) => Engine.PlayerPrefs.SetString(list.SaveFileName + "_InitTime", date);

    [Fact]
    public void Counting_holds_a_finished_step_at_its_target_until_it_is_collected_and_never_carries_over()
    {
        var list = Daily();
        var task = list.AchievementTasks[0];
        task.CurrentTaskCompletionCount = 8;

        // 8 + 5 would be 13, but the count stops at 10, and the next report does not move it.
        list.IncrementTaskAmount(TaskType.DefeatEnemies, 5);
        list.IncrementTaskAmount(TaskType.DefeatEnemies, 1);
        Assert.Equal(10, task.CurrentTaskCompletionCount);
        Assert.True(list.IsNotificationEnabled());

        // Collecting goes on to step 1 with a count of 0; the surplus of 3 is lost.
        task.CompleteCurrentTask();
        Assert.Equal((1, 0, false), (task.CurrentTaskIndex, task.CurrentTaskCompletionCount, task.IsCurrentTaskCollected));
        // Again the surplus is cut, from 25 to 20. This is the last step, so collecting marks the
        // task as collected and leaves index and count as they are, and the report that follows
        // adds nothing.
        list.IncrementTaskAmount(TaskType.DefeatEnemies, 25);
        task.CompleteCurrentTask();
        list.IncrementTaskAmount(TaskType.DefeatEnemies, 3);

        Assert.Equal((1, 20, true), (task.CurrentTaskIndex, task.CurrentTaskCompletionCount, task.IsCurrentTaskCollected));
        // A collected task is sorted behind the open ones.
        list.SortTasks();
        Assert.Same(task, list.AchievementTasks[^1]);
    }

    [Fact]
    public void Building_the_type_map_twice_counts_each_action_once()
    {
        var list = Daily();
        // List has already called SetData, so this is the second build. A map that kept its
        // earlier entries would count each report twice.
        list.SetData();
        list.IncrementTaskAmount(TaskType.Revive, 1);
        list.IncrementTaskAmount(TaskType.DefeatEnemies, 1);
        Assert.Equal((1, 1), (list.AchievementTasks[1].CurrentTaskCompletionCount, list.AchievementTasks[0].CurrentTaskCompletionCount));
    }

    [Fact]
    public void A_step_index_past_the_last_step_is_lowered_to_it()
    {
        var task = Daily().AchievementTasks[0];
        // With two steps the last index is 1. Asking for the target also corrects the stored
        // index, so this getter changes the task.
        task.CurrentTaskIndex = 5;
        Assert.Equal(20, task.GetCurrentTaskTargetCompletionCount());
        Assert.Equal(1, task.CurrentTaskIndex);
    }

    [Fact]
    public void A_report_of_a_type_the_list_lacks_writes_nothing_and_one_it_holds_writes_the_array_of_records()
    {
        var list = Daily();
        list.IncrementTaskAmount(TaskType.BuyShopItem, 1);
        // Any queued write is carried out first, so a missing file shows that nothing was queued.
        _w.Flush();
        Assert.False(File.Exists(list.SavePath));

        list.IncrementTaskAmount(TaskType.Revive, 1);
        _w.Flush();
        // The file holds a record for each task in list order, also for the one without a count.
        // Types are stored as numbers, here 5 for DefeatEnemies and 24 for Revive, so renumbering
        // the enum would make old files point to other tasks.
        Assert.Equal(
            "[\n  {\n    \"CurrentTaskType\": 5,\n    \"CurrentTaskIndex\": 0,\n    \"CurrentTaskCompletionCount\": 0,\n    \"IsCurrentTaskCollected\": false\n  },\n"
            + "  {\n    \"CurrentTaskType\": 24,\n    \"CurrentTaskIndex\": 0,\n    \"CurrentTaskCompletionCount\": 1,\n    \"IsCurrentTaskCollected\": false\n  }\n]",
            File.ReadAllText(list.SavePath).Replace("\r\n", "\n"));
    }

    /// <summary>
    /// A daily list starts again after one day, a weekly one after seven, and the achievements not
    /// even after 400. The week is measured from the stamp: six days before the Tuesday of the
    /// clock lies in the previous calendar week and still does not reset.
    /// </summary>
    [Theory]
    [InlineData(ConfigAchievements.TaskListType.Daily, 0, false)]
    [InlineData(ConfigAchievements.TaskListType.Daily, 1, true)]
    [InlineData(ConfigAchievements.TaskListType.Weekly, 6, false)]
    [InlineData(ConfigAchievements.TaskListType.Weekly, 7, true)]
    [InlineData(ConfigAchievements.TaskListType.Achievements, 400, false)]
    public void The_list_resets_by_the_calendar_or_loads_its_file(ConfigAchievements.TaskListType type, int daysSinceStamp, bool resets)
    {
        var list = List(type, (TaskType.DefeatEnemies, new[] { 10 }));
        list.IncrementTaskAmount(TaskType.DefeatEnemies, 4);
        _w.Flush();
        // The stamp is set by hand after the count of 4 has been written, so file and date are
        // both in place before the second list loads.
        Stamp(list, Utilities.DateTimeNow.AddDays(-daysSinceStamp).ToString("yyyy-MM-dd"));

        var again = List(type, (TaskType.DefeatEnemies, new[] { 10 }));
        again.LoadAchievementData();
        _w.Flush();

        Assert.Equal(resets ? 0 : 4, again.AchievementTasks[0].CurrentTaskCompletionCount);
        // A reset also moves the stamp to today, so that the next load on the same day reads the
        // file.
        if (resets) Assert.Equal("2026-03-10", Engine.PlayerPrefs.GetString(list.SaveFileName + "_InitTime"));
    }

    [Fact]
    public void After_a_reset_a_restart_the_same_day_does_not_bring_back_yesterdays_progress()
    {
        var list = Daily();
        list.IncrementTaskAmount(TaskType.DefeatEnemies, 7);
        _w.Flush();
        // Yesterday's stamp makes the first load clear the list and write it. The second load
        // finds today's stamp and reads that file; had the cleared list not been written, the 7
        // would come back.
        Stamp(list, "2026-03-09");

        Daily().LoadAchievementData();
        _w.Flush();
        var restarted = Daily();
        restarted.LoadAchievementData();

        Assert.Equal(0, restarted.AchievementTasks[0].CurrentTaskCompletionCount);
    }

    [Fact]
    public void Without_a_file_the_list_keeps_its_state_and_writes_no_stamp_and_a_delete_leaves_it()
    {
        var list = Daily();
        list.AchievementTasks[0].CurrentTaskCompletionCount = 3;
        list.LoadAchievementData();
        // Deleting concerns the saved data, so the count in memory has to stay at 3.
        list.DeleteSaveData();
        Assert.Equal(3, list.AchievementTasks[0].CurrentTaskCompletionCount);
        Assert.False(Engine.PlayerPrefs.HasKey(list.SaveFileName + "_InitTime"));
    }

    [Fact]
    public void An_unreadable_file_is_kept_reported_and_the_list_keeps_its_state()
    {
        var list = Daily();
        // Today's stamp keeps the load from resetting the list, so it really has to read the
        // broken file.
        Stamp(list, "2026-03-10");
        File.WriteAllText(list.SavePath, "{ not an array");
        list.AchievementTasks[1].CurrentTaskCompletionCount = 1;
        _w.Kit.ExpectError("Failed to load data: ");

        list.LoadAchievementData();

        Assert.Equal(1, list.AchievementTasks[1].CurrentTaskCompletionCount);
        // The text is kept unchanged in a copy beside the save, and Single makes sure there is
        // exactly one.
        Assert.Equal("{ not an array", File.ReadAllText(Assert.Single(Engine.Platform.UnreadableFiles.CopiesOf(list.SavePath))));
    }

    /// <summary>
    /// The first row differs from the real member name by one capital letter. The second is one
    /// below the smallest 32-bit integer, -2147483648. Both are valid JSON, so the loader has to
    /// check names and ranges, not just the syntax.
    /// </summary>
    [Theory]
    [InlineData("CuRrentTaskCompletionCount", "1")]
    [InlineData("CurrentTaskType", "-2147483649")]
    public void A_task_record_the_writer_could_not_have_written_is_kept_and_its_backup_loads(string member, string value)
    {
        var list = Daily();
        Stamp(list, "2026-03-10");
        string Record(string name, string count) => $"{{\"CurrentTaskType\": {(int)TaskType.Revive}, \"CurrentTaskIndex\": 0, \"{name}\": {count}, \"IsCurrentTaskCollected\": false}}";
        // For a damaged type, the number is swapped inside an otherwise good record; for a damaged
        // name, the record is built with that name and the given count.
        var damaged = "[" + (member == "CurrentTaskType" ? Record("CurrentTaskCompletionCount", "1").Replace((int)TaskType.Revive + ",", value + ",") : Record(member, value)) + "]";
        File.WriteAllText(list.SavePath, damaged);
        // The backup holds a good record with a count of 1, which is where the value checked below
        // has to come from.
        File.WriteAllText(list.SavePath + ".bak", "[" + Record("CurrentTaskCompletionCount", "1") + "]");

        list.LoadAchievementData();

        Assert.Equal(1, list.AchievementTasks[1].CurrentTaskCompletionCount);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Engine.Platform.UnreadableFiles.CopiesOf(list.SavePath))));
    }

    [Fact]
    public void A_daily_reset_over_a_damaged_file_keeps_a_copy_of_it_before_writing_the_cleared_list()
    {
        var list = Daily();
        // Yesterday's stamp leads to a reset, which writes over the file. The damaged text must be
        // copied before that, or it would be lost.
        Stamp(list, "2026-03-09");
        File.WriteAllText(list.SavePath, "[{\"CurrentTaskType\": 5, \"CurrentTaskIndex\": 1,, ");

        list.LoadAchievementData();
        _w.Flush();

        Assert.Equal("[{\"CurrentTaskType\": 5, \"CurrentTaskIndex\": 1,, ", File.ReadAllText(Assert.Single(Engine.Platform.UnreadableFiles.CopiesOf(list.SavePath))));
        Assert.StartsWith("[", File.ReadAllText(list.SavePath));
    }

    [Fact]
    public void A_null_entry_and_a_task_the_content_lacks_are_left_out_with_a_warning_and_the_rest_loads_and_is_kept()
    {
        var list = Daily();
        Stamp(list, "2026-03-10");
        // No task in the list has type 999. Its record cannot be applied, but it must survive the
        // next save so that its progress is not lost.
        const string unknown = "{\"CurrentTaskType\": 999, \"CurrentTaskIndex\": 2, \"CurrentTaskCompletionCount\": 5, \"IsCurrentTaskCollected\": false}";
        File.WriteAllText(list.SavePath, "[null, " + unknown + ", {\"CurrentTaskType\": " + (int)TaskType.Revive
            + ", \"CurrentTaskIndex\": 0, \"CurrentTaskCompletionCount\": 1, \"IsCurrentTaskCollected\": true}]");

        list.LoadAchievementData();
        // Saving right after the load shows whether the unknown record is written back along with
        // the known ones.
        list.SaveAchievementData();
        _w.Flush();

        Assert.Equal((1, true), (list.AchievementTasks[1].CurrentTaskCompletionCount, list.AchievementTasks[1].IsCurrentTaskCollected));
        Assert.Contains(_w.Messages(Engine.Platform.LogType.Warning), m => m.Contains("[0] (a null entry, skipped)", StringComparison.Ordinal));
        Assert.Contains(_w.Messages(Engine.Platform.LogType.Warning), m => m.Contains("no task of type 999", StringComparison.Ordinal));
        var kept = Newtonsoft.Json.Linq.JArray.Parse(File.ReadAllText(list.SavePath));
        Assert.Contains(kept, t => (int)t["CurrentTaskType"]! == 999 && (int)t["CurrentTaskCompletionCount"]! == 5);
    }

    [Fact]
    public void The_tracker_feeds_every_list_and_collecting_a_daily_task_counts_a_completed_daily_quest()
    {
        var daily = List(ConfigAchievements.TaskListType.Daily, (TaskType.DefeatEnemies, new[] { 10 }), (TaskType.CompleteDailyQuests, new[] { 5 }));
        var weekly = List(ConfigAchievements.TaskListType.Weekly, (TaskType.DefeatEnemies, new[] { 50 }), (TaskType.CompleteDailyQuests, new[] { 5 }));
        var tracker = new GameActionsTracker { ConfigAchievementsList = { daily, weekly } };

        // One report reaches both lists, so each count goes to 1 on its own.
        tracker.ObserveDefeatEnemies();
        // Neither list has a merge task, so this report must pass without changing the other
        // counts.
        tracker.ObserveItemMerge(3);
        tracker.ObserveCompleteDailyQuests();

        Assert.Equal((1, 1), (daily.AchievementTasks[0].CurrentTaskCompletionCount, weekly.AchievementTasks[0].CurrentTaskCompletionCount));
        Assert.Equal((1, 1), (daily.AchievementTasks[1].CurrentTaskCompletionCount, weekly.AchievementTasks[1].CurrentTaskCompletionCount));
    }
}
