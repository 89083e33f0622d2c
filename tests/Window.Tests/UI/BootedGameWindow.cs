/*
 * Wraps a test host and a desktop window as one object that tests step, search and photograph.
 * Open builds the host, attaches the window and only then registers and loads the game. After that
 * each call to Frames advances the game and the window together. The instance owns the host, the
 * window and the data folder, and Dispose releases all three.
 */
using Engine.Desktop;
using Engine.Hosting;
using MainFramework;
using Peglorn.App;
using TestKit;

namespace Window.Tests.UI;

/// <summary>
/// The booted game in a real window at its default size, over a throwaway data folder: steps
/// frames, finds the composition's components and writes pictures to the shots folder
/// (PEGLORN_SHOTS, else a temp folder). <see cref="Open"/> gives null without a display.
/// </summary>
public sealed class BootedGameWindow : IDisposable
{
    private readonly string _folder;
    private readonly KitHost _kit;
    private readonly DesktopBackend _window;

    private BootedGameWindow(string folder, KitHost kit, DesktopBackend window)
    {
        _folder = folder;
        _kit = kit;
        _window = window;
    }

    public EngineHost Host => _kit.Host;

    public static string ShotsFolder => Environment.GetEnvironmentVariable("PEGLORN_SHOTS") ?? Path.Combine(Path.GetTempPath(), "peglorn-ui-shots");

    /// <summary>
    /// The caller must handle null and dispose of what it gets otherwise.
    /// </summary>
    public static BootedGameWindow? Open(int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "peglorn-window", Guid.NewGuid().ToString("N"));
        var kit = new KitHost(seed, Path.Combine(folder, "data"), GameIdentity.Peglorn);
        var window = DesktopBackend.TryOpen(kit.Host, new DesktopOptions(), out var error);
        if (window is null)
        {
            // Only a missing display leads to null; any other reason for not opening fails the
            // test here.
            Assert.StartsWith("No display", error);
            kit.Dispose();
            return null;
        }
        kit.Host.MakeCurrent();
        Boot.Register(kit.Host);
        kit.Host.Scenes.LoadNow(Boot.FirstScene);
        return new BootedGameWindow(folder, kit, window);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _window.PollEvents();
            // The step is fixed, so 60 frames are one second of game time however long they take
            // to draw.
            Host.RunFrame(1f / 60f);
            _window.Present();
        }
    }

    /// <summary>
    /// Takes the first match in the order of scenes and their roots, and gives null when there is
    /// none.
    /// </summary>
    public T? Find<T>() where T : class =>
        Host.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).Select(r => r.GetComponentInChildren<T>(true)).FirstOrDefault(c => c is not null);

    public void Shot(string name)
    {
        Directory.CreateDirectory(ShotsFolder);
        var path = Path.Combine(ShotsFolder, name + ".png");
        Assert.True(_window.SaveScreenshot(path, out var error), error);
        // An image of one flat colour compresses to very little as PNG, so a small file suggests
        // that nothing was drawn.
        Assert.True(new FileInfo(path).Length > 10_000, $"{path} looks blank");
    }

    public void Dispose()
    {
        _window.Close();
        _window.Dispose();
        _kit.Dispose();
        // The folder goes last because the host keeps its data inside it.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
