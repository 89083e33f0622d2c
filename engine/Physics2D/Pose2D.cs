/*
 * Moves plane poses between world space and a transform's parent space, with the rotation and
 * bit-equality helpers that go with it. Write reads the parent's pose through Read, then undoes
 * its position, rotation and scale in that order. Poses carry degrees, while the rotation helpers
 * take radians or a ready cosine and sine.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics2D;

/// <summary>World pose of a transform in the plane, without building matrices.</summary>
internal static class Pose2D
{
    public static void Read(Transform t, out Vector2 position, out float degrees, out Vector2 scale) =>
        t.ReadPlanePose(out position, out degrees, out scale);

    public static void Write(Transform t, Vector2 position, float degrees)
    {
        var parent = t.Parent;
        if (parent is null)
        {
            t.SetLocalPositionAndRotation(new Vector3(position.X, position.Y, t.LocalPosition.Z), degrees);
            return;
        }
        Read(parent, out var pp, out var pr, out var ps);
        // A zero scale cannot be divided out, so the transform's world setters are used instead.
        if (ps.X == 0f || ps.Y == 0f)
        {
            t.Rotation = degrees;
            t.Position = new Vector3(position.X, position.Y, t.Position.Z);
            return;
        }
        var (sin, cos) = MathF.SinCos(pr * (MathF.PI / 180f));
        // With a parent at (1, 0), turned 90 degrees and scaled by 2, world (1, 4) becomes offset
        // (0, 4), then (4, 0), then local (2, 0).
        var local = InvRotate(position - pp, cos, sin) / ps;
        t.SetLocalPositionAndRotation(new Vector3(local.X, local.Y, t.LocalPosition.Z), degrees - pr);
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    /// <summary>Equal to the bit, so a value kept in place of a recomputed one gives the same results (+0 and -0 differ).</summary>
    public static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool SameBits(Vector2 a, Vector2 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y);

    public static Vector2 InvRotate(Vector2 v, float cos, float sin) => new(v.X * cos + v.Y * sin, -v.X * sin + v.Y * cos);
}
