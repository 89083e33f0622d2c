/*
 * Exercises the pooler service against lists that the tests own and pass in on each call. For
 * plain scene objects an inactive object counts as free, so switching an object off is what makes
 * it available again. For components, a list is grown to a wanted size under a parent object. The
 * shared world supplies the template registry and the log, and is disposed after each test.
 */
using Engine.Assets;
using Engine.Platform;
using Engine.Scenes;
using Engine.Templates;
using Game.Tests.UI.Panels;
using MainFramework.UI;

namespace Game.Tests.UI.Toasts;

public sealed class PoolerServiceTests : IDisposable
{
    private readonly PanelWorld _w = new();
    private readonly PoolerServiceSO _pooler = DataAsset.Create<PoolerServiceSO>("PoolerServiceSO");
    private readonly Template _template;

    public PoolerServiceTests() => _template = _w.Host.Templates.Register("Pool/Item", root => root.AddComponent<PanelHandlerBackButton>());

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds one object per flag, where false stands for a free object and true for one in use.
    /// </summary>
    private List<SceneObject> Pool(params bool[] active) =>
        active.Select((a, i) =>
        {
            var o = new SceneObject("item" + i);
            o.SetActive(a);
            return o;
        }).ToList();

    [Fact]
    public void Free_objects_are_handed_out_in_list_order_and_nothing_is_created_when_enough_are_free()
    {
        var pool = Pool(false, true, false);

        var got = _pooler.GetParticlesFromPool(pool, _template, 2);

        Assert.Equal([pool[0], pool[2]], got);
        Assert.Equal(3, pool.Count);
    }

    /// <summary>
    /// Asking for 5 with 2 free creates three more. Asking for 0 or -3 still hands out one of the
    /// two free objects, while 0 with an empty pool creates nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 5)]
    [InlineData(0, 2, 1)]
    [InlineData(-3, 2, 1)]
    [InlineData(0, 0, 0)]
    public void Missing_objects_are_created_inactive_and_a_free_one_is_handed_out_even_for_a_count_of_0(int asked, int free, int handedOut)
    {
        var pool = Pool(Enumerable.Repeat(false, free).ToArray());

        var got = _pooler.GetParticlesFromPool(pool, _template, asked);

        Assert.Equal(handedOut, got.Count);
        Assert.Equal(Math.Max(free, handedOut), pool.Count);
        Assert.All(got, o => Assert.False(o.ActiveSelf));
        Assert.All(got, o => Assert.Contains(o, pool));
    }

    [Fact]
    public void An_object_given_back_is_handed_out_again()
    {
        var pool = new List<SceneObject>();
        var first = _pooler.GetParticlesFromPool(pool, _template, 1)[0];
        first.SetActive(true);

        _pooler.AddBackToPool(first);

        Assert.Same(first, _pooler.GetParticlesFromPool(pool, _template, 1)[0]);
        Assert.Single(pool);
    }

    [Fact]
    public void Growing_a_component_pool_creates_only_what_is_missing_and_warns_for_a_template_without_the_component()
    {
        var parent = new SceneObject("Grid");
        var list = new List<PanelHandlerBackButton>();
        // The first argument is the wanted total, not an amount to add: 3 fills the empty list,
        // and 2 then changes nothing.
        _pooler.IncrementPoolSize(3, list, _template, parent);
        _pooler.IncrementPoolSize(2, list, _template, parent);
        Assert.Equal(3, list.Count);
        Assert.Equal(3, parent.ChildCount);

        var bare = _w.Host.Templates.Register("Pool/Bare", _ => { });
        var timers = new List<PanelHandlerTimer>();
        // Both objects are still created under the parent, giving 3 + 2 = 5 children, but neither
        // enters the list and each logs its own warning.
        _pooler.IncrementPoolSize(2, timers, bare, parent);

        Assert.Empty(timers);
        Assert.Equal(5, parent.ChildCount);
        Assert.Equal(2, _w.Test.Log.Messages(LogType.Warning).Count(m => m.Contains(nameof(PanelHandlerTimer))));
    }
}
