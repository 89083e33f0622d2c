using System.Collections;
using System.ComponentModel;
using System.Reflection;
using Engine.Templates;
using Kelm.Framework.Utils;

namespace Kelm.UISystem.Binding;

/// <summary>
/// Shows one pooled element per entry of a list value. Each element's view model is handed its
/// entry; with <see cref="OverrideArrayBinders"/> the element's binders also read entry i of their
/// arrays, which lets a row without a view model of its own show the i-th value of the list's.
/// </summary>
public sealed class UIListBinder : UIBinderBase
{
    /// <summary>An entry that picks the list controller's template at <see cref="index"/>.</summary>
    public sealed class ListBindingIndexData
    {
        public object? data;
        public int index;
    }

    /// <summary>An entry that brings its own template.</summary>
    public sealed class ListBindingResourceData
    {
        public object? data;
        public Template? resource;
    }

    public BindingProperty ListBindingProperty { get; set; } = new();
    public ListController? ListController { get; set; }
    public bool OverrideArrayBinders { get; set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (IsBound) UpdateList();
    }

    protected override void OnDisable()
    {
        ListController?.ClearList();
        base.OnDisable();
    }

    protected override void ViewModelBaseOnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (IsBound && ListBindingProperty.IsNamed(e.PropertyName)) UpdateList();
    }

    private void UpdateList()
    {
        if (ListController is null || ListBindingProperty.GetPropertyValue(ViewModelBase!).Value is not IList list) return;
        ListController.ClearList();
        for (var i = 0; i < list.Count; i++)
        {
            var (handle, data) = Add(list[i]);
            if (handle is null) continue;
            var element = handle.GameObject;
            var viewModel = element.GetComponent<ViewModelBase>();
            viewModel?.Initialize(BoundValue.Of(data));
            if (OverrideArrayBinders) UpdateArrayBinders(element, i);
            handle.OnDestroy(_ => viewModel?.Destroy());
        }
    }

    private (ListController.ListElementHandle? Handle, object? Data) Add(object? entry)
    {
        var controller = ListController!;
        switch (entry)
        {
            case ListBindingIndexData byIndex:
                // An index outside the templates adds nothing for that entry.
                if (byIndex.index < 0 || byIndex.index >= controller.templates.Length) return (null, null);
                return (controller.AddElementWithIndex(byIndex.index), byIndex.data);
            case ListBindingResourceData byResource when byResource.resource is not null:
                return (controller.AddElementWithResource(byResource.resource), byResource.data);
            default:
                return (controller.AddElement(), entry);
        }
    }

    /// <summary>Points every list-index binding below the element at its position and refreshes it.</summary>
    public static void UpdateArrayBinders(Engine.Scenes.SceneObject element, int index)
    {
        foreach (var binder in element.GetComponentsInChildren<UIBinderBase>())
        {
            foreach (var property in BindingPropertiesOf(binder))
            {
                if (property.Array != BindingProperty.ArrayType.BindListIndex) continue;
                property.ArrayIndex = index;
                binder.RefreshBinder(property.Name);
            }
        }
    }

    private static IEnumerable<BindingProperty> BindingPropertiesOf(UIBinderBase binder)
    {
        foreach (var member in binder.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (member.GetIndexParameters().Length > 0) continue;
            if (member.PropertyType == typeof(BindingProperty))
            {
                if (member.GetValue(binder) is BindingProperty single) yield return single;
            }
            else if (typeof(IEnumerable<BindingProperty>).IsAssignableFrom(member.PropertyType) && member.GetValue(binder) is IEnumerable<BindingProperty> many)
            {
                foreach (var p in many) yield return p;
            }
        }
    }
}

/// <summary>Shows one instance of the template its value names; an unusable value keeps the old one.</summary>
public sealed class UIPrefabBinder : UIReadingBinder
{
    public BindingProperty PrefabResourceBindingProperty { get; set; } = new();

    public Engine.Scenes.SceneObject? Instance { get; private set; }

    protected override IEnumerable<BindingProperty> Bound => [PrefabResourceBindingProperty];

    protected override void Apply()
    {
        if (!PrefabResourceBindingProperty.GetPropertyValue(ViewModelBase!).TryGet<Template>(out var template)) return;
        Instance?.Destroy();
        Instance = null;
        var instance = template.Registry.Instantiate(template, SceneObject, worldPositionStays: false);
        instance.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        instance.Transform.LocalScale = System.Numerics.Vector3.One;
        instance.Transform.LocalRotation = 0f;
        Instance = instance;
    }
}
