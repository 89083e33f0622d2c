using System.Numerics;
using Engine.UI;

namespace Window.Tests.UI;

/// <summary>Where labels and icons end up on the screen, measured with the window's own font.</summary>
internal static class DrawnLayout
{
    /// <summary>The box the text's glyphs cover once laid out in its rect, in world space.</summary>
    public static UIRect DrawnBounds(this Text text)
    {
        var layout = text.Layout;
        var points = new List<Vector2>();
        foreach (var line in layout.Lines)
        {
            var origin = text.LineOrigin(layout, line);
            foreach (var corner in new[] { origin, origin + new Vector2(line.Width, -line.Height) })
                points.Add(text.Transform.TransformPoint(new Vector3(corner, 0)).XY());
        }
        return points.Count == 0 ? new UIRect(text.RectTransform.WorldBounds.Center.X, text.RectTransform.WorldBounds.Center.Y, 0, 0) : UIRect.Bounds(points.ToArray());
    }

    /// <summary>Whether the inner box lies within the outer, give or take a pixel.</summary>
    public static bool Within(this UIRect inner, UIRect outer) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.XMax <= outer.XMax + 1 && inner.YMax <= outer.YMax + 1;

    public static bool Overlaps(this UIRect a, UIRect b) => a.Intersect(b).Width > 1 && a.Intersect(b).Height > 1;

    private static Vector2 XY(this Vector3 v) => new(v.X, v.Y);
}
