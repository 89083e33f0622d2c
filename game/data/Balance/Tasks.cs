/*
 * Reads task lists from JSON and writes the first few into achievement assets that must already be
 * registered under the same keys. Each JSON task becomes one achievement task, whose steps pair a
 * target amount with a reward. The whole import runs inside one try block, so a bad entry is
 * logged and ends the import; lists handled before it keep their new tasks.
 */
using System.Globalization;
using Engine.Collections;
using Newtonsoft.Json;

namespace MainFramework.BalanceData;

/// <summary>The task lists of "Tasks.json"; the import rebuilds the first three task-list assets.</summary>
public class Tasks : BalanceTable
{
    /// <summary>
    /// Lists beyond this count are still kept in Elements, but their assets are not touched by the
    /// import.
    /// </summary>
    public const int ImportedListCount = 3;

    public SerializableDictionary<string, Task> Elements = new();
    /// <summary>
    /// Keyed like the JSON lists; the import looks up the asset to fill by the list's key.
    /// </summary>
    public SerializableDictionary<string, ConfigAchievements> TaskDataSOs = new();
    public TextAsset? SourceJson;

    [Serializable]
    public class Task
    {
        [JsonProperty("id")] public string Id = "";
        [JsonProperty("TasksConfig")] public TasksConfig[] TasksConfig = Array.Empty<TasksConfig>();
    }

    [Serializable]
    public class TasksConfig
    {
        [JsonProperty("taskId")] public string taskId = "";
        [JsonProperty("TaskType")] public string TaskType = "";
        [JsonProperty("TaskDetail")] public TaskDetail TaskDetail = new();
    }

    [Serializable]
    public class TaskDetail
    {
        /// <summary>
        /// Parallel to RewardDataString: entry j of both arrays describes the same step.
        /// </summary>
        [JsonProperty("TaskTargetAmount")] public int[] TaskTargetAmount = Array.Empty<int>();
        [JsonProperty("RewardDataString")] public RewardDataObject[] RewardDataString = Array.Empty<RewardDataObject>();
    }

    public override void Import() => LoadTasksFromJson();

    public void LoadTasksFromJson()
    {
        if (SourceJson is null)
        {
            Engine.Log.Error("Tasks.json file not found in Resources/Data folder.");
            return;
        }
        try
        {
            var parsed = Parse<SerializableDictionary<string, Task>>(SourceJson.Text);
            if (parsed is null)
            {
                Engine.Log.Error("Failed to deserialize Tasks.json or it contains no tasks.");
                return;
            }
            Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "tasksData: {0}", parsed.Count));
            // Replaced before the assets are filled, so a failure further down leaves the new
            // Elements with assets that are only partly updated.
            Elements = new SerializableDictionary<string, Task>();
            foreach (var (key, list) in parsed) Elements[key] = list;

            for (var i = 0; i < ImportedListCount; i++)
            {
                var (key, list) = Elements.GetAt(i);
                Engine.Log.Info("tasksDataPair.Key: " + key);
                var asset = TaskDataSOs[key];
                // Starting from a new list drops the tasks of an earlier import instead of adding
                // to them.
                asset.AchievementTasks = new List<ConfigAchievements.AchievementsTask>();
                foreach (var config in list.TasksConfig)
                {
                    var task = new ConfigAchievements.AchievementsTask { CurrentTaskType = ParseTaskType(config.TaskType) };
                    var detail = config.TaskDetail;
                    // Targets set the number of steps: targets 10 and 20 with two rewards give two
                    // steps, 10 with the first reward and 20 with the second. Surplus rewards are
                    // ignored, but a missing one throws and the catch below ends the import.
                    for (var j = 0; j < detail.TaskTargetAmount.Length; j++)
                    {
                        task.TasksList.Add(new ConfigAchievements.AchievementsTask.TaskDetail
                        {
                            TargetCompletionCount = detail.TaskTargetAmount[j],
                            RewardDataObjects = new List<RewardDataObject> { detail.RewardDataString[j] },
                        });
                    }
                    asset.AchievementTasks.Add(task);
                    // Runs after each added task, so it works on the list as filled so far; the
                    // last call sees all of the asset's tasks.
                    asset.SetData();
                }
            }
            Engine.Log.Info("Tasks successfully loaded from JSON.");
        }
        catch (Exception e)
        {
            Engine.Log.Error("Error deserializing Tasks.json: " + e.Message, e);
        }
    }

    // Names are exact; a decimal number names the type with that value.
    private static ConfigAchievements.TaskType ParseTaskType(string name)
    {
        // The number is cast without checking that a type with that value exists. Other text must
        // match a name including its case, or Enum.Parse throws and the import stops in its catch.
        if (int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            return (ConfigAchievements.TaskType)number;
        return Enum.Parse<ConfigAchievements.TaskType>(name, ignoreCase: false);
    }
}
