using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The fixed portrait screen everything is laid out on: half the 1284 x 2778 UI reference, in
/// virtual pixels with the origin top-left and y down. The desktop window letterboxes it.
/// </summary>
public static class VirtualScreen
{
    public const int Width = 642;
    public const int Height = 1389;

    /// <summary>The UI reference resolution; one reference unit is half a virtual pixel.</summary>
    public const int ReferenceWidth = 1284;
    public const int ReferenceHeight = 2778;
    public const float PixelsPerReferenceUnit = Width / (float)ReferenceWidth;

    public static Vector2 Size => new(Width, Height);
    public static Vector2 Center => new(Width / 2f, Height / 2f);
    public static float Aspect => Width / (float)Height;
    public static ScreenRect Bounds => new(0, 0, Width, Height);
}

/// <summary>An axis-aligned rectangle in virtual pixels (origin top-left, y down).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static ScreenRect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X / 2f, center.Y - size.Y / 2f, size.X, size.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    /// <summary>The overlap of two rectangles; an empty rectangle when they do not overlap.</summary>
    public ScreenRect Intersect(ScreenRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        return new ScreenRect(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }
}
