/*
 * Checks the import that turns task JSON into ConfigAchievements lists, together with its log
 * messages and failure paths. List writes one entry of the JSON object, and Load hands the joined
 * text and the four prepared lists to a new Tasks asset. The import has run by the time creation
 * returns, so tests read the results straight from _lists. A test that provokes an error announces
 * it to the host before loading.
 */
using Engine.Assets;
using MainFramework;
using MainFramework.BalanceData;

namespace Game.Tests.Data;

public class TasksTests : IDisposable
{
    private readonly EconomyTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Fixtures write single quotes where JSON needs double ones, so their text cannot contain a
    /// real apostrophe.
    /// </summary>
    private static TextAsset Json(string text) => TextAsset.FromText("Tasks", text.Replace('\'', '"'));

    /// <summary>
    /// Yields a key and its value without outer braces; callers join entries with commas and add
    /// the braces. The three rewards are fixed and match the three default targets.
    /// </summary>
    private static string List(string key, string type = "DefeatEnemies", string targets = "5, 10, 20") =>
        $@"'{key}': {{'id': '{key}', 'TasksConfig': [{{'taskId': 't', 'TaskType': '{type}', 'TaskDetail': {{'TaskTargetAmount': [{targets}],
            'RewardDataString': [{{'Name': 'gold', 'Value': 1}}, {{'Name': 'gold', 'Value': 2}}, {{'Name': 'chest', 'Value': 3}}]}}}}]}}";

    /// <summary>
    /// The asset names become the keys in Load: index 0 is d, 1 is w, 2 is a and 3 is x.
    /// </summary>
    private readonly ConfigAchievements[] _lists =
        { DataAsset.Create<ConfigAchievements>("d"), DataAsset.Create<ConfigAchievements>("w"), DataAsset.Create<ConfigAchievements>("a"), DataAsset.Create<ConfigAchievements>("x") };

    private Tasks Load(string json) => DataAsset.Create<Tasks>("Tasks", t =>
    {
        foreach (var list in _lists) t.TaskDataSOs[list.Name] = list;
        t.SourceJson = Json(json);
    });

    [Fact]
    public void Only_the_first_three_lists_are_rebuilt_in_file_order()
    {
        var placeholder = new ConfigAchievements.AchievementsTask();
        _lists[3].AchievementTasks.Add(placeholder);
        // The "8" lands in the type parameter, not in the targets: a numeric string is accepted as
        // an enum value and reads as CompleteWorld here. The file order w, d, a differs from the
        // array order, so the logged keys show which one the import follows.
        var tasks = Load("{" + List("w") + "," + List("d", "CompleteWorld") + "," + List("a", "8") + "," + List("x") + "}");
        Assert.Equal(new[] { "w", "d", "a", "x" }, tasks.Elements.Keys);
        Assert.Equal(ConfigAchievements.TaskType.DefeatEnemies, _lists[1].AchievementTasks[0].CurrentTaskType);
        Assert.Equal(ConfigAchievements.TaskType.CompleteWorld, _lists[0].AchievementTasks[0].CurrentTaskType);
        Assert.Equal(ConfigAchievements.TaskType.CompleteWorld, _lists[2].AchievementTasks[0].CurrentTaskType);
        // The same object is still there, so the fourth list was neither cleared nor refilled,
        // although the logged count of 4 includes it.
        Assert.Same(placeholder, Assert.Single(_lists[3].AchievementTasks));
        Assert.Equal(new[] { "tasksData: 4", "tasksDataPair.Key: w", "tasksDataPair.Key: d", "tasksDataPair.Key: a", "Tasks successfully loaded from JSON." },
            _host.Infos.Where(m => m.StartsWith("tasks") || m.StartsWith("Tasks")));
    }

    [Fact]
    public void Each_target_becomes_a_step_with_its_reward()
    {
        Load("{" + List("d") + "," + List("w") + "," + List("a") + "}");
        var task = Assert.Single(_lists[0].AchievementTasks);
        Assert.Equal((0, 0, false), (task.CurrentTaskIndex, task.CurrentTaskCompletionCount, task.IsCurrentTaskCollected));
        // Targets and rewards pair up by position: the first step needs 5 and gives gold, the last
        // needs 20 and gives the chest.
        Assert.Equal(new[] { 5, 10, 20 }, task.TasksList.Select(s => s.TargetCompletionCount));
        Assert.Equal(new[] { "gold", "gold", "chest" }, task.TasksList.Select(s => Assert.Single(s.RewardDataObjects).Name));
        // The lookup by type holds the same task object as the list, so a change made through one
        // shows in the other.
        Assert.Same(task, Assert.Single(_lists[0].TasksByType[ConfigAchievements.TaskType.DefeatEnemies]));
    }

    /// <summary>
    /// The first row fails because type names are case-sensitive, the second because four targets
    /// meet three rewards. Lists are filled in file order, so d keeps its task while a, which comes
    /// after the bad row, stays empty.
    /// </summary>
    [Theory]
    [InlineData("defeatEnemies", "5")]
    [InlineData("DefeatEnemies", "1, 2, 3, 4")]
    public void Bad_rows_stop_the_import_with_the_reason(string type, string targets)
    {
        _host.ExpectError("Error deserializing Tasks.json: ");
        Load("{" + List("d") + "," + List("w", type, targets) + "," + List("a") + "}");
        Assert.Single(_host.Errors, m => m.StartsWith("Error deserializing Tasks.json: "));
        Assert.Single(_lists[0].AchievementTasks);
        Assert.Empty(_lists[2].AchievementTasks);
    }

    /// <summary>
    /// Nothing is rolled back: d is already rebuilt when the missing second entry causes the error.
    /// </summary>
    [Fact]
    public void Fewer_than_three_lists_fail_after_rebuilding_what_exists()
    {
        _host.ExpectError("Error deserializing Tasks.json: ");
        Load("{" + List("d") + "}");
        Assert.Single(_lists[0].AchievementTasks);
        Assert.Single(_host.Errors, m => m.StartsWith("Error deserializing Tasks.json: "));
        Assert.DoesNotContain("Tasks successfully loaded from JSON.", _host.Infos);
    }

    /// <summary>
    /// The rows fail at different points: no text asset, text that parses to null, and text that
    /// does not parse.
    /// </summary>
    [Theory]
    [InlineData(null, "Tasks.json file not found in Resources/Data folder.")]
    [InlineData("null", "Failed to deserialize Tasks.json or it contains no tasks.")]
    [InlineData("{oops", "Error deserializing Tasks.json: ")]
    public void Missing_or_unreadable_files_are_reported(string? json, string message)
    {
        _host.ExpectError(message);
        DataAsset.Create<Tasks>("Tasks", t => t.SourceJson = json is null ? null : Json(json));
        Assert.Single(_host.Errors, m => m.StartsWith(message));
    }

    [Fact]
    public void An_empty_index_is_an_empty_list()
    {
        // The namespace is spelled out because System.Index would make the short name ambiguous.
        var index = DataAsset.Create<MainFramework.BalanceData.Index>("Index", a => a.indexJson = Json("[]"));
        Assert.NotNull(index.Data);
        Assert.Empty(index.Data);
    }
}
