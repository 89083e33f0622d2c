/*
 * Runs a developer cheat that starts the game over and checks that the screen which comes up
 * answers input and is really drawn. Input is queued on the host and takes effect as frames are
 * stepped, so the steps go queue, step, then assert. FramesUntil polls a condition up to a frame
 * limit, and its result is asserted so that a timeout fails the test. OpenMenu is the condition
 * for a usable menu, and Count follows an event through the scene loads. The console is static
 * state, destroyed before a test attaches one and again in Dispose.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Kelm.Dev.Console;
using MainFramework;
using MainFramework.Events;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// The cheats that start the game over, in the real window: skipping the first-run tutorial in
/// the middle of its first drop, and resetting the game with the console open.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class DevRestartShotsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "peglorn-restart-shots", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        KelmConsole.Destroy();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    /// <summary>Counts an event on across the scene loads the cheats make.</summary>
    private static Func<int> Count(GameEventChannel channel)
    {
        // The listener and the returned function share this variable, so calling the function
        // later gives the count at that moment.
        var count = 0;
        var probe = new SceneObject("Probe " + channel.Name);
        probe.Listen(channel, () => count++);
        // The probe must outlive the scene it was made in; otherwise the cheat's load would take
        // it away and the count would stay at 0.
        probe.KeepAcrossLoads();
        return () => count;
    }

    /// <summary>
    /// Gives null until a main screen is undestroyed, visible and has a play button that a tap gets
    /// through to. That makes it fit both for polling and, once it has succeeded, for fetching the
    /// screen.
    /// </summary>
    private static PanelHandlerMainScreen? OpenMenu(GameWindow game) =>
        game.Host.FindObjectsOfType<PanelHandlerMainScreen>(true).FirstOrDefault(s => !s.IsDestroyed && s.IsPanelStatusVisible() && TapReaches(game, s.PlayButton!));

    private static bool TapReaches(GameWindow game, SceneObject target)
    {
        // The ray is aimed at the centre of the target's bounds, so layout has to be up to date
        // first.
        game.Host.GetSystem<UISystem>().ForceUpdateCanvases();
        // The ray may hit a child of the target, such as its label, so the walk climbs the parents
        // until it meets the target. A hit on something covering it climbs to the root and gives
        // false, as does no hit.
        for (var o = game.Host.GetSystem<EventSystem>().Raycast(((RectTransform)target.Transform).WorldBounds.Center)?.Object; o is not null; o = o.Parent)
            if (o == target) return true;
        return false;
    }

    /// <summary>
    /// Press and release get a frame apiece, so the key is seen going down and is up again before
    /// the next press.
    /// </summary>
    private static void PressKey(GameWindow game, Key key)
    {
        game.Host.Input.QueueKey(key, true);
        game.Frames(1);
        game.Host.Input.QueueKey(key, false);
        game.Frames(1);
    }

    [WindowFact]
    public void Skipping_the_first_run_tutorial_mid_drop_comes_up_in_a_working_menu()
    {
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"), firstRunDone: false);
        KelmConsole.Destroy();
        var console = DevConsole.Attach(game.Host);
        var host = game.Host;
        Assert.True(game.FramesUntil(() => host.FindObjectsOfType<MainTutorialController>(true).Any(), 1200));
        // Taken while the tutorial is alive; the two step panels are then polled to follow its
        // progress.
        var steps = host.FindObjectsOfType<MainTutorialController>(true).Single().TutorialSteps;
        var drag = steps[TutorialController.StepKey(0, IntroTutorials.StepDrag)].TutorialStepPanel!;
        var buckets = steps[TutorialController.StepKey(0, IntroTutorials.StepBuckets)].TutorialStepPanel!;
        Assert.True(game.FramesUntil(() => drag.ActiveSelf, 1200));
        // A drag from world point (0, 1), 80 screen units to the right. The frames between the
        // events let the game see down, move and up apart, and the buckets step appearing shows
        // the drop was taken.
        var from = WorldCamera.Main!.WorldToScreenPoint(new Vector2(0f, 1f));
        host.Input.QueuePointer(PointerEventKind.Down, from);
        game.Frames(2);
        host.Input.QueuePointer(PointerEventKind.Move, from + new Vector2(80f, 0f));
        game.Frames(2);
        host.Input.QueuePointer(PointerEventKind.Up, from + new Vector2(80f, 0f));
        Assert.True(game.FramesUntil(() => buckets.ActiveSelf, 1200));

        console.Execute("skip_main_tutorial");
        // Counting starts after the cheat, so a run begun during the tutorial can't satisfy the
        // last assertion.
        var runs = Count(GameEvents.StartPachinkoGame);
        Assert.True(game.FramesUntil(() => OpenMenu(game) is not null, 1200), "the menu never came up");
        game.Frames(30);
        var menu = OpenMenu(game)!;
        var picture = game.Shoot("skip-first-run-menu");
        // A working menu, not only its top and tab bars: the world and START are drawn.
        picture.Shows(menu.PlayText!);
        picture.ShowsIcon(menu.WorldContainerBase!.Image!);

        game.Press(menu.PlayButton!.GetComponent<Button>()!);
        Assert.True(game.FramesUntil(() => runs() > 0, 300), "START started no run");
    }

    [WindowFact]
    public void After_reset_game_the_console_opens_again_over_the_new_player_s_first_run()
    {
        using var game = GameWindow.Boot(Path.Combine(_folder, "data"));
        KelmConsole.Destroy();
        var console = DevConsole.Attach(game.Host);
        Assert.True(game.FramesUntil(() => OpenMenu(game) is not null, 1200));
        PressKey(game, Key.Tab);
        Assert.True(console.View!.IsActive);
        // Listening starts before the cheat, so the event is counted however soon the reset raises
        // it.
        var firstRun = Count(GameEvents.MainTutorialStarted);

        console.Execute("reset_game");
        // Tab toggles: the first press opened the console, this one closes it, and the third opens
        // it over the new first run.
        PressKey(game, Key.Tab);
        Assert.False(console.View.IsActive);
        Assert.True(game.FramesUntil(() => firstRun() > 0, 1200), "the new player's first run never started");
        game.Frames(60);
        PressKey(game, Key.Tab);
        game.Frames(20);

        // The same view must have come through the reset, with the line logged for the command
        // still in its text.
        Assert.False(console.View.IsDestroyed);
        Assert.True(console.View.IsActive);
        Assert.Contains("] reset_game", console.View.Content!.Value);
        game.Shoot("console-after-reset").ShowsText("] reset_game", Picture.Of(console.View.Content));
    }
}
