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
        var run = WorldRunScene.Build(root.Host, parent: root);
        run.Turn.Battle.Input.Camera = camera;
        AnalyticsWrapper.Create().WireTo(run);
        root.AddComponent(new RunStarter { Run = run });
        if (Environment.GetEnvironmentVariable(WorldAutoPlayer.EnvironmentSwitch) == "1")
            root.AddComponent(new AutoPlayComponent { Player = new WorldAutoPlayer(run, 1) });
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
