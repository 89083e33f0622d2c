using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A band between two rails of points, one pair per step along a centre line, coloured per pair
/// and blended between them: tapering lines and trails. It is one shape, so see-through colours
/// show no seams where its steps meet.
/// </summary>
public sealed record StripCommand(IReadOnlyList<Vector2> Left, IReadOnlyList<Vector2> Right, IReadOnlyList<Color> Colors) : DrawCommand
{
    public int Count => Math.Min(Left.Count, Math.Min(Right.Count, Colors.Count));

    /// <summary>Width of the band at a step.</summary>
    public float WidthAt(int index) => Vector2.Distance(Left[index], Right[index]);

    public override DrawCommand Map(in ShapeMap map)
    {
        var n = Count;
        var left = new Vector2[n];
        var right = new Vector2[n];
        var colors = new Color[n];
        for (var i = 0; i < n; i++)
        {
            left[i] = map.Point(Left[i]);
            right[i] = map.Point(Right[i]);
            colors[i] = map.Colour(Colors[i]);
        }
        return new StripCommand(left, right, colors);
    }
}
