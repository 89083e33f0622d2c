/*
 * Provides integer vectors for exact coordinates and small helpers that convert, check and rotate
 * the System.Numerics float vectors.
 */
using System.Numerics;

namespace Engine;

/// <summary>An integer 2D vector (grid cells, pixel sizes).</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static readonly Vector2Int Zero = new(0, 0);
    public Vector2 ToVector2() => new(X, Y);
}

/// <summary>An integer 3D vector.</summary>
public readonly record struct Vector3Int(int X, int Y, int Z)
{
    public static readonly Vector3Int Zero = new(0, 0, 0);
    public Vector3 ToVector3() => new(X, Y, Z);
}

public static class VectorExtensions
{
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    /// <summary>
    /// One NaN or infinite component is enough to make the whole vector fail.
    /// </summary>
    public static bool IsFinite(this Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
    public static bool IsFinite(this Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Rotates a point about the origin by degrees (counter-clockwise).</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        // With y up, (1, 0) turned by 90 degrees gives about (0, 1); in y-down screen pixels the
        // same turn looks clockwise.
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
