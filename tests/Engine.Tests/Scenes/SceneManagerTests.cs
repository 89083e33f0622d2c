/*
 * Checks how scenes are loaded, searched and torn down, using a headless host. The loading tests
 * register builders by scene name, request a load and then look at the result: LoadNow acts at
 * once, while LoadScene and LoadSceneAsync need the host to be stepped. xUnit creates a new
 * SceneManagerTests for each test, so no host is shared between tests, and Dispose closes it
 * afterwards. HostShutdownTests builds its host inside the test instead, because disposing it is
 * the action under test.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private sealed class Marker : Component
    {
        public bool DestroyedNotice;
        protected override void OnDestroy() => DestroyedNotice = true;
    }

    [Fact]
    public void A_tag_finds_the_first_active_object_carrying_it_kept_objects_included()
    {
        var scenes = _t.Host.Scenes;
        // Created first but inactive, so a lookup that ignored the active state would return this
        // object instead of nested.
        var hidden = new SceneObject(_t.Host, "hidden") { Tag = "Canvas" };
        hidden.SetActive(false);
        var root = new SceneObject(_t.Host, "root");
        var nested = new SceneObject("nested", root) { Tag = "Canvas" };
        var kept = new SceneObject(_t.Host, "kept") { Tag = "Kept" };
        kept.KeepAcrossLoads();

        Assert.Same(nested, scenes.FindWithTag("Canvas"));
        Assert.Same(kept, scenes.FindWithTag("Kept"));
        nested.Destroy();
        // The destroyed object drops out of the lookup without a step, and the inactive one still
        // does not count, so nothing matches.
        Assert.Null(scenes.FindWithTag("Canvas"));
        Assert.Equal(SceneObject.UntaggedTag, root.Tag);
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_marked_objects()
    {
        var scenes = _t.Host.Scenes;
        scenes.Register("Boot", _ => new SceneObject("boot-thing").AddComponent<Marker>());
        scenes.Register("Next", _ => new SceneObject("next-thing"));
        scenes.LoadNow("Boot");
        // Fetched before the next load, because Boot stops being the active scene then; the held
        // reference still shows whether OnDestroy ran.
        var bootMarker = scenes.ActiveScene.RootObjects[0].GetComponent<Marker>()!;
        var kept = new SceneObject("kept");
        kept.KeepAcrossLoads();

        scenes.LoadScene("Next");
        Assert.Equal("Boot", scenes.ActiveScene.Name); // deferred to the load point
        _t.Host.Step();

        Assert.Equal("Next", scenes.ActiveScene.Name);
        Assert.True(bootMarker.DestroyedNotice);
        Assert.False(kept.IsDestroyed);
        // The kept object survives, yet whatever holds it is not listed as a loaded scene.
        Assert.Equal(new[] { "Next" }, scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene()
    {
        var scenes = _t.Host.Scenes;
        scenes.Register("Boot", _ => new SceneObject("b"));
        scenes.Register("Main", _ => new SceneObject("m"));
        scenes.LoadNow("Boot");
        scenes.LoadScene("Main", LoadSceneMode.Additive);
        _t.Host.Step();
        Assert.Equal("Boot", scenes.ActiveScene.Name);
        Assert.Equal("m", scenes.GetSceneByName("Main")!.RootObjects.Single().Name);
    }

    [Fact]
    public void Async_load_reports_progress_then_completes_once()
    {
        var scenes = _t.Host.Scenes;
        scenes.Register("Extra", _ => new SceneObject("e"));
        var op = scenes.LoadSceneAsync("Extra");
        var completions = 0;
        op.Completed += _ => completions++;
        Assert.Equal(0f, op.Progress);
        // One step leaves the load partly done, with progress strictly between 0 and 1. Three more
        // finish it, and Completed must still have been raised just once.
        _t.Host.Step();
        Assert.False(op.IsDone);
        Assert.InRange(op.Progress, 0.01f, 0.99f);
        _t.Host.Step(3);
        Assert.True(op.IsDone);
        Assert.Equal(1, completions);
        Assert.NotNull(scenes.GetSceneByName("Extra"));

        var unload = scenes.UnloadSceneAsync("Extra");
        _t.Host.Step(3);
        Assert.True(unload.IsDone);
        Assert.Null(scenes.GetSceneByName("Extra"));
    }

    /// <summary>
    /// The name is checked when the load is requested, so the exception reaches the caller without
    /// a step.
    /// </summary>
    [Fact]
    public void Unregistered_scene_fails_naming_it()
    {
        var e = Assert.Throws<ArgumentException>(() => _t.Host.Scenes.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    /// <summary>
    /// Either failure ends in a quit request rather than an exception at the caller of LoadNow. An
    /// ordinary exception gets a message that names the scene, while the text of a
    /// StartupFailureException is passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData(false, "The scene 'Broken' could not be built: no board")]
    [InlineData(true, "no board")]
    public void A_scene_that_cannot_be_built_fails_the_app_with_one_reason(bool toldToThePlayer, string reason)
    {
        _t.ExpectError("no board");
        if (!toldToThePlayer) _t.ExpectException<InvalidOperationException>("no board");
        _t.Host.Scenes.Register("Broken", _ => throw (toldToThePlayer ? new Engine.Platform.StartupFailureException("no board") : new InvalidOperationException("no board")));

        _t.Host.Scenes.LoadNow("Broken");

        Assert.Equal(reason, _t.Host.Application.FailureMessage);
        Assert.True(_t.Host.Application.QuitRequested);
    }
}

public sealed class HostShutdownTests
{
    private sealed class Teardown : Component
    {
        /// <summary>
        /// Static, so the count outlives the host and its components; the test has to zero it
        /// before counting.
        /// </summary>
        public static int Destroyed;
        protected override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void Disposing_the_host_destroys_scene_and_kept_objects()
    {
        Teardown.Destroyed = 0;
        // The objects below are created without naming a host, so this one has to be up first.
        var t = new TestHost();
        new SceneObject("in-scene").AddComponent<Teardown>();
        var kept = new SceneObject("kept");
        kept.AddComponent<Teardown>();
        kept.KeepAcrossLoads();
        t.Dispose();
        Assert.Equal(2, Teardown.Destroyed);
        Assert.True(kept.IsDestroyed);
    }
}
