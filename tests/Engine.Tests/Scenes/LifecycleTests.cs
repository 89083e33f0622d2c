/*
 * Checks the life of scene objects and their components: callback order, activation, destruction,
 * queries, sibling order, reparenting and errors. Recorder components write each callback into one
 * shared journal; a test builds objects, steps the host or changes their state, and compares the
 * journal with the expected sequence. Creation callbacks run inside the call that adds a component
 * to an active object, while start and the frame callbacks need a step, so tests clear the journal
 * between phases.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost _t = new();
    /// <summary>
    /// Static so that the nested components can write to it. The constructor clears it because
    /// xUnit makes a new instance of the class for each test, and tests of one class do not run in
    /// parallel by default.
    /// </summary>
    private static readonly List<string> Journal = new();

    public LifecycleTests() => Journal.Clear();

    public void Dispose() => _t.Dispose();

    private sealed class Recorder : Component
    {
        public string Tag = "r";
        public Action<Recorder>? OnAwake;
        /// <summary>
        /// Writes its entry before calling the hook, so whatever the hook creates is journaled
        /// after it.
        /// </summary>
        protected override void Awake() { Journal.Add(Tag + ":awake"); OnAwake?.Invoke(this); }
        protected override void OnEnable() => Journal.Add(Tag + ":enable");
        protected override void Start() => Journal.Add(Tag + ":start");
        protected override void FixedUpdate() => Journal.Add(Tag + ":fixed");
        protected override void Update() => Journal.Add(Tag + ":update");
        protected override void LateUpdate() => Journal.Add(Tag + ":late");
        protected override void OnDisable() => Journal.Add(Tag + ":disable");
        protected override void OnDestroy() => Journal.Add(Tag + ":destroy");
    }

    /// <summary>
    /// Creates one object in the middle of a frame's update phase, and only on its first update.
    /// </summary>
    private sealed class Spawner : Component
    {
        public SceneObject? Spawned;
        protected override void Update()
        {
            if (Spawned is not null) return;
            Spawned = new SceneObject("child");
            // The component is passed in ready-made because Awake runs during the add and already
            // needs the tag.
            Spawned.AddComponent(new Recorder { Tag = "late-born" });
        }
    }

    [Fact]
    public void Callbacks_follow_the_stated_order_over_a_life()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        Assert.Equal(new[] { "r:awake", "r:enable" }, Journal);

        Journal.Clear();
        _t.Host.Clock.FixedDeltaTime = 1f / 60f; // one physics step per frame
        _t.Host.Step();
        Assert.Equal(new[] { "r:start", "r:fixed", "r:update", "r:late" }, Journal);

        Journal.Clear();
        obj.SetActive(false);
        obj.SetActive(true);
        obj.Destroy();
        // All of these run inside the calls themselves, with no step in between. Awake and start
        // are not repeated on enabling again, and destruction disables the component first.
        Assert.Equal(new[] { "r:disable", "r:enable", "r:disable", "r:destroy" }, Journal);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Creation_waits_for_the_object_to_be_active_and_runs_once()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c", parent);
        child.AddComponent<Recorder>();
        // The child is active itself, but its inactive parent holds back even the awake call.
        Assert.Empty(Journal);

        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "r:awake", "r:enable", "r:disable", "r:enable" }, Journal);
    }

    [Fact]
    public void Component_added_inside_a_creation_callback_is_created_at_once()
    {
        var obj = new SceneObject("a");
        var first = new Recorder { Tag = "first", OnAwake = r => r.SceneObject.AddComponent(new Recorder { Tag = "second" }) };
        obj.AddComponent(first);
        // The second component is added during the first one's awake, so it goes through both of
        // its creation callbacks before the first is enabled.
        Assert.Equal(new[] { "first:awake", "second:awake", "second:enable", "first:enable" }, Journal);
    }

    [Fact]
    public void Object_created_during_update_starts_and_updates_from_the_next_frame()
    {
        new SceneObject("spawner").AddComponent<Spawner>();
        _t.Host.Clock.FixedDeltaTime = 1f; // keep physics out of this frame
        _t.Host.Step();
        // The spawning frame still has its late phase ahead, yet the new object gets neither start
        // nor a frame call in it.
        Assert.Equal(new[] { "late-born:awake", "late-born:enable" }, Journal);

        Journal.Clear();
        _t.Host.Step();
        Assert.Equal(new[] { "late-born:start", "late-born:update", "late-born:late" }, Journal);
    }

    [Fact]
    public void Disabled_component_gets_no_frame_calls_and_destroyed_object_tests_as_gone()
    {
        var obj = new SceneObject("a");
        var rec = obj.AddComponent<Recorder>();
        _t.Host.Step();
        rec.Enabled = false;
        // Cleared after disabling, since disabling writes an entry of its own.
        Journal.Clear();
        _t.Host.Step(3);
        Assert.Empty(Journal);

        var child = new SceneObject("c", obj);
        obj.Destroy();
        // Destroying the parent takes the child with it, within the same call.
        Assert.True(child.IsDestroyed);
        Assert.True(SceneObject.IsNullOrDestroyed(child));
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.DoesNotContain(obj, _t.Host.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Queries_walk_descendants_in_pre_order_and_include_inactive_on_request()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var a1 = new SceneObject("a1", a);
        var b = new SceneObject("b", root);
        foreach (var (o, tag) in new[] { (root, "root"), (a, "a"), (a1, "a1"), (b, "b") })
            o.AddComponent(new Recorder { Tag = tag });
        a.SetActive(false);

        // Deactivating "a" also hides "a1", which is still active in itself.
        Assert.Equal(new[] { "root", "b" }, root.GetComponentsInChildren<Recorder>().Select(r => r.Tag));
        Assert.Equal(new[] { "root", "a", "a1", "b" }, root.GetComponentsInChildren<Recorder>(includeInactive: true).Select(r => r.Tag));
        // The search begins at the object itself, so "a1" finds its own recorder; "bare" has none
        // and finds its parent's. Neither search is stopped by the inactive "a".
        Assert.Equal("a1", a1.GetComponentInParent<Recorder>()!.Tag);
        Assert.Equal("a", new SceneObject("bare", a).GetComponentInParent<Recorder>()!.Tag);
    }

    [Fact]
    public void Sibling_operations_reorder_children()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root);
        var c = new SceneObject("c", root);
        a.SetAsLastSibling();
        Assert.Equal(new[] { "b", "c", "a" }, root.Children.Select(x => x.Name));
        a.SetAsFirstSibling();
        c.SetSiblingIndex(1);
        // The order goes from b, c, a to a, b, c, and moving "c" to index 1 then pushes "b" to the
        // end.
        Assert.Equal(new[] { "a", "c", "b" }, root.Children.Select(x => x.Name));
        Assert.Equal(2, b.GetSiblingIndex());
    }

    [Fact]
    public void Reparenting_keeps_world_position_unless_asked_not_to()
    {
        var p = new SceneObject("p");
        p.Transform.LocalPosition = new(10, 0, 0);
        p.Transform.LocalScale = new(2, 2, 1);
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new(4, 2, 0);

        o.SetParent(p);
        Assert.Equal(new System.Numerics.Vector3(4, 2, 0), o.Transform.Position);
        // The local position is worked back from the kept world position: (4 - 10) / 2 = -3 and 2
        // / 2 = 1.
        Assert.Equal(new System.Numerics.Vector3(-3, 1, 0), o.Transform.LocalPosition);

        var q = new SceneObject("q");
        q.Transform.LocalPosition = new(1, 1, 0);
        q.SetParent(p, worldPositionStays: false);
        // Here the local (1, 1) is kept and read under the new parent: 10 + 1 × 2 = 12 and 0 + 1 ×
        // 2 = 2.
        Assert.Equal(new System.Numerics.Vector3(12, 2, 0), q.Transform.Position);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        new SceneObject("bad").AddComponent<Thrower>();
        new SceneObject("good").AddComponent<Recorder>();
        // The error has to be announced before the step that raises it.
        _t.ExpectException<InvalidOperationException>("boom");
        _t.Host.Step();
        Assert.Contains("r:update", Journal);
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
