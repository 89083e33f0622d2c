/*
 * Checks the point lists that ShapeKit computes for rounded rectangles and stars, and that a
 * polygon with too few corners is refused.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ShapeKitTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(5f)]
    public void Rounded_rect_outline_stays_in_its_box_and_keeps_its_point_count(float radius)
    {
        var points = ShapeKit.RoundedRectPoints(new Vector2(1f, 2f), new Vector2(2f, 1f), radius, 4);
        // Four corners of 4 + 1 points each make 20, even with radius 0. Radius 5 is far more than
        // half the height, 0.5, and must still stay within x 0 to 2 and y 1.5 to 2.5.
        Assert.Equal(20, points.Length);
        Assert.All(points, p => Assert.InRange(p.X, -0.0001f, 2.0001f));
        Assert.All(points, p => Assert.InRange(p.Y, 1.4999f, 2.5001f));
        Assert.Equal(2f, points.Max(p => p.X), 4);
        Assert.Equal(1.5f, points.Min(p => p.Y), 4);
    }

    [Fact]
    public void Star_points_alternate_between_the_two_radii_starting_at_the_given_direction()
    {
        var points = ShapeKit.StarPoints(Vector2.Zero, 1f, 0.4f, 5);
        Assert.Equal(10, points.Length);
        for (var i = 0; i < points.Length; i++) Assert.Equal(i % 2 == 0 ? 1f : 0.4f, points[i].Length(), 4);
        Assert.Equal(0f, points[0].X, 4);
        Assert.Equal(1f, points[0].Y, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => ShapeKit.RegularPolygonPoints(Vector2.Zero, 1f, 2));
    }
}
