using Engine.Hosting;
using MainFramework.Scenes;

namespace Peglorn.Bench;

/// <summary>
/// One frame of the main menu as a player who has just opened the game sees it: the data loaded,
/// the menu's entrance played, its idle animations and clocks running, nobody touching it.
/// </summary>
public class MenuFrameScenario : IQuickScenario
{
    private const int Seed = 7;
    private const int WarmUpFrames = 20_000;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-bench", Guid.NewGuid().ToString("N"));
    private EngineHost _host = null!;
    private MainScene _run = null!;

    public string Name => Draw ? "menuframe-draw" : "menuframe";

    protected virtual bool Draw => false;

    public bool IsFrame => true;

    public void Setup()
    {
        _host = new EngineHost(new EngineHostOptions { DataFolder = _folder, Seed = Seed, Draw = Draw });
        _host.MakeCurrent();
        _run = MainScene.Build(new MainSceneOptions { IntroTutorials = false, LoginPopups = false });
        if (!_host.RunUntil(() => _run.DataReady && _run.Menu.Scene.MainScreen.IsPanelStatusVisible(), 10f))
            throw new InvalidOperationException("The menu did not come up.");
        for (var i = 0; i < WarmUpFrames; i++) Run();
        if (!_run.Menu.Scene.MainScreen.IsPanelStatusVisible() || _run.Game.IsGameStarted.Value)
            throw new InvalidOperationException("The menu is no longer what the frames show.");
    }

    public void Run() => _host.Step();

    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}

public sealed class MenuFrameDrawScenario : MenuFrameScenario
{
    protected override bool Draw => true;
}
