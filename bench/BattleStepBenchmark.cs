using System.Diagnostics;
using Engine.Hosting;
using Engine.Physics2D;

namespace Peglorn.Bench;

/// <summary>
/// One physics step of the game's battle board while the auto player fights on it (balls falling,
/// bouncing, gathering in buckets). The game's frames run around it untimed; two marker systems
/// on either side of the physics world take the time of its step alone. A stretch after the
/// rounds gives the stage breakdown.
/// </summary>
public sealed class BattleStepScenario : IQuickScenario
{
    private const int StagedSteps = 4000;
    private PlayedBattle _battle = null!;
    private PhysicsWorld2D _world = null!;
    private readonly StepClock _clock = new();
    private bool _timed;
    private long _steps, _balls;

    public string Name => "battlestep";

    // About a minute of play per round, as the battle frame's rounds.
    public int SamplesPerRound => 3000;

    public void Setup()
    {
        _battle = new PlayedBattle(seed: 7, draw: false);
        _world = _battle.Host.GetSystem<PhysicsWorld2D>();
        _clock.Attach(_battle.Host);
        for (var i = 0; i < 20_000; i++) _battle.Frame();
    }

    public void Run() => TimedRun();

    /// <summary>Frames until the next physics step; the step's own time.</summary>
    public double TimedRun()
    {
        var steps = _world.StepCount;
        while (_world.StepCount == steps) _battle.Frame();
        if (_timed)
        {
            _steps++;
            _balls += _battle.BallsInPlay;
        }
        return _clock.LastMicros;
    }

    public void BeginTimed() => _timed = true;

    public IEnumerable<string> Details()
    {
        yield return $"balls_mean={QuickRunner.F(_steps == 0 ? 0 : (double)_balls / _steps)} steps={_steps}";
        _world.ResetStageTimes();
        _world.MeasureStages = true;
        for (var i = 0; i < StagedSteps; i++) Run();
        _world.MeasureStages = false;
        foreach (var line in PhysicsStageLines.Describe(_world)) yield return line;
        yield return $"colliders={_world.Colliders.Count} bodies={_world.Bodies.Count} {_battle.Where}";
    }

    public void Cleanup() => _battle.Dispose();

    /// <summary>Takes a timestamp just before and just after the physics world's fixed step.</summary>
    private sealed class StepClock
    {
        private long _start;

        public double LastMicros { get; private set; }

        public void Attach(EngineHost host)
        {
            var order = host.GetSystem<PhysicsWorld2D>().Order;
            host.AddSystem(new Mark(order - 1, () => _start = Stopwatch.GetTimestamp()));
            host.AddSystem(new Mark(order + 1, () => LastMicros = Stopwatch.GetElapsedTime(_start).TotalMicroseconds));
        }

        private sealed class Mark(int order, Action onStep) : EngineSystem
        {
            public override int Order => order;

            protected override void OnFixedStep(float deltaTime) => onStep();
        }
    }
}
