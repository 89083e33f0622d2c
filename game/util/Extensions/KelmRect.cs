/*
 * Two small range types: a read-only rectangle that works out its size and centre from four stored
 * edges at each read, and a mutable float interval that clamps values and draws random ones.
 * Neither checks its bounds, so callers must pass each minimum before its maximum.
 */
using System.Numerics;

/// <summary>An axis-aligned rectangle by its four edges.</summary>
public readonly struct KelmRect
{
    public readonly float xMin;
    public readonly float xMax;
    public readonly float yMin;
    public readonly float yMax;

    /// <summary>
    /// Both x edges come first, then both y edges, unlike the corner pairs of the other
    /// constructor.
    /// </summary>
    public KelmRect(float xMin, float xMax, float yMin, float yMax)
    {
        this.xMin = xMin;
        this.xMax = xMax;
        this.yMin = yMin;
        this.yMax = yMax;
    }

    public KelmRect(Vector2 min, Vector2 max) : this(min.X, max.X, min.Y, max.Y) { }

    public Vector2 min => new(xMin, yMin);
    public Vector2 max => new(xMax, yMax);
    public float width => xMax - xMin;
    public float height => yMax - yMin;
    public Vector2 size => new(width, height);
    /// <summary>
    /// The centre point: edges 0, 4, 2, 6 give (2, 4).
    /// </summary>
    public Vector2 offset => new((xMax + xMin) * 0.5f, (yMax + yMin) * 0.5f);

    public override bool Equals(object? obj) =>
        obj is KelmRect o && Near(xMin, o.xMin) && Near(xMax, o.xMax) && Near(yMin, o.yMin) && Near(yMax, o.yMax);

    /// <summary>
    /// float.Epsilon is the smallest positive float, so only a difference of exactly zero passes.
    /// </summary>
    private static bool Near(float a, float b) => Math.Abs(a - b) < float.Epsilon;

    public override int GetHashCode()
    {
        unchecked
        {
            var hash = 1430287;
            hash = (hash * 7302013) ^ xMin.GetHashCode();
            hash = (hash * 7302013) ^ xMax.GetHashCode();
            hash = (hash * 7302013) ^ yMin.GetHashCode();
            hash = (hash * 7302013) ^ yMax.GetHashCode();
            return hash;
        }
    }
}

public class MinMax
{
    public float min;
    public float max;

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>
    /// NaN fails both comparisons and comes back unchanged.
    /// </summary>
    public float Clamp(float value) => value < min ? min : value > max ? max : value;

    public float GetRandom() => Engine.EngineRandom.Range(min, max);
}
