using Engine.Audio;
using Engine.Desktop;
using Engine.Desktop.Audio;
using Engine.Hosting;
using Engine.Platform;
using MainFramework;
using MainFramework.Scenes;

namespace Peglorn.App;

/// <summary>Builds the host, boots the first scene and drives frames until quit.</summary>
public static class GameRunner
{
    public const int DefaultHeadlessFrames = 600;

    /// <summary>The game's window: its name in the title bar and its own dark around the picture.</summary>
    public static DesktopOptions WindowOptions { get; } = new()
    {
        Title = GameIdentity.Peglorn.ProductName,
        LetterboxColor = MainFramework.UI.PanelLooks.Letterbox,
    };

    /// <summary>
    /// Runs the game; returns the process exit code. The environment lookup and the log sink are for
    /// tests; <paramref name="windowStarting"/> is called once a window run has passed its checks.
    /// </summary>
    public static int Run(AppOptions options, TextWriter? errors = null, Func<string, string?>? environment = null, ILogSink? logSink = null, Action? windowStarting = null)
    {
        // Opened when there is something to say: opening the console costs a clean start time.
        errors ??= new ConsoleErrors();
        if (!options.Headless && DisplayProbe.MissingDisplayReason(environment) is { } reason)
        {
            // Checked before anything else: raylib ends the process when it finds no display.
            errors.WriteLine(reason);
            return 1;
        }
        if (!options.Headless && options.Screenshot is { } shot && ScreenshotFolderProblem(shot) is { } shotProblem)
        {
            errors.WriteLine(shotProblem);
            return 1;
        }

        string folder;
        try
        {
            folder = DataFolder.Resolve(options.DataDir, GameIdentity.Peglorn);
        }
        catch (DataFolderException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }
        using var folderLock = DataFolderLock.TryAcquire(folder, out var lockError);
        if (folderLock is null)
        {
            errors.WriteLine(lockError);
            return 1;
        }
        if (!options.Headless) windowStarting?.Invoke();
        // The main scene reads the switch when it is built.
        if (options.AutoPlay) Environment.SetEnvironmentVariable(WorldAutoPlayer.EnvironmentSwitch, "1");

        using var host = new EngineHost(new EngineHostOptions
        {
            DataFolder = folder,
            Seed = options.Seed ?? Environment.TickCount,
            LogToConsole = true,
            Identity = GameIdentity.Peglorn,
            LogSinks = logSink is null ? Array.Empty<ILogSink>() : new[] { logSink },
            // Headless nothing is shown, so frames skip building the draw list.
            Draw = !options.Headless,
            FailStartupOnException = true,
        });
        // A developer run also keeps every analytics event in a local file.
        AppServices.LocalAnalytics = options.Dev;

        if (options.Headless)
        {
            Boot.Register(host);
            host.Scenes.LoadNow(Boot.FirstScene);
            DevHook.Attach(host, options);
            if (options.Screenshot is not null) errors.WriteLine("--screenshot needs a window; ignored with --headless.");
            var frames = options.Frames ?? DefaultHeadlessFrames;
            for (var i = 0; i < frames && !host.Application.QuitRequested; i++) host.RunFrame(host.Options.FixedFrameDelta);
            host.Application.Quit();
            return Failed(host, errors) ? 1 : 0;
        }

        // The sounds are made, and the sound device opened, on workers while the window opens; the
        // scenes register the sounds after.
        GameSounds.Prepare();
        var audioOpening = DesktopAudio.BeginOpen();
        using var window = DesktopBackend.TryOpen(host, WindowOptions, out var error, environment);
        if (window is null)
        {
            DesktopAudio.Discard(audioOpening);
            errors.WriteLine(error);
            return 1;
        }
        using var sound = DesktopAudio.Attach(host, audioOpening);
        Boot.Register(host);
        // The window opens first so the scene lays its text out with the real font's metrics.
        host.Scenes.LoadNow(Boot.FirstScene);
        DevHook.Attach(host, options);
        var startup = new StartupTimes(host);
        window.FramePresented += startup.OnFramePresented;
        var code = window.Run(options.Frames, options.Screenshot);
        return Failed(host, errors) ? 1 : code;
    }

    private static bool Failed(EngineHost host, TextWriter errors)
    {
        if (host.Application.FailureMessage is not { } message) return false;
        errors.WriteLine(message);
        return true;
    }

    /// <summary>The screenshot's folder is made up front, so a bad path fails before the game runs.</summary>
    private static string? ScreenshotFolderProblem(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"The screenshot {path} cannot be written: {e.Message}";
        }
    }
}
