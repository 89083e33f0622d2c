using Engine.Desktop;
using Engine.Hosting;
using MainFramework;
using Peglorn.App;
using TestKit;

namespace Window.Tests.UI;

/// <summary>
/// The game booted in a real window on a kit host over its own data folder, stepped in fixed
/// frames so a picture shows the same moment whatever the machine's speed.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly KitHost _kit;
    private readonly DesktopBackend _window;

    private GameWindow(KitHost kit, DesktopBackend window)
    {
        _kit = kit;
        _window = window;
    }

    public EngineHost Host => _kit.Host;

    /// <summary>Whether the window's fonts draw every character of the text.</summary>
    public bool CanDraw(string text) => _window.CanDraw(text);

    /// <summary>The kit under the window, for a test that declares the errors it provokes.</summary>
    public KitHost Kit => _kit;

    public static string ShotsFolder => Environment.GetEnvironmentVariable("PEGLORN_SHOTS") ?? Path.Combine(Path.GetTempPath(), "peglorn-ui-shots");

    /// <summary>The booted game, or null without a display (after checking the window refused cleanly).</summary>
    /// <param name="firstRunDone">False leaves a fresh folder fresh: the first-run tutorial starts.</param>
    public static GameWindow? Boot(string dataFolder, bool firstRunDone = true)
    {
        var kit = new KitHost(5, dataFolder, GameIdentity.Peglorn);
        var window = DesktopBackend.TryOpen(kit.Host, new DesktopOptions(), out var error);
        if (window is null)
        {
            kit.Dispose();
            Assert.StartsWith("No display", error);
            return null;
        }
        if (firstRunDone) FirstRunDone(kit.Host);
        Peglorn.App.Boot.Register(kit.Host);
        kit.Host.Scenes.LoadNow(Peglorn.App.Boot.FirstScene);
        kit.Host.MakeCurrent();
        return new GameWindow(kit, window);
    }

    /// <summary>
    /// Marks the first-run tutorial as played, so a fresh data folder boots into the main menu the
    /// way a returning player's does; shots of the tutorial itself leave it out.
    /// </summary>
    public static void FirstRunDone(EngineHost host) => host.Prefs.SetInt(MainFramework.TutorialController.KeyTutorialGameplay, 1);

    public void Frames(int count) => Frames(_window, Host, count);

    /// <summary>Runs fixed 1/60 s frames of a host in its window.</summary>
    public static void Frames(DesktopBackend window, EngineHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            window.PollEvents();
            host.RunFrame(1f / 60f);
            window.Present();
        }
    }

    /// <summary>Steps up to <paramref name="maxFrames"/> until the condition holds.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Frames(1);
        return condition();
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

    /// <summary>Writes the window to the shots folder under the name and checks it is not blank.</summary>
    public string Shoot(string name) => Shoot(_window, name);

    public static string Shoot(DesktopBackend window, string name)
    {
        Directory.CreateDirectory(ShotsFolder);
        var shot = Path.Combine(ShotsFolder, name + ".png");
        Assert.True(window.SaveScreenshot(shot, out var saveError), saveError);
        Assert.True(new FileInfo(shot).Length > 10_000, $"{shot} looks blank");
        return shot;
    }

    public void Dispose()
    {
        try
        {
            _window.Close();
            _window.Dispose();
        }
        finally
        {
            _kit.Dispose();
        }
    }
}
