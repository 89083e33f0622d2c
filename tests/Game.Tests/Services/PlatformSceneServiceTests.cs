/*
 * Loads a second scene beside the main one through PlatformSceneService, then unloads it, waiting
 * on the completion callbacks with a limit of one second each.
 */
using Engine.Scenes;
using MainFramework;

namespace Game.Tests.Services;

[Collection(Startup.LoggableCollection.Name)]
public sealed class PlatformSceneServiceTests : IDisposable
{
    private readonly Startup.PlatformBoot _b = new();

    public void Dispose() => _b.Dispose();

    [Fact]
    public void A_scene_loads_on_top_with_progress_reported_then_unloads()
    {
        // The main scene has to be loaded first; otherwise finding it afterwards would not show
        // that the new scene was added on top.
        _b.BootToMainMenu();
        _b.T.Host.Scenes.Register("Extra", _ => new SceneObject("Extra Root"));
        var scenes = new PlatformSceneService();
        scenes.OnInit();
        var progress = new List<float>();
        var loaded = 0;

        scenes.LoadScene("Extra", () => loaded++, progress.Add);
        // The count must be exactly 1, so a callback fired twice in one step would not pass.
        _b.T.RunUntil(() => loaded == 1, 1f);

        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.NotNull(_b.T.Host.Scenes.GetSceneByName("Extra"));
        Assert.NotNull(_b.T.Host.Scenes.GetSceneByName(MainFramework.Scenes.GameScenes.Main));

        var unloaded = 0;
        scenes.UnloadScene("Extra", () => unloaded++, null);
        _b.T.RunUntil(() => unloaded == 1, 1f);
        Assert.Null(_b.T.Host.Scenes.GetSceneByName("Extra"));
    }
}
