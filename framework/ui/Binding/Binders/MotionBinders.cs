using Engine.Events;
using Engine.UI;

namespace Kelm.UISystem.Binding;

/// <summary>Turns a target about z; waits for its name to be announced before it shows anything.</summary>
public class UIEulerAngleBinder : UIValueBinder<RectTransform>
{
    public RectTransform? Target { get; set; }
    public BindingProperty ZProperty { get; set; } = new();

    protected override bool ReadsOnEnable => false;

    protected override IEnumerable<BindingProperty> Bound => [ZProperty];

    protected override RectTransform? FindElement() => Target;

    protected override void Apply()
    {
        if (Target is not null && AngleFor(Read(ZProperty)) is { } angle) Target.Rotation = angle;
    }

    /// <summary>The angle a value sets; null leaves the rotation as it is.</summary>
    protected virtual float? AngleFor(BoundValue value) => (float)Number(value);
}

/// <summary>Places a target at a fraction of its parent's size; each axis reads a float of its own.</summary>
public sealed class UINormalizedPositionBinder : UIBinderBase
{
    public RectTransform? Target { get; set; }
    public BindingProperty XProperty { get; set; } = new();
    public BindingProperty YProperty { get; set; } = new();

    // Shows nothing until a name is announced, so enabling reads nothing.
    protected override void ViewModelBaseOnPropertyChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (!IsBound || Target?.ParentRect is not { } parent) return;
        var position = Target.AnchoredPosition;
        if (ReadsFloat(XProperty, e.PropertyName, out var x)) position.X = x * parent.SizeDelta.X;
        if (ReadsFloat(YProperty, e.PropertyName, out var y)) position.Y = y * parent.SizeDelta.Y;
        Target.AnchoredPosition = position;
    }

    private bool ReadsFloat(BindingProperty p, string? announced, out float value)
    {
        value = 0;
        return p.Name.Length > 0 && p.IsNamed(announced) && p.GetPropertyValue(ViewModelBase!).TryGet(out value);
    }
}

/// <summary>Calls a scene-bound response whenever its name is announced with a value.</summary>
public sealed class UIValueChangedBinder : UIBinderBase
{
    public BindingProperty ValueBindingProperty { get; set; } = new();
    public ResponseList OnChanged { get; } = new();

    protected override void ViewModelBaseOnPropertyChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e)
    {
        if (IsBound && ValueBindingProperty.IsNamed(e.PropertyName) && !ValueBindingProperty.GetPropertyValue(ViewModelBase!).IsNothing)
            OnChanged.Invoke();
    }
}
