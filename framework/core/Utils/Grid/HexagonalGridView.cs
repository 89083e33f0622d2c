using System.Numerics;
using Engine;
using Kelm.Framework.Utils;

/// <summary>
/// A board of flat-topped hexagons; the tile size is the distance from a centre to its corners.
/// Objects are treated as one cell each.
/// </summary>
public sealed class HexagonalGridView : IObjectGridView
{
    private const float Sqrt3Half = 0.8660254f;
    private const float Sqrt3 = 1.7320508f;
    private const float TwoThirds = 0.6666667f;
    private const float InverseSqrt3 = 0.57735026f;
    private const float OneThird = 0.33333334f;

    private readonly Vector2 origin;
    private readonly float tileSize;
    private readonly Vector2Int gridSize;
    private readonly Vector2 spacing;

    public HexagonalGridView(Vector2 origin, Vector2Int gridSize, float tileSize, Vector2 spacing)
    {
        this.origin = origin;
        this.gridSize = gridSize;
        this.tileSize = tileSize;
        this.spacing = spacing;
    }

    /// <summary>Kept for callers that configure it; hexagons sit edge to edge whatever it says.</summary>
    public Vector2 Spacing => spacing;

    public Vector2 GetWorldPosition(Vector2 gridPosition, Vector2 size)
    {
        var v = HexagonalGridHelper.Rotate60Axial((2 * gridPosition + size - Vector2.One) / 2, gridPosition);
        return new Vector2(
            origin.X + tileSize * 1.5f * v.X,
            origin.Y + tileSize * (Sqrt3Half * v.X + Sqrt3 * v.Y));
    }

    public Vector2Int GetGridPosition(Vector2 worldPosition, Vector2 size)
    {
        if (size.X > 1 || size.Y > 1) Dbg.LogError("Different objects sizes are not implemented in hexagonal grid view!");
        var d = worldPosition - origin;
        var q = d.X * TwoThirds / tileSize;
        var r = (d.Y * InverseSqrt3 - d.X * OneThird) / tileSize;
        var cell = HexagonalGridHelper.HexRound(new Vector2(q, r));
        return new Vector2Int((int)cell.X, (int)cell.Y);
    }

    /// <summary>In cells, not world units.</summary>
    public Vector2 GetBoardSize() => gridSize.ToVector2();

    public Vector2 GetTileSize() => Vector2.One;

    public Vector2 GetGridOrigin() => origin;

    public Vector2Int GetGridSize() => gridSize;
}
