using System.Numerics;
using Engine.Hosting;
using Game.Tests.Doubles;
using Game.Tests.Startup;
using Game.Tests.UI;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.Scenes;

namespace Game.Tests.Turn;

/// <summary>The main scene's battle on the test stage, on a seeded headless host, with counters on the turn's events.</summary>
public sealed class TurnFixture : IDisposable
{
    private readonly SpineTestHost _t;
    private readonly Dictionary<GameEventChannel, EventCounter> _counters = new();

    public TurnFixture(int seed = 7, BattleTurnSetup? setup = null, Action<TestStage>? configure = null)
    {
        _t = new SpineTestHost(seed);
        Stage = TestStage.Build(Host, setup);
        Stage.Scene.Battle.Tracker.CountEveryAction();
        configure?.Invoke(Stage);
        Host.Step();
    }

    public EngineHost Host => _t.Host;
    public SpineTestHost Test => _t;
    public TestStage Stage { get; }
    public BattleScene Scene => Stage.Scene;
    public GameController Game => Scene.Game;
    public HeroController Hero => Scene.Hero;
    public EnemyControllerBase Enemies => Scene.Enemies;

    /// <summary>Counts raises of a scene event from now on.</summary>
    public EventCounter Count(GameEventChannel channel, Action? onRaise = null)
    {
        if (onRaise is null && _counters.TryGetValue(channel, out var cached)) return cached;
        var c = new EventCounter(channel, onRaise);
        if (onRaise is null) _counters[channel] = c;
        return c;
    }

    public EventCounter Count(GameEvent e, Action? onRaise = null)
    {
        var c = new EventCounter(e.Name, onRaise);
        e.RegisterListener(c.Listener);
        return c;
    }

    public void StartRun()
    {
        Stage.StartRun();
        Host.Step();
    }

    /// <summary>The stage's hero and enemies without a waiting ball, for scripted bucket contents.</summary>
    public void Summon()
    {
        Scene.HeroUnit.ResetHealth();
        Hero.ResetPlayer();
        Enemies.SummonUnits();
        Host.Step();
    }

    public void DropAt(float x)
    {
        var input = Scene.Battle.Input;
        input.FollowPointer(new Vector2(x, 2f), 1f);
        Host.Step(2);
        input.CheckBallSpawnOnPlayerInput();
    }

    /// <summary>A still ball of the given value lying in bucket <paramref name="bucket"/>.</summary>
    public BallController BallIn(int bucket, int value)
    {
        var b = Scene.Battle.Buckets[bucket];
        var ball = Scene.Battle.Input.AddBall(b.Transform.Position, PlayerInputController.StandardBallSkill);
        ball.SetBallValue(value);
        b.AddBallToBucket(ball);
        return ball;
    }

    /// <summary>A free ball at a point, for pin hits.</summary>
    public BallController FreeBall(BallController.BallType type = BallController.BallType.Normal, int value = 1)
    {
        var ball = Scene.Battle.Input.AddBall(new Vector3(0f, 3f, 0f), PlayerInputController.StandardBallSkill);
        ball.SetToBallType(type);
        ball.SetBallValue(value);
        return ball;
    }

    /// <summary>Sets the bucket types left to right.</summary>
    public void BucketTypes(params DamageDataContainer.DamageTypes[] types)
    {
        for (var i = 0; i < types.Length; i++) Scene.Battle.Buckets[i].SetBucketType(types[i]);
    }

    /// <summary>Starts the collection of whatever lies in the buckets now, as a finished drop does.</summary>
    public void CollectNow()
    {
        Game.ObserveBallsDropStarted();
        Game.CheckIfAllBallsEnteredBucket();
    }

    /// <summary>Runs with small frames so event times are measured closely.</summary>
    public bool RunFine(Func<bool> until, float seconds, float dt = 0.001f)
    {
        for (var t = 0f; t < seconds; t += dt)
        {
            if (until()) return true;
            Host.RunFrame(dt);
        }
        return until();
    }

    public double Now => Host.Clock.Time;

    /// <summary>The clips the battle played on the host's silent device, in order.</summary>
    public List<(string Clip, float Volume)> Sounds => ((Engine.Audio.NullAudioDevice)Host.GetSystem<Engine.Audio.AudioSystem>().Device).Played;

    /// <summary>A waiting ball follows the finger and nothing holds the board.</summary>
    public bool ReadyToDrop
    {
        get
        {
            var input = Scene.Battle.Input;
            return input.isInitialBallFollowingCursor && !input.isPlayerSpawnedBalls && input.BallControllerFollowing.Count > 0
                && !Scene.Battle.Locks.IsPlayActionLocked.Value;
        }
    }

    /// <summary>Drops at x and plays until the next ball waits; the game seconds it took, or -1 on a hang.</summary>
    public double PlayTurn(float x, float maxSeconds = 90f)
    {
        var start = Now;
        DropAt(x);
        Host.Step();
        return Host.RunUntil(() => ReadyToDrop, maxSeconds) ? Now - start : -1;
    }

    public void Dispose() => _t.Dispose();
}
