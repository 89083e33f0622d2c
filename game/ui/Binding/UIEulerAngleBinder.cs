using Kelm.UISystem.Binding;

namespace MainFramework.UI;

/// <summary>The game's angle binder: only a float turns the target, anything else leaves it.</summary>
public sealed class UIEulerAngleBinder : Kelm.UISystem.Binding.UIEulerAngleBinder
{
    protected override float? AngleFor(BoundValue value) => value.TryGet<float>(out var angle) ? angle : null;
}
