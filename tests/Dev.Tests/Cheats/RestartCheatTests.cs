/*
 * Drives the booted game with queued pointer input into the middle of a run, executes a restarting
 * cheat, and checks that nothing of the old run carries over. The helpers wait until the menu can
 * really be tapped and then tap it. A restart loads the scenes again, so scene objects are looked
 * up afresh afterwards. Counters created as kept survive the load and are set up right after the
 * command, before another frame runs, so they see only what happens from the restart on.
 */
using System.Numerics;
using Dev.Tests.Console;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using MainFramework;
using MainFramework.Events;
using MainFramework.Scenes;
using MainFramework.UI;
using Newtonsoft.Json.Linq;

namespace Dev.Tests.Cheats;

/// <summary>The cheats that start the game over from the boot scene, on the game as the app boots it.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class RestartCheatTests
{
    /// <summary>
    /// Looked up on each call because a restart replaces the screen. Destroyed screens are skipped,
    /// and Single throws unless exactly one live screen remains.
    /// </summary>
    private static PanelHandlerMainScreen MainScreen(BootRig rig) =>
        rig.Kit.Host.FindObjectsOfType<PanelHandlerMainScreen>(includeInactive: true).Single(s => !s.IsDestroyed);

    private static LockStateController Locks(BootRig rig) => rig.Kit.Host.Assets.Get<LockStateController>("LockStateController");

    /// <summary>Waits until the menu is up and a tap on START would reach it, nothing covering it.</summary>
    private static void WaitForMenu(BootRig rig) =>
        rig.Kit.RunUntil(() => rig.Kit.Host.FindObjectsOfType<PanelHandlerMainScreen>(true).Any(s => !s.IsDestroyed && s.IsPanelStatusVisible() && TapReaches(rig, s.PlayButton!)), 20f);

    private static bool TapReaches(BootRig rig, SceneObject target)
    {
        // Brings the layout up to date first, since the ray is aimed at the centre of the target's
        // current bounds.
        rig.Kit.Host.GetSystem<Engine.UI.UISystem>().ForceUpdateCanvases();
        var hit = rig.Kit.Host.GetSystem<Engine.UI.EventSystem>().Raycast(((Engine.UI.RectTransform)target.Transform).WorldBounds.Center)?.Object;
        // The ray may hit a child of the button, so the target counts as reached if it is the hit
        // object or one of its parents. With no hit the loop does not run and the result is false.
        for (var o = hit; o is not null; o = o.Parent)
            if (o == target) return true;
        return false;
    }

    private static void Tap(BootRig rig, SceneObject target)
    {
        rig.Kit.Host.GetSystem<Engine.UI.UISystem>().ForceUpdateCanvases();
        var centre = ((Engine.UI.RectTransform)target.Transform).WorldBounds.Center;
        // Down and up are queued at the same point before one step, which makes a tap and not a
        // drag.
        rig.Kit.Host.Input.QueuePointer(PointerEventKind.Down, centre);
        rig.Kit.Host.Input.QueuePointer(PointerEventKind.Up, centre);
        rig.Kit.Step();
    }

    [Fact]
    public void Skipping_the_first_run_tutorial_mid_drop_comes_up_in_a_menu_that_starts_a_run()
    {
        using var rig = new BootRig(firstRunDone: false);
        var host = rig.Kit.Host;
        rig.Kit.RunUntil(() => host.FindObjectsOfType<MainTutorialController>(true).Any(), 10f);
        var steps = host.FindObjectsOfType<MainTutorialController>(true).Single().TutorialSteps;
        var drag = steps[TutorialController.StepKey(0, IntroTutorials.StepDrag)].TutorialStepPanel!;
        var buckets = steps[TutorialController.StepKey(0, IntroTutorials.StepBuckets)].TutorialStepPanel!;
        // The drag starts only once its step is showing.
        rig.Kit.RunUntil(() => drag.ActiveSelf, 20f);
        var from = WorldCamera.Main!.WorldToScreenPoint(new Vector2(0f, 1f));
        // Press, 80-unit move to the right and release are separated by steps, so the game sees a
        // drag over several frames.
        host.Input.QueuePointer(PointerEventKind.Down, from);
        host.Step(2);
        host.Input.QueuePointer(PointerEventKind.Move, from + new Vector2(80f, 0f));
        host.Step(2);
        host.Input.QueuePointer(PointerEventKind.Up, from + new Vector2(80f, 0f));
        rig.Kit.RunUntil(() => buckets.ActiveSelf, 20f);
        // The buckets step holds the game still while it explains them.
        Assert.Equal(0f, host.Clock.TimeScale);

        rig.Console.Execute("skip_main_tutorial");
        // Counts ball hits from the old run that would arrive after the restart; none may.
        var oldHits = new CheatRig.Counter(GameEvents.BallDamageTriggered, kept: true);
        WaitForMenu(rig);

        Assert.Equal(1, host.Prefs.GetInt(TutorialController.KeyTutorialGameplay));
        // The cheat ran while time stood at 0, so a restart that kept the old scale would leave
        // the new menu frozen.
        Assert.Equal(1f, host.Clock.TimeScale);
        Assert.Empty(Locks(rig).LockingObjectIDsList);
        Assert.Equal(0, oldHits.Count);
        // Created only after the new menu is up, so the count can come only from the tap that
        // follows.
        var runs = new CheatRig.Counter(GameEvents.StartPachinkoGame);
        Tap(rig, MainScreen(rig).PlayButton!);
        rig.Kit.RunUntil(() => runs.Count > 0, 3f);
    }

    [Fact]
    public void Reset_game_mid_collection_starts_a_new_player_at_the_first_run_untouched_by_the_old_run_and_the_console_opens_again()
    {
        using var rig = new BootRig(firstRunDone: true);
        var host = rig.Kit.Host;
        WaitForMenu(rig);
        // Built once and closed, as a developer would before playing on.
        rig.Console.Toggle();
        rig.Console.Toggle();
        rig.Console.Execute("unlock_world 9");
        // The save is written on the write queue's worker: read it once the write has landed.
        Assert.True(host.FileWrites.Drain(TimeSpan.FromSeconds(10)));
        Assert.Equal(9, (int)JObject.Parse(File.ReadAllText(SaveDataScriptableObject.SavePath))["UnlockedLatestWorld"]!);
        // An arbitrary preference, set only to show that the reset clears keys it does not know by
        // name.
        host.Prefs.SetInt("anything", 3);
        var placed = new CheatRig.Counter(GameEvents.WorldMovementEnded);
        var collecting = new CheatRig.Counter(GameEvents.BallCollectionStarted);
        Tap(rig, MainScreen(rig).PlayButton!);
        // Waits for the world to be in place before dropping a ball, then for collection to begin,
        // so the reset strikes in the middle of it.
        rig.Kit.RunUntil(() => placed.Count > 0, 20f);
        rig.Kit.RunFor(0.5f);
        var drop = WorldCamera.Main!.WorldToScreenPoint(new Vector2(0.3f, 1f));
        host.Input.QueuePointer(PointerEventKind.Down, drop);
        host.Step(2);
        host.Input.QueuePointer(PointerEventKind.Up, drop);
        rig.Kit.RunUntil(() => collecting.Count > 0, 20f);
        var loaded = new List<string>();
        // Subscribed after the first boot, so the list holds only the loads caused by the reset.
        host.Scenes.SceneLoaded += (scene, _) => loaded.Add(scene.Name);

        rig.Console.Execute("reset_game");
        // No frame has run since the command, so the preferences and the save must be gone as soon
        // as it returns.
        Assert.False(host.Prefs.HasKey("anything"));
        Assert.False(File.Exists(SaveDataScriptableObject.SavePath));
        var firstRun = new CheatRig.Counter(GameEvents.MainTutorialStarted, kept: true);
        var oldHits = new CheatRig.Counter(GameEvents.BallDamageTriggered, kept: true);
        rig.Kit.RunUntil(() => firstRun.Count > 0, 20f);

        Assert.Equal(0, oldHits.Count);

        // Exact match: one boot load followed by one main load, with no extra reload.
        Assert.Equal([GameScenes.Boot, GameScenes.Main], loaded);
        var player = host.Assets.Get<PlayerUnitDataContainer>("PlayerUnitDataContainer");
        // The world was 9 before the reset, so 1 shows that the player data in memory started over
        // along with the file.
        Assert.Equal((1, 1), (player.UnlockedLatestWorld, player.PlayerLevel.Value));
        var view = rig.Console.View!;
        Assert.False(view.IsDestroyed);
        // The view was built and closed before the reset, so this one toggle must open it.
        rig.Console.Toggle();
        Assert.True(view.IsActive);
    }
}
