using System.Globalization;
using Engine.Platform;
using Engine.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace MainFramework;

// One task list's progress file (a JSON array, one object per task) and its calendar reset stamp.
public partial class ConfigAchievements
{
    public const string StampSuffix = "_InitTime";
    public const string NoStamp = "1900-01-01";

    private sealed class TaskRecord
    {
        public TaskType CurrentTaskType;
        public int CurrentTaskIndex;
        public int CurrentTaskCompletionCount;
        public bool IsCurrentTaskCollected;
    }

    private ContainerSaveFile<List<TaskRecord>>? _file;

    // Records of tasks the content does not have: left out of the list, written back as they were.
    private readonly List<TaskRecord> _unknownRecords = new();

    private static readonly SaveFormat<List<TaskRecord>> RecordsFormat = new(ReadRecords, SalvageRecords);

    private ContainerSaveFile<List<TaskRecord>> SaveFile =>
        _file is { } f && f.FileName == SaveFileName + ".json"
            ? f
            : _file = new ContainerSaveFile<List<TaskRecord>>(SaveFileName + ".json", RecordsFormat,
                records => JsonConvert.SerializeObject(records, Formatting.Indented));

    /// <summary>The list exactly as the writer writes it; a null entry holds nothing and is left out.</summary>
    private static List<TaskRecord> ReadRecords(string text, ICollection<string> notes)
    {
        SaveText.Check(text);
        if (JToken.Parse(text) is not JArray array) throw new InvalidDataException("The file holds no task list.");
        var records = new List<TaskRecord>();
        for (var i = 0; i < array.Count; i++)
        {
            if (array[i].Type == JTokenType.Null) notes.Add($"[{i}] (a null entry, skipped)");
            else records.Add(ReadRecord(array[i], i));
        }
        return records;
    }

    /// <summary>Each task record that can still be read, from the part of the text that can; null when none can.</summary>
    private static List<TaskRecord>? SalvageRecords(string text, ICollection<string> notes)
    {
        if (SaveText.ReadWhatCan(text, notes) is not JArray array)
        {
            notes.Add("the task list (nothing could be read)");
            return null;
        }
        var records = new List<TaskRecord>();
        for (var i = 0; i < array.Count; i++)
        {
            try
            {
                records.Add(ReadRecord(array[i], i));
            }
            catch (FormatException e)
            {
                notes.Add(e.Message + " (entry skipped)");
            }
        }
        return records.Count > 0 ? records : null;
    }

    private static readonly string[] RecordMembers =
        { nameof(TaskRecord.CurrentTaskType), nameof(TaskRecord.CurrentTaskIndex), nameof(TaskRecord.CurrentTaskCompletionCount), nameof(TaskRecord.IsCurrentTaskCollected) };

    /// <summary>One record with the writer's member names, each once and of its type; a member an older file lacks keeps its default.</summary>
    private static TaskRecord ReadRecord(JToken token, int index)
    {
        if (token is not JObject record) throw new FormatException($"[{index}]: a task record is expected, not {token.Type}.");
        foreach (var member in record.Properties())
            if (!RecordMembers.Contains(member.Name, StringComparer.Ordinal)) throw new FormatException($"[{index}].{member.Name}: a task record has no member of that name.");
        return new TaskRecord
        {
            CurrentTaskType = (TaskType)Whole(record, nameof(TaskRecord.CurrentTaskType), index),
            CurrentTaskIndex = Whole(record, nameof(TaskRecord.CurrentTaskIndex), index),
            CurrentTaskCompletionCount = Whole(record, nameof(TaskRecord.CurrentTaskCompletionCount), index),
            IsCurrentTaskCollected = record[nameof(TaskRecord.IsCurrentTaskCollected)] switch
            {
                null => false,
                { Type: JTokenType.Boolean } flag => (bool)flag,
                var other => throw new FormatException($"[{index}].{nameof(TaskRecord.IsCurrentTaskCollected)}: true or false is expected, not {other}."),
            },
        };
    }

    private static int Whole(JObject record, string name, int index) => record[name] switch
    {
        null => 0,
        JValue { Value: long whole } when whole is >= int.MinValue and <= int.MaxValue => (int)whole,
        var other => throw new FormatException($"[{index}].{name}: a whole number is expected, not {other}."),
    };

    public string SavePath => SaveFile.Path;
    public string StampKey => SaveFileName + StampSuffix;

    /// <summary>Resets the list when its day or week is over (and saves the cleared list), else reads its progress.</summary>
    public void LoadAchievementData()
    {
        var file = SaveFile;
        if (!file.Exists)
        {
            Engine.Log.Warning("[Load] Save file not found at: " + file.Path);
            return;
        }
        if (IsResetDue())
        {
            ClearTasks();
            Engine.PlayerPrefs.SetString(StampKey, Utilities.GetTodayDateString());
            Engine.PlayerPrefs.Save();
            // Rewrite at once: otherwise a restart the same day would read yesterday's progress under today's stamp.
            SaveAchievementData();
            return;
        }
        if (file.TryRead(out var records) != ContainerSaveFile<List<TaskRecord>>.ReadResult.Loaded) return;
        _unknownRecords.Clear();
        foreach (var record in records!)
        {
            var task = AchievementTasks.FirstOrDefault(t => t.CurrentTaskType == record.CurrentTaskType);
            if (task is null)
            {
                _unknownRecords.Add(record);
                Engine.Log.Warning($"[Load] {file.Path}: no task of type {(int)record.CurrentTaskType} in the task list; its progress is left out and kept in the file.");
                continue;
            }
            task.CurrentTaskIndex = record.CurrentTaskIndex;
            task.CurrentTaskCompletionCount = record.CurrentTaskCompletionCount;
            task.IsCurrentTaskCollected = record.IsCurrentTaskCollected;
        }
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "[Load] Loaded {0} achievements from: {1}", records.Count, file.Path));
    }

    private bool IsResetDue()
    {
        if (CurrentType == TaskListType.Achievements) return false;
        var text = Engine.PlayerPrefs.GetString(StampKey, NoStamp);
        if (!DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var stamp))
            stamp = DateTime.MinValue;
        var days = (Utilities.DateTimeNow - stamp.Date).TotalDays;
        return days >= (CurrentType == TaskListType.Daily ? 1 : 7);
    }

    /// <summary>Snapshots the tasks now, in their current order; the file is written behind earlier writes of it.</summary>
    public void SaveAchievementData()
    {
        // A list authored without a file name keeps its progress in memory only.
        if (string.IsNullOrEmpty(SaveFileName)) return;
        var records = AchievementTasks.Select(t => new TaskRecord
        {
            CurrentTaskType = t.CurrentTaskType,
            CurrentTaskIndex = t.CurrentTaskIndex,
            CurrentTaskCompletionCount = t.CurrentTaskCompletionCount,
            IsCurrentTaskCollected = t.IsCurrentTaskCollected,
        }).Concat(_unknownRecords).ToList();
        SaveFile.Write(records);
    }

    /// <summary>Deletes the file and clears the progress; with no file the progress in memory stays.</summary>
    public void DeleteSaveData()
    {
        if (SaveFile.Delete()) ClearTasks();
    }
}
