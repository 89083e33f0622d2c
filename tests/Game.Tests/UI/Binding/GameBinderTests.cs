using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.UI.Panels;
using Kelm.UISystem.Binding;

namespace Game.Tests.UI.Binding;

/// <summary>Values of any kind, announced by name.</summary>
public sealed class LooseViewModel : AViewModel
{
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
