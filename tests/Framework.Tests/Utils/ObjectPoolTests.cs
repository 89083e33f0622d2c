/*
 * Covers the two pools: ObjectPool, which works on plain objects through a factory and a reset
 * action, and GameObjectPool, which builds scene objects from template paths. Counters in the
 * factories show whether a request created something or was served from the pool. GameObjectPool
 * is reached through a static Instance that outlives a test, so its test class empties it before
 * and after each test.
 */
using Engine.Scenes;
using Framework.Tests.Support;
using Kelm.Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class ObjectPoolTests
{
    private sealed class Item(int id)
    {
        public int Id { get; } = id;
        public int Resets { get; set; }
    }

    [Fact]
    public void Get_creates_when_empty_and_hands_back_the_last_returned_first_with_its_reset_run()
    {
        var made = 0;
        // Ids are handed out from 1 in order of creation, so an Id tells which factory call made
        // an item.
        var pool = new ObjectPool<Item>(() => new Item(++made), i => i.Resets++);

        var a = pool.Get();
        var b = pool.Get();
        Assert.Equal(2, made);
        pool.Pool(a);
        pool.Pool(b);

        // The pool works as a stack: b went in last and comes out first.
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.Equal(1, a.Resets);
        // Both pooled items are out again, so the factory must run a third time.
        Assert.Equal(3, pool.Get().Id);
    }

    [Fact]
    public void Warm_makes_objects_ahead_without_resetting_them()
    {
        var made = 0;
        var pool = new ObjectPool<Item>(() => new Item(++made), i => i.Resets++);

        pool.Warm(3);

        Assert.Equal(3, made);
        // The three Get calls run from left to right, and the newest warmed item comes first.
        Assert.Equal(new[] { 3, 2, 1 }, new[] { pool.Get(), pool.Get(), pool.Get() }.Select(i => i.Id));
        Assert.Equal(3, made);
    }
}

/// <summary>
/// The shared collection keeps xUnit from running this class in parallel with others in it, which
/// would disturb the static pool and the static Dbg.isLoggable flag.
/// </summary>
[Collection(FrameworkStaticsCollection.Name)]
public sealed class GameObjectPoolTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private int _built;

    public GameObjectPoolTests()
    {
        GameObjectPool.Instance.Reset();
        // The builder runs once per instance, not once per registration, so _built counts the
        // objects really made.
        _t.Host.Templates.Register("Fx/Spark", root => { _built++; root.AddComponent<Marker>(); });
    }

    public void Dispose()
    {
        // Empties the pool while the host that owns its objects still exists.
        GameObjectPool.Instance.Reset();
        Dbg.isLoggable = false;
        _t.Dispose();
    }

    private sealed class Marker : Component
    {
        public string Kind { get; set; } = "first";
    }

    [Fact]
    public void An_instance_comes_inactive_at_the_root_and_a_returned_one_is_handed_back_again()
    {
        var pool = GameObjectPool.Instance;

        var first = pool.GetGameObject("Fx/Spark")!;
        // The caller gets the object inactive and has to switch it on itself.
        Assert.False(first.ActiveSelf);
        Assert.Null(first.Parent);
        first.SetActive(true);

        pool.PoolGameObject(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(first, pool.GetGameObject("Fx/Spark"));
        Assert.Equal(1, _built);
    }

    [Fact]
    public void A_path_is_loaded_once_and_then_served_from_the_cache()
    {
        var pool = GameObjectPool.Instance;
        var first = pool.GetGameObject("Fx/Spark")!;
        // Registers another builder under the same path. The first object is never returned, so
        // the next request must build a new one, and its Kind shows which template was used.
        _t.Host.Templates.Register("Fx/Spark", root => root.AddComponent<Marker>().Kind = "replaced");

        var second = pool.GetGameObject("Fx/Spark")!;

        Assert.NotSame(first, second);
        Assert.Equal("first", second.GetComponent<Marker>()!.Kind);
    }

    [Fact]
    public void Pooling_a_stranger_changes_nothing_and_pooling_twice_pools_once()
    {
        var pool = GameObjectPool.Instance;
        var stranger = new SceneObject(_t.Host, "Stranger");
        pool.PoolGameObject(stranger);
        // Pooling deactivates an object, so one that stays active shows that the pool ignored it.
        Assert.True(stranger.ActiveSelf);

        var a = pool.GetGameObject("Fx/Spark")!;
        pool.PoolGameObject(a);
        // If the second return counted, the next two requests would hand the same object to two
        // users.
        pool.PoolGameObject(a);

        Assert.Same(a, pool.GetGameObject("Fx/Spark"));
        Assert.NotSame(a, pool.GetGameObject("Fx/Spark"));
    }

    [Fact]
    public void Warm_fills_the_pool_and_a_missing_path_is_logged_and_tried_again_later()
    {
        Dbg.isLoggable = true;
        var pool = GameObjectPool.Instance;

        pool.Warm("Fx/Spark", 2);
        Assert.Equal(2, _built);
        pool.GetGameObject("Fx/Spark");
        Assert.Equal(2, _built);

        pool.Warm("Fx/Later", 3);
        Assert.Contains(_t.Log.Entries, e => e.Message.Contains("Resource can not found. Path: Fx/Later"));
        Assert.Null(pool.GetGameObject("Fx/Later"));
        // One entry comes from Warm, although it asked for three objects, and one from
        // GetGameObject. The failure is not cached, so registering the path afterwards is enough
        // to make it work.
        Assert.Equal(2, _t.Log.Entries.Count(e => e.Message.Contains("Resource can not found. Path: Fx/Later")));

        _t.Host.Templates.Register("Fx/Later", _ => { });
        Assert.NotNull(pool.GetGameObject("Fx/Later"));
    }
}
