using System.Globalization;
using Engine.Hosting;
using MainFramework.Scenes;

namespace Peglorn.Bench;

/// <summary>
/// Worlds 1 to 3 of the starter data auto-played headless from a fresh data folder until world 4
/// is unlocked, with a fixed seed: every run replays the same three worlds.
/// </summary>
public sealed class WorldRunScenario : IQuickScenario
{
    public const int Seed = 21;
    private const float MaxGameSeconds = 3000f;
    private readonly List<double> _gameSeconds = new();

    public string Name => "world1to3";

    public void Setup()
    {
    }

    public void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-bench", Guid.NewGuid().ToString("N"));
        var host = new EngineHost(new EngineHostOptions { DataFolder = folder, Seed = Seed });
        try
        {
            host.MakeCurrent();
            // The game's own main scene; the player presses START for each world, as the app's auto-play does.
            var run = MainScene.Build(new MainSceneOptions { IntroTutorials = false });
            var player = new WorldAutoPlayer(run, Seed);
            if (!host.RunUntil(() => run.DataReady, 2f)) throw new InvalidOperationException("The player's data did not load.");
            if (!player.PlayUntil(() => run.Player.UnlockedLatestWorld >= 4, MaxGameSeconds, startRuns: true))
                throw new InvalidOperationException($"Stuck in world {run.Game.CurrentWorldNumber.Value}, stage {run.Game.CurrentStageIndex.Value}.");
            _gameSeconds.Add(host.Clock.Time);
        }
        finally
        {
            host.Dispose();
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    public void Cleanup()
    {
        if (_gameSeconds.Count == 0) return;
        var sorted = _gameSeconds.OrderBy(s => s).ToList();
        Console.WriteLine($"world1to3: game_seconds_median={sorted[sorted.Count / 2].ToString("F1", CultureInfo.InvariantCulture)} " +
                          $"min={sorted[0].ToString("F1", CultureInfo.InvariantCulture)} max={sorted[^1].ToString("F1", CultureInfo.InvariantCulture)} runs={sorted.Count}");
    }
}
