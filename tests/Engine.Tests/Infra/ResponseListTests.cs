/*
 * Covers ResponseList and its typed form, which run two groups of calls: bound calls, which carry
 * a target and a method name, then listeners added at runtime. The Controller writes its calls
 * into a list of strings, so a test can compare their order as plain text. The cases also cover
 * binding by name, exceptions and changes made during an invocation.
 */
using Engine.Events;

namespace Engine.Tests.Infra;

public sealed class ResponseListTests
{
    private sealed class Controller
    {
        public readonly List<string> Calls = new();
        public void ObserveDataInitializationComplete() => Calls.Add("data");
        public void ObserveStageStarted() => Calls.Add("stage");
        public void OnToggle(bool on) => Calls.Add($"toggle:{on}");
        public void Explode() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Bound_calls_run_in_order_then_runtime_listeners_and_keep_their_method_names()
    {
        var controller = new Controller();
        var response = new ResponseList();
        response.Bind(controller.ObserveStageStarted);
        response.Bind(controller, nameof(Controller.ObserveDataInitializationComplete));
        // The name is a label here: Controller has no OnPlayPressed, and the delegate is what
        // runs. Binding by name alone, as in the line above, looks the method up.
        response.Bind(controller, "OnPlayPressed", () => controller.Calls.Add("play"));
        response.AddListener(() => controller.Calls.Add("listener"));

        response.Invoke();

        Assert.Equal(new[] { "stage", "data", "play", "listener" }, controller.Calls);
        Assert.Equal(new[] { "ObserveStageStarted", "ObserveDataInitializationComplete", "OnPlayPressed" },
            response.BoundCalls.Select(c => c.MethodName));
        Assert.All(response.BoundCalls, c => Assert.Same(controller, c.Target));
        Assert.Equal(1, response.ListenerCount);
    }

    [Fact]
    public void Binding_a_missing_method_fails_naming_it()
    {
        var error = Assert.Throws<MissingMethodException>(() => new ResponseList().Bind(new Controller(), "ObserveNothing"));
        Assert.Contains("ObserveNothing", error.Message);
    }

    [Fact]
    public void An_exception_ends_the_invocation_and_reaches_the_caller()
    {
        var controller = new Controller();
        var response = new ResponseList();
        response.Bind(controller.ObserveStageStarted);
        response.Bind(controller.Explode);
        response.Bind(controller.ObserveDataInitializationComplete);

        Assert.Throws<InvalidOperationException>(response.Invoke);

        // Explode, bound between the two, stops the run, so "data" is missing.
        Assert.Equal(new[] { "stage" }, controller.Calls);
    }

    [Fact]
    public void Changes_made_during_an_invocation_take_effect_from_the_next_one()
    {
        var calls = new List<string>();
        var response = new ResponseList();
        // Kept in variables because removal goes by delegate equality. The lambda passed to
        // RemoveListener further down equals nothing in the list, and that removal passes without
        // error.
        Action late = () => calls.Add("late");
        Action removed = () => calls.Add("removed");
        response.AddListener(() =>
        {
            calls.Add("first");
            response.AddListener(late);
            response.RemoveListener(removed);
        });
        response.AddListener(removed);

        response.Invoke();
        // The first run keeps to the listeners it started with: "removed" still runs and "late"
        // waits. The second run has both changes.
        Assert.Equal(new[] { "first", "removed" }, calls);

        calls.Clear();
        response.RemoveListener(() => calls.Add("never added"));
        response.Invoke();
        Assert.Equal(new[] { "first", "late" }, calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_typed_list_hands_its_argument_to_every_call(bool value)
    {
        var controller = new Controller();
        var response = new ResponseList<bool>();
        response.Bind(controller.OnToggle);
        response.Bind(controller, nameof(Controller.OnToggle));
        response.AddListener(on => controller.Calls.Add($"listener:{on}"));

        response.Invoke(value);

        Assert.Equal(new[] { $"toggle:{value}", $"toggle:{value}", $"listener:{value}" }, controller.Calls);
        // Index 1 is the call bound by name; index 0 came from the method group.
        Assert.Equal("OnToggle", response.GetBoundMethodName(1));
    }

    [Fact]
    public void A_typed_list_does_not_bind_a_method_of_another_signature()
    {
        // OnToggle takes a bool and the list hands out a string, so the lookup finds no match and
        // reports the method as missing.
        Assert.Throws<MissingMethodException>(() => new ResponseList<string>().Bind(new Controller(), nameof(Controller.OnToggle)));
    }
}
