using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Physics2D;
using TestKit.Rigs;

namespace Peglorn.Bench;

/// <summary>
/// 150 balls through the reference pin board, one 0.02 s physics step per run. Balls fall in
/// waves of five every 0.2 s, stuck ones are kicked as the game does, and the board is reset
/// every 900 steps, so the runs mix falling balls, bouncing balls and full bucket piles.
/// </summary>
public sealed class PinBoardScenario : IQuickScenario
{
    private const int ResetEvery = 900;
    private EngineHost _host = null!;
    private PhysicsWorld2D _world = null!;
    private PinBoard _board = null!;
    private int _steps;

    public string Name => "pinboard";

    public int SamplesPerRound => ResetEvery;

    public void Setup()
    {
        _host = new EngineHost(new EngineHostOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "peglorn-bench", Guid.NewGuid().ToString("N")),
            Seed = 1,
        });
        _world = _host.GetSystem<PhysicsWorld2D>();
        _board = PinBoard.Build(_host);
        // Untimed warm-up so the timed steps run fully optimised code, then start afresh.
        for (var i = 0; i < 1500; i++) Run();
        // Then every ball in play (all released after 300 steps): the timed steps see 150 balls
        // falling, bouncing and piling.
        _board.ResetBalls(parked: true);
        _steps = 0;
        for (var i = 0; i < 400; i++) Run();
    }

    public void Run()
    {
        if (++_steps % ResetEvery == 0) _board.ResetBalls(parked: true);
        if (_steps % 10 == 1) _board.ReleaseNext(5);
        _board.KickStuckBalls(0.02f);
        _world.Simulate(0.02f);
    }

    public void BeginTimed()
    {
        _world.ResetStageTimes();
        _world.MeasureStages = true;
    }

    /// <summary>Mean per step of each stage over the timed runs.</summary>
    public IEnumerable<string> Details() => PhysicsStageLines.Describe(_world);

    public void Cleanup()
    {
        _world.MeasureStages = false;
        var folder = _host.Options.DataFolder;
        _host.Dispose();
        if (folder is not null && Directory.Exists(folder)) Directory.Delete(folder, true);
    }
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
