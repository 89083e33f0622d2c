/*
 * Runs the app through GameRunner with a window, without a display and headless, and checks exit
 * codes, messages and files left behind. A counter passed as windowStarting tells whether a run
 * got as far as opening a window. The environment is passed in as a lookup function, so a missing
 * display can be tested on a machine that has one. The remaining tests cover pure calculations:
 * the frame step and the fitting of the virtual screen into a window.
 */
using Engine.Desktop;
using Peglorn.App;
using TestKit;

namespace Window.Tests;

/// <summary>
/// The app's window run, and its no-display path, which must fail cleanly before raylib is touched.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-window-tests", Guid.NewGuid().ToString("N"));
    private readonly LogCheck _log = new();

    /// <summary>
    /// Verify comes last, so the folder is already gone if it throws.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
        _log.Verify();
    }

    [WindowFact]
    public void The_window_draws_the_game_to_a_screenshot()
    {
        var shot = Path.Combine(_folder, "smoke.png");
        var errors = new StringWriter();
        var starting = 0;
        var code = GameRunner.Run(new AppOptions { Frames = 20, Screenshot = shot, DataDir = Path.Combine(_folder, "data"), Seed = 3 }, errors, logSink: _log.Sink, windowStarting: () => starting++);

        Assert.Equal(0, code);
        Assert.Equal(1, starting);
        // The trailing space makes the whole first word match, and Single demands that the first
        // frame is reported exactly once.
        Assert.Single(_log.Sink.Messages(Engine.Platform.LogType.Info), m => m.StartsWith(StartupTimes.FirstFrame + " ", StringComparison.Ordinal));
        var picture = new Picture(shot, []);
        Assert.Equal((642, 1389), (picture.Width, picture.Height));
        picture.ShowsDetail(picture.Whole, 16, "the first frames");
    }

    [Fact]
    public void Without_a_display_the_app_exits_1_with_the_reason_and_opens_nothing()
    {
        var errors = new StringWriter();
        var starting = 0;
        // The lookup answers null for every variable, as if no display were set.
        var code = GameRunner.Run(new AppOptions { Frames = 5, DataDir = Path.Combine(_folder, "data") }, errors, _ => null, _log.Sink, () => starting++);
        Assert.Equal(1, code);
        Assert.Contains("DISPLAY", errors.ToString());
        // A run that stops at once must not record the compile profile over a real one.
        Assert.Equal(0, starting);
        // Refused before the host was built, so not even the data folder was made.
        Assert.False(Directory.Exists(Path.Combine(_folder, "data")));

        // Asks the backend directly this time, with a real host in a folder of its own.
        using var kit = new KitHost(dataFolder: Path.Combine(_folder, "host"));
        Assert.Null(DesktopBackend.TryOpen(kit.Host, null, out var error, _ => null));
        Assert.StartsWith("No display", error);
    }

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void A_display_is_either_X_or_Wayland(string? display, string? wayland, bool found)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var reason = DisplayProbe.MissingDisplayReason(name => env.GetValueOrDefault(name));
        // An empty variable counts as unset, and one of the two is enough. Outside Linux no reason
        // is ever given.
        if (!OperatingSystem.IsLinux()) Assert.Null(reason);
        else Assert.Equal(found, reason is null);
    }

    [Fact]
    public void Headless_runs_the_frames_and_exits_0()
    {
        var errors = new StringWriter();
        var starting = 0;
        // Succeeds with every variable unset, so a headless run needs no display. The screenshot
        // request earns a message but does not fail the run.
        var code = GameRunner.Run(new AppOptions { Headless = true, Frames = 120, Screenshot = "ignored.png", DataDir = Path.Combine(_folder, "data") }, errors, _ => null, _log.Sink, () => starting++);
        Assert.Equal(0, code);
        Assert.Equal(0, starting);
        Assert.Contains("--screenshot needs a window", errors.ToString());
        Assert.False(File.Exists("ignored.png"));
    }

    [Theory]
    [InlineData(0f, 1f / 240f)]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.5f, 1f / 15f)]
    [InlineData(float.NaN, 1f / 240f)]
    [InlineData(float.PositiveInfinity, 1f / 240f)]
    public void Frame_time_is_clamped_to_a_sane_step(float measured, float expected)
    {
        // Steps stay between 1/240 and 1/15 s, so a stall of 0.5 s counts as 1/15. NaN and
        // infinity both give the shortest step, where a plain clamp would turn infinity into the
        // longest.
        Assert.Equal(expected, DesktopBackend.ClampFrameDelta(measured), 6);
    }
}

public sealed class LetterboxTests
{
    // The virtual screen is 642 x 1389.
    [Theory]
    [InlineData(642f, 1389f, 1f, 0f, 0f)]
    [InlineData(1284f, 1389f, 1f, 321f, 0f)]
    [InlineData(321f, 1389f, 0.5f, 0f, 347.25f)]
    [InlineData(1284f, 2778f, 2f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void The_virtual_screen_is_fitted_and_centred(float w, float h, float scale, float ox, float oy)
    {
        // The smaller of the two ratios sets the scale, and the space left over is halved. A
        // window 321 wide gives 0.5, so the picture is 694.5 high and starts at (1389 - 694.5) / 2
        // = 347.25. An empty window gives scale 1, not 0.
        var box = Engine.Desktop.Letterbox.Fit(new System.Numerics.Vector2(w, h));
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.Offset.X, 3);
        Assert.Equal(oy, box.Offset.Y, 3);
    }

    [Fact]
    public void Window_points_map_to_virtual_pixels_and_back()
    {
        // Height limits a square window: the scale is 1000/1389, about 0.72, so the picture is
        // about 462 wide with bars of about 269 at each side.
        var box = Engine.Desktop.Letterbox.Fit(new System.Numerics.Vector2(1000f, 1000f));
        var centre = box.WindowToVirtual(new System.Numerics.Vector2(500f, 500f));
        Assert.Equal(321f, centre.X, 2);
        Assert.Equal(694.5f, centre.Y, 2);
        var corner = box.VirtualToWindow(System.Numerics.Vector2.Zero);
        Assert.True(corner.X > 0f && corner.Y == 0f, $"pillarboxed at {corner}");
    }
}
