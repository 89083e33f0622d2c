using Engine.Animation;
using Engine.Platform;

namespace Engine.Effects;

/// <summary>A number that is constant or drawn between two bounds for each particle.</summary>
public readonly record struct MinMaxFloat(float Min, float Max)
{
    public MinMaxFloat(float constant) : this(constant, constant) { }

    public static implicit operator MinMaxFloat(float constant) => new(constant);

    public float Draw(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

public enum MinMaxGradientMode
{
    Color,
    TwoColors,

    /// <summary>Read along the gradient by the system's progress through its duration.</summary>
    Gradient,

    /// <summary>A random point of the gradient for each particle.</summary>
    RandomColor,
}

/// <summary>A start colour: one colour, a random blend of two, or read from a gradient.</summary>
public sealed class MinMaxGradient
{
    public MinMaxGradient(Color color) => (Mode, ColorMin, ColorMax) = (MinMaxGradientMode.Color, color, color);

    public MinMaxGradient(Color min, Color max) => (Mode, ColorMin, ColorMax) = (MinMaxGradientMode.TwoColors, min, max);

    public MinMaxGradient(Gradient gradient, bool randomPoint = false)
    {
        Mode = randomPoint ? MinMaxGradientMode.RandomColor : MinMaxGradientMode.Gradient;
        Gradient = gradient;
        ColorMin = ColorMax = gradient.Evaluate(0f);
    }

    public MinMaxGradientMode Mode { get; set; }

    /// <summary>The colour in Color mode; the first colour in TwoColors mode.</summary>
    public Color ColorMin { get; set; }

    public Color ColorMax { get; set; }

    /// <summary>The single colour (Color mode).</summary>
    public Color Color
    {
        get => ColorMin;
        set => ColorMin = ColorMax = value;
    }

    public Gradient? Gradient { get; set; }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    public Color Draw(GameRandom random, float systemProgress) => Mode switch
    {
        MinMaxGradientMode.TwoColors => Color.Lerp(ColorMin, ColorMax, random.Value),
        MinMaxGradientMode.Gradient => Gradient?.Evaluate(systemProgress) ?? ColorMin,
        MinMaxGradientMode.RandomColor => Gradient?.Evaluate(random.Value) ?? ColorMin,
        _ => ColorMin,
    };
}
