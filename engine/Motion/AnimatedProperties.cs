namespace Engine.Motion;

/// <summary>Something with an alpha that clips and tweens can fade (sprites, images, texts, canvas groups).</summary>
public interface IAlphaProperty
{
    float Alpha { get; set; }
}

/// <summary>Something with a tint colour that clips and tweens can change.</summary>
public interface IColorProperty
{
    Color Color { get; set; }
}

/// <summary>Something that shows a sprite by name.</summary>
public interface ISpriteProperty
{
    string? SpriteName { get; set; }
}
