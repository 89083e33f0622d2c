using Kelm.UISystem.Binding;

namespace MainFramework.UI;

/// <summary>Names the object an object preview on the same object shows.</summary>
public sealed class UIObjectPreviewBinder : UIReadingBinder
{
    public BindingProperty ObjectIdBindingProperty { get; set; } = new();

    protected override IEnumerable<BindingProperty> Bound => [ObjectIdBindingProperty];

    protected override void Apply()
    {
        if (SceneObject.GetComponent<ObjectPreview>() is { } preview && ObjectIdBindingProperty.GetPropertyValue(ViewModelBase!).TryGet<string>(out var id))
            preview.ObjectID = id;
    }
}
