using System.Reflection;
using Engine.Scenes;
using Game.Tests.Run;
using Game.Tests.Startup;
using Xunit;

namespace Game.Tests.Scenes;

/// <summary>
/// The game's own main scene, walked component by component: every reference a component declares
/// as not nullable is one the composition must set.
/// </summary>
public class SceneCompositionTests
{
    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>"Component.Field on its/path" for every public reference field declared not nullable that holds null.</summary>
    public static List<string> UnsetReferences(IEnumerable<Component> components)
    {
        var unset = new List<string>();
        foreach (var component in components)
        foreach (var field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType.IsValueType || Nullability.Create(field).WriteState != NullabilityState.NotNull) continue;
            if (field.GetValue(component) is null) unset.Add($"{component.GetType().Name}.{field.Name} on {PathOf(component.SceneObject)}");
        }
        return unset;
    }

    private static string PathOf(SceneObject o) => o.Parent is { } p ? PathOf(p) + "/" + o.Name : o.Name;

    public sealed class Probe : Component
    {
        public SceneObject Required = null!;
        public SceneObject? Optional;
        public SceneObject Given = null!;
        public int Count;
    }

    [Fact]
    public void The_walk_names_the_component_and_the_field_left_unset()
    {
        using var t = new SpineTestHost();
        var root = new SceneObject("Root");
        var probe = new SceneObject("Probe", root).AddComponent<Probe>();
        probe.Given = root;

        Assert.Equal(["Probe.Required on Root/Probe"], UnsetReferences([probe]));
    }

    [Fact]
    public void Every_component_of_the_running_game_has_the_references_it_requires()
    {
        using var f = new RunFixture();
        // The menu, every popup and the run's world, with the enemies, balls and pins it brings in.
        f.StartWorld(1);
        Assert.True(f.SettleWalk());
        var components = f.Host.FindObjectsOfType<Component>(includeInactive: true);
        Assert.Contains(components, c => c is MainFramework.Battle.WorldController);
        Assert.Contains(components, c => c is MainFramework.UI.PanelHandlerMainScreen);

        var unset = UnsetReferences(components).Distinct().ToList();
        Assert.True(unset.Count == 0, "Left unset:\n" + string.Join("\n", unset));
    }
}
