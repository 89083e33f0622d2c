using Kelm.Framework.Services.Database;
using Kelm.Framework.Services.Persistence;

namespace MainFramework;

/// <summary>
/// What the consent menu's delete button runs: every preference, the save store, the game's own
/// save files and the framework's flags in memory go, then the app quits. The flags are cleared
/// too, or a save on the way out would write them back.
/// </summary>
public sealed class ConsentDeleteAction
{
    /// <summary>The game's JSON saves, deleted with their backups.</summary>
    public static readonly string[] GameSaveFiles = { SaveDataScriptableObject.FileName, GameStageStateData.FileName };

    public DatabaseService? Store { get; set; }

    public CorePersistenceService? CorePersistence { get; set; }

    public void Run()
    {
        Engine.PlayerPrefs.DeleteAll();
        Engine.PlayerPrefs.Save();
        Store?.RemoveAll();
        foreach (var file in GameSaveFiles) JsonSaveFiles.Delete(JsonSaveFiles.PathFor(file));
        CorePersistence?.Clear();
        Engine.Hosting.EngineHost.Current.Application.Quit();
    }
}
