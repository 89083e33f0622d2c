using System.Numerics;
using Engine.Hosting;
using Game.Tests.Doubles;
using Game.Tests.Startup;
using Game.Tests.UI;
using MainFramework.Battle;

namespace Game.Tests.Board;

/// <summary>The test board on a seeded headless host, with a turn started and the entries counted.</summary>
public sealed class BoardFixture : IDisposable
{
    private readonly SpineTestHost _t;

    public BoardFixture(int seed = 7, Action<BattleBoard>? configure = null)
    {
        _t = new SpineTestHost(seed);
        CodeMadeTables.EmptySkills(Host);
        Battle = BattleBoard.Build(Host);
        Battle.Tracker.CountEveryAction();
        Entries = new EventCounter("entries");
        Battle.BallEnteredBucket.RegisterListener(Entries.Listener);
        configure?.Invoke(Battle);
        Host.Step();
    }

    public EngineHost Host => _t.Host;
    public SpineTestHost Test => _t;
    public BattleBoard Battle { get; }
    public PlayerInputController Input => Battle.Input;
    public EventCounter Entries { get; }

    public void StartTurn()
    {
        Battle.StartTurn();
        Host.Step();
    }

    /// <summary>Aims at a world x along the drop line and releases there.</summary>
    public void DropAt(float x)
    {
        Input.FollowPointer(new Vector2(x, 2f), 1f);
        Host.Step(2);
        Input.CheckBallSpawnOnPlayerInput();
    }

    public void Dispose() => _t.Dispose();
}
