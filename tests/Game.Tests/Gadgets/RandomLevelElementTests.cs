/*
 * Checks how a RandomLevelElement component swaps its target object for one of its template
 * variants. Each test builds a small scene, attaches the component, steps the host once and then
 * reads the scene. Every registered variant carries a VariantMark with its name, so a placed
 * object can be told from the target and from the other variants.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Tests.Startup;
using MainFramework.Battle;
using Xunit;

namespace Game.Tests.Gadgets;

public sealed class RandomLevelElementTests : IDisposable
{
    private readonly SpineTestHost _t = new(4);

    public void Dispose() => _t.Dispose();

    private Engine.Templates.Template Variant(string name) =>
        _t.Host.Templates.Register("Test/" + name, root => root.AddComponent<VariantMark>().Variant = name);

    private sealed class VariantMark : Component
    {
        public string Variant = "";
    }

    [Fact]
    public void The_target_is_replaced_by_one_variant_in_its_place()
    {
        var scenery = new SceneObject(_t.Host, "Scenery");
        var target = new SceneObject(_t.Host, "Landmark", scenery);
        target.Transform.LocalPosition = new Vector3(1.5f, -2f, 0f);
        target.Transform.LocalRotation = 30f;
        scenery.AddComponent(new RandomLevelElement { elements = [Variant("Tree"), Variant("Rock")], targetObject = target });
        _t.Host.Step();

        Assert.True(target.IsDestroyed);
        var placed = Assert.Single(scenery.Children);
        // The pick may fall on either variant, so both names pass; what is fixed is the count of
        // one child and the target's position and rotation.
        Assert.Contains(placed.GetComponent<VariantMark>()!.Variant, new[] { "Tree", "Rock" });
        Assert.Equal((new Vector3(1.5f, -2f, 0f), 30f), (placed.Transform.LocalPosition, placed.Transform.LocalRotation));
    }

    [Fact]
    public void Without_variants_the_target_stays_and_without_a_parent_it_goes_unreplaced()
    {
        var scenery = new SceneObject(_t.Host, "Scenery");
        var kept = new SceneObject(_t.Host, "Kept", scenery);
        scenery.AddComponent(new RandomLevelElement { targetObject = kept });
        // No parent is given here, so this target is a scene root.
        var lone = new SceneObject(_t.Host, "Lone");
        new SceneObject(_t.Host, "Holder").AddComponent(new RandomLevelElement { elements = [Variant("Tower")], targetObject = lone });
        _t.Host.Step();

        Assert.False(kept.IsDestroyed);
        Assert.True(lone.IsDestroyed);
        // A replacement for a parentless target would turn up among the roots, which is why the
        // search looks there.
        Assert.DoesNotContain(_t.Host.Scenes.ActiveScene.RootObjects, o => o.GetComponent<VariantMark>() is not null);
    }
}
