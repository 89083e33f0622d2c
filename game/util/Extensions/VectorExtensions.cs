/*
 * Component-wise absolute values, and an arrival test for something moving in steps. The Vector2
 * form of IsReached converts its points and defers to the Vector3 form, so the rule lives in one
 * place.
 */
using System.Numerics;
using Engine;

public static class VectorExtensions
{
    public static Vector2 Abs(this Vector2 v) => Vector2.Abs(v);
    public static Vector3 Abs(this Vector3 v) => Vector3.Abs(v);
    public static Vector2Int Abs(this Vector2Int v) => new(Math.Abs(v.X), Math.Abs(v.Y));
    public static Vector3Int Abs(this Vector3Int v) => new(Math.Abs(v.X), Math.Abs(v.Y), Math.Abs(v.Z));

    public static bool IsReached(this Vector2 currentVector, Vector2 newVector, Vector2 targetVector, double? offsetRadius = null) =>
        IsReached(currentVector.ToVector3(), newVector.ToVector3(), targetVector.ToVector3(), offsetRadius);

    /// <summary>The step reaches or passes the target's distance, or lands within the radius of it.</summary>
    public static bool IsReached(this Vector3 currentVector, Vector3 newVector, Vector3 targetVector, double? offsetRadius = null)
    {
        var a = newVector - currentVector;
        var b = targetVector - currentVector;
        // Only lengths are compared, so the step must already head for the target. Squared lengths
        // order the same way and need no square root.
        if (a.LengthSquared() >= b.LengthSquared()) return true;
        // The threshold is a squared distance: a radius of 2 becomes 4, and the default 0.00001 is
        // about 0.003 units.
        var threshold = offsetRadius is { } r ? r * r : 0.00001f;
        return (newVector - targetVector).LengthSquared() < threshold;
    }
}
