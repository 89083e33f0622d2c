using Engine.Hosting;
using MainFramework.Scenes;

namespace Peglorn.Bench;

/// <summary>
/// The game as the app builds it when it plays itself, kept in a battle: the auto player aims,
/// drops and answers the popups. When a run ends and the menu comes back, START is pressed again
/// (with the energy for it), so the frames timed are frames of a fight, world after world.
/// </summary>
public sealed class PlayedBattle : IDisposable
{
    // Frames the menu must stay idle before the bench presses START: the menu's own entrance runs first.
    private const int IdleMenuFrames = 90;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-bench", Guid.NewGuid().ToString("N"));
    private int _idleFrames;
    private bool _pressed;

    public PlayedBattle(int seed, bool draw)
    {
        Host = new EngineHost(new EngineHostOptions { DataFolder = _folder, Seed = seed, Draw = draw });
        Host.MakeCurrent();
        Run = MainScene.BuildWithCamera(new MainSceneOptions { AutoPlaySeed = seed, StartRunWhenReady = true, IntroTutorials = false });
        if (!Host.RunUntil(() => Run.Game.IsGameStarted.Value, 5f)) throw new InvalidOperationException("The run did not start.");
    }

    public EngineHost Host { get; }
    public MainScene Run { get; }

    /// <summary>Runs that the bench started again from the menu.</summary>
    public int Restarts { get; private set; }

    /// <summary>Presses of START by the bench; more than the restarts when the menu was still locked.</summary>
    public int StartPresses { get; private set; }

    /// <summary>Balls on the board now.</summary>
    public int BallsInPlay => Run.Game.ListActiveBalls?.Elements.Count ?? 0;

    /// <summary>One frame; between runs, START once the menu has settled.</summary>
    public void Frame()
    {
        Host.Step();
        if (Run.Game.IsGameStarted.Value && _pressed)
        {
            _pressed = false;
            Restarts++;
        }
        if (Run.Game.IsGameStarted.Value || Run.Menu is not { } menu || !menu.MainScreen.IsPanelStatusVisible() || Run.PopupQueue?.IsRunning == true)
        {
            _idleFrames = 0;
            return;
        }
        if (++_idleFrames < IdleMenuFrames) return;
        _idleFrames = 0;
        var energy = Run.Economy.Energy;
        if (energy.EnergyCurrent < energy.EnergyMax) energy.EnergyCurrent = energy.EnergyMax;
        menu.MainScreen.ObserveOnButtonClickedStartGame();
        _pressed = true;
        StartPresses++;
    }

    public string Where => $"world={Run.Game.CurrentWorldNumber.Value} stage={Run.Game.CurrentStageIndex.Value} " +
                           $"worlds_completed={Run.Flow.WorldsCompleted} runs_failed={Run.Flow.RunsFailed} restarts={Restarts} start_presses={StartPresses}";

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
