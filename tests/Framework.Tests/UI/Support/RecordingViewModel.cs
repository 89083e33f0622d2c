/*
 * Test view models for the binding tests: one writes each Initialize and Destroy call into a list
 * of strings that a test can compare, the other offers properties of differing shapes. Only Amount
 * announces its own changes; after changing another property a test calls Announce with that
 * property's name.
 */
using Kelm.UISystem.Binding;

namespace Framework.Tests.UI.Support;

/// <summary>A nested view model that records what its binder hands it.</summary>
public sealed class RecordingViewModel : ViewModelBase
{
    public RecordingViewModel() => InitializationMode = ViewModelInitializationMode.None;

    public List<string> Calls { get; } = new();
    public BoundValue LastArg { get; private set; }

    public override void Initialize(BoundValue arg)
    {
        LastArg = arg;
        Calls.Add(arg.IsNothing ? "init(nothing)" : $"init({Describe(arg)})");
    }

    public override void Destroy() => Calls.Add("destroy");

    /// <summary>
    /// A list argument is joined with commas, so a list whose items print as 1 and 2 is logged as
    /// init(1,2); other values use their own ToString.
    /// </summary>
    private static string Describe(BoundValue v) =>
        v.Value is List<BoundValue> list ? string.Join(",", list.Select(x => x.ToString())) : v.ToString();
}

/// <summary>A view model with a value of each shape the binding reads.</summary>
public sealed class SampleViewModel : AViewModel
{
    private int _amount;

    public int Amount
    {
        get => _amount;
        set
        {
            _amount = value;
            OnPropertyChanged(nameof(Amount));
        }
    }

    public string? Title { get; set; }
    public int[] Numbers { get; set; } = { 10, 20, 30 };
    public List<string> Names { get; set; } = new() { "a", "b" };
    public static string Shared => "shared";
    /// <summary>
    /// Writes the same field as Amount but raises no change notice.
    /// </summary>
    public int WriteOnly { set => _amount = value; }

    public void Announce(string name) => OnPropertyChanged(name);
}
