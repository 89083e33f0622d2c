using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The desktop window: draws the host's draw list at the virtual resolution into a render
/// texture, letterboxes it into a resizable portrait window, feeds mouse and keys to the host's
/// input, and maps minimise to pause, focus to focus and closing to quit.
/// </summary>
public sealed class DesktopBackend : IDisposable
{
    public const float MinFrameDelta = 1f / 240f;
    public const float MaxFrameDelta = 1f / 15f;

    // Colour keeps ordinary alpha blending; alpha adds up so the texture stays opaque where drawn on.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly EngineHost _host;
    private readonly DesktopOptions _options;
    private readonly FontSet _fonts;
    private readonly Painter _painter;
    private readonly TextureCache _textures = new();
    private readonly InputBridge _input = new();
    private RenderTexture2D _target;
    private bool _minimised;
    private bool _focused = true;
    private bool _disposed;

    private DesktopBackend(EngineHost host, DesktopOptions options, PreparedFonts fonts)
    {
        _host = host;
        _options = options;
        _target = Raylib.LoadRenderTexture(VirtualScreen.Width, VirtualScreen.Height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _fonts = FontSet.Load(fonts);
        _painter = new Painter(_fonts, _textures);
        host.GetSystem<DrawList>().TextMeasurer = _fonts;
        host.GetSystem<DrawList>().Capture = new DesktopCameraCapture(host.GetSystem<DrawList>(), _painter);
        host.GetSystem<Engine.UI.UISystem>().OffscreenRenderer = new OffscreenPainter(_painter);
        host.Log.Info($"Window {options.WindowWidth}x{options.WindowHeight}, virtual screen {VirtualScreen.Width}x{VirtualScreen.Height}, font: {_fonts.Description}");
    }

    /// <summary>Whether the window's fonts draw every character of the text.</summary>
    internal bool CanDraw(string text) => _fonts.Covers(text);

    /// <summary>True once the window's close button (or the system) asked to close.</summary>
    public bool CloseRequested { get; private set; }

    public int FramesPresented { get; private set; }

    /// <summary>Raised after each frame reached the window.</summary>
    public event Action? FramePresented;

    /// <summary>
    /// Opens the window. Returns null with a one-line reason when there is no display or the
    /// window cannot be created; raylib is not touched when the display check fails.
    /// </summary>
    public static DesktopBackend? TryOpen(EngineHost host, DesktopOptions? options, out string? error, Func<string, string?>? environment = null)
    {
        options ??= new DesktopOptions();
        error = DisplayProbe.MissingDisplayReason(environment);
        if (error is not null) return null;
        return OpenWindow(host, options, out error);
    }

    private static DesktopBackend? OpenWindow(EngineHost host, DesktopOptions options, out string? error)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The fonts' glyphs are made while the window opens; only their upload waits for it.
        var fonts = FontSet.Prepare(options);
        // No multisampling: the scene is drawn into a plain render texture, so it would smooth only the
        // edge of the letterboxed picture, and a multisampled window opens markedly slower.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        if (!Raylib.IsWindowReady())
        {
            error = "Could not open a window on this display.";
            return null;
        }
        Raylib.SetWindowMinSize(Letterbox.MinimumWindow.Width, Letterbox.MinimumWindow.Height);
        // Escape belongs to the game (back buttons), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFrameRate);
        error = null;
        return new DesktopBackend(host, options, fonts.GetAwaiter().GetResult());
    }

    /// <summary>The frame time the window measured, clamped so a stall never makes a huge step.</summary>
    public static float ClampFrameDelta(float seconds) =>
        float.IsFinite(seconds) ? Math.Clamp(seconds, MinFrameDelta, MaxFrameDelta) : MinFrameDelta;

    /// <summary>
    /// Runs frames until the window closes, the game quits or <paramref name="frames"/> frames were
    /// shown; then writes the screenshot of the last frame when asked. Returns the exit code.
    /// </summary>
    public int Run(int? frames = null, string? screenshotPath = null)
    {
        while (!_host.Application.QuitRequested && (frames is null || FramesPresented < frames))
        {
            PollEvents();
            if (CloseRequested) break;
            if (_minimised)
            {
                // Nothing runs while minimised; keep the window responsive.
                Raylib.BeginDrawing();
                Raylib.EndDrawing();
                continue;
            }
            _host.RunFrame(ClampFrameDelta(Raylib.GetFrameTime()));
            Present();
        }
        var code = 0;
        if (screenshotPath is not null && !SaveScreenshot(screenshotPath, out var error))
        {
            _host.Log.Error(error!);
            code = 1;
        }
        Close();
        return code;
    }

    /// <summary>Reads window state and input into the host.</summary>
    public void PollEvents()
    {
        if (Raylib.WindowShouldClose()) CloseRequested = true;
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            _host.Application.SetPaused(minimised);
        }
        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _host.Application.SetFocus(focused);
        }
        _input.Poll(_host.Input, WindowToVirtual);
    }

    /// <summary>Draws the host's current draw list and shows it in the window.</summary>
    public void Present()
    {
        var list = _host.GetSystem<DrawList>();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Painter.ToRaylib(list.BackgroundColor));
        BeginShapeBlending();
        _painter.Paint(list.Resolve());
        EndShapeBlending();
        Raylib.EndTextureMode();
        _textures.EndFrame();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Painter.ToRaylib(_options.LetterboxColor));
        var box = Fit();
        var source = new Rectangle(0, 0, VirtualScreen.Width, -VirtualScreen.Height);
        var dest = new Rectangle(box.Offset.X, box.Offset.Y, VirtualScreen.Width * box.Scale, VirtualScreen.Height * box.Scale);
        Raylib.DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        FramesPresented++;
        FramePresented?.Invoke();
    }

    // Alpha is added up separately, so shapes drawn into a transparent texture keep their own alpha.
    internal static void BeginShapeBlending()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
    }

    internal static void EndShapeBlending()
    {
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    /// <summary>Writes the last presented frame, at the virtual resolution, as a PNG.</summary>
    public bool SaveScreenshot(string path, out string? error)
    {
        error = null;
        if (FramesPresented == 0)
        {
            error = $"No frame was drawn, so no screenshot was written to {path}.";
            return false;
        }
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            // Render textures come back upside down.
            Raylib.ImageFlipVertical(ref image);
            if (!Raylib.ExportImage(image, full))
            {
                error = $"Could not write the screenshot to {full}.";
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        _host.Log.Info($"Screenshot written: {full}");
        return true;
    }

    private static Letterbox Fit() => Letterbox.Fit(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    private static Vector2 WindowToVirtual(Vector2 window) => Fit().WindowToVirtual(window);

    /// <summary>Quit notices (which drain pending file writes, bounded), then the window closes.</summary>
    public void Close()
    {
        if (_disposed) return;
        if (!_host.Application.QuitRequested) _host.Application.Quit();
        Dispose();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var list = _host.FindSystem<DrawList>();
        if (list is not null && ReferenceEquals(list.TextMeasurer, _fonts)) list.TextMeasurer = HeadlessTextMeasurer.Instance;
        if (list is { Capture: DesktopCameraCapture }) list.Capture = null;
        if (_host.FindSystem<Engine.UI.UISystem>() is { OffscreenRenderer: OffscreenPainter } ui) ui.OffscreenRenderer = null;
        _textures.Dispose();
        _fonts.Dispose();
        _input.Dispose();
        Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }
}
