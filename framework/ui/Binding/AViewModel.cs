using System.ComponentModel;
using Component = Engine.Scenes.Component;

namespace Kelm.UISystem.Binding;

/// <summary>
/// A component that owns values and announces by name which of them changed; binders below it
/// read its public properties by exact name.
/// </summary>
public abstract class AViewModel : Component, INotifyPropertyChanged
{
    private PropertyChangedEventHandler? _handlers;

    /// <summary>Handlers run in the order they subscribed.</summary>
    public virtual event PropertyChangedEventHandler? PropertyChanged
    {
        add => _handlers += value;
        remove => _handlers -= value;
    }

    /// <summary>Announces a change; call it after the new value is stored.</summary>
    protected internal void OnPropertyChanged(string propertyName) =>
        _handlers?.Invoke(this, new PropertyChangedEventArgs(propertyName));
}

public enum ViewModelInitializationMode
{
    None = 0,
    Visible = 1,
}

/// <summary>
/// A view model that loads its data in <see cref="Initialize"/> and releases it in
/// <see cref="Destroy"/>. In <see cref="ViewModelInitializationMode.Visible"/> mode it does both
/// itself as it is enabled and disabled; otherwise a binder or other code drives it.
/// </summary>
public class ViewModelBase : AViewModel
{
    public ViewModelInitializationMode InitializationMode { get; set; } = ViewModelInitializationMode.Visible;

    public virtual void Initialize(BoundValue arg) { }

    public virtual void Destroy() { }

    protected override void OnEnable()
    {
        if (InitializationMode == ViewModelInitializationMode.Visible) Initialize(BoundValue.Nothing);
    }

    protected override void OnDisable()
    {
        if (InitializationMode == ViewModelInitializationMode.Visible) Destroy();
    }
}
