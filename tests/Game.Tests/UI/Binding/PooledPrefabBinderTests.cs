/*
 * Checks that the pooled prefab binder returns its old instance to the pool before taking a new
 * one. The pool is shared by the whole process, so it is reset before and after each test and the
 * class joins the collection that runs alone.
 */
using Engine.Scenes;
using Engine.UI;
using Game.Tests.UI.Panels;
using Kelm.Framework.Utils;
using MainFramework.UI;

namespace Game.Tests.UI.Binding;

/// <summary>The scene-object pool is one per process: tests that take from it run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneObjectPoolCollection
{
    public const string Name = "Scene-object pool";
}

[Collection(SceneObjectPoolCollection.Name)]
public sealed class PooledPrefabBinderTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public PooledPrefabBinderTests() => GameObjectPool.Instance.Reset();

    public void Dispose()
    {
        GameObjectPool.Instance.Reset();
        _w.Dispose();
    }

    [Fact]
    public void The_old_instance_goes_back_first_so_the_same_template_reuses_it_and_an_unusable_value_shows_nothing()
    {
        var template = _w.Host.Templates.RegisterUI("UI/Badge", _ => { });
        var vm = _w.Canvas.SceneObject.AddComponent<LooseViewModel>();
        vm.Value = template;
        var binder = new SceneObject("Slot", _w.Canvas.SceneObject).AddComponent(new UIPooledPrefabBinder { PrefabResourceBindingProperty = new("Value") });
        var first = binder.Instance!;
        Assert.Equal((binder.SceneObject, true), (first.Parent, first.ActiveSelf));

        // The path names the same template as the object bound before. Getting the same instance
        // back shows it was returned first; otherwise the pool would have had to supply another.
        vm.Set("UI/Badge");
        Assert.Same(first, binder.Instance);

        vm.Set(3);
        Assert.Null(binder.Instance);
        Assert.False(first.ActiveSelf);
    }
}
