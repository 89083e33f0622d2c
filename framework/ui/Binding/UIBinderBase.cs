using System.ComponentModel;
using Component = Engine.Scenes.Component;

namespace Kelm.UISystem.Binding;

/// <summary>
/// Drives one piece of the view from its view model: subscribed from enable to disable, it
/// reacts to announcements of the names it binds. Without a view model set, it takes the nearest
/// one on its own object or above; when there is none it stays unbound and reads nothing.
/// </summary>
public abstract class UIBinderBase : Component
{
    private AViewModel? _subscribed;

    public AViewModel? ViewModelBase { get; set; }

    /// <summary>True from the enable step to the disable step when a view model was found.</summary>
    protected bool IsBound => _subscribed is not null;

    protected override void OnEnable()
    {
        ViewModelBase ??= SceneObject.GetComponentInParent<AViewModel>();
        if (ViewModelBase is null) return;
        _subscribed = ViewModelBase;
        _subscribed.PropertyChanged += ViewModelBaseOnPropertyChanged;
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.PropertyChanged -= ViewModelBaseOnPropertyChanged;
        _subscribed = null;
    }

    protected virtual void ViewModelBaseOnPropertyChanged(object? sender, PropertyChangedEventArgs e) { }

    /// <summary>Updates as if the view model had announced this name.</summary>
    public void RefreshBinder(string propertyName) =>
        ViewModelBaseOnPropertyChanged(this, new PropertyChangedEventArgs(propertyName));
}
