using Engine.Scenes;
using Kelm.UISystem.Binding;

namespace MainFramework.UI;

/// <summary>
/// Shows one object of a list picked from an integer seed, so one record always gets one look.
/// It borrows the gameplay generator and puts its state back, so no roll elsewhere shifts.
/// </summary>
public sealed class UIRandomGameObjectBinder : UIReadingBinder
{
    public BindingProperty SeedProperty { get; set; } = new();
    public SceneObject[] GameObjects { get; set; } = Array.Empty<SceneObject>();

    protected override IEnumerable<BindingProperty> Bound => [SeedProperty];

    protected override void Apply()
    {
        if (GameObjects.Length == 0 || !SeedProperty.GetPropertyValue(ViewModelBase!).TryGet<int>(out var seed)) return;
        var random = Host.Random;
        var saved = random.State;
        random.InitState(seed);
        var pick = random.Range(0, GameObjects.Length);
        random.State = saved;
        for (var i = 0; i < GameObjects.Length; i++) GameObjects[i].SetActive(i == pick);
    }
}
