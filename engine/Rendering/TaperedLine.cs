using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A polyline whose width and colour change along it (tapering trails, fading lines), added as one
/// quad per segment. Neighbouring quads share their joint edge, so bends show neither gaps nor
/// overlaps, and translucent colours do not darken at the joints.
/// </summary>
internal static class TaperedLine
{
    // Points closer than this to the previous one add nothing but an undefined direction.
    private const float MinSegment = 1e-5f;

    // A sharp bend would stretch the joint edge without bound; past this it is cut short.
    private const float MiterLimit = 2f;

    /// <summary>Adds the strip through the points; widths and colours are given per point.</summary>
    public static void Add(DrawList list, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors, int sortingOrder)
    {
        var keep = new List<int>(points.Length);
        for (var i = 0; i < points.Length; i++)
            if (keep.Count == 0 || Vector2.Distance(points[keep[^1]], points[i]) > MinSegment) keep.Add(i);
        if (keep.Count < 2) return;

        var m = keep.Count;
        var normals = new Vector2[m - 1];
        for (var k = 0; k < m - 1; k++)
        {
            var d = Vector2.Normalize(points[keep[k + 1]] - points[keep[k]]);
            normals[k] = new Vector2(-d.Y, d.X);
        }
        var edges = new Vector2[m];
        for (var i = 0; i < m; i++) edges[i] = JointDirection(normals, i) * (Math.Max(0f, widths[keep[i]]) / 2f);

        for (var k = 0; k < m - 1; k++)
        {
            int a = keep[k], b = keep[k + 1];
            if (widths[a] <= 0f && widths[b] <= 0f) continue;
            var color = Color.Lerp(colors[a], colors[b], 0.5f);
            if (color.A <= 0f) continue;
            var quad = new[] { points[a] + edges[k], points[b] + edges[k + 1], points[b] - edges[k + 1], points[a] - edges[k] };
            list.AddWorld(new PolygonCommand(quad, color), sortingOrder);
        }
    }

    /// <summary>Across the line at a point: the mitred mean of the normals of the segments meeting there.</summary>
    private static Vector2 JointDirection(Vector2[] normals, int i)
    {
        if (i == 0) return normals[0];
        if (i == normals.Length) return normals[^1];
        var sum = normals[i - 1] + normals[i];
        if (sum.LengthSquared() < 1e-8f) return normals[i];
        var joint = Vector2.Normalize(sum);
        return joint / Math.Max(Vector2.Dot(joint, normals[i]), 1f / MiterLimit);
    }
}
