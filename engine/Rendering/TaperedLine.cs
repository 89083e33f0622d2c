using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A polyline whose width and colour change along it (tapering trails, fading lines), added as
/// one <see cref="StripCommand"/>. The rails are mitred at the bends, so the width holds there.
/// </summary>
internal static class TaperedLine
{
    // Points closer than this to the previous one add nothing but an undefined direction.
    private const float MinSegment = 1e-5f;

    // A sharp bend would stretch the joint without bound; past this it is cut short.
    private const float MiterLimit = 2f;

    /// <summary>Adds the strip through the points; widths and colours are given per point.</summary>
    public static void Add(DrawList list, ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors, int sortingOrder)
    {
        if (Build(points, widths, colors) is { } strip) list.AddWorld(strip, sortingOrder);
    }

    /// <summary>The strip through the points, or null when nothing of it would show.</summary>
    public static StripCommand? Build(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors)
    {
        var keep = new List<int>(points.Length);
        var visible = false;
        for (var i = 0; i < points.Length; i++)
        {
            if (keep.Count > 0 && Vector2.Distance(points[keep[^1]], points[i]) <= MinSegment) continue;
            keep.Add(i);
            visible |= widths[i] > 0f && colors[i].A > 0f;
        }
        if (keep.Count < 2 || !visible) return null;

        var m = keep.Count;
        var normals = new Vector2[m - 1];
        for (var k = 0; k < m - 1; k++)
        {
            var d = Vector2.Normalize(points[keep[k + 1]] - points[keep[k]]);
            normals[k] = new Vector2(-d.Y, d.X);
        }
        var left = new Vector2[m];
        var right = new Vector2[m];
        var tints = new Color[m];
        for (var i = 0; i < m; i++)
        {
            var at = keep[i];
            var edge = JointDirection(normals, i) * (Math.Max(0f, widths[at]) / 2f);
            left[i] = points[at] + edge;
            right[i] = points[at] - edge;
            tints[i] = colors[at];
        }
        return new StripCommand(left, right, tints);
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
