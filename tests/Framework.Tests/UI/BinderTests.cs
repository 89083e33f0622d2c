/*
 * Checks how binders carry values from a view model to a target view model. A binder placed below
 * the model finds it by looking upwards, reads the bound properties and calls the target, which
 * records its calls as text such as "init(one)" and "destroy". Tests change the model, announce a
 * property or switch the binder off and on, then compare the recorded list. The order of the calls
 * is part of what is checked.
 */
using Engine.Scenes;
using Framework.Tests.Support;
using Framework.Tests.UI.Support;
using Kelm.UISystem.Binding;

namespace Framework.Tests.UI;

public sealed class BinderTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly SceneObject _root;
    private readonly SampleViewModel _vm;
    private readonly RecordingViewModel _target;

    public BinderTests()
    {
        _root = new SceneObject(_t.Host, "Model");
        _vm = _root.AddComponent<SampleViewModel>();
        _target = new SceneObject(_t.Host, "Nested").AddComponent<RecordingViewModel>();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// By default the binder sits on a new child of _root, so the model is an ancestor and not on
    /// the same object. Its properties are set before AddComponent, so they are in place when the
    /// component is first enabled.
    /// </summary>
    private UIViewModelBinder Binder(string name, SceneObject? under = null) =>
        new SceneObject("Binder", under ?? new SceneObject("Child", _root)).AddComponent(new UIViewModelBinder
        {
            BindingProperty = new BindingProperty(name),
            TargetViewModel = _target,
        });

    [Fact]
    public void A_binder_finds_the_nearest_view_model_above_and_reads_when_enabled()
    {
        _vm.Title = "one";
        var binder = Binder("Title");

        Assert.Same(_vm, binder.ViewModelBase);
        Assert.Equal(new[] { "init(one)" }, _target.Calls);
    }

    [Fact]
    public void A_changed_value_destroys_the_target_then_initialises_it_and_nothing_only_destroys()
    {
        _vm.Title = "A";
        Binder("Title");
        // Setting Title does not announce itself, so Announce is what triggers the update. B gives
        // "destroy" then "init(B)"; the null afterwards gives only "destroy", as there is no value
        // to initialise with.
        _vm.Title = "B";
        _vm.Announce("Title");
        _vm.Title = null;
        _vm.Announce("Title");

        Assert.Equal(new[] { "init(A)", "destroy", "init(B)", "destroy" }, _target.Calls);
    }

    [Fact]
    public void Only_an_announcement_of_the_exact_name_updates()
    {
        _vm.Amount = 1;
        Binder("Amount");
        _target.Calls.Clear();

        // Names are compared exactly: different case, a trailing space or another property must
        // not reach the target.
        _vm.Announce("amount");
        _vm.Announce("Amount ");
        _vm.Announce("Title");
        Assert.Empty(_target.Calls);

        // Unlike Title, Amount announces its own change, so no Announce call follows.
        _vm.Amount = 2;
        Assert.Equal(new[] { "destroy", "init(2)" }, _target.Calls);
    }

    [Fact]
    public void A_disabled_binder_lets_go_of_its_target_and_hears_nothing_until_enabled_again()
    {
        _vm.Amount = 1;
        var binder = Binder("Amount");
        // Disabling gives the "destroy". The change to 2 goes unheard, and enabling reads the
        // current value, so "init(2)" follows with no second "destroy".
        binder.Enabled = false;
        _vm.Amount = 2;
        binder.Enabled = true;

        Assert.Equal(new[] { "init(1)", "destroy", "init(2)" }, _target.Calls);
        Assert.Same(_vm, binder.ViewModelBase);
    }

    [Fact]
    public void Refresh_updates_for_a_bound_name_only()
    {
        _vm.Title = "x";
        var binder = Binder("Title");
        _target.Calls.Clear();

        binder.RefreshBinder("Amount");
        Assert.Empty(_target.Calls);

        // The new title is not announced, so the refresh alone must bring it to the target.
        _vm.Title = "y";
        binder.RefreshBinder("Title");
        Assert.Equal(new[] { "destroy", "init(y)" }, _target.Calls);
    }

    [Fact]
    public void A_binder_without_any_view_model_above_stays_unbound_and_reads_nothing()
    {
        // "Loose" lies outside _root, so the search upwards meets no view model.
        var binder = Binder("Title", new SceneObject(_t.Host, "Loose"));

        Assert.Null(binder.ViewModelBase);
        Assert.Empty(_target.Calls);
        // Disabling must not destroy a target that this binder never initialised.
        binder.Enabled = false;
        Assert.Empty(_target.Calls);
    }

    [Fact]
    public void A_complex_binder_passes_its_values_in_order_and_all_nothing_leaves_the_target_destroyed()
    {
        _vm.Amount = 3;
        _vm.Title = "t";
        // BindingProperties decide when to update, ParameterProperties decide what is passed. The
        // unknown name "Missing" is passed as nothing and keeps its place, so later values do not
        // move up.
        var binder = new SceneObject("Complex", _root).AddComponent(new UIComplexViewModelBinder
        {
            BindingProperties = { new BindingProperty("Amount"), new BindingProperty("Amount") },
            ParameterProperties = { new BindingProperty("Title"), new BindingProperty("Missing"), new BindingProperty("Amount") },
            TargetViewModel = _target,
        });
        Assert.Equal(new[] { "init(t,nothing,3)" }, _target.Calls);

        _target.Calls.Clear();
        _vm.Amount = 4;
        // Two bindings of one name update twice.
        Assert.Equal(new[] { "destroy", "init(t,nothing,4)", "destroy", "init(t,nothing,4)" }, _target.Calls);

        _target.Calls.Clear();
        // Removing index 2 leaves Title, now null, and Missing, so all values are nothing. The
        // announcement still updates twice, but the second update finds the target already
        // destroyed and adds no call.
        binder.ParameterProperties.RemoveAt(2);
        _vm.Title = null;
        _vm.Announce("Amount");
        Assert.Equal(new[] { "destroy" }, _target.Calls);
        // The target kept the binder's own list, so it sees it emptied.
        Assert.Empty((List<BoundValue>)_target.LastArg.Value!);
    }

    [Theory]
    [InlineData(ViewModelInitializationMode.Visible, new[] { "init(nothing)", "destroy", "init(nothing)" })]
    [InlineData(ViewModelInitializationMode.None, new string[0])]
    public void A_visible_mode_view_model_initialises_itself_with_nothing_on_each_enable(ViewModelInitializationMode mode, string[] expected)
    {
        var obj = new SceneObject(_t.Host, "Self");
        // The object is inactive while the component is added, so the first enable is the explicit
        // one below. On, off and on again then give init, destroy, init in Visible mode and no
        // calls in None mode.
        obj.SetActive(false);
        var vm = obj.AddComponent(new RecordingViewModel { InitializationMode = mode });
        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Equal(expected, vm.Calls);
    }
}
