using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Physics2D;
using TestKit.Rigs;

namespace Peglorn.Bench;

/// <summary>
/// Balls through the reference pin board, one 0.02 s physics step per run. Balls fall in waves
/// every 0.2 s (all released after 300 steps), stuck ones are kicked as the game does, and the
/// board is reset every 900 steps, so the runs mix falling balls, bouncing balls and full bucket
/// piles. The stress boards hold more balls on the same field: the buckets are deeper by the same
/// share and the ceiling sits above their taller spawn grid, so every ball comes into play.
/// </summary>
public class PinBoardScenario : IQuickScenario
{
    private const int ResetEvery = 900;
    private const int ReferenceBalls = 150;
    private EngineHost _host = null!;
    private PhysicsWorld2D _world = null!;
    private PinBoard _board = null!;
    private int _steps;

    protected virtual int Balls => ReferenceBalls;

    public string Name => Balls == ReferenceBalls ? "pinboard" : "pinboard" + Balls;

    public int SamplesPerRound => ResetEvery;

    private int Wave => Balls * 5 / ReferenceBalls;

    public void Setup()
    {
        _host = new EngineHost(new EngineHostOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "peglorn-bench", Guid.NewGuid().ToString("N")),
            Seed = 1,
        });
        _world = _host.GetSystem<PhysicsWorld2D>();
        var depth = (PinBoard.BucketTopY - new PinBoardOptions().BucketFloorY) * Balls / ReferenceBalls;
        _board = PinBoard.Build(_host, new PinBoardOptions { BallCount = Balls, BucketFloorY = PinBoard.BucketTopY - depth });
        // Untimed warm-up so the timed steps run fully optimised code, then start afresh.
        for (var i = 0; i < 1500; i++) Run();
        // Then every ball in play: the timed steps see them falling, bouncing and piling.
        _board.ResetBalls(parked: true);
        _steps = 0;
        for (var i = 0; i < 400; i++) Run();
    }

    public void Run()
    {
        if (++_steps % ResetEvery == 0) _board.ResetBalls(parked: true);
        if (_steps % 10 == 1) _board.ReleaseNext(Wave);
        _board.KickStuckBalls(0.02f);
        _world.Simulate(0.02f);
    }

    public void BeginTimed()
    {
        _world.ResetStageTimes();
        _world.MeasureStages = true;
    }

    /// <summary>Mean per step of each stage over the timed runs, and the balls that left the board (none on a sound one).</summary>
    public IEnumerable<string> Details()
    {
        foreach (var line in PhysicsStageLines.Describe(_world)) yield return line;
        var floor = _board.Options.BucketFloorY;
        var lost = _board.Balls.Count(b => MathF.Abs(b.Position.X) > PinBoard.HalfWidth + 0.5f || b.Position.Y < floor - 2f || b.Position.Y > _board.CeilingY + 1f);
        yield return $"balls={Balls} lost={lost}";
    }

    public void Cleanup()
    {
        _world.MeasureStages = false;
        var folder = _host.Options.DataFolder;
        _host.Dispose();
        if (folder is not null && Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}

public sealed class PinBoard300Scenario : PinBoardScenario
{
    protected override int Balls => 300;
}

public sealed class PinBoard600Scenario : PinBoardScenario
{
    protected override int Balls => 600;
}

[MemoryDiagnoser]
public class PinBoardBenchmark
{
    private readonly PinBoardScenario _scenario = new();

    [GlobalSetup]
    public void Setup() => _scenario.Setup();

    [GlobalCleanup]
    public void Cleanup() => _scenario.Cleanup();

    [Benchmark(Description = "pin board step (150 balls)")]
    public void Step() => _scenario.Run();
}
