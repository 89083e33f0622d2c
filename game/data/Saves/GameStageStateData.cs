/*
 * Keeps one snapshot of the current run in memory as saveData and in a JSON file, so that an
 * interrupted run can be continued. ProcessStageStateData copies the live variables into saveData
 * and queues the write; Load fills saveData from the file, and the read-only properties hand its
 * values out. Load does not write back to the live variables. File checks and properties can
 * disagree: the properties describe the stored run only after Load has returned true.
 */
using Engine.Assets;
using Engine.Serialization;
using MainFramework.BalanceData;
using MainFramework.Variables;

namespace MainFramework;

/// <summary>
/// The stage-resume file "StageStateData_v1.json": a snapshot of the run at each completed stage,
/// offered for continuing after the app was closed mid-run.
/// </summary>
public class GameStageStateData : DataAsset
{
    public const string FileName = "StageStateData_v1.json";
    public const string LogFilter = "SaveData";

    [Serializable]
    public class GameStageStateSaveData
    {
        [FieldOrder(1)] public List<Skills.Skill>? ActiveSkillsList;
        [FieldOrder(2)] public List<RewardDataObject>? RewardDataCollectedDuringStage;
        [FieldOrder(3)] public string? CurrentEventId;
        [FieldOrder(4)] public int PlayerHealth;
        [FieldOrder(5)] public int PlayerShield;
        [FieldOrder(6)] public int WorldNumber;
        [FieldOrder(7)] public int StageIndex;
        [FieldOrder(8)] public int GoldEarnedOnStage;
        [FieldOrder(9)] public bool IsEndlessMode;
    }

    public PlayerUnitDataContainer? PlayerUnitDataContainer;
    public PlayerUnitDataManagerSO PlayerUnitDataManagerSO = null!;
    public Skills Skills = null!;
    public IntVariable WorldNumber = new();
    public IntVariable StageIndex = new();
    public DataAsset? EnemyUnitDataContainer;
    public IntVariable PlayerGoldEarned = new();
    public RewardDataList RewardDataCollectedDuringStage = new();
    public BoolVariable IsEndlessMode = new();
    public StringVariable CurrentEventId = new();
    public GameStageStateSaveData? saveData;

    /// <summary>
    /// These properties never fail without a snapshot: numbers fall back to 0, the event id to "",
    /// the flag to false and the lists to null. A 0 can therefore also mean that nothing was
    /// loaded.
    /// </summary>
    public int PlayerHealth => saveData?.PlayerHealth ?? 0;
    public int PlayerShield => saveData?.PlayerShield ?? 0;
    public List<Skills.Skill>? ActiveSkillsList => saveData?.ActiveSkillsList;
    public int WorldNumberValue => saveData?.WorldNumber ?? 0;
    public int StageIndexValue => saveData?.StageIndex ?? 0;
    public string CurrentEventIdValue => saveData?.CurrentEventId ?? "";
    public int GoldEarnedOnStage => saveData?.GoldEarnedOnStage ?? 0;
    public List<RewardDataObject>? RewardDataCollectedOnStage => saveData?.RewardDataCollectedDuringStage;
    public bool IsEndlessModeValue => saveData?.IsEndlessMode ?? false;

    public static string SavePath => JsonSaveFiles.PathFor(FileName);

    /// <summary>
    /// True means a file or its backup is present, not that it can be parsed; only Load settles
    /// that.
    /// </summary>
    public bool IsThereSavedData() => JsonSaveFiles.Exists(SavePath);

    public void ProcessStageStateData()
    {
        // The record is reused between stages, which leaves nothing stale because all nine fields
        // are assigned below.
        saveData ??= new GameStageStateSaveData();
        saveData.PlayerHealth = PlayerUnitDataManagerSO.HealthCurrent;
        saveData.PlayerShield = PlayerUnitDataManagerSO.ShieldCurrent;
        saveData.ActiveSkillsList = Skills.ActiveSkillsList;
        saveData.WorldNumber = WorldNumber.Value;
        saveData.StageIndex = StageIndex.Value;
        saveData.IsEndlessMode = IsEndlessMode.Value;
        saveData.GoldEarnedOnStage = PlayerGoldEarned.Value;
        saveData.CurrentEventId = CurrentEventId.Value;
        // Copied into a new list, so rewards added or cleared later in the run do not alter the
        // snapshot in memory.
        saveData.RewardDataCollectedDuringStage = new List<RewardDataObject>(RewardDataCollectedDuringStage.RewardDataObjects);
        Save();
    }

    public void Save() => JsonSaveFiles.Write(SavePath, saveData ?? new GameStageStateSaveData(), "");

    /// <summary>Reads the snapshot (or its backup); false when there is none or it cannot be read.</summary>
    public bool Load()
    {
        var path = SavePath;
        if (!JsonSaveFiles.Exists(path))
        {
            Engine.Log.Warning("No saved data found at " + path);
            saveData = new GameStageStateSaveData();
            return false;
        }
        // Half a snapshot would rebuild a run that never was: a damaged one (kept as a copy) is not continued.
        var read = JsonSaveFiles.Read(path, new Engine.Platform.SaveFormat<GameStageStateSaveData>(FieldJson.FromSaveText<GameStageStateSaveData>));
        // On this path saveData keeps its earlier content, whereas a missing file replaces it with
        // a blank record. Callers must go by the returned bool.
        if (!read.Loaded)
        {
            var line = "Failed to load data: " + read.MainError?.Message;
            if (read.MainError is { } error) Engine.Log.Error(line, error);
            else Engine.Log.Error(line);
            return false;
        }
        saveData = read.Value;
        return true;
    }

    /// <summary>
    /// Removes the stored snapshot only; saveData and the properties keep their values until the
    /// next Load or ProcessStageStateData.
    /// </summary>
    public void DeleteSaveData()
    {
        var path = SavePath;
        Engine.GameLog.Log((JsonSaveFiles.Delete(path) ? "File deleted: " : "File not found: ") + path, LogFilter);
    }
}
