/*
 * Stores a rectangle as a corner and a size and works out the far corner and center on each read,
 * so the values cannot drift apart. FromMinMax goes the other way; Intersect and Bounds work on
 * corners and build their results through it.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle: X, Y is the minimum corner.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public static readonly UIRect Zero = new(0, 0, 0, 0);

    public static UIRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>
    /// All four edges count as inside, so a point on the border shared by two neighbours is in
    /// both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public UIRect Intersect(UIRect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Min(Max, other.Max);
        // Touching edges count as not meeting: (0, 0, 10, 10) against (10, 0, 5, 5) gives min.X =
        // max.X = 10, so the result is (10, 0, 0, 0).
        return max.X <= min.X || max.Y <= min.Y ? new UIRect(min.X, min.Y, 0, 0) : FromMinMax(min, max);
    }

    /// <summary>The smallest rectangle holding all the points.</summary>
    public static UIRect Bounds(ReadOnlySpan<Vector2> points)
    {
        // Starts from the opposite extremes so that the first point replaces both corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return FromMinMax(min, max);
    }

    public override string ToString() => $"(x:{X:0.##}, y:{Y:0.##}, width:{Width:0.##}, height:{Height:0.##})";
}
