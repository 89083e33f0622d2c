/*
 * Checks three binders that carry a view model value to an angle, a previewed object's id or a
 * choice among objects. LooseViewModel holds a value of any type, so the tests can also feed each
 * binder a type it must ignore. Each test puts the view model on the canvas object and the binder
 * on a child, linked by the property name "Value".
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.UI.Panels;
using Kelm.UISystem.Binding;

namespace Game.Tests.UI.Binding;

/// <summary>Values of any kind, announced by name.</summary>
public sealed class LooseViewModel : AViewModel
{
    /// <summary>
    /// Assigning this directly announces nothing. Tests do so before the binder exists, to check
    /// that it picks up the present value, and use Set afterwards.
    /// </summary>
    public object? Value { get; set; }

    public void Set(object? value)
    {
        Value = value;
        OnPropertyChanged(nameof(Value));
    }
}

public sealed class GameBinderTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The double 90 is not converted: like the text, it leaves the needle at its starting 30
    /// degrees.
    /// </summary>
    [Theory]
    [InlineData("text", 30f)]
    [InlineData(90d, 30f)]
    [InlineData(45f, 45f)]
    public void The_games_angle_binder_turns_only_for_a_float(object value, float expected)
    {
        var vm = _w.Canvas.SceneObject.AddComponent<LooseViewModel>();
        var target = UIKit.Rect("Needle", _w.Canvas.SceneObject, Vector2.Zero, new Vector2(10, 10));
        target.Rotation = 30f;
        new SceneObject("Binder", _w.Canvas.SceneObject).AddComponent(new MainFramework.UI.UIEulerAngleBinder { Target = target, ZProperty = new("Value") });

        vm.Set(value);
        Assert.Equal(expected, target.Rotation, 4);
    }
}

public sealed class PreviewBinderTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_text_value_names_the_previewed_object_and_anything_else_leaves_it()
    {
        var vm = _w.Canvas.SceneObject.AddComponent<LooseViewModel>();
        vm.Value = "sword";
        var node = UIKit.Rect("Preview", _w.Canvas.SceneObject, Vector2.Zero, new Vector2(100, 100)).SceneObject;
        var preview = node.AddComponent<MainFramework.UI.ObjectPreview>();
        node.AddComponent(new MainFramework.UI.UIObjectPreviewBinder { ObjectIdBindingProperty = new("Value") });
        Assert.Equal("sword", preview.ObjectID);

        // An integer is not turned into the text "12"; the earlier id stays.
        vm.Set(12);
        Assert.Equal("sword", preview.ObjectID);
        vm.Set("shield");
        Assert.Equal("shield", preview.ObjectID);
    }
}

public sealed class RandomBinderTests : IDisposable
{
    private readonly PanelWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The seed is in place before the binder is added, so the choice is already made on return.
    /// The array keeps creation order, which lets two calls be compared by index.
    /// </summary>
    private SceneObject[] Looks(LooseViewModel vm, object? seed)
    {
        var looks = Enumerable.Range(0, 5).Select(i => new SceneObject($"look{i}", _w.Canvas.SceneObject)).ToArray();
        vm.Value = seed;
        new SceneObject("Binder", _w.Canvas.SceneObject).AddComponent(new MainFramework.UI.UIRandomGameObjectBinder { SeedProperty = new("Value"), GameObjects = looks });
        return looks;
    }

    [Fact]
    public void One_seed_always_shows_one_object_and_the_gameplay_sequence_is_undisturbed()
    {
        var vm = _w.Canvas.SceneObject.AddComponent<LooseViewModel>();
        var random = _w.Host.Random;
        var saved = random.State;
        // Draws the next two numbers, then rewinds the state. If choosing a look used this
        // generator, the second number drawn below would differ.
        var expected = new[] { random.Range(0, 1000), random.Range(0, 1000) };
        random.State = saved;

        var first = random.Range(0, 1000);
        var a = Looks(vm, 42);
        var b = Looks(vm, 42);
        var second = random.Range(0, 1000);

        Assert.Equal(expected, new[] { first, second });
        Assert.Single(a, o => o.ActiveSelf);
        // The two arrays hold different objects, so only the positions can match.
        Assert.Equal(Array.FindIndex(a, o => o.ActiveSelf), Array.FindIndex(b, o => o.ActiveSelf));
        // The query is lazy: the seeds are set only while Count enumerates it, and a second
        // enumeration would set them all again.
        var seeds = Enumerable.Range(0, 20).Select(s => { vm.Set(s); return Array.FindIndex(a, o => o.ActiveSelf); }).Distinct();
        Assert.True(seeds.Count() > 1, "every seed picked the same object");
    }

    /// <summary>
    /// The text "7" is not parsed as a number, so all five objects stay active as created.
    /// </summary>
    [Fact]
    public void A_seed_that_is_no_integer_changes_nothing()
    {
        var vm = _w.Canvas.SceneObject.AddComponent<LooseViewModel>();
        var looks = Looks(vm, "7");
        Assert.All(looks, o => Assert.True(o.ActiveSelf));
    }
}
