/*
 * Boots the game on a test host, steps it frame by frame and checks the start-up lines in its log.
 * Stepping the host does not report a frame by itself, so the test calls OnFramePresented after
 * the steps it wants counted, and then reads the log back as seconds. The service registries are
 * static state shared with other tests, so they are cleared on both sides of the test.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Platform;
using MainFramework;
using MainFramework.UI;
using Peglorn.App;
using TestKit;

namespace Window.Tests;

/// <summary>The start-up lines the start-up benchmark reads, on the game's own boot of a fresh folder.</summary>
[Collection(RaylibCollection.Name)]
public sealed partial class StartupTimesTests : IDisposable
{
    // Needs the real clock: the lines measure the real time since the process started.
    private readonly KitHost _kit = new(5, identity: GameIdentity.Peglorn, machineClock: true);

    public StartupTimesTests()
    {
        AppServices.Reset();
        GameServices.Reset();
    }

    public void Dispose()
    {
        try
        {
            // The host goes first, and the finally clears the registries even when its disposal
            // throws, so the next test does not inherit them.
            _kit.Dispose();
        }
        finally
        {
            AppServices.Reset();
            GameServices.Reset();
        }
    }

    [Fact]
    public void The_battle_frame_is_logged_once_when_the_fight_shows_through_the_closing_loading_screen()
    {
        var host = _kit.Host;
        Boot.Register(host);
        host.Scenes.LoadNow(Boot.FirstScene);
        host.MakeCurrent();
        var startup = new StartupTimes(host);

        host.Step(1);
        startup.OnFramePresented();
        Assert.Single(Lines(StartupTimes.FirstFrame));
        Assert.True(LoadingScreenUp(), "the first frame shows the loading screen");

        var frames = 1;
        while (!startup.BattleShown)
        {
            // The count starts at 1 for the frame already stepped, so the loop stops at 600 frames
            // in all, 10 s at 60 a second.
            Assert.True(frames++ < 600, "no battle frame within 10 s of game time");
            // Read before the step, so the check below applies only when the screen was up and the
            // battle line came within this one step.
            var covered = LoadingScreenUp();
            host.Step(1);
            startup.OnFramePresented();
            if (covered && startup.BattleShown) Assert.False(LoadingScreenUp(), "logged while the loading screen still covered the board");
        }
        Assert.True(host.FindObjectsOfType<MainFramework.Battle.GameController>().Single().IsGameStarted.Value);

        // Another 60 steps and one more report would expose a second copy of either line, as
        // Assert.Single fails on two.
        host.Step(60);
        startup.OnFramePresented();
        var first = Assert.Single(Lines(StartupTimes.FirstFrame));
        var battle = Assert.Single(Lines(StartupTimes.FirstBattleFrame));
        Assert.True(first <= battle, $"first frame at {first} s, battle at {battle} s");
    }

    /// <summary>
    /// A null anywhere along the chain compares unequal to true, so a missing panel counts as not
    /// up.
    /// </summary>
    private static bool LoadingScreenUp() =>
        PanelViewControllerLoading.Instance?.PanelHandlerReference?.IsPanelStatusVisible() == true;

    /// <summary>
    /// The added space stops a label from matching a longer word that merely begins with it. A
    /// matching line without the seconds fails the parse, and so the test.
    /// </summary>
    private List<double> Lines(string what) =>
        _kit.Log.Messages(LogType.Info)
            .Where(m => m.StartsWith(what + " ", StringComparison.Ordinal))
            .Select(m => double.Parse(Seconds().Match(m).Groups[1].Value, CultureInfo.InvariantCulture))
            .ToList();

    [GeneratedRegex(@" (\d+\.\d{3}) s after the process started$")]
    private static partial Regex Seconds();
}
