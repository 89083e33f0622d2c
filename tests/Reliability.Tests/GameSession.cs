using Engine.Hosting;
using Engine.Platform;
using Kelm.Framework.Utils;
using MainFramework;
using MainFramework.Scenes;
using TestKit;

namespace Reliability.Tests;

/// <summary>Tests that boot the game in-process share the framework's static composition.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";
}

/// <summary>
/// The game as the app boots it, headless on the kit, over a data folder: the boot scene, the
/// start-up machine, the main scene and its save path. The folder is a temp one unless given, and
/// is kept at dispose so a later session can open it again.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly KitHost _kit;

    public GameSession(string? dataFolder = null, int seed = 3, bool boot = true)
    {
        _kit = new KitHost(seed, dataFolder ?? TempFolder.Create(), GameIdentity.Peglorn);
        AppServices.Reset();
        GameServices.Reset();
        GameScenes.Register(Host);
        if (boot) Boot();
    }

    public EngineHost Host => _kit.Host;
    public string DataFolder => _kit.DataFolder;
    public CapturingLogSink Log => _kit.Log;

    public SaveDataScriptableObject Save => Host.Assets.Get<SaveDataScriptableObject>("SaveDataScriptableObject");
    public InventoryManagerSO Wallet => Host.Assets.Get<InventoryManagerSO>("InventoryManagerSO");
    public GameStageStateData StageState => Host.Assets.Get<GameStageStateData>("GameStageStateData");
    public string SavePath => Path.Combine(DataFolder, SaveDataScriptableObject.FileName);

    /// <summary>Boots until the main scene has loaded the player's data from the folder.</summary>
    public void Boot()
    {
        Host.Scenes.LoadNow(GameScenes.Boot);
        RunUntil(() => Host.Scenes.GetSceneByName(GameScenes.Main) is not null
            && Host.Assets.TryGet<SaveDataScriptableObject>("SaveDataScriptableObject") is not null
            && File.Exists(SavePath), 5f, "the game reaching its main scene with the save loaded");
        Host.Step(5);
    }

    /// <inheritdoc cref="KitHost.RunUntil"/>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what) => _kit.RunUntil(condition, maxSeconds, what);

    /// <inheritdoc cref="KitHost.ExpectError"/>
    public void ExpectError(string substring) => _kit.ExpectError(substring);

    /// <summary>Waits for every queued file operation and delivers its completion.</summary>
    public void Flush()
    {
        Assert.True(Host.FileWrites.Drain(TimeSpan.FromSeconds(10)), "queued file operations did not finish");
        Host.Step(1);
    }

    public IEnumerable<string> Messages(LogType type) => Log.Messages(type);

    public void Dispose()
    {
        try
        {
            _kit.Dispose();
        }
        finally
        {
            AppServices.Reset();
            GameServices.Reset();
            Dbg.isLoggable = false;
        }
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
