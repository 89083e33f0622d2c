using Engine.Assets;

namespace MainFramework;

/// <summary>Keeps a record in its own JSON file, the name + ".json", in the persistent data folder.</summary>
public class SaveDataServiceSO : DataAsset
{
    public const string LogPrefix = "[SaveDataService] ";

    /// <summary>Base of records kept through the service; the callbacks are never written.</summary>
    [Serializable]
    public class SaveData
    {
        [NonSerialized] public Action? SetValuesPreSave;
        [NonSerialized] public Action? SetValuesLoadCompletion;
        [NonSerialized] public Action? OnSaveDataDeletion;

        public void AssignMethods(Action setValuesPreSave, Action setValuesLoadCompletion, Action onSaveDataDeletion)
        {
            SetValuesPreSave = setValuesPreSave;
            SetValuesLoadCompletion = setValuesLoadCompletion;
            OnSaveDataDeletion = onSaveDataDeletion;
        }
    }

    public static string PathFor(string saveFileName) => JsonSaveFiles.PathFor(saveFileName + ".json");

    public void Save<M>(M saveDataObject, string saveFileName) where M : SaveData, new() => Save(saveDataObject, saveFileName, keepBackup: true);

    private void Save<M>(M saveDataObject, string saveFileName, bool keepBackup) where M : SaveData, new()
    {
        saveDataObject.SetValuesPreSave?.Invoke();
        JsonSaveFiles.Write(PathFor(saveFileName), saveDataObject, LogPrefix, keepBackup);
    }

    public M Load<M>(string saveFileName) where M : SaveData, new()
    {
        var path = PathFor(saveFileName);
        if (JsonSaveFiles.Exists(path))
        {
            // An unreadable file is kept as a ".corrupt" copy and its backup tried before starting afresh.
            var read = JsonSaveFiles.Read<M>(path);
            if (read.Loaded)
            {
                var loaded = read.Value!;
                loaded.SetValuesLoadCompletion?.Invoke();
                Engine.Log.Info(LogPrefix + "Loaded data from " + path);
                // Rewrite the restored record without turning the damaged file into the backup (both are kept as copies).
                if (read.Source is Engine.Platform.SaveFileSource.Backup or Engine.Platform.SaveFileSource.Salvaged) Save(loaded, saveFileName, keepBackup: false);
                return loaded;
            }
            var line = LogPrefix + "Failed to load data: " + read.MainError?.Message + ". Creating new instance.";
            if (read.MainError is { } error) Engine.Log.Error(line, error);
            else Engine.Log.Error(line);
        }
        else
        {
            Engine.Log.Warning(LogPrefix + "File not found: " + path + ". Creating new instance.");
        }
        var fresh = new M();
        Save(fresh, saveFileName, keepBackup: !JsonSaveFiles.Exists(path));
        fresh.SetValuesLoadCompletion?.Invoke();
        return fresh;
    }

    public void DeleteSaveData<M>(string saveFileName) where M : SaveData, new()
    {
        var path = PathFor(saveFileName);
        Engine.Log.Warning(LogPrefix + (JsonSaveFiles.Delete(path) ? "File deleted: " : "File not found: ") + path);
        var fresh = new M();
        fresh.OnSaveDataDeletion?.Invoke();
        fresh.SetValuesLoadCompletion?.Invoke();
    }
}
