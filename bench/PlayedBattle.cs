using Engine.Hosting;
using MainFramework.Events;
using MainFramework.Scenes;

namespace Peglorn.Bench;

/// <summary>
/// The game as the app builds it when it plays itself, kept in a battle: the auto player aims,
/// drops, answers the popups and presses START for the next world, so the frames timed are frames
/// of a fight, world after world.
/// </summary>
public sealed class PlayedBattle : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-bench", Guid.NewGuid().ToString("N"));

    public PlayedBattle(int seed, bool draw)
    {
        Host = new EngineHost(new EngineHostOptions { DataFolder = _folder, Seed = seed, Draw = draw });
        Host.MakeCurrent();
        Run = MainScene.Build(new MainSceneOptions { AutoPlaySeed = seed, IntroTutorials = false });
        Run.Turn.Root.Listen(GameEvents.ShowPopupWorldCompleted, () => WorldsCompleted++);
        Run.Turn.Root.Listen(GameEvents.ShowPopupWorldFailed, () => RunsFailed++);
        if (!Host.RunUntil(() => Run.Game.IsGameStarted.Value, 15f)) throw new InvalidOperationException("The run did not start.");
    }

    public EngineHost Host { get; }
    public MainScene Run { get; }
    public int WorldsCompleted { get; private set; }
    public int RunsFailed { get; private set; }

    /// <summary>Balls on the board now.</summary>
    public int BallsInPlay => Run.Game.ListActiveBalls?.Elements.Count ?? 0;

    public void Frame() => Host.Step();

    public string Where => $"world={Run.Game.CurrentWorldNumber.Value} stage={Run.Game.CurrentStageIndex.Value} " +
                           $"worlds_completed={WorldsCompleted} runs_failed={RunsFailed}";

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
