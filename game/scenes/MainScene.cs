using Engine.Rendering;
using Engine.Scenes;
using MainFramework.Events;

namespace MainFramework.Scenes;

/// <summary>What a main scene is built with; the game uses the defaults, tests pick their own.</summary>
public sealed class MainSceneOptions
{
    /// <summary>The main menu over the battle: START plays the chosen world and a finished run returns to it.</summary>
    public bool MainMenu = true;

    /// <summary>The run of the player's current world starts as soon as the player's data is loaded, through START when there is a menu.</summary>
    public bool StartRunWhenReady;

    /// <summary>
    /// The intro tutorials over the menu: on a fresh data folder the first run starts by itself. Off, the
    /// start-up grants go out at once, as they do once the first run is done.
    /// </summary>
    public bool IntroTutorials = true;

    /// <summary>The day's first session opens the calendar, the spin and the AFK gains from the login queue; off, the queue finds none of them.</summary>
    public bool LoginPopups = true;

    /// <summary>Drops balls for the player, aiming from this seed; null plays by hand.</summary>
    public int? AutoPlaySeed;

    /// <summary>The app's options: auto-play when PEGLORN_AUTOPLAY=1.</summary>
    public static MainSceneOptions FromEnvironment()
    {
        var autoPlay = Environment.GetEnvironmentVariable(WorldAutoPlayer.EnvironmentSwitch) == "1";
        // Unattended, the player presses START as soon as the menu is up; nobody is there to follow a tutorial.
        return new MainSceneOptions { AutoPlaySeed = autoPlay ? 1 : null, StartRunWhenReady = autoPlay, IntroTutorials = !autoPlay };
    }
}

/// <summary>
/// The main scene: the battle under the main menu. The menu shows once the player's data is loaded;
/// START plays the chosen world and the end of a run returns to the menu.
/// </summary>
public sealed partial class MainScene
{
    /// <summary>The scene data of "Main" as the app loads it.</summary>
    public static void BuildScene(Scene scene) => BuildWithCamera(MainSceneOptions.FromEnvironment());

    /// <summary>The scene under a root object with its camera, on the current host; returns the composition.</summary>
    public static MainScene BuildWithCamera(MainSceneOptions options)
    {
        var root = new SceneObject("Main");
        var camera = new SceneObject("Main Camera", root).AddComponent<WorldCamera>();
        camera.BackgroundColor = Palette.Night;
        var main = Build(root.Host, root);
        main.Turn.Battle.Input.Camera = camera;
        main.AttachChrome(root);
        if (options.MainMenu) main.BuildMenu();
        if (main.Daily is { } daily && options.LoginPopups) LoginPopups.Register(main, daily);
        if (options.MainMenu && options.IntroTutorials) main.BuildTutorials();
        if (options.StartRunWhenReady) root.AddComponent(new RunStarter { Main = main });
        if (options.AutoPlaySeed is { } seed) root.AddComponent(new AutoPlayComponent { Player = new WorldAutoPlayer(main, seed) });
        return main;
    }

    /// <summary>Starts the first run once the player's data is loaded, what the last session left is handed out and the login popups are closed.</summary>
    private sealed class RunStarter : Component
    {
        public MainScene Main = null!;
        private bool _handedOut;

        protected override void Awake() =>
            SceneObject.Listen(GameEvents.InitialPendingRewardCollectionQueueCompleted, () => _handedOut = true);

        // The login queue starts on the same event; START waits until its last popup has closed.
        protected override void Update()
        {
            if (!_handedOut || Main.PopupQueue?.IsRunning == true) return;
            _handedOut = false;
            if (Main.Menu is { } menu) menu.MainScreen.ObserveOnButtonClickedStartGame();
            else Main.Flow.StartRunOfCurrentWorld();
        }
    }
}
