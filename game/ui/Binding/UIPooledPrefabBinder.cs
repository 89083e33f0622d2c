using System.ComponentModel;
using System.Numerics;
using Engine.Scenes;
using Engine.Templates;
using Kelm.Framework.Utils;
using Kelm.UISystem.Binding;

namespace MainFramework.UI;

/// <summary>
/// Shows one pooled instance of the template its value names (a template or a resource path).
/// Every update first hands the old instance back, so an unusable value shows nothing.
/// </summary>
public sealed class UIPooledPrefabBinder : UIBinderBase
{
    public BindingProperty PrefabResourceBindingProperty { get; set; } = new();

    public SceneObject? Instance { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (IsBound) UpdatePrefab();
    }

    protected override void ViewModelBaseOnPropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (IsBound && PrefabResourceBindingProperty.IsNamed(e.PropertyName)) UpdatePrefab();
    }

    private void UpdatePrefab()
    {
        if (Instance is not null) GameObjectPool.Instance.PoolGameObject(Instance);
        Instance = null;
        var instance = PrefabResourceBindingProperty.GetPropertyValue(ViewModelBase!).Value switch
        {
            Template template => GameObjectPool.Instance.GetGameObject(template),
            string { Length: > 0 } path => GameObjectPool.Instance.GetGameObject(path),
            _ => null,
        };
        if (instance is null) return;
        instance.SetParent(SceneObject, worldPositionStays: false);
        instance.SetActive(true);
        instance.Transform.LocalPosition = Vector3.Zero;
        instance.Transform.LocalScale = Vector3.One;
        instance.Transform.LocalRotation = 0f;
        Instance = instance;
    }
}
