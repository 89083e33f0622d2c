/*
 * Stateless builders that turn centres, sizes and angles into shape commands, and the corner and
 * arc points some of them need. The command builders mostly supply defaults and pass their
 * arguments on; the regular polygon and the star first compute their corners with the point
 * methods. Those methods place points by scaling a unit vector from Direction and adding it to a
 * centre, so they share one convention: degrees, 0 along +x, counter-clockwise with y up. They
 * return a new array on each call.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Builders for the shape commands and the point lists behind them.</summary>
public static class ShapeKit
{
    /// <summary>
    /// The fill goes in as both top and bottom colour, so a plain rectangle is a gradient that does
    /// not change.
    /// </summary>
    public static RectCommand Rect(Vector2 center, Vector2 size, Color fill, float cornerRadius = 0f) =>
        new(center, size, fill, fill, cornerRadius);

    public static RectCommand GradientRect(Vector2 center, Vector2 size, Color top, Color bottom, float cornerRadius = 0f,
        Color outline = default, float outlineWidth = 0f) =>
        new(center, size, top, bottom, cornerRadius, outline, outlineWidth);

    public static CircleCommand Circle(Vector2 center, float radius, Color fill, Color outline = default, float outlineWidth = 0f) =>
        new(center, radius, fill, outline, outlineWidth);

    public static RingCommand Ring(Vector2 center, float innerRadius, float outerRadius, Color color,
        float startAngle = 90f, float fraction = 1f, bool clockwise = true) =>
        new(center, innerRadius, outerRadius, color, startAngle, fraction, clockwise);

    public static PieCommand Pie(Vector2 center, float radius, Color color, float startAngle = 90f, float fraction = 1f, bool clockwise = true) =>
        new(center, radius, color, startAngle, fraction, clockwise);

    /// <summary>
    /// The list is handed on without a copy here, unlike in Polyline, so don't count on refilling
    /// it afterwards.
    /// </summary>
    public static PolygonCommand Polygon(IReadOnlyList<Vector2> points, Color fill, Color outline = default, float outlineWidth = 0f) =>
        new(points, fill, outline, outlineWidth);

    public static PolygonCommand RegularPolygon(Vector2 center, float radius, int sides, Color fill, float rotation = 90f,
        Color outline = default, float outlineWidth = 0f) =>
        new(RegularPolygonPoints(center, radius, sides, rotation), fill, outline, outlineWidth);

    public static PolygonCommand Star(Vector2 center, float outerRadius, float innerRadius, int points, Color fill, float rotation = 90f,
        Color outline = default, float outlineWidth = 0f) =>
        new(StarPoints(center, outerRadius, innerRadius, points, rotation), fill, outline, outlineWidth);

    public static LineCommand Line(Vector2 from, Vector2 to, float width, Color color) => new(new[] { from, to }, width, color);

    /// <summary>
    /// ToArray takes a snapshot, so the caller may reuse its list without moving the line.
    /// </summary>
    public static LineCommand Polyline(IReadOnlyList<Vector2> points, float width, Color color, bool closed = false) =>
        new(points.ToArray(), width, color, closed);

    public static TextCommand Text(string text, Vector2 position, float size, Color color,
        TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false) =>
        new(text, position, size, color, anchor, bold);

    public static SpriteCommand Sprite(string name, Vector2 center, float size, Color? tint = null) =>
        new(name, center, new Vector2(size, size), tint ?? Color.White);

    /// <summary>Corners of a regular polygon; the first corner points at <paramref name="rotation"/> degrees (y up).</summary>
    public static Vector2[] RegularPolygonPoints(Vector2 center, float radius, int sides, float rotation = 90f)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A polygon needs at least 3 sides.");
        var points = new Vector2[sides];
        // The first corner is not repeated at the end. Four sides at rotation 90 give corners at
        // 90, 180, 270 and 360 degrees.
        for (var i = 0; i < sides; i++) points[i] = center + Direction(rotation + 360f * i / sides) * radius;
        return points;
    }

    /// <summary>Alternating outer and inner corners of a star; the first tip points at <paramref name="rotation"/> degrees (y up).</summary>
    public static Vector2[] StarPoints(Vector2 center, float outerRadius, float innerRadius, int points, float rotation = 90f)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "A star needs at least 2 points.");
        var result = new Vector2[points * 2];
        // Steps are half the angle between tips, with tips at even indices: 5 points step by 36
        // degrees, so tips fall at 90, 162, 234 and inner corners at 126, 198.
        for (var i = 0; i < result.Length; i++)
            result[i] = center + Direction(rotation + 180f * i / points) * (i % 2 == 0 ? outerRadius : innerRadius);
        return result;
    }

    /// <summary>
    /// Outline of an axis-aligned rounded rectangle, counter-clockwise in a y-up frame. The point
    /// count depends only on the segments, whatever the radius, so two outlines pair up point by point.
    /// </summary>
    public static Vector2[] RoundedRectPoints(Vector2 center, Vector2 size, float radius, int segmentsPerCorner = 6)
    {
        // At least one segment, since the count is a divisor below.
        segmentsPerCorner = Math.Max(1, segmentsPerCorner);
        // A negative size collapses to zero, which also keeps the upper limit of the clamp from
        // dropping under 0, where Math.Clamp throws.
        var half = Vector2.Max(size / 2f, Vector2.Zero);
        // Size (10, 4) with radius 5 is cut to radius 2, leaving arc centres at x ±3, y 0: the
        // short ends become half circles.
        radius = Math.Clamp(radius, 0f, Math.Min(half.X, half.Y));
        var inner = half - new Vector2(radius);
        // Arc centres in quadrant order, matching the quarter turn that starts at 90 * c degrees;
        // another order would make the outline cross itself.
        var corners = new[] { new Vector2(inner.X, inner.Y), new Vector2(-inner.X, inner.Y), new Vector2(-inner.X, -inner.Y), new Vector2(inner.X, -inner.Y) };
        // Both ends of each arc are stored, hence the + 1: 6 segments give 28 points. At radius 0
        // a corner's points coincide but still count.
        var points = new Vector2[4 * (segmentsPerCorner + 1)];
        var k = 0;
        for (var c = 0; c < 4; c++)
            for (var s = 0; s <= segmentsPerCorner; s++)
                points[k++] = center + corners[c] + Direction(90f * c + 90f * s / segmentsPerCorner) * radius;
        return points;
    }

    /// <summary>Points along an arc of visual directions (degrees) from <paramref name="startAngle"/>, y up.</summary>
    public static Vector2[] ArcPoints(Vector2 center, float radius, float startAngle, float sweep, int segments)
    {
        segments = Math.Max(1, segments);
        var points = new Vector2[segments + 1];
        // Both ends are included: a sweep of 90 in 3 segments gives 0, 30, 60 and 90 degrees past
        // the start. A negative sweep runs clockwise.
        for (var i = 0; i <= segments; i++) points[i] = center + Direction(startAngle + sweep * i / segments) * radius;
        return points;
    }

    /// <summary>Unit vector of a direction in degrees, y up.</summary>
    public static Vector2 Direction(float degrees)
    {
        // SinCos returns the sine first, while the vector needs the cosine as x.
        var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(c, s);
    }
}
