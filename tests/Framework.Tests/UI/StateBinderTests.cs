/*
 * Checks how UIStateBinder picks states by comparing a view model's property with each state's id,
 * and falls back to a default state when none matches. Tests give the property its first value
 * before calling Binder, because adding the component already evaluates it; later changes go
 * through Set, which also announces them. Each state has an object named after its label and logs
 * its enter and exit calls. Shown reads which of those objects are active.
 */
using Engine.Scenes;
using Framework.Tests.Support;
using Kelm.UISystem.Binding;

namespace Framework.Tests.UI;

/// <summary>
/// The attribute matters to the binder: a value of this type is matched by the bits it contains,
/// one of Look by equality.
/// </summary>
[Flags]
public enum Marks
{
    None = 0,
    A = 1,
    B = 2,
}

public enum Look
{
    Plain = 0,
    Shiny = 1,
}

public sealed class StateViewModel : AViewModel
{
    public int Number { get; set; }
    public bool Flag { get; set; }
    public Marks Marks { get; set; }
    public Look Look { get; set; }
    public string? Word { get; set; }
    public double Other { get; set; }

    public void Set(string name, object? value)
    {
        // The value is written before the notice, so listeners read the new one. A plain
        // assignment to a property tells nobody, and a name that is no property fails here.
        GetType().GetProperty(name)!.SetValue(this, value);
        OnPropertyChanged(name);
    }
}

public sealed class StateBinderTests : IDisposable
{
    private readonly FrameworkTestHost _t = new();
    private readonly SceneObject _root;
    private readonly StateViewModel _vm;
    private readonly List<string> _log = new();

    public StateBinderTests()
    {
        _root = new SceneObject(_t.Host, "Model");
        _vm = _root.AddComponent<StateViewModel>();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The label serves as object name and as log text. The callback fills in the id field that the
    /// test needs, and the others keep their defaults.
    /// </summary>
    private UIBinderState State(string label, Action<StateID> id)
    {
        var state = new UIBinderState { activeGameObjects = new[] { new SceneObject(label, _root) } };
        id(state.stateId);
        state.events.onEnter.AddListener(() => _log.Add($"enter {label}"));
        state.events.onExit.AddListener(() => _log.Add($"exit {label}"));
        return state;
    }

    private UIStateBinder Binder(string property, params UIBinderState[] states)
    {
        var fallback = new UIBinderDefaultState { activeGameObjects = new[] { new SceneObject("default", _root) } };
        fallback.events.onEnter.AddListener(() => _log.Add("enter default"));
        fallback.events.onExit.AddListener(() => _log.Add("exit default"));
        var binder = new UIStateBinder { StateBindingProperty = new(property), States = states.ToList(), DefaultState = fallback };
        // By the time this returns the first evaluation is done, so the log already holds its
        // calls.
        return new SceneObject("Binder", _root).AddComponent(binder);
    }

    /// <summary>
    /// Leaves out the binder's own object, which is an active child as well. The order is that of
    /// creation: the states first, as they are built as arguments, then the default.
    /// </summary>
    private string[] Shown() => _root.Children.Where(c => c.ActiveSelf && c.Name != "Binder").Select(c => c.Name).ToArray();

    [Fact]
    public void Integer_states_enter_and_exit_in_list_order_with_the_default_between()
    {
        _vm.Number = 2;
        Binder("Number", State("0", s => s.idInt = 0), State("1", s => s.idInt = 1));
        // The value 2 matches nothing. State 0 still logs an exit, while state 1 logs none.
        Assert.Equal(new[] { "exit 0", "enter default" }, _log);
        Assert.Equal(new[] { "default" }, Shown());

        _log.Clear();
        _vm.Set("Number", 1);
        Assert.Equal(new[] { "exit default", "enter 1" }, _log);
        Assert.Equal(new[] { "1" }, Shown());

        _log.Clear();
        _vm.Set("Number", 0);
        // States are handled in list order, so 0 enters before 1 exits. Handlers cannot count on
        // the old state having left first.
        Assert.Equal(new[] { "enter 0", "exit 1" }, _log);
        Assert.Equal(new[] { "0" }, Shown());

        _log.Clear();
        // Announcing an unchanged value calls no handler.
        _vm.Set("Number", 0);
        Assert.Empty(_log);
    }

    [Fact]
    public void Enabling_again_with_an_unchanged_value_enters_and_exits_the_same_state_and_keeps_it_shown()
    {
        _vm.Number = 1;
        var binder = Binder("Number", State("0", s => s.idInt = 0), State("1", s => s.idInt = 1));
        binder.Enabled = false;
        _log.Clear();
        binder.Enabled = true;

        // The exit comes last, yet the state stays shown, so an exit call alone does not prove
        // that its objects are hidden.
        Assert.Equal(new[] { "enter 1", "exit 1" }, _log);
        Assert.Equal(new[] { "1" }, Shown());
    }

    /// <summary>
    /// Both states get a call at the first evaluation, again in list order: for false, "enter
    /// false" comes before "exit true". The default takes no part.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "exit false", "enter true" }, "true")]
    [InlineData(false, new[] { "enter false", "exit true" }, "false")]
    public void A_bool_binder_starts_from_the_opposite_state(bool value, string[] calls, string shown)
    {
        _vm.Flag = value;
        Binder("Flag", State("false", s => s.idBool = false), State("true", s => s.idBool = true));
        Assert.Equal(calls, _log);
        Assert.Equal(new[] { shown }, Shown());
    }

    /// <summary>
    /// A and B together make 3, which contains both 1 and 0, so two states show at once. B alone is
    /// 2, which lacks 1 but still contains the empty set. Look.Shiny equals 1 only, so "none" stays
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData("Marks", Marks.A | Marks.B, new[] { "A", "none" })]
    [InlineData("Marks", Marks.B, new[] { "none" })]
    [InlineData("Look", Look.Shiny, new[] { "A" })]
    [InlineData("Look", Look.Plain, new[] { "none" })]
    public void Flag_sets_match_by_subset_and_plain_enumerations_by_value(string property, object value, string[] shown)
    {
        _vm.GetType().GetProperty(property)!.SetValue(_vm, value);
        Binder(property, State("A", s => s.idEnum = 1), State("none", s => s.idEnum = 0));
        Assert.Equal(shown, Shown());
    }

    /// <summary>
    /// A null or another case matches no text. The last row holds 1 as a double, and even the
    /// state's integer id of 1 does not match it.
    /// </summary>
    [Theory]
    [InlineData("Word", "on", "on")]
    [InlineData("Word", null, "default")]
    [InlineData("Word", "On", "default")]
    [InlineData("Other", 1d, "default")]
    public void Text_matches_exactly_and_other_kinds_show_the_default(string property, object? value, string shown)
    {
        _vm.GetType().GetProperty(property)!.SetValue(_vm, value);
        Binder(property, State("on", s => { s.idString = "on"; s.idInt = 1; }));
        Assert.Equal(new[] { shown }, Shown());
    }
}
