namespace Kelm.UISystem.Binding;

/// <summary>
/// A binder that drives a nested view model: the target stays initialised exactly while the binder
/// is enabled and has a value for it, and is destroyed before every change.
/// </summary>
public abstract class NestedViewModelBinder : UIBinderBase
{
    private bool _isInitialized;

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

    protected abstract void UpdateTarget();

    /// <summary>Destroys the target if it holds a value, then hands it this one unless it is nothing.</summary>
    protected void PassOn(BoundValue value)
    {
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
