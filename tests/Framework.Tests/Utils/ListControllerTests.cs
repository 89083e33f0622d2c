/*
 * Exercises ListController, which builds list rows from templates, reuses removed ones and calls
 * hooks on them. The constructor registers two templates on a test host and attaches the
 * controller to an owner object; xUnit creates a new instance for each test, so the list and the
 * call log start empty. Hooks and destroy actions write into the shared _calls list, and the tests
 * compare its exact order. Sorting tests use the header template, whose Key component carries the
 * sort value.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Templates;
using Framework.Tests.Support;
using Kelm.Framework.Utils;

namespace Framework.Tests.Utils;

public sealed class ListControllerTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly List<string> _calls = new();
    private readonly ListController _list;
    private readonly Template _row;
    private readonly Template _header;

    public ListControllerTests()
    {
        // The scale of 3 here and the owner's position (5, 7, 0) below differ from the defaults,
        // so the test for local position zero and scale one shows that the controller resets a new
        // row relative to the list.
        _row = _t.Host.Templates.Register("UI/Row", root =>
        {
            root.Transform.LocalScale = new Vector3(3, 3, 3);
            // Hooks sit on the root and on the Label child, which shows that the controller calls
            // descendants too, root first.
            root.AddComponent<Hooks>().Calls = _calls;
            new SceneObject("Hidden", root).SetActive(false);
            new SceneObject("Label", root).AddComponent<Hooks>().Calls = _calls;
        });
        _header = _t.Host.Templates.Register("UI/Header", root => root.AddComponent<Key>());
        var owner = new SceneObject(_t.Host, "List");
        owner.Transform.LocalPosition = new Vector3(5, 7, 0);
        _list = owner.AddComponent<ListController>();
        // Index 0 is the row, which AddElement uses when no index is given; index 1 is the header.
        _list.templates = [_row, _header];
    }

    public void Dispose() => _t.Dispose();

    private sealed class Hooks : Component, ListController.IListElement
    {
        public List<string> Calls { get; set; } = new();
        /// <summary>
        /// The name is read at the moment of the call, so an object renamed after creation is
        /// logged as destroyed under its new name.
        /// </summary>
        public void Created() => Calls.Add("created " + SceneObject.Name);
        public void Destroyed() => Calls.Add("destroyed " + SceneObject.Name);
    }

    private sealed class Key : Component
    {
        public int Value { get; set; }
    }

    /// <summary>
    /// Uses template 1 because only the header carries a Key for OnCreate to fill.
    /// </summary>
    private ListController.ListElementHandle Keyed(int key)
    {
        var handle = _list.AddElementWithIndex(1).OnCreate<Key>(k => k.Value = key);
        handle.GameObject.Name = "k" + key;
        return handle;
    }

    [Fact]
    public void An_added_element_is_an_active_last_child_placed_at_the_list_with_its_hooks_called()
    {
        // A header goes in first so that the row has to land behind an existing child. It has no
        // Hooks, so _calls shows the row's calls alone.
        _list.AddElementWithIndex(1);
        var handle = _list.AddElement();

        var go = handle.GameObject;
        Assert.Same(_list.SceneObject, go.Parent);
        Assert.Same(go, _list.SceneObject.Children[^1]);
        Assert.True(go.ActiveSelf);
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Same(_row, handle.Resource);
        Assert.Equal(new[] { "created Row", "created Label" }, _calls);
        Assert.Equal(2, _list.Length);
        Assert.Same(handle, _list[1]);
    }

    [Fact]
    public void A_removed_element_is_reused_by_the_next_add_of_its_template()
    {
        var first = _list.AddElement();
        var go = first.GameObject;
        // This header becomes the last child, so the reused row must be moved behind it again to
        // pass the final check.
        _list.AddElementWithIndex(1);
        _list.RemoveElement(first);
        Assert.False(go.ActiveSelf);
        Assert.Equal(1, _list.Length);

        var again = _list.AddElement();

        Assert.Same(go, again.GameObject);
        Assert.True(go.ActiveSelf);
        Assert.Same(go, _list.SceneObject.Children[^1]);
    }

    [Fact]
    public void ClearList_runs_hooks_and_destroy_actions_last_element_first()
    {
        // A second OnDestroy on the same handle replaces the first, which is why "never" is
        // missing from the expected calls.
        _list.AddElement().OnDestroy(_ => _calls.Add("never")).OnDestroy(o => _calls.Add("action first " + o.Name));
        var second = _list.AddElement();
        second.GameObject.Name = "Row2";
        second.OnDestroy(o => _calls.Add("action second " + o.Name));
        _calls.Clear();

        _list.ClearList();

        Assert.Equal(new[] { "destroyed Row2", "destroyed Label", "action second Row2", "destroyed Row", "destroyed Label", "action first Row" }, _calls);
        Assert.Equal(0, _list.Length);
    }

    /// <summary>
    /// Both elements with key 1 keep their adding order, k1 before k1b, even when descending.
    /// Reversing an ascending result would therefore fail the second case.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 3, 1, 2, 1 }, new[] { "k1", "k1b", "k2", "k3" })]
    [InlineData(true, new[] { 3, 1, 2, 1 }, new[] { "k3", "k2", "k1", "k1b" })]
    public void Sort_orders_the_children_stably_and_leaves_the_indexer_alone(bool desc, int[] keys, string[] shown)
    {
        var handles = keys.Select(Keyed).ToList();
        handles[3].GameObject.Name = "k1b";

        _list.Sort(h => h.GameObject.GetComponent<Key>()!.Value, desc);

        Assert.Equal(shown, _list.SceneObject.Children.Select(c => c.Name));
        // Sort moves only the scene children; the indexer still follows the order of adding.
        Assert.Equal(handles, Enumerable.Range(0, _list.Length).Select(i => _list[i]));
    }

    [Fact]
    public void ToFront_shows_an_element_first()
    {
        Keyed(1);
        var last = Keyed(2).ToFront();

        Assert.Same(last.GameObject, _list.SceneObject.Children[0]);
    }

    [Fact]
    public void A_template_index_or_list_index_out_of_range_fails()
    {
        // Two templates make 2 the first bad index. Assert.Throws wants the exact exception type,
        // so the two kinds of index must keep failing differently.
        Assert.Throws<IndexOutOfRangeException>(() => _list.AddElementWithIndex(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => _list[0]);
    }
}
