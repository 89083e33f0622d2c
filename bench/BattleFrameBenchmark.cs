using System.Diagnostics;

namespace Peglorn.Bench;

/// <summary>
/// One frame of the game's battle (hero, enemies, board and HUD) kept in play by the auto player,
/// world after world. The first 1,000 frames of the fresh host are timed apart (they run on code
/// the JIT has not optimised yet); the steady figure comes after a warm-up long enough for the JIT
/// to settle. The mean number of balls on the board over the timed frames shows that they were
/// frames of a fight.
/// </summary>
public class BattleFrameScenario : IQuickScenario
{
    private const int Seed = 7;
    private const int ColdFrames = 1000;
    // Counted in frames, not seconds, so a faster build times the same stretch of play.
    private const int WarmUpFrames = 20_000;

    private PlayedBattle _battle = null!;
    private string _cold = "";
    private bool _timed;
    private long _frames, _balls;

    public string Name => Draw ? "battleframe-draw" : "battleframe";

    /// <summary>On: every frame builds its draw list as under a window; off: as the headless app runs.</summary>
    protected virtual bool Draw => false;

    public bool IsFrame => true;

    // A round spans several turns (about a minute of play), so each round holds drops, the enemies'
    // turns and the popups between fights alike.
    public int SamplesPerRound => 4000;

    public PlayedBattle Battle => _battle;

    public void Setup()
    {
        var started = Stopwatch.GetTimestamp();
        _battle = new PlayedBattle(Seed, Draw);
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

    public void Run()
    {
        _battle.Frame();
        if (!_timed) return;
        _frames++;
        _balls += _battle.BallsInPlay;
    }

    public void BeginTimed() => _timed = true;

    public IEnumerable<string> Details()
    {
        yield return $"balls_mean={QuickRunner.F(_frames == 0 ? 0 : (double)_balls / _frames)} frames={_frames}";
        yield return _cold;
        yield return _battle.Where;
    }

    public void Cleanup() => _battle.Dispose();
}

public sealed class BattleFrameDrawScenario : BattleFrameScenario
{
    protected override bool Draw => true;
}
