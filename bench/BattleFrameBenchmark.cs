using System.Diagnostics;
using Engine.Hosting;
using MainFramework.Scenes;

namespace Peglorn.Bench;

/// <summary>
/// One headless frame of the game's battle (the world run the app shows, hero, enemies and HUD),
/// played by the auto-player: a turn's few balls aimed, dropped, collected, then the enemies' turn
/// and the next drop. The first 1,000 frames of the fresh host are
/// timed apart (they run on code the JIT has not optimised yet); the steady figure comes after a
/// warm-up long enough for the JIT to settle.
/// </summary>
public class BattleFrameScenario : IQuickScenario
{
    private const int Seed = 7;
    private const int ColdFrames = 1000;
    // Counted in frames, not seconds, so a faster build times the same stretch of play.
    private const int WarmUpFrames = 20_000;

    private EngineHost _host = null!;
    private MainScene _run = null!;
    private string _cold = "";

    public string Name => Draw ? "battleframe-draw" : "battleframe";

    /// <summary>On: every frame builds its draw list as under a window; off: as the headless app runs.</summary>
    protected virtual bool Draw => false;

    public void Setup()
    {
        var started = Stopwatch.GetTimestamp();
        _host = new EngineHost(new EngineHostOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "peglorn-bench", Guid.NewGuid().ToString("N")),
            Seed = Seed,
            Draw = Draw,
        });
        _host.MakeCurrent();
        // The main scene as the app builds it when it plays itself: START is pressed once the menu is up.
        _run = MainScene.Build(new MainSceneOptions { AutoPlaySeed = Seed, IntroTutorials = false });
        if (!_host.RunUntil(() => _run.Game.IsGameStarted.Value, 15f)) throw new InvalidOperationException("The run did not start.");
        var built = Stopwatch.GetElapsedTime(started);

        var cold = new double[ColdFrames];
        var coldStart = Stopwatch.GetTimestamp();
        for (var i = 0; i < ColdFrames; i++)
        {
            var t = Stopwatch.GetTimestamp();
            Run();
            cold[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        var coldTotal = Stopwatch.GetElapsedTime(coldStart);
        Array.Sort(cold);
        _cold = $"cold: build_ms={QuickRunner.F(built.TotalMilliseconds)} first_{ColdFrames}_frames_ms={QuickRunner.F(coldTotal.TotalMilliseconds)} " +
                $"median_us={QuickRunner.F(cold[ColdFrames / 2])} max_us={QuickRunner.F(cold[^1])}";

        for (var i = 0; i < WarmUpFrames; i++) Run();
    }

    public void Run() => _host.Step();

    public IEnumerable<string> Details()
    {
        yield return _cold;
        yield return $"world={_run.Game.CurrentWorldNumber.Value} stage={_run.Game.CurrentStageIndex.Value}";
    }

    public void Cleanup()
    {
        var folder = _host.Options.DataFolder;
        _host.Dispose();
        if (folder is not null && Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}

public sealed class BattleFrameDrawScenario : BattleFrameScenario
{
    protected override bool Draw => true;
}
