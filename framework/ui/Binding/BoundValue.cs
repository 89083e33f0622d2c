using System.Collections;
using Engine;
using Engine.Effects;
using Engine.Templates;

namespace Kelm.UISystem.Binding;

/// <summary>What a bound value holds, so binders can tell what they can use.</summary>
public enum BoundValueKind
{
    Nothing,
    Int,
    Long,
    Float,
    Double,
    Bool,
    Text,
    Enum,
    Color,
    Template,
    ParticleColor,
    Array,
    List,
    Object,
}

/// <summary>
/// The dynamically typed value a binding yields, or nothing. Sprites are named by text, so a
/// sprite arrives as <see cref="BoundValueKind.Text"/>.
/// </summary>
public readonly struct BoundValue
{
    public static readonly BoundValue Nothing = default;

    private BoundValue(object? value) => Value = value;

    public object? Value { get; }

    public bool IsNothing => Value is null;

    public BoundValueKind Kind => Value switch
    {
        null => BoundValueKind.Nothing,
        int => BoundValueKind.Int,
        long => BoundValueKind.Long,
        float => BoundValueKind.Float,
        double => BoundValueKind.Double,
        bool => BoundValueKind.Bool,
        string => BoundValueKind.Text,
        System.Enum => BoundValueKind.Enum,
        Color => BoundValueKind.Color,
        Template => BoundValueKind.Template,
        MinMaxGradient => BoundValueKind.ParticleColor,
        System.Array => BoundValueKind.Array,
        IList => BoundValueKind.List,
        _ => BoundValueKind.Object,
    };

    public static BoundValue Of(object? value) => new(value);

    /// <summary>The value as <typeparamref name="T"/> when it is one.</summary>
    public bool TryGet<T>(out T value)
    {
        if (Value is T t)
        {
            value = t;
            return true;
        }
        value = default!;
        return false;
    }

    public override string ToString() => Value?.ToString() ?? "nothing";
}
