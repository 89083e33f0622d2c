using Engine.Assets;
using Engine.Hosting;
using Engine.UI;
using MainFramework.UI;

namespace Window.Tests.UI;

/// <summary>
/// Boots the game in the real window, waits for the loading screen to go, puts an overlay canvas
/// over it, lets a test build on top and shoots a fixed frame for the test to check.
/// </summary>
internal static class WindowShots
{
    public sealed class Stage
    {
        public required GameWindow Window { get; init; }
        public EngineHost Host => Window.Host;
        public required Canvas Canvas { get; init; }
        public required LockStateController Locks { get; init; }
    }

    /// <param name="warmUp">Frames the booted game runs before <paramref name="build"/> acts.</param>
    public static void Shoot(string folder, string name, int frames, Action<Stage> build, Action<Stage, Picture> check, int warmUp = 0)
    {
        using var game = GameWindow.Boot(Path.Combine(folder, "data"));
        var host = game.Host;
        // The showcase goes over the booted game, not under the loading screen.
        Assert.True(game.FramesUntil(() => GameWindow.Loaded, 1800), "the loading screen never went");
        game.Frames(warmUp);
        var canvas = Canvas.CreateScreenCanvas(host, "Showcase", 50);
        canvas.SceneObject.KeepAcrossLoads();
        var stage = new Stage { Window = game, Canvas = canvas, Locks = DataAsset.Create<LockStateController>("ShowcaseLocks") };
        build(stage);
        game.Frames(frames);
        check(stage, game.Shoot(name));
    }

    public static UISystem UI(this EngineHost host) => host.GetSystem<UISystem>();

    /// <summary>The first component of the type in the loaded scenes, inactive ones included.</summary>
    public static T? Find<T>(EngineHost host) where T : class =>
        host.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).Select(r => r.GetComponentInChildren<T>(true)).FirstOrDefault(c => c is not null);
}
