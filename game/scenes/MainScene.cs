using Engine.Rendering;
using Engine.Scenes;
using MainFramework.Events;

namespace MainFramework.Scenes;

/// <summary>What a main scene is built with; the game uses the defaults, tests pick their own.</summary>
public sealed class MainSceneOptions
{
    /// <summary>The run of the player's current world starts as soon as the player's data is loaded.</summary>
    public bool StartRunWhenReady = true;

    /// <summary>Drops balls for the player, aiming from this seed; null plays by hand.</summary>
    public int? AutoPlaySeed;

    /// <summary>The app's options: auto-play when PEGLORN_AUTOPLAY=1.</summary>
    public static MainSceneOptions FromEnvironment() => new()
    {
        AutoPlaySeed = Environment.GetEnvironmentVariable(WorldAutoPlayer.EnvironmentSwitch) == "1" ? 1 : null,
    };
}

/// <summary>
/// The main scene. Until the main screen lands, the run of the player's current world starts as
/// soon as the player's data is loaded and the start-up rewards are handed out, and a completed
/// world leads straight into the next.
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
        if (options.StartRunWhenReady) root.AddComponent(new RunStarter { Main = main });
        if (options.AutoPlaySeed is { } seed) root.AddComponent(new AutoPlayComponent { Player = new WorldAutoPlayer(main, seed) });
        return main;
    }

    /// <summary>Starts the first run once the player's data is loaded and what the last session left is handed out.</summary>
    private sealed class RunStarter : Component
    {
        public MainScene Main = null!;

        protected override void Awake()
        {
            SceneObject.Listen(GameEvents.InitialPendingRewardCollectionQueueCompleted, () => Main.Flow.StartRunOfCurrentWorld());
        }
    }
}
