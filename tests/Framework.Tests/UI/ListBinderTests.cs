/*
 * Checks how UIListBinder turns a bound list into rows of a ListController, and how UIPrefabBinder
 * swaps a single instance. The constructor registers row templates a and b, whose view models
 * write to one shared log, so the log gives the order of calls across rows. A test sets Rows, adds
 * a binder, which builds the rows as it is added, and then changes the list through
 * ListViewModel.Set. The pool of row objects is static, so it is reset before and after each test
 * to keep instances from leaking into the next.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Templates;
using Engine.UI;
using Framework.Tests.Support;
using Framework.Tests.UI.Support;
using Kelm.Framework.Utils;
using Kelm.UISystem.Binding;

namespace Framework.Tests.UI;

/// <summary>A row view model that notes every call with the row's template name.</summary>
public sealed class RowViewModel : ViewModelBase
{
    public List<string> Log { get; set; } = new();

    public override void Initialize(BoundValue arg) => Log.Add($"{SceneObject.Name}.init({(arg.IsNothing ? "nothing" : arg.ToString())})");

    public override void Destroy() => Log.Add($"{SceneObject.Name}.destroy");
}

public sealed class ListViewModel : AViewModel
{
    public object? Rows { get; set; }
    public string[] Labels { get; set; } = { "first", "second", "third" };

    /// <summary>
    /// Assigning Rows raises no notice by itself, so the change is announced here. The value must
    /// be stored first, or a binder that reads it on the notice would get the old list.
    /// </summary>
    public void Set(object? rows)
    {
        Rows = rows;
        OnPropertyChanged(nameof(Rows));
    }
}

[Collection(FrameworkStaticsCollection.Name)]
public sealed class ListBinderTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly List<string> _log = new();
    private readonly ListViewModel _vm;
    private readonly ListController _controller;
    private readonly Template _plainRow;

    public ListBinderTests()
    {
        GameObjectPool.Instance.Reset();
        var canvas = Canvas.CreateScreenCanvas(_t.Host, "Canvas");
        _vm = canvas.SceneObject.AddComponent<ListViewModel>();
        var templates = _t.Host.Templates;
        Template Row(string name) => templates.RegisterUI($"Rows/{name}", o => o.AddComponent(new RowViewModel { Log = _log }));
        // With the binder's override on, BindListIndex makes the text take the entry of Labels
        // whose position equals the row's index.
        _plainRow = templates.RegisterUI("Rows/label", o => o.AddComponent(new Text()).SceneObject.AddComponent(new UITextBinder
        {
            BindProperties = new() { new BindingProperty("Labels", BindingProperty.ArrayType.BindListIndex) },
        }));
        _controller = UIKit.Rect("List", canvas.SceneObject, Vector2.Zero, new Vector2(100, 300)).SceneObject.AddComponent(new ListController { templates = new[] { Row("a"), Row("b") } });
    }

    public void Dispose()
    {
        GameObjectPool.Instance.Reset();
        _t.Dispose();
    }

    private UIListBinder Binder(bool overrideArrays = false) =>
        _controller.SceneObject.AddComponent(new UIListBinder { ListBindingProperty = new("Rows"), ListController = _controller, OverrideArrayBinders = overrideArrays });

    [Fact]
    public void Each_entry_gets_a_pooled_element_whose_view_model_is_activated_before_it_is_handed_its_entry()
    {
        _vm.Rows = new List<object> { "r1", "r2", "r3" };
        Binder();
        // Three entries give six calls: each row is initialised with nothing on activation and
        // then with its entry. A view model must therefore cope with a first call that carries no
        // value.
        Assert.Equal(new[] { "a.init(nothing)", "a.init(r1)", "a.init(nothing)", "a.init(r2)", "a.init(nothing)", "a.init(r3)" }, _log);

        var first = _controller[0].GameObject;
        _log.Clear();
        _vm.Set(new[] { "s1", "s2" });
        Assert.Equal(2, _controller.Length);
        // A visible-mode view model also destroys itself as its pooled element is switched off.
        Assert.Equal(Enumerable.Repeat("a.destroy", 6).Concat(new[] { "a.init(nothing)", "a.init(s1)", "a.init(nothing)", "a.init(s2)" }), _log);
        Assert.Contains(first, new[] { _controller[0].GameObject, _controller[1].GameObject });
        Assert.Equal(3, _controller.SceneObject.Children.Count); // reused, not made anew
    }

    [Fact]
    public void Wrapper_entries_pick_the_template_and_a_value_that_is_no_list_keeps_the_rows()
    {
        _vm.Rows = new object[]
        {
            new UIListBinder.ListBindingIndexData { data = 1, index = 0 },
            new UIListBinder.ListBindingIndexData { data = 2, index = 1 },
            new UIListBinder.ListBindingResourceData { data = 3, resource = _controller.templates[1] },
            new UIListBinder.ListBindingIndexData { data = 4, index = 5 },
        };
        Binder();
        // Four entries yield three rows. Index 5 lies outside the two templates, so that entry
        // gets no row, while the third entry names its template directly and gets b.
        Assert.Equal(new[] { "Rows/a", "Rows/b", "Rows/b" }, Enumerable.Range(0, _controller.Length).Select(i => _controller[i].Resource.Path));
        Assert.Contains("b.init(3)", _log);

        _vm.Set(null);
        Assert.Equal(3, _controller.Length);
    }

    [Fact]
    public void With_the_index_override_row_i_shows_entry_i_of_the_list_view_models_array()
    {
        _controller.templates = new[] { _plainRow };
        // The entries are all 0, so the texts first, second and third can come from the row
        // positions alone.
        _vm.Rows = new[] { 0, 0, 0 };
        Binder(overrideArrays: true);

        var texts = Enumerable.Range(0, 3).Select(i => _controller[i].GameObject.GetComponent<Text>()!.Value);
        Assert.Equal(new[] { "first", "second", "third" }, texts);
    }

    [Fact]
    public void Disabling_removes_every_element_and_destroys_its_view_model_and_enabling_rebuilds()
    {
        _vm.Rows = new List<int> { 1, 2 };
        var binder = Binder();
        _log.Clear();
        binder.Enabled = false;
        Assert.Equal(0, _controller.Length);
        // Two rows with two destroys each, as in the rebuild above, give four. Destroy must
        // tolerate being called twice for one row.
        Assert.Equal(Enumerable.Repeat("a.destroy", 4), _log);

        binder.Enabled = true;
        Assert.Equal(2, _controller.Length);
    }

    [Fact]
    public void The_plain_template_binder_keeps_its_instance_for_an_unusable_value()
    {
        var model = new SceneObject(_t.Host, "Model").AddComponent<ListViewModel>();
        model.Rows = _controller.templates[0];
        var binder = new SceneObject("Slot", model.SceneObject).AddComponent(new UIPrefabBinder { PrefabResourceBindingProperty = new("Rows") });
        var first = binder.Instance;
        // The instance is named after the last part of its template's path, Rows/a.
        Assert.Equal("a", first?.Name);

        model.Set("not a template");
        Assert.Same(first, binder.Instance);
        model.Set(_controller.templates[1]);
        // A frame runs before the check, so this shows the old instance gone by the next frame,
        // not within Set itself.
        _t.Step();
        Assert.True(first!.IsDestroyed);
        Assert.Equal(("b", binder.SceneObject), (binder.Instance?.Name, binder.Instance?.Parent));
    }
}
