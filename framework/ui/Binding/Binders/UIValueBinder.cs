using System.ComponentModel;

namespace Kelm.UISystem.Binding;

/// <summary>
/// A binder that updates once per announcement of any of its names and, unless it waits for the
/// first announcement, as it is enabled.
/// </summary>
public abstract class UIReadingBinder : UIBinderBase
{
    /// <summary>False for binders that show nothing until their name is announced.</summary>
    protected virtual bool ReadsOnEnable => true;

    protected abstract IEnumerable<BindingProperty> Bound { get; }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (IsBound && ReadsOnEnable) Apply();
    }

    protected override void ViewModelBaseOnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (!IsBound) return;
        foreach (var p in Bound)
        {
            if (!p.IsNamed(e.PropertyName) || p.Name.Length == 0) continue;
            Apply();
            return;
        }
    }

    protected abstract void Apply();

    protected BoundValue Read(BindingProperty property) => property.GetPropertyValue(ViewModelBase!);
}

/// <summary>A reading binder that drives one view element, looked up on its own object when it is enabled.</summary>
public abstract class UIValueBinder<TElement> : UIReadingBinder where TElement : class
{
    protected TElement? Element { get; private set; }

    protected override void OnEnable()
    {
        Element = FindElement();
        base.OnEnable();
    }

    protected virtual TElement? FindElement() => SceneObject.GetComponent<TElement>();

    /// <summary>Numeric kinds as a double; anything else, nothing included, is 0.</summary>
    public static double Number(BoundValue value) => value.Value switch
    {
        int i => i,
        float f => f,
        double d => d,
        long l => l,
        _ => 0,
    };

    /// <summary>current / max, with a max of 0 counting as 1.</summary>
    protected float Ratio(BindingProperty current, BindingProperty max)
    {
        var m = Number(Read(max));
        return (float)(Number(Read(current)) / (m == 0 ? 1 : m));
    }
}
