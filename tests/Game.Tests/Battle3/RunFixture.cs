using Engine.Hosting;
using Game.Tests.Startup;
using Game.Tests.UI;
using MainFramework.Battle;
using MainFramework.Events;

namespace Game.Tests.Battle3;

/// <summary>A whole run scene on the starter data, seeded and headless, over a fresh data folder.</summary>
public sealed class RunFixture : IDisposable
{
    private readonly SpineTestHost _t;

    public RunFixture(int seed = 11, string? dataFolder = null, BattleTurnSetup? setup = null)
    {
        _t = new SpineTestHost(seed, dataFolder);
        Run = WorldRunScene.Build(Host, setup);
        Player = new WorldAutoPlayer(Run, seed);
    }

    public EngineHost Host => _t.Host;
    public SpineTestHost Test => _t;
    public WorldRunScene Run { get; }
    public WorldAutoPlayer Player { get; }
    public string DataFolder => _t.DataFolder;

    public EventCounter Count(string name, Action? onRaise = null)
    {
        var c = new EventCounter(name, onRaise);
        Run.Event(name).RegisterListener(c.Listener);
        return c;
    }

    /// <summary>Loads the data (the round controller's start) and waits for the announcement.</summary>
    public void Boot()
    {
        var ready = Count("DataInitializationCompleted");
        Host.RunUntil(() => ready.Count > 0, 2f);
    }

    public void Dispose() => _t.Dispose();
}
