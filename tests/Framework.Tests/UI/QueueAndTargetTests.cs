/*
 * Tests two modules that are added to the scene: a queue that shows pushed popups one at a time,
 * and a map from string ids to transforms. Each test makes its own frames and module, registers
 * the module through With and then calls Start; pushes and lookups come after that. The queue
 * moves on when its current popup closes, and the target module collects the targets below its
 * root during the start.
 */
using Engine.Scenes;
using Framework.Tests.Support;
using Framework.Tests.UI.Support;
using Kelm.UISystem;

namespace Framework.Tests.UI;

public sealed class QueueAndTargetTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly LibraryScene _s;

    public QueueAndTargetTests() => _s = new LibraryScene(_t.Host);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Queued_popups_open_one_after_another_as_each_closes()
    {
        _s.Frame<PopupA>("A");
        _s.Frame<TitledPopup>("T");
        var queue = new SceneObject(_t.Host, "Queue").AddComponent<UIPopupQueueModule>();
        _s.With(queue).Start();

        queue.Push("A");
        // A was shown at once because nothing was current, so T has to wait. Its update is kept
        // with it and applied when its turn comes, as the title shows after A closes.
        queue.Push("T", p => { ((TitledProperties)p!).title = "second"; return p; });
        Assert.Equal(new[] { "A" }, _s.PopupLayer.Queue.Select(e => e.popup.ID));

        _s.Control.HidePopup("A");
        Assert.Equal("T", queue.CurrentPopupId);
        Assert.Equal("second", ((TitledProperties)_s.PopupLayer.Queue.Single().properties!).title);

        _s.Control.HidePopup("T");
        Assert.Null(queue.CurrentPopupId);
        Assert.Empty(_s.PopupLayer.Queue);
    }

    [Fact]
    public void A_queued_id_that_no_popup_carries_holds_up_the_rest()
    {
        _s.Frame<PopupA>("A");
        var queue = new SceneObject(_t.Host, "Queue").AddComponent<UIPopupQueueModule>();
        _s.With(queue).Start();

        queue.Push("Ghost");
        queue.Push("A");

        // Ghost becomes current although no popup opens, and so no close can ever move the queue
        // on. Pending is 1 because it counts A, which waits, and not the current id.
        Assert.Equal("Ghost", queue.CurrentPopupId);
        Assert.Equal(1, queue.Pending);
        Assert.Empty(_s.PopupLayer.Queue);
    }

    [Fact]
    public void A_destroyed_queue_stops_listening()
    {
        _s.Frame<PopupA>("A");
        _s.Frame<PopupB>("B");
        var queue = new SceneObject(_t.Host, "Queue").AddComponent<UIPopupQueueModule>();
        _s.With(queue).Start();
        queue.Push("A");
        queue.Push("B");

        // The manager's object is destroyed, not the queue's own. Hiding A afterwards must not
        // bring up B, so the current id stays "A".
        _s.Manager!.SceneObject.Destroy();
        _s.Control.HidePopup("A");

        Assert.Equal("A", queue.CurrentPopupId);
    }

    /// <summary>
    /// Makes one child per id, in the order given, so child 2 carries the third id. The module sits
    /// on an object of its own, and the caller still has to register it and start the scene.
    /// </summary>
    private (UITargetModule module, SceneObject root) Targets(params string[] ids)
    {
        var root = new SceneObject(_t.Host, "Targets");
        foreach (var id in ids)
        {
            var obj = new SceneObject("Target " + id, root);
            obj.AddComponent(new UITarget { Id = id });
        }
        var module = new SceneObject(_t.Host, "TargetModule").AddComponent(new UITargetModule { TargetRoot = root });
        return (module, root);
    }

    [Fact]
    public void Targets_below_the_root_are_found_by_id_inactive_ones_included_and_empty_ids_skipped()
    {
        var (module, root) = Targets("coins", "", "gems");
        // Switched off before Start, since the search for targets runs there and has to include
        // inactive objects.
        root.GetChild(2).SetActive(false);
        _s.With(module).Start();

        Assert.Same(root.GetChild(0).Transform, module.GetTransform("coins"));
        Assert.Same(root.GetChild(2).Transform, module.GetTransform("gems"));
        Assert.Null(module.GetTransform(""));
        // Ids are matched with their case, so "Coins" does not find "coins".
        Assert.Null(module.GetTransform("Coins"));
    }

    [Fact]
    public void A_new_id_leaves_the_old_one_mapped_and_a_removed_id_finds_nothing()
    {
        var (module, root) = Targets("coins");
        _s.With(module).Start();
        var target = root.GetChild(0).GetComponent<UITarget>()!;

        target.SetId("gold");
        Assert.Equal("gold", target.GetId());
        Assert.Same(target.Transform, module.GetTransform("gold"));
        // SetId adds the new id and leaves the old entry, so both lead to the same transform until
        // "coins" is removed explicitly.
        Assert.Same(target.Transform, module.GetTransform("coins"));

        module.RemoveTarget("coins");
        // Removing an id that was never mapped must not throw.
        module.RemoveTarget("never");
        Assert.Null(module.GetTransform("coins"));

        var other = new SceneObject(_t.Host, "Other").Transform;
        // Unlike the collection at the start, which fails on a repeated id, SetTarget replaces the
        // entry.
        module.SetTarget("gold", other);
        Assert.Same(other, module.GetTransform("gold"));
    }

    [Fact]
    public void A_repeated_target_id_ends_the_collection_there()
    {
        // Has to be set before Start, where the collection throws. "a" and "b" are mapped, the
        // second "a" ends the run, and "c" is never reached.
        _t.ExpectException<ArgumentException>("same key");
        var (module, _) = Targets("a", "b", "a", "c");
        _s.With(module).Start();

        Assert.NotNull(module.GetTransform("b"));
        Assert.Null(module.GetTransform("c"));
    }
}
