using Engine.Scenes;
using Engine.Templates;

namespace MainFramework.Battle;

/// <summary>Swaps a piece of a board template's scenery for one of its variants, drawn at random when the board starts.</summary>
public class RandomLevelElement : Component
{
    public List<Template> elements = new();
    public SceneObject? targetObject;

    protected override void Start()
    {
        if (elements.Count == 0 || targetObject is null) return;
        // Scenery is a look: drawn from the cosmetic stream so the fight's rolls stay the same.
        var drawn = elements[Host.CosmeticRandom.Range(0, elements.Count)];
        var target = targetObject;
        if (target.IsDestroyed) return;
        if (target.Parent is { } parent)
        {
            var position = target.Transform.LocalPosition;
            var rotation = target.Transform.LocalRotation;
            var variant = Host.Templates.Instantiate(drawn, parent, worldPositionStays: false);
            variant.Transform.LocalPosition = position;
            variant.Transform.LocalRotation = rotation;
        }
        target.Destroy();
        targetObject = null;
    }
}
