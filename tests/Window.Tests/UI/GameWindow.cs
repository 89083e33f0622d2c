using Engine.Desktop;
using Engine.Desktop.Audio;
using Engine.Hosting;
using Engine.Rendering;
using MainFramework;
using MainFramework.UI;
using Peglorn.App;
using TestKit;

namespace Window.Tests.UI;

/// <summary>
/// A real window over a kit host, stepped in fixed frames so a picture shows the same moment
/// whatever the machine's speed. Every frame builds its draw list; the window paints the last
/// frame of each step, as a game that drops frames would, since painting in software GL is most
/// of a window test's time and only the frame a test looks at needs it.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly KitHost _kit;
    private readonly bool _ownsKit;
    private readonly DesktopBackend _window;
    private readonly string _private = Path.Combine(Path.GetTempPath(), "peglorn-window-shots", Guid.NewGuid().ToString("N"));
    private DesktopAudio? _sound;
    private int _paintedBuild = -1;
    private bool _closed;

    private GameWindow(KitHost kit, bool ownsKit, DesktopBackend window)
    {
        _kit = kit;
        _ownsKit = ownsKit;
        _window = window;
    }

    public EngineHost Host => _kit.Host;

    /// <summary>Whether the window's fonts draw every character of the text.</summary>
    public bool CanDraw(string text) => _window.CanDraw(text);

    /// <summary>The kit under the window, for a test that declares the errors it provokes.</summary>
    public KitHost Kit => _kit;

    public static string ShotsFolder => Environment.GetEnvironmentVariable("PEGLORN_SHOTS") ?? Path.Combine(Path.GetTempPath(), "peglorn-ui-shots");

    /// <summary>Opens the window over a host the caller builds on; <paramref name="ownsKit"/> hands the kit's disposal to the window.</summary>
    public static GameWindow Open(KitHost kit, bool ownsKit = false)
    {
        var window = DesktopBackend.TryOpen(kit.Host, new DesktopOptions(), out var error);
        if (window is null)
        {
            if (ownsKit) kit.Dispose();
            Assert.Fail($"The window did not open: {error}");
        }
        kit.Host.MakeCurrent();
        return new GameWindow(kit, ownsKit, window);
    }

    /// <summary>The game booted in the window on its own data folder.</summary>
    /// <param name="firstRunDone">False leaves a fresh folder fresh: the first-run tutorial starts.</param>
    /// <param name="before">Runs on the host before the game is registered (settings, files, prefs).</param>
    /// <param name="sound">Gives the game the sound device, as the app does.</param>
    public static GameWindow Boot(string dataFolder, bool firstRunDone = true, Action<EngineHost>? before = null, bool sound = false)
    {
        var game = Open(new KitHost(5, dataFolder, GameIdentity.Peglorn), ownsKit: true);
        var host = game.Host;
        if (sound) game._sound = DesktopAudio.Attach(host);
        before?.Invoke(host);
        if (firstRunDone) FirstRunDone(host);
        Peglorn.App.Boot.Register(host);
        host.Scenes.LoadNow(Peglorn.App.Boot.FirstScene);
        host.MakeCurrent();
        return game;
    }

    /// <summary>
    /// Marks the first-run tutorial as played, so a fresh data folder boots into the main menu the
    /// way a returning player's does; shots of the tutorial itself leave it out.
    /// </summary>
    public static void FirstRunDone(EngineHost host) => host.Prefs.SetInt(MainFramework.TutorialController.KeyTutorialGameplay, 1);

    /// <summary>Runs fixed 1/60 s frames; the window shows the last.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _window.PollEvents();
            Host.RunFrame(1f / 60f);
        }
        if (count > 0) Paint();
    }

    /// <summary>Steps up to <paramref name="maxFrames"/> until the condition holds; the window shows where it stopped.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            _window.PollEvents();
            Host.RunFrame(1f / 60f);
        }
        Paint();
        return condition();
    }

    /// <summary>True once the boot's loading screen has gone (it waits on the start-up work, however long that takes).</summary>
    public static bool Loaded => PanelViewControllerLoading.Instance?.PanelHandlerReference?.IsPanelActive() == false;

    /// <summary>
    /// Steps until the main menu shows and takes taps: the loading screen gone, and no animation,
    /// curtain or screen change holding it. The menu is active under the loading screen already.
    /// </summary>
    public PanelHandlerMainScreen UntilMenu()
    {
        PanelHandlerMainScreen? menu = null;
        Assert.True(FramesUntil(() => Loaded && (menu ??= WindowShots.Find<PanelHandlerMainScreen>(Host)) is { } m
            && m.IsPanelActive() && !m.LockStateControllerCheck.IsMainPanelActionsLocked(), 1800), "the main menu never came up ready");
        return menu!;
    }

    /// <summary>Presses START on the ready menu and steps until the run's top bar is on; returns the bar.</summary>
    public PanelHandlerTopBar StartRun()
    {
        var menu = UntilMenu();
        menu.ObserveOnButtonClickedStartGame();
        Assert.True(menu.isGameStarted, "START was refused");
        PanelHandlerTopBar? bar = null;
        Assert.True(FramesUntil(() => (bar ??= WindowShots.Find<PanelHandlerTopBar>(Host))?.currentGameState == PanelHandlerTopBar.GameState.Game, 900), "the run never began");
        return bar!;
    }

    /// <summary>Presses the control as a finger would: down and up at its centre, then one frame.</summary>
    public void Press(Engine.UI.Selectable control)
    {
        Host.GetSystem<Engine.UI.UISystem>().ForceUpdateCanvases();
        var centre = control.RectTransform.WorldBounds.Center;
        Host.Input.QueuePointer(Engine.Input.PointerEventKind.Down, centre);
        Host.Input.QueuePointer(Engine.Input.PointerEventKind.Up, centre);
        Frames(1);
    }

    /// <summary>
    /// Writes the window's frame to the shots folder under the name and reads it back with the texts
    /// that frame drew. The copy that is read stays private, so another run writing the same name
    /// cannot swap the picture under the check.
    /// </summary>
    public Picture Shoot(string name)
    {
        var list = Host.GetSystem<DrawList>();
        // A test may have run frames of its own on the host since the window last painted.
        if (list.BuiltFrame != _paintedBuild) Paint();
        Directory.CreateDirectory(_private);
        var own = Path.Combine(_private, name + ".png");
        Assert.True(_window.SaveScreenshot(own, out var saveError), saveError);
        var picture = new Picture(own, Picture.TextsOf(list.Resolve(), list.TextMeasurer), list.Icons);
        Assert.True(picture.Colours(picture.Whole) >= 8, $"{name} looks blank");
        Directory.CreateDirectory(ShotsFolder);
        File.Copy(own, Path.Combine(ShotsFolder, name + ".png"), overwrite: true);
        return picture;
    }

    private void Paint()
    {
        _window.Present();
        _paintedBuild = Host.GetSystem<DrawList>().BuiltFrame;
    }

    /// <summary>Closes the window the way the player does, which quits the game; the host stays to be checked.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        try
        {
            _sound?.Dispose();
        }
        finally
        {
            _window.Close();
        }
    }

    public void Dispose()
    {
        try
        {
            Close();
        }
        finally
        {
            if (Directory.Exists(_private)) Directory.Delete(_private, true);
            if (_ownsKit) _kit.Dispose();
        }
    }
}
