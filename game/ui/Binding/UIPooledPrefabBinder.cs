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
public sealed class UIPooledPrefabBinder : UIReadingBinder
{
    public BindingProperty PrefabResourceBindingProperty { get; set; } = new();

    public SceneObject? Instance { get; private set; }

    protected override IEnumerable<BindingProperty> Bound => [PrefabResourceBindingProperty];

    protected override void Apply()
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
