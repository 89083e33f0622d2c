using System.ComponentModel;
using Kelm.UISystem.Binding;

namespace MainFramework.UI;

/// <summary>Names the object an object preview on the same object shows.</summary>
public sealed class UIObjectPreviewBinder : UIBinderBase
{
    public BindingProperty ObjectIdBindingProperty { get; set; } = new();

    protected override void OnEnable()
    {
        base.OnEnable();
        if (IsBound) Apply();
    }

    protected override void ViewModelBaseOnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (IsBound && ObjectIdBindingProperty.IsNamed(e.PropertyName)) Apply();
    }

    private void Apply()
    {
        if (SceneObject.GetComponent<ObjectPreview>() is { } preview && ObjectIdBindingProperty.GetPropertyValue(ViewModelBase!).TryGet<string>(out var id))
            preview.ObjectID = id;
    }
}
