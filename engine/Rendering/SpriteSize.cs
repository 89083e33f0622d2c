using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The size an icon was authored at: its pixel width and height and how many pixels make one world
/// unit. A sprite drawn at its own size spans <see cref="Units"/>.
/// </summary>
public readonly record struct SpriteSize(float Width, float Height, float PixelsPerUnit)
{
    /// <summary>What an icon registered without a size of its own was authored at.</summary>
    public static readonly SpriteSize Default = new(128, 128, 100);

    /// <summary>Width and height in world units; zero when the pixels per unit are not set.</summary>
    public Vector2 Units => PixelsPerUnit == 0 ? Vector2.Zero : new Vector2(Width / PixelsPerUnit, Height / PixelsPerUnit);
}
