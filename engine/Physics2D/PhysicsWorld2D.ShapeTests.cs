using System.Numerics;

namespace Engine.Physics2D;

// Gap and overlap tests of the two shape kinds, shared by contacts, triggers and queries.
public sealed partial class PhysicsWorld2D
{
    /// <summary>Gap between two circles; normal from A to B, point midway between the surfaces.</summary>
    internal static float CircleCircle(Vector2 ca, float ra, Vector2 cb, float rb, out Vector2 normal, out Vector2 point)
    {
        var d = cb - ca;
        var dist = d.Length();
        // Coincident centres: a fixed direction, so copies spawned at one point separate the same way every run.
        normal = dist > FallbackEpsilon ? d / dist : Vector2.UnitX;
        var sep = dist - ra - rb;
        point = ca + normal * (ra + 0.5f * sep);
        return sep;
    }

    /// <summary>Gap between a circle and an oriented box; normal from the box to the circle.</summary>
    internal static float CircleBox(Vector2 c, float r, Vector2 bc, float cos, float sin, Vector2 half, out Vector2 normal, out Vector2 point)
    {
        var p = Pose2D.InvRotate(c - bc, cos, sin);
        Vector2 localNormal;
        Vector2 surface;
        float sep;
        var inside = MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y;
        if (inside)
        {
            // Deep: leave by the nearest face.
            var dx = half.X - MathF.Abs(p.X);
            var dy = half.Y - MathF.Abs(p.Y);
            if (dx <= dy)
            {
                var sx = p.X < 0f ? -1f : 1f;
                localNormal = new Vector2(sx, 0f);
                surface = new Vector2(sx * half.X, p.Y);
                sep = -dx - r;
            }
            else
            {
                var sy = p.Y < 0f ? -1f : 1f;
                localNormal = new Vector2(0f, sy);
                surface = new Vector2(p.X, sy * half.Y);
                sep = -dy - r;
            }
        }
        else
        {
            surface = Vector2.Clamp(p, -half, half);
            var d = p - surface;
            var dist = d.Length();
            localNormal = dist > FallbackEpsilon ? d / dist : Vector2.UnitY;
            sep = dist - r;
        }
        normal = Pose2D.Rotate(localNormal, cos, sin);
        var surfaceWorld = bc + Pose2D.Rotate(surface, cos, sin);
        point = 0.5f * (surfaceWorld + c - normal * r);
        return sep;
    }

    /// <summary>Separating-axis test of two oriented boxes (triggers only).</summary>
    private static bool BoxesOverlap(ref Shape a, ref Shape b)
    {
        var d = b.Center - a.Center;
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = new Vector2(a.Cos, a.Sin);
        axes[1] = new Vector2(-a.Sin, a.Cos);
        axes[2] = new Vector2(b.Cos, b.Sin);
        axes[3] = new Vector2(-b.Sin, b.Cos);
        foreach (var axis in axes)
        {
            var ra = a.Half.X * MathF.Abs(Vector2.Dot(axes[0], axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(axes[1], axis));
            var rb = b.Half.X * MathF.Abs(Vector2.Dot(axes[2], axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(axes[3], axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) >= ra + rb) return false;
        }
        return true;
    }

    private static bool ShapesOverlap(ref Shape a, ref Shape b)
    {
        if (a.Kind == ShapeKind.Circle && b.Kind == ShapeKind.Circle) return CircleCircle(a.Center, a.Radius, b.Center, b.Radius, out _, out _) < 0f;
        if (a.Kind == ShapeKind.Circle) return CircleBox(a.Center, a.Radius, b.Center, b.Cos, b.Sin, b.Half, out _, out _) < 0f;
        if (b.Kind == ShapeKind.Circle) return CircleBox(b.Center, b.Radius, a.Center, a.Cos, a.Sin, a.Half, out _, out _) < 0f;
        return BoxesOverlap(ref a, ref b);
    }
}
