/*
 * Reads one property on enable or when its name is announced, and gives the value to PassOn for
 * the nested target.
 */
using System.ComponentModel;

namespace Kelm.UISystem.Binding;

/// <summary>Hands one value to a nested view model.</summary>
public sealed class UIViewModelBinder : NestedViewModelBinder
{
    public BindingProperty BindingProperty { get; set; } = new();

    protected override void ViewModelBaseOnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        // RefreshBinder can call this while the binder is disabled, when ViewModelBase may still
        // be null.
        if (IsBound && BindingProperty.IsNamed(e.PropertyName)) UpdateTarget();
    }

    protected override void UpdateTarget() => PassOn(BindingProperty.GetPropertyValue(ViewModelBase!));
}
