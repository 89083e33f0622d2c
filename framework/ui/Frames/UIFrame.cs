using System.Reflection;
using Engine.Scenes;

namespace Kelm.UISystem;

/// <summary>
/// A frame with a typed properties record. A show announces each public field that
/// <typeparamref name="T"/> itself declares, runs the appear transitions and the hooks; a hide
/// runs them the other way. A show during a hide brings the frame back and drops that hide's
/// completion; a hide during a show drops the show's.
/// </summary>
public abstract class UIFrame<T> : UIBase where T : class, IUIProperties, new()
{
    private readonly List<IUIWidget> _widgets = new();
    private T? _properties;
    private bool _isActive;
    private bool _isActiveButWillChange;
    private TransitionController? _transitionController;

    public T DefaultProperties { get; set; } = new();

    /// <summary>The properties the frame was last shown with; non-public so binders reach it by name alone.</summary>
    protected internal T? Properties => _properties;

    protected UIControlModule? Manager { get; private set; }

    /// <summary>True while shown or on the way in or out.</summary>
    public bool IsActive => _isActive;

    /// <summary>True while a hide runs.</summary>
    public bool IsHiding => _isActive && _isActiveButWillChange;

    public IReadOnlyList<IUIWidget> Widgets => _widgets;

    public override SceneObject Instance => SceneObject;

    public override void Initialize(UIControlModule newManager)
    {
        Manager = newManager;
        SceneObject.SetActive(false);
        OnInitialized();
        _transitionController = new TransitionController(SceneObject);
        foreach (var widget in SceneObject.GetComponentsInChildren<IUIWidget>(includeInactive: true)) RegisterWidget(widget);
    }

    public override void Show(IUIProperties? newProperties, Action? onShowed)
    {
        _properties = newProperties is null ? null : (T)newProperties;
        OnPropertiesSet();
        foreach (var name in DeclaredFieldNotices.Names) OnPropertyChanged(name);
        foreach (var w in _widgets.ToArray()) w.OnPropertiesSet(this, _properties);
        if (_isActive && !_isActiveButWillChange) return;

        _isActive = true;
        _isActiveButWillChange = false;
        OnBeforeAppear();
        foreach (var w in _widgets.ToArray()) w.OnBeforeAppear(this, _properties);
        SceneObject.SetActive(true);
        OnAfterEnabled();
        Transitions.AnimateAppear(() =>
        {
            OnAfterAppear();
            foreach (var w in _widgets.ToArray()) w.OnAfterAppear(this, _properties);
            onShowed?.Invoke();
        });
    }

    public override void Hide(Action? onHide)
    {
        if (!_isActive) return;
        foreach (var w in _widgets.ToArray()) w.OnBeforeDisappear(this, _properties);
        OnBeforeDisappear();
        _isActiveButWillChange = true;
        Transitions.AnimateDisappear(() =>
        {
            SceneObject.SetActive(false);
            foreach (var w in _widgets.ToArray()) w.OnAfterDisappear(this, _properties);
            OnAfterDisappear();
            _isActive = false;
            _isActiveButWillChange = false;
            onHide?.Invoke();
        });
    }

    public override void SetParent(Transform? t, int index)
    {
        SceneObject.SetParent(t?.SceneObject, worldPositionStays: false);
        if (index > 0) SceneObject.SetSiblingIndex(index);
        else SceneObject.SetAsLastSibling();
    }

    public override IUIProperties GetDefaultPropertyClone() => (IUIProperties)DefaultProperties.Clone();

    public void RegisterTransition(ITransition transition) => Transitions.RegisterTransition(transition);

    public void UnregisterTransition(ITransition transition) => Transitions.UnregisterTransition(transition);

    public void RegisterWidget(IUIWidget widget)
    {
        _widgets.Add(widget);
        widget.OnRegistered(this);
    }

    public void UnregisterWidget(IUIWidget widget)
    {
        _widgets.Remove(widget);
        widget.OnUnregistered(this);
    }

    protected virtual void OnInitialized() { }
    protected virtual void OnPropertiesSet() { }
    protected virtual void OnBeforeAppear() { }
    protected virtual void OnAfterAppear() { }
    protected virtual void OnAfterEnabled() { }
    protected virtual void OnBeforeDisappear() { }
    protected virtual void OnAfterDisappear() { }

    private TransitionController Transitions =>
        _transitionController ?? throw new InvalidOperationException($"Frame '{ID}' was shown or hidden before its control module initialised it.");

    /// <summary>The notice names of the record's own public fields, in declaration order, worked out once per record class.</summary>
    private static class DeclaredFieldNotices
    {
        public static readonly string[] Names = typeof(T)
            .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken)
            .Select(f => "Properties." + f.Name)
            .ToArray();
    }
}
