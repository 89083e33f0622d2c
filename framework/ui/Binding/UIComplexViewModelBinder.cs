using System.ComponentModel;

namespace Kelm.UISystem.Binding;

/// <summary>
/// Hands several values to a nested view model as one list, in parameter order. The list is the
/// binder's own and is refilled on every update, so a target that keeps it sees later values.
/// </summary>
public sealed class UIComplexViewModelBinder : NestedViewModelBinder
{
    private readonly List<BoundValue> _parameterBuffer = new();

    /// <summary>The names whose announcement triggers an update.</summary>
    public List<BindingProperty> BindingProperties { get; set; } = new();

    /// <summary>The values passed on.</summary>
    public List<BindingProperty> ParameterProperties { get; set; } = new();

    protected override void ViewModelBaseOnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (!IsBound) return;
        foreach (var p in BindingProperties)
            if (p.IsNamed(e.PropertyName)) UpdateTarget();
    }

    protected override void UpdateTarget()
    {
        _parameterBuffer.Clear();
        var any = false;
        foreach (var p in ParameterProperties)
        {
            var value = p.GetPropertyValue(ViewModelBase!);
            any |= !value.IsNothing;
            _parameterBuffer.Add(value);
        }
        if (!any) _parameterBuffer.Clear();
        PassOn(_parameterBuffer.Count == 0 ? BoundValue.Nothing : BoundValue.Of(_parameterBuffer));
    }
}
