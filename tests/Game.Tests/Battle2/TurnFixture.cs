/*
 * Builds a battle turn scene on a seeded host and gives tests short ways to start a run, drop a
 * ball and count events. The constructor steps one frame after building, so tests begin with a
 * scene that has already been updated once.
 */
using System.Numerics;
using Engine.Hosting;
using Game.Tests.Startup;
using Game.Tests.UI;
using MainFramework.Battle;
using MainFramework.Events;

namespace Game.Tests.Battle2;

/// <summary>A whole turn scene on a seeded headless host, with counters on the turn's events.</summary>
public sealed class TurnFixture : IDisposable
{
    private readonly SpineTestHost _t;
    private readonly Dictionary<string, EventCounter> _counters = new();

    public TurnFixture(int seed = 7, BattleTurnSetup? setup = null, Action<BattleTurnScene>? configure = null)
    {
        _t = new SpineTestHost(seed);
        Scene = BattleTurnScene.Build(Host, setup);
        // Runs between the build and the first frame, the last chance to change the scene before
        // it updates.
        configure?.Invoke(Scene);
        Host.Step();
    }

    public EngineHost Host => _t.Host;
    public SpineTestHost Test => _t;
    public BattleTurnScene Scene { get; }
    public GameController Game => Scene.Game;
    public HeroController Hero => Scene.Hero;
    public EnemyControllerBase Enemies => Scene.Enemies;

    /// <summary>Counts raises of a scene event from now on.</summary>
    public EventCounter Count(string name, Action? onRaise = null)
    {
        // One counter is kept per name: a repeated call returns it with its earlier raises
        // included, and ignores the new onRaise.
        if (_counters.TryGetValue(name, out var c)) return c;
        c = new EventCounter(name, onRaise);
        Scene.Event(name).RegisterListener(c.Listener);
        _counters[name] = c;
        return c;
    }

    public EventCounter Count(GameEvent e, Action? onRaise = null)
    {
        // Not cached, unlike the overload by name: each call registers a fresh counter starting at
        // zero.
        var c = new EventCounter(e.Name, onRaise);
        e.RegisterListener(c.Listener);
        return c;
    }

    public void StartRun()
    {
        Scene.StartRun();
        Host.Step();
    }

    public void DropAt(float x)
    {
        var input = Scene.Battle.Input;
        input.FollowPointer(new Vector2(x, 2f), 1f);
        // The pointer's position is given two frames to take effect before the spawn is asked for.
        Host.Step(2);
        input.CheckBallSpawnOnPlayerInput();
    }

    public void Dispose() => _t.Dispose();
}
