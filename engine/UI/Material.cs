namespace Engine.UI;

/// <summary>
/// A custom look an image can be drawn with instead of its own: a filter over every colour it
/// draws (fill, gradient, outline, shadow and a sprite's tint).
/// </summary>
public sealed class Material
{
    private readonly Func<Color, Color> _filter;

    public Material(string name, Func<Color, Color> filter)
    {
        Name = name;
        _filter = filter;
    }

    public string Name { get; }

    public Color Apply(Color colour) => _filter(colour);
}
