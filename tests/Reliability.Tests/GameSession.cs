using Engine.Hosting;
using Engine.Platform;
using Kelm.Framework.Utils;
using MainFramework;
using MainFramework.Scenes;

namespace Reliability.Tests;

/// <summary>Tests that boot the game in-process share the framework's static composition.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";
}

/// <summary>
/// The game as the app boots it, headless, over a data folder: the boot scene, the start-up
/// machine, the main scene and its save path. The folder is a temp one unless given.
/// </summary>
public sealed class GameSession : IDisposable
{
    public GameSession(string? dataFolder = null, int seed = 3, bool boot = true)
    {
        DataFolder = dataFolder ?? TempFolder.Create();
        AppServices.Reset();
        GameServices.Reset();
        Host = new EngineHost(new EngineHostOptions { DataFolder = DataFolder, Seed = seed });
        Host.Log.AddSink(Log);
        GameScenes.Register(Host);
        if (boot) Boot();
    }

    public EngineHost Host { get; }
    public string DataFolder { get; }
    public CapturingLogSink Log { get; } = new();

    public SaveDataScriptableObject Save => Host.Assets.Get<SaveDataScriptableObject>("SaveDataScriptableObject");
    public InventoryManagerSO Wallet => Host.Assets.Get<InventoryManagerSO>("InventoryManagerSO");
    public GameStageStateData StageState => Host.Assets.Get<GameStageStateData>("GameStageStateData");
    public string SavePath => Path.Combine(DataFolder, SaveDataScriptableObject.FileName);

    /// <summary>Boots until the main scene has loaded the player's data from the folder.</summary>
    public void Boot()
    {
        Host.Scenes.LoadNow(GameScenes.Boot);
        Assert.True(Host.RunUntil(() => Host.Scenes.GetSceneByName(GameScenes.Main) is not null
            && Host.Assets.TryGet<SaveDataScriptableObject>("SaveDataScriptableObject") is not null
            && File.Exists(SavePath), 5f), "the game did not reach its main scene");
        Host.Step(5);
    }

    /// <summary>Waits for every queued file operation and delivers its completion.</summary>
    public void Flush()
    {
        Assert.True(Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        Host.Step(1);
    }

    public IEnumerable<string> Messages(LogType type) => Log.Messages(type);

    public void Dispose()
    {
        Host.Dispose();
        AppServices.Reset();
        GameServices.Reset();
        Dbg.isLoggable = false;
    }
}

public static class TempFolder
{
    public static string Create()
    {
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-reliability", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
