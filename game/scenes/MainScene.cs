using Engine.Rendering;
using Engine.Scenes;
using MainFramework.Battle;

namespace MainFramework.Scenes;

/// <summary>
/// The main scene: the world run on the starter data. Until the main screen lands, the run of the
/// player's current world starts as soon as the player's data is loaded, and a completed world
/// leads straight into the next.
/// </summary>
public static class MainScene
{
    public static void Build(Scene scene)
    {
        var root = new SceneObject("Main");
        var camera = new SceneObject("Main Camera", root).AddComponent<WorldCamera>();
        camera.BackgroundColor = Palette.Night;
        var run = WorldRunScene.Build(root.Host, new BattleTurnSetup { HeroHealth = 400, HeroAttack = 4 }, root);
        run.Turn.Battle.Input.Camera = camera;
        var starter = root.AddComponent<RunStarter>();
        starter.Run = run;
    }

    /// <summary>Starts the first run once the round controller announces the player's data.</summary>
    private sealed class RunStarter : Component
    {
        public WorldRunScene Run = null!;
        private MainFramework.Events.GameEventListener? _listener;

        protected override void Awake()
        {
            _listener = new MainFramework.Events.GameEventListener { Event = Run.Event("DataInitializationCompleted") };
            _listener.Response.AddListener(() => Run.Flow.StartRunOfCurrentWorld());
            SceneObject.AddComponent(_listener);
        }
    }
}
