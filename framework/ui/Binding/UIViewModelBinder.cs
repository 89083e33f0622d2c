using System.ComponentModel;

namespace Kelm.UISystem.Binding;

/// <summary>
/// Hands one value to a nested view model: the target is initialised with the value while the
/// binder is enabled and the value is something, and destroyed before every change.
/// </summary>
public sealed class UIViewModelBinder : UIBinderBase
{
    private bool _isInitialized;

    public BindingProperty BindingProperty { get; set; } = new();
    public ViewModelBase? TargetViewModel { get; set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (IsBound) UpdateTarget();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DestroyTarget();
    }

    protected override void ViewModelBaseOnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (IsBound && BindingProperty.IsNamed(e.PropertyName)) UpdateTarget();
    }

    private void UpdateTarget()
    {
        var value = BindingProperty.GetPropertyValue(ViewModelBase!);
        DestroyTarget();
        if (value.IsNothing || TargetViewModel is null) return;
        TargetViewModel.Initialize(value);
        _isInitialized = true;
    }

    private void DestroyTarget()
    {
        if (!_isInitialized) return;
        _isInitialized = false;
        TargetViewModel?.Destroy();
    }
}
