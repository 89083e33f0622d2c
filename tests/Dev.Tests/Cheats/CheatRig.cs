using Kelm.Dev.Cheats;
using Kelm.Dev.Console;
using MainFramework;
using MainFramework.Events;
using MainFramework.Scenes;
using TestKit;

namespace Dev.Tests.Cheats;

/// <summary>
/// The game's main scene headless over a fresh data folder, booted until the player's data is
/// loaded, with the cheats' live instance bound and the console over the tools and the game.
/// </summary>
public sealed class CheatRig : IDisposable
{
    public CheatRig(bool wrapper = true, bool tutorials = false)
    {
        KelmConsole.Destroy();
        Kit = new KitHost(5, null, GameIdentity.Peglorn);
        Kit.Host.MakeCurrent();
        GameScenes.Register(Kit.Host);
        Main = MainScene.Build(new MainSceneOptions { IntroTutorials = tutorials });
        Kit.RunUntil(() => Main.DataReady, 3f);
        Kit.RunFor(0.5f);
        if (wrapper)
        {
            Wrapper = new Engine.Scenes.SceneObject("ConsoleWrapper").AddComponent<ConsoleWrapper>();
            Wrapper.Bind(Kit.Host.Assets);
        }
        KelmConsole.Initialize(new[] { ConsoleModule.Of(typeof(ConsoleWrapper).Assembly), ConsoleModule.Of(typeof(MainScene).Assembly) });
        Applied = new Counter(GameEvents.ConsoleCommandApplied);
    }

    public KitHost Kit { get; }
    public MainScene Main { get; }
    public ConsoleWrapper? Wrapper { get; }
    public Counter Applied { get; }
    public PlayerUnitDataContainer Player => Main.Player;
    public InventoryManagerSO Wallet => Main.Economy.Wallet;

    public string[] Run(string line)
    {
        var mark = KelmConsole.Logger.Content.Length;
        KelmConsole.Instance.Execute(line);
        Kit.Step();
        return KelmConsole.Logger.Content[mark..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>The main save as last written, once queued writes have landed.</summary>
    public string SavedMain()
    {
        Assert.True(Kit.Host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        return File.ReadAllText(SaveDataScriptableObject.SavePath);
    }

    public IEnumerable<string> Watched() =>
        Kit.Log.Messages().Where(m => m.StartsWith("[Watch] ", StringComparison.Ordinal)).Select(m => m["[Watch] ".Length..]);

    public void Dispose()
    {
        KelmConsole.Destroy();
        Kit.Dispose();
    }

    public sealed class Counter
    {
        /// <param name="kept">Counts on across scene loads, as the game starts over.</param>
        public Counter(GameEventChannel channel, bool kept = false)
        {
            var probe = new Engine.Scenes.SceneObject("Probe " + channel.Name);
            probe.Listen(channel, () => Count++);
            if (kept) probe.KeepAcrossLoads();
        }

        public int Count { get; private set; }
    }
}
