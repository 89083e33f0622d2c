using Engine.Rendering;
using Engine.Scenes;
using MainFramework.Battle;
using MainFramework.Events;
using MainFramework.UI;

namespace MainFramework.Scenes;

/// <summary>
/// The main scene: the world run on the starter data under the main menu. The menu shows once the
/// player's data is loaded; START plays the chosen world and the end of a run returns to the menu.
/// </summary>
public static class MainScene
{
    public static void Build(Scene scene)
    {
        var root = new SceneObject("Main");
        var camera = new SceneObject("Main Camera", root).AddComponent<WorldCamera>();
        camera.BackgroundColor = Palette.Night;
        var run = WorldRunScene.Build(root.Host, parent: root);
        run.Turn.Battle.Input.Camera = camera;
        AnalyticsWrapper.Create().WireTo(run);
        var menu = BuildMenu(run);
        if (Environment.GetEnvironmentVariable(WorldAutoPlayer.EnvironmentSwitch) == "1")
        {
            root.AddComponent(new AutoPlayComponent { Player = new WorldAutoPlayer(run, 1) });
            // Unattended, the player presses START as soon as the menu is up.
            root.Listen(GameEvents.DataInitializationCompleted, menu.MainScreen.ObserveOnButtonClickedStartGame);
        }
    }

    /// <summary>The main menu over the run: START switches to the battle, and a finished run comes back to the menu.</summary>
    public static MainMenuScene BuildMenu(WorldRunScene run)
    {
        run.Flow.StartNextRun = false;
        var menu = MainMenuScene.Build(new MainMenuSetup
        {
            Host = run.Host,
            Player = run.Player,
            Wallet = run.Player.InventoryManagerSO,
            Energy = run.Player.EnergyManagerSO,
            Stats = run.Turn.Battle.Stats,
            Save = run.Save,
            Data = run.Data,
            Locks = run.Turn.Battle.Locks,
            Transition = run.Transition,
            CurrentWorldNumber = run.Game.CurrentWorldNumber,
            IsPlayingEndlessMode = run.Game.IsEndlessMode,
            CurrentEventId = run.Game.CurrentEventId,
        });
        menu.Canvas.SceneObject.Listen(GameEvents.StartPachinkoGame, () => run.Flow.SwitchTo((int)TransitionScreenServiceSO.TransitionScene.Game));
        return menu;
    }
}
